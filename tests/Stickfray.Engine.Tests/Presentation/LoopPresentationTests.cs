/*
 * Runs whole Scene objects without a window and checks that StepTicks alone moves every feature
 * used here forward. A tick is 0.02 s, which is how tick counts turn into the expected times.
 * Entities and components are set up first, a scripted device is handed to scene.InputDevice where
 * clicks are needed, and the results are read from the components and features after the ticks.
 */
using System.Numerics;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Input;
using Stickfray.Engine.Particles;
using Stickfray.Engine.Tests.Presentation.Support;
using Stickfray.Engine.UI;

namespace Stickfray.Engine.Tests.Presentation;

/// <summary>The scene's own loop drives input, widgets, animators, particles and sound in headless steps.</summary>
public class LoopPresentationTests
{
    [Fact]
    public void HeadlessTicks_AdvanceAnimatorsAndParticles_AndEndASoundWhenItsClipWouldEnd()
    {
        var scene = new Scene();
        var figure = scene.CreateEntity("Figure");
        scene.CreateEntity("Arm", scene.CreateEntity("Body", figure.Transform).Transform);
        scene.CreateEntity("Head", figure.Transform);
        var anim = figure.AddComponent<Animator>();
        // Load returns null on failure and puts the reason in error; throwing it here reports that
        // reason instead of a null controller causing trouble later.
        anim.Controller = AnimatorController.Load(TestContent.Store, "animations/Example", out var error) ?? throw new InvalidOperationException(error);
        var sparks = scene.CreateEntity("Sparks").AddComponent<ParticleSystem>();
        sparks.RateOverTime = 50f;
        var source = scene.CreateEntity("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("half a second", 0.5f);
        source.Play();

        scene.StepTicks(20); // 0.4 s

        // 20 ticks of 0.02 s are 0.4 of the one-second state, and 50 particles per second over the
        // same time give about 20. The ranges leave room for rounding and for the frame in which
        // each feature starts.
        Assert.InRange(anim.GetCurrentStateInfo(0).NormalizedTime, 0.35f, 0.45f); // Idle lasts 1 s
        Assert.InRange(sparks.ParticleCount, 18, 21);
        Assert.True(source.IsPlaying);

        // Six more ticks pass the clip's 0.5 s, so playback must end by elapsed time alone, even
        // for a silent clip.
        scene.StepTicks(6); // 0.52 s
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ScriptedClick_ReachesAButtonThroughTheScenesInput_Once()
    {
        var scene = new Scene();
        var button = scene.Feature<UiSystem>().CreateCanvas().Add(new Button("ok"));
        button.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(200, 80), Vector2.Zero);
        int clicks = 0;
        button.Clicked += () => clicks++;
        var device = new ScriptedInputDevice();
        // The button is anchored to the middle of the canvas, which is (640, 360) on the screen.
        // Eight ticks outlast the script, so the release is processed too and the two held frames
        // still count as one click.
        device.Idle().Click(new Vector2(640, 360), holdFrames: 2).Idle(3);
        scene.InputDevice = device;

        scene.StepTicks(8);

        Assert.Equal(1, clicks);
        Assert.False(scene.Input.GetPointerButton());
    }

    [Fact]
    public void WithoutAListenerOfItsOwn_TheSceneHearsFromTheCamera()
    {
        var scene = new Scene();
        var cam = scene.CreateEntity("Camera").AddComponent<GameCamera>();
        cam.Position = new Vector2(7f, -2f);
        scene.StepTicks(1);
        Assert.Equal(new Vector2(7f, -2f), scene.Feature<AudioMixer>().CurrentListenerPosition);

        var ears = scene.CreateEntity("Ears");
        // The listener is placed away from the camera, so the changed position proves that it
        // takes over from the camera.
        ears.Transform.Position = new Vector2(1f, 1f);
        ears.AddComponent<AudioListener>();
        scene.StepTicks(1);
        Assert.Equal(new Vector2(1f, 1f), scene.Feature<AudioMixer>().CurrentListenerPosition);
    }

    [Fact]
    public void AThrowingClickHandler_IsCountedAndTheLoopGoesOn()
    {
        var scene = new Scene();
        var button = scene.Feature<UiSystem>().CreateCanvas().Add(new Button("bad"));
        button.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(200, 80), Vector2.Zero);
        button.Clicked += () => throw new InvalidOperationException("broken handler");
        scene.InputDevice = new ScriptedInputDevice().Click(new Vector2(640, 360));

        scene.StepTicks(5);

        Assert.Equal(1, scene.ExceptionCount);
        // All five ticks are counted, including the one whose handler threw, and a single
        // exception shows that the click was not delivered again.
        Assert.Equal(5, scene.Time.TickCount);
    }
}
