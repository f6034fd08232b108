/*
 * Checks power-ups in an arena: who gets the boost, how the object swells and vanishes, the shared
 * burst effect, and landing on hilly ground. Each test makes a power-up from its template, places
 * it above a fighter or high over the ground, and steps the scene until it is taken or has had
 * time to fall. Nothing calls the pick-up directly; it has to come from the contact during those
 * steps.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

public class BuffTests
{
    [Theory]
    [InlineData("Power", Buff.Type.Power)]
    [InlineData("Speed", Buff.Type.Speed)]
    [InlineData("Hp", Buff.Type.Hp)]
    [InlineData("Size", Buff.Type.Size)]
    public void TouchedPowerUp_BoostsOneFighter_SwellsThenVanishes(string template, Buff.Type type)
    {
        using var game = new ArenaTestGame();
        var first = game.SpawnFighter(0f);
        // The fighters stand 0.3 apart under one power-up, so both can touch it, yet only one may
        // be boosted.
        var second = game.SpawnFighter(0.3f, Fighter.FighterType.Player);
        game.Scene.StepTicks(10);
        var buff = Stickfray.Engine.Templates.TemplateLibrary.Of(game.Scene).Instantiate(game.Scene, new TemplateRef("templates/buffs/" + template), first.Transform.Position + new Vector2(0f, 1.2f))!
            .GetComponent<Buff>()!;
        Assert.Equal(type, buff.BuffType);
        // Read before the steps, because health is added at once and shows only as a rise from
        // these values.
        int hp1 = first.Hp, hp2 = second.Hp;
        float biggest = 0f;
        int t = 0;
        // Stops after 300 ticks, 6 s, so a power-up that never vanishes fails below rather than
        // looping on.
        for (int i = 0; i < 300 && !buff.Entity.IsDestroyed; i++)
        {
            game.Scene.StepTicks(1);
            // Counts only the ticks after it was taken, leaving out the fall, so the time checked
            // below is that of the swelling and shrinking.
            if (buff.Used) t++;
            biggest = MathF.Max(biggest, buff.Transform.LocalScale.Length());
        }
        Assert.True(buff.Used);
        Assert.True(buff.Entity.IsDestroyed, "the power-up never vanished");
        Assert.True(biggest >= 2f, $"it swelled only to {biggest}");
        // The scale vector's length passes 2 after one tick, then the 0.25 s pause, then about 0.4 s of shrinking.
        Assert.InRange(t * GameTime.FixedStep, 0.55f, 0.9f);
        // Health comes at once; the others run for a while.
        int boosted = (first.Status.HasBuff(type) || first.Hp > hp1 ? 1 : 0) + (second.Status.HasBuff(type) || second.Hp > hp2 ? 1 : 0);
        Assert.Equal(1, boosted);
        // The scene counts exceptions, so one raised during the steps shows here.
        Assert.Equal(0, game.Scene.ExceptionCount);
    }

    // The burst of a taken power-up is the game's pooled effect: the second power-up's burst is the first's
    // object again, playing afresh where the second was taken.
    [Fact]
    public void TakenPowerUps_BurstWithOneReusedEffect()
    {
        using var game = new ArenaTestGame();
        var man = game.SpawnFighter(0f);
        game.Scene.StepTicks(10);
        var library = Stickfray.Engine.Templates.TemplateLibrary.Of(game.Scene);
        var seen = new List<Stickfray.Engine.Particles.ParticleSystem>();
        // The places are 6 apart and the burst may be 1 off, so a reused effect left at the first
        // place would fail on the second round.
        foreach (float x in new[] { 0f, 6f })
        {
            man.Transform.Position = new Vector2(x, man.Transform.Position.Y);
            var buff = library.Instantiate(game.Scene, new TemplateRef("templates/buffs/Hp"), man.Transform.Position + new Vector2(0f, 1.2f))!.GetComponent<Buff>()!;
            for (int i = 0; i < 300 && !buff.Used; i++) game.Scene.StepTicks(1);
            Assert.True(buff.Used);
            var all = new List<Stickfray.Engine.Particles.ParticleSystem>();
            game.Scene.FindAll(all);
            // Exactly one such effect may exist in each round; a second one made for the second
            // power-up would fail here.
            var burst = Assert.Single(all, p => p.Entity.Name == "TakeBuff");
            Assert.InRange(burst.Entity.Transform.Position.X, x - 1f, x + 1f);
            Assert.True(burst.IsPlaying);
            seen.Add(burst);
            // Two seconds between the rounds, after which the effect must still exist to be used
            // again.
            game.Scene.StepTicks(100);
        }
        Assert.Same(seen[0], seen[1]);
        Assert.False(seen[0].Entity.IsDestroyed);
    }

    [Theory]
    [InlineData("Power", 56)]
    [InlineData("Hp", 71)]
    [InlineData("Speed", 9)]
    [InlineData("Size", 3)]
    public void PowerUpDroppedFromHigh_LandsOnTheHills_InsteadOfFallingThroughThem(string template, int hills)
    {
        using var game = new ArenaTestGame();
        game.Maker.MakeHillsScene(60, hills);
        game.Maker.ClearScene();
        var buff = Stickfray.Engine.Templates.TemplateLibrary.Of(game.Scene).Instantiate(game.Scene, new TemplateRef("templates/buffs/" + template), new Vector2(2f, 20f))!;

        game.Scene.StepTicks(150);

        var at = buff.Transform.Position;
        // The surface is read at the x where the power-up ended, since it can drift on a slope and
        // the height changes along the hills. The 0.2 allows it to sit slightly below that height.
        Assert.True(at.Y > game.Maker.SurfaceY(at.X) - 0.2f, $"it fell through the hills to {at} (the surface at {game.Maker.SurfaceY(at.X)})");
    }
}
