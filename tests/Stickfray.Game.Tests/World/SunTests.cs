/*
 * Runs the sun image together with a camera rig and a walking fighter for 3000 ticks, and samples
 * the image after each one. The first 150 ticks test the drift; the whole run collects the faces
 * shown and counts how often they change.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.UI;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

public class SunTests
{
    [Fact]
    public void Sun_ChangesFaceEveryFewSeconds_AndDriftsAgainstTheFollowedFighter()
    {
        using var game = new ArenaTestGame();
        var image = new Image("Sun");
        image.Rect.AnchoredPosition = new Vector2(-170f, -110f);
        var sun = Sun.Attach(game.Scene, image)!;
        var camera = CameraMove.CreateRig(game.Scene);
        var runner = game.SpawnFighter(0f);
        camera.Main = runner;

        var faces = new HashSet<string>();
        int changes = 0;
        string? last = null;
        for (int t = 0; t < 60 * 50; t++)
        {
            runner.Intent.Walk(new Vector2(t < 150 ? 1f : 0f, 0f));
            game.Scene.StepTicks(1);
            // Tick 149 is the last one with walking input, so the drift is measured before the
            // fighter is told to stop.
            if (t == 149) Assert.True(image.Rect.AnchoredPosition.X < sun.Offset.X - 1f, "the sun did not drift against a fighter running right");
            // Since last starts as null, the first face shown counts as a change too.
            if (image.Sprite != last) { changes++; last = image.Sprite; }
            if (image.Sprite != null) faces.Add(image.Sprite);
        }
        // The first argument is the allowed superset: a face outside DefaultFaces fails, an unseen
        // one does not.
        Assert.Subset(new HashSet<string>(Sun.DefaultFaces), faces);
        Assert.True(faces.Count >= 3, $"only faces {string.Join(", ", faces)} in a minute");
        // A new face every 5 to 9 s (a draw may repeat the face it replaces).
        Assert.InRange(changes, 4, 13);
        Assert.Equal(0, game.Scene.ExceptionCount);
    }
}
