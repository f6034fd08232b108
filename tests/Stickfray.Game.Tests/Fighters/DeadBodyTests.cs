/*
 * Kills a fighter in many situations and measures how far its drawn parts sink below the ground
 * afterwards. One theory runs them all: it sets up the ground and props, spawns the fighter, lets
 * it settle, kills it, and then steps the scene tick by tick. On each measured tick
 * DepthBelowSurface gives the deepest part, and the worst value of the whole run is held against
 * Tolerance. The situation text itself selects the steps, through exact, prefix and suffix
 * matches, so rewording a label can change what is run.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>A dead fighter lies on what is under it: its drawn parts stay above the floor's surface.</summary>
public sealed class DeadBodyTests
{
    // A part's picture may reach a little past the solid body (its edge, a bent knee).
    private const float Tolerance = 0.15f;

    /// <summary>How far the lowest drawn part of <paramref name="man"/> reaches below the surface under it.</summary>
    private static float DepthBelowSurface(Fighter man, SceneMaker maker) => DepthBelowSurface(man, maker, out _);

    /// <summary>
    /// Takes the largest distance from a part's lower edge up to the surface at that part's middle;
    /// a positive result is below the ground. While FakeSprite is active its sprites are the ones
    /// measured. With no visible part the result is negative infinity and the name stays empty.
    /// </summary>
    private static float DepthBelowSurface(Fighter man, SceneMaker maker, out string part)
    {
        float deepest = float.NegativeInfinity;
        part = "";
        var parts = man.FakeSprite is { ActiveSelf: true } ? man.FakeSprites : man.Sprites;
        foreach (var s in parts)
        {
            if (!s.IsVisible || s.Sprite == null) continue;
            var b = s.WorldBounds;
            float depth = maker.SurfaceY(b.Center.X) - b.Min.Y;
            // The parent's name is preferred for the failure message, with the sprite's own entity
            // as the fallback.
            if (depth > deepest) { deepest = depth; part = s.Transform.Parent?.Entity.Name ?? s.Entity.Name; }
        }
        return deepest;
    }

    // The steepest place of the hills between -30 and 30.
    private static float Slope(SceneMaker maker)
    {
        float best = 0f, at = 0f;
        for (float x = -30f; x <= 30f; x += 0.5f)
        {
            // The height difference across one unit centred on x, without its sign, so slopes to
            // either side count alike. Of equally steep places the leftmost wins, and level ground
            // gives 0.
            float rise = MathF.Abs(maker.SurfaceY(x + 0.5f) - maker.SurfaceY(x - 0.5f));
            if (rise > best) { best = rise; at = x; }
        }
        return at;
    }

    private static Fighter Make(ArenaTestGame game, string kind, Vector2 at)
        => game.Factory.Spawn<Fighter>(kind, "Body", at)!;

    /// <summary>
    /// "flat floor" takes only the default branches and serves as the plain case.
    /// </summary>
    [Theory]
    [InlineData("flat floor", FighterKinds.Enemy)]
    [InlineData("flat floor", FighterKinds.Player)]
    [InlineData("on a crate", FighterKinds.Enemy)]
    [InlineData("under a falling barrel", FighterKinds.Enemy)]
    [InlineData("a crate on top", FighterKinds.Boss)]
    [InlineData("a barrel on top", FighterKinds.Enemy)]
    [InlineData("a log on top", FighterKinds.Enemy)]
    [InlineData("thrown into a barrel", FighterKinds.Enemy)]
    [InlineData("knocked flying", FighterKinds.Player)]
    [InlineData("struck along the floor as it lies", FighterKinds.Enemy)]
    [InlineData("on a slope", FighterKinds.Enemy)]
    [InlineData("facing left, thrown into a barrel", FighterKinds.Enemy)]
    public void DeadBody_StaysAboveTheFloor(string situation, string kind)
    {
        using var game = new ArenaTestGame(seed: 5);
        var maker = game.Maker;
        if (situation == "on a slope") maker.MakeHillsScene(60, seed: 9);
        maker.ClearScene();
        float x = situation == "on a slope" ? Slope(maker) : 0f;
        // Read after the hills are made, because every spawn height below is measured from it.
        float floor = maker.SurfaceY(x);
        Fighter man;
        switch (situation)
        {
            case "on a crate":
                // The crate gets 30 ticks to come to rest before the fighter is dropped onto it
                // from above.
                game.Prop<Prop>("crate", new Vector2(x, floor + 0.6f));
                game.Scene.StepTicks(30);
                man = Make(game, kind, new Vector2(x, floor + 2f));
                break;
            default:
                man = Make(game, kind, new Vector2(x, floor + 0.05f));
                break;
        }
        // Lets the fighter land first, so that death starts from a settled stance and not from the
        // spawn drop.
        game.Scene.StepTicks(30);

        switch (situation)
        {
            case "thrown into a barrel":
            case "facing left, thrown into a barrel":
                // The barrel stands two units to the left, in the path of the leftward impulse
                // given right after the death.
                game.Prop<Prop>("barrel", new Vector2(x - 2f, floor + 0.6f));
                game.Scene.StepTicks(20);
                man.Die(null, Fighter.HitType.Hit);
                man.GetImpulse(new Vector2(-8f, 3f));
                break;
            case "knocked flying":
                // Launched while alive and killed five ticks later, so the body is still in flight
                // when it dies.
                man.GetPunched(null, up: true);
                man.GetImpulse(new Vector2(-6f, 9f));
                game.Scene.StepTicks(5);
                man.Die(null, Fighter.HitType.Punch);
                break;
            default:
                man.Die(null, Fighter.HitType.Hit);
                break;
        }
        // Turned only after the death and the throw, so the body flips while it is already moving
        // towards the barrel.
        if (situation == "facing left, thrown into a barrel") man.ForceFlip(right: false);
        if (situation == "under a falling barrel") game.Prop<Prop>("barrel", new Vector2(x, floor + 4f));
        if (situation.EndsWith(" on top", StringComparison.Ordinal))
        {
            // Dropped on the middle of the body once it lies.
            game.Scene.StepTicks(50);
            // The point is given in the body's own frame, so it follows the body however it lies;
            // the 1.5 above it is in world space. The second word of the situation names the prop,
            // so "a log on top" drops a "log".
            var middle = man.Transform.TransformPoint(new Vector2(0f, 1.2f));
            game.Prop<Prop>(situation.Split(' ')[1], middle + new Vector2(0f, 1.5f));
        }

        // Whatever it went through, from a second after the death to five seconds after it.
        float deepest = float.NegativeInfinity;
        float when = 0f;
        string lowest = "";
        for (int tick = 1; tick <= 250; tick++)
        {
            // A blow on the lying body sends it sliding along the floor.
            if (tick == 60 && situation.StartsWith("struck", StringComparison.Ordinal))
            {
                man.GetPunched(null, up: true);
                man.GetImpulse(new Vector2(-15f, -1f));
            }
            game.Scene.StepTicks(1);
            // The first 49 ticks are stepped but not measured, as the body is still falling over.
            if (tick < 50) continue;
            float depth = DepthBelowSurface(man, maker, out var part);
            if (depth > deepest) { deepest = depth; when = tick * GameTime.FixedStep; lowest = part; }
        }
        // Guards the measurement: a fighter that was not dead at the end would make the depth
        // meaningless.
        Assert.True(man.Dead);
        Assert.True(deepest <= Tolerance, $"{situation}: the {lowest} reached {deepest:0.00} below the floor {when:0.00} s after the death (the body at {man.Transform.Position}, up {man.Transform.Up})");
    }
}
