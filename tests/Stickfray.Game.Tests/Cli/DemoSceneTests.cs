/*
 * Plays the demo scene without a window and checks its physics, stick and button. Start builds a
 * scene with a fixed seed and a scripted input device; a test queues input on that device, then
 * steps the scene, which consumes it. The order matters: input has to be queued before the steps
 * that should see it, and starting values read before them.
 */
using System.Numerics;
using Stickfray.Demo;
using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game.Tests.Cli;

/// <summary>The executable's demo, run headless with scripted input through the scene's own loop.</summary>
public class DemoSceneTests
{
    private static (Scene scene, DemoDriver demo, ScriptedInputDevice input) Start(ulong seed = 3)
    {
        var context = new GameContext(new GameContextOptions { Seed = seed, Content = ContentStore.Default });
        var scene = context.Scene;
        var input = new ScriptedInputDevice();
        var host = new HeadlessHost(input: input);
        DemoDriver demo;
        // The demo is built while the context is entered, and the host is attached only once its
        // objects exist.
        using (context.Enter()) demo = DemoDriver.Build(scene, host);
        scene.AttachHost(host);
        return (scene, demo, input);
    }

    [Fact]
    public void Crates_AreBodiesThatFallOntoTheGround_ThroughTheZone_WithoutErrors()
    {
        var (scene, _, _) = Start();
        scene.StepSeconds(10f);

        var landing = scene.FindByName("Landing strip")!.GetComponent<LandingStrip>()!;
        // Half the crates is a lower bound, so a few may still be falling or stacked after ten
        // seconds.
        Assert.True(landing.Landings >= DemoStage.CrateCount / 2, $"{landing.Landings} landings");
        Assert.True(scene.FindByName("Zone")!.GetComponent<SensorZone>()!.Entries > 0);
        Assert.True(scene.Physics.BodyCount > DemoStage.CrateCount);
        Assert.Equal(0, scene.ExceptionCount);
    }

    [Fact]
    public void DraggingTheStickRight_MovesTheFigureRight_AndReleasingStopsIt()
    {
        var (scene, demo, input) = Start();
        var stick = new Vector2(160, 560); // the stick's centre on a 1280×720 screen
        // Five idle, ten moving and fifty held entries come before the release. Changing these
        // counts shifts what the 1.1 second step below covers.
        input.Idle(5).Drag(stick, stick + new Vector2(100, 0), moveFrames: 10, release: false);
        for (int i = 0; i < 50; i++) input.Pointer(stick + new Vector2(100, 0), true);
        input.Pointer(stick + new Vector2(100, 0), false).Idle(30);

        float before = demo.Figure.Transform.Position.X;
        scene.StepSeconds(1.1f);
        float after = demo.Figure.Transform.Position.X;
        scene.StepSeconds(0.5f);

        Assert.True(after > before + 2f, $"figure went from {before} to {after}");
        // The figure may drift at most 0.05 after the release.
        Assert.Equal(after, demo.Figure.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void ClickingTheButton_CountsOnce_AndTurnsThePanelGreen()
    {
        var (scene, demo, input) = Start();
        var red = demo.Hud.Status.Color;
        input.Idle(3).Click(new Vector2(1100, 76), holdFrames: 2).Idle(3);

        scene.StepSeconds(0.3f);

        Assert.Equal(1, demo.Hud.Clicks);
        Assert.Equal("Clicks: 1", demo.Hud.ClicksLabel.Text);
        Assert.NotEqual(red, demo.Hud.Status.Color);
        Assert.True(demo.Hud.Status.Color.G > demo.Hud.Status.Color.R);
    }
}
