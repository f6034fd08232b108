using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Templates;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Weapons;

/// <summary>
/// The scene's bullet pool: a bullet used again is the bullet its template builds, whatever was done to it; stuck
/// bullets past the limit are taken back oldest first, and a note of one that went back another way does no harm.
/// </summary>
public class BulletPoolTests
{
    // The fire bullet: a flame child, a trail and a non-default damage and effect to lose.
    private static readonly TemplateRef Fire = new("templates/weapons/bullet_fire");

    private static Transform Holder(FightTestGame game, string name, Vector2 at)
    {
        var e = game.Scene.CreateEntity(name);
        e.Transform.Position = at;
        e.Transform.Rotation = 30f;
        return e.Transform;
    }

    private static Bullet Take(FightTestGame game, Transform at)
        => game.Scene.Feature<BulletPool>().Take(game.Scene, TemplateLibrary.Of(game.Scene), Fire, at)
           ?? throw new InvalidOperationException("no bullet");

    // Everything a gun, the physics and the fight read of a bullet, relative to where it was put.
    private static string State(Bullet b, Transform at)
    {
        var t = b.Transform;
        var rig = b.Rig!;
        var trail = b.Trail!;
        return string.Join(" | ",
            $"damage {b.Damage} effect {b.Effect} layer {b.Entity.Layer} active {b.Entity.ActiveSelf}",
            $"parent {t.Parent == at} at {Vector2.Distance(t.Position, at.Position) < 1e-4f} turned {MathF.Abs(t.Rotation - at.Rotation) < 1e-3f} scale {t.LocalScale}",
            $"fly {b.Fly} stuck {b.StuckIn?.Entity.Name} ground {b.InGround} owner {b.Info.Owner?.Entity.Name} flown {b.FlightSeconds}",
            $"body {rig.BodyType} v {rig.Velocity} w {rig.AngularVelocity} continuous {rig.ContinuousCollision} gravity {rig.GravityScale}",
            $"order {b.Sprite!.SortingOrder} trail {trail.Enabled}/{trail.Emitting} fire {b.FireEffect!.ActiveSelf}");
    }

    [Fact]
    public void ReusedBullet_ChangedEveryWay_ComesBackAsTheTemplateBuildsIt()
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var shooter = game.Man(Fighter.FighterType.Player, -4f, name: "Shooter");
        var victim = game.Man(Fighter.FighterType.Enemy, 4f, name: "Victim");
        game.Step(5);
        var first = Holder(game, "First", new Vector2(-3f, 2f));
        var bullet = Take(game, first);
        var fresh = State(bullet, first);

        bullet.Fire(new HitInfo(shooter, bullet.Damage, new Vector2(30f, 0f)));
        game.Step(3);
        bullet.Damage = 99;
        bullet.Effect = Fighter.EffectType.None;
        bullet.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        game.Scene.Physics.IgnoreCollision(bullet.Entity.GetComponent<Collider>()!, victim.Col!, true);
        bullet.OnManEnter(victim, victim.Transform.Position);
        Assert.Same(victim, bullet.StuckIn);
        bullet.Entity.Layer = Layers.DeadFighters;
        game.Step(2);

        var pool = game.Scene.Feature<BulletPool>();
        pool.Return(bullet);
        Assert.True(bullet.InPool);
        Assert.False(bullet.Entity.ActiveSelf);
        Assert.Equal(1, pool.FreeCount(Fire));

        var second = Holder(game, "Second", new Vector2(5f, 3f));
        var again = Take(game, second);
        Assert.Same(bullet, again);
        Assert.Equal(fresh.Replace("First", "Second"), State(again, second));
        Assert.False(game.Scene.Physics.IsIgnoringCollision(again.Entity.GetComponent<Collider>()!, victim.Col!));

