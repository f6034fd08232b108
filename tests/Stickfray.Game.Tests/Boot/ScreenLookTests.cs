/*
 * Checks two things about the fight display that a player would see: the tutorial hint has a
 * sprite that is registered for drawing, and the drifting sun stays clear of the pause button.
 * Both build a full game and look widgets up by name.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Game.Tests.Boot;

public class ScreenLookTests
{
    [Fact]
    public void TutorialHint_IsTheDrawnHand_WhoseSpriteThePainterFinds()
    {
        using var game = new BootTestGame();
        game.Frames(2);

        var hint = Assert.IsType<Image>(game.Loaded.Find("LearnHint"));
        Assert.Equal("ui/hand", hint.Sprite);
        Assert.True(game.Scene.Feature<RenderRegistry>().TryGetSprite("ui/hand", out _));
    }

    /// <summary>
    /// Tries the four corners of the sun's drift at each size instead of waiting for a fighter to
    /// push it there.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void HudSun_DriftingAsFarAsItCan_NeverCoversThePauseButton(int width, int height)
    {
        using var game = new BootTestGame();
        game.Input.ScreenSize = new Vector2(width, height);
        game.Click("Menu_FreePlay");
        game.Frames(3);
        var sun = game.Loaded.Find("Sun")!;
        var pause = game.Loaded.Find("Game_Pause")!;
        // Taken once before the loops, so each corner is measured from the resting place and not
        // from the previous corner.
        var rest = sun.Rect.AnchoredPosition;
        var suns = new List<Sun>();
        game.Scene.FindAll(suns);
        var drift = Assert.Single(suns);

        foreach (var dx in new[] { -1f, 1f })
            foreach (var dy in new[] { -1f, 1f })
            {
                // The furthest the sun goes: its rest plus the drift of a fighter at full speed.
                sun.Rect.AnchoredPosition = rest + new Vector2(dx * drift.VelocityOffset, 0.5f * dy * drift.VelocityOffset);
                // Lays the widgets out again with no time passing and no tick, so ScreenRect
                // reflects the position just set.
                game.Scene.Feature<UiSystem>().Update(game.Scene.Input, 0f);
                Assert.False(Overlaps(sun.ScreenRect, pause.ScreenRect), $"sun {sun.ScreenRect} over the pause button {pause.ScreenRect}");
            }
    }

    private static bool Overlaps(Stickfray.Engine.UI.UiRect a, Stickfray.Engine.UI.UiRect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