        // And it flies and hits as a new one does.
        var target = game.Man(Fighter.FighterType.Enemy, 9f, name: "Target");
        game.Step(5);
        int hp = target.Health.Current;
        again.Fire(new HitInfo(shooter, again.Damage, CombatRules.SafeNormalize(target.Transform.Position + new Vector2(0f, 0.9f) - again.Transform.Position) * 40f));
        game.Step(20);
        Assert.Same(target, again.StuckIn);
        Assert.True(target.Health.Current < hp, "the bullet used again hurt its target");
    }

    [Fact]
    public void StuckBullets_PastTheLimit_TheOldestIsTakenBack_PassingOverOneThatWentBackAnotherWay()
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var shooter = game.Man(Fighter.FighterType.Player, 0f, name: "Shooter");
        game.Step(5);
        var pool = game.Scene.Feature<BulletPool>();
        var stuck = new List<Bullet>();
        for (int i = 0; i < BulletPool.MostPerTemplate; i++)
        {
            var b = Take(game, Holder(game, "At" + i, new Vector2(-20f + i, 5f)));
            b.Fire(new HitInfo(shooter, b.Damage, new Vector2(0f, -1f)));
            b.OnGroundEnter();
            stuck.Add(b);
        }
        Assert.Equal(BulletPool.MostPerTemplate, pool.MadeCount(Fire));

        // The oldest was swept up and is loaded in a gun now: the pool's note of it as stuck is stale.
        pool.Return(stuck[0]);
        var gun = Holder(game, "Gun", new Vector2(10f, 2f));
        Assert.Same(stuck[0], Take(game, gun));

        var next = Holder(game, "Next", new Vector2(12f, 2f));
        var taken = Take(game, next);
        Assert.Same(stuck[1], taken);
        Assert.Same(next, taken.Transform.Parent);
        Assert.False(taken.InGround);
        Assert.Same(gun, stuck[0].Transform.Parent);
        Assert.Equal(BulletPool.MostPerTemplate, pool.MadeCount(Fire));
        Assert.True(stuck[2].InGround);
    }

    // A body that goes gives its stuck bullets back: put away, not destroyed with it, and the next gun's bullet is
    // one of them as the template builds it; a bullet that merely passed the body by is left alone.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BulletsStuckInABodyThatGoes_GoBackToThePool(bool lingering)
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var shooter = game.Man(Fighter.FighterType.Player, -4f, name: "Shooter");
        var victim = game.Man(Fighter.FighterType.Enemy, 4f, name: "Victim");
        game.Step(5);
        var pool = game.Scene.Feature<BulletPool>();
        var first = Holder(game, "First", new Vector2(-3f, 2f));
        var fresh = State(Take(game, first), first);
        pool.Return(first.Children[0].Entity.GetComponent<Bullet>()!);
        var inBody = new List<Bullet>();
        for (int i = 0; i < 2; i++)
        {
            var b = Take(game, Holder(game, "At" + i, new Vector2(-3f, 2f + i)));
            b.Fire(new HitInfo(shooter, b.Damage, new Vector2(30f, 0f)));
            b.OnManEnter(victim, victim.Transform.Position);
            inBody.Add(b);
        }
        var elsewhere = Take(game, Holder(game, "Elsewhere", new Vector2(-3f, 6f)));
        elsewhere.Fire(new HitInfo(shooter, elsewhere.Damage, new Vector2(0f, -1f)));
        elsewhere.OnGroundEnter();
        game.Step(2);
        int made = pool.MadeCount(Fire);

        if (lingering) game.Scene.Destroy(victim.Entity, 0.5f);
        else game.Scene.Destroy(victim.Entity);
        game.StepSeconds(1f);

        Assert.True(victim.Entity.IsDestroyed);
        Assert.All(inBody, b => Assert.True(b.InPool && !b.Entity.IsDestroyed));
        Assert.Equal((made, 2), (pool.MadeCount(Fire), pool.FreeCount(Fire)));
        Assert.True(elsewhere.InGround && !elsewhere.InPool);
        var second = Holder(game, "Second", new Vector2(5f, 3f));
        var again = Take(game, second);
        Assert.Contains(again, inBody);
        Assert.Equal(fresh.Replace("First", "Second"), State(again, second));
    }
}
