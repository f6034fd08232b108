using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Templates;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Weapons;

/// <summary>
/// Guns on the real engine: the look along the barrel, the shot through the fire animation, the reload, the
/// empty gun thrown away; and bullets that are blocked, pass friends, stick in the ground and never miss a
/// fighter they cross.
/// </summary>
public class GunTests
{
    private static readonly Vector2 Right = new(1f, 0f);

    private static WeaponTemplate GunRecord(FightTestGame game, string name)
        => Array.Find(game.Data.Weapons, w => w.Name == name).Template ?? throw new InvalidOperationException("no gun " + name);

    /// <summary>A shooter at x = 0 holding the named gun, its arm held along <paramref name="aim"/>; the gun's stats may be replaced.</summary>
    private static (Fighter Shooter, GunWeapon Gun) Shooter(FightTestGame game, string name = "Pistol", Vector2? aim = null, GunStats? stats = null)
    {
        var shooter = game.Man(Fighter.FighterType.Player, 0f, name: "Shooter");
        game.Step(10);
        var gun = (GunWeapon)game.Factory.CreateWeapon(GunRecord(game, name), shooter.Transform.Position + new Vector2(0f, 1.7f), 0f)!;
        if (stats != null) gun.Stats = stats;
        shooter.TakeWeapon(gun);
        Hold(game, shooter, aim ?? Right, 2);
        return (shooter, gun);
    }

    private static void Hold(FightTestGame game, Fighter man, Vector2 dir, int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            man.Intent.Aim(dir);
            man.Arm!.Up = dir;
            game.Step();
            man.Arm.Up = dir;
        }
    }

    // Steps with the arm held; returns the tick (from now) of every shot.
    private static List<int> HoldAndCountShots(FightTestGame game, Fighter shooter, GunWeapon gun, Vector2 dir, int ticks)
    {
        var shots = new List<int>();
        int fired = gun.ShotsFired;
        for (int t = 0; t < ticks; t++)
        {
            Hold(game, shooter, dir, 1);
            if (gun.ShotsFired != fired) shots.Add(t);
            fired = gun.ShotsFired;
        }
        return shots;
    }

    private static GunStats Stats(int maxAmmo = 6, float range = 14f, float reload = 1f, float miss = 0f)
        => new() { Miss = miss, MaxAmmo = maxAmmo, AttackRange = range, ReloadTime = reload, Bullet = new TemplateRef("templates/weapons/bullet_light"), MuzzleAt = 1f };

    private static Fighter Target(FightTestGame game, float x, int hp = 1000)
    {
        var man = game.Man(Fighter.FighterType.Enemy, x, name: "Target");
        game.Step();
        man.Health.SetMax(hp);
        man.Health.Set(hp);
        return man;
    }

    [Theory]
    [InlineData(-1f, true)]   // the near side of the body a unit inside the range
    [InlineData(0.1f, false)] // a tenth beyond it
    public void HeldGun_FiresOnlyAtAnEnemyOnTheBarrelWithinRange(float beyondRange, bool fires)
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var (shooter, gun) = Shooter(game, stats: Stats(range: 10f));
        // The body's near side (its capsule is half a unit wide) at the gun plus the range plus the offset.
        var target = Target(game, gun.Transform.Position.X + 10f + beyondRange + 0.25f);
        HoldAndCountShots(game, shooter, gun, Right, 150);
        Assert.Equal(fires, gun.ShotsFired > 0);
        Assert.Equal(fires, game.Hits.DamageTaken(target, Fighter.HitType.Bullet) > 0);
    }

    [Fact]
    public void HeldGun_WithAnEnemyOffTheBarrelsLine_NeverFires()
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var (shooter, gun) = Shooter(game, aim: new Vector2(0f, 1f));
        Target(game, 5f);
        HoldAndCountShots(game, shooter, gun, new Vector2(0f, 1f), 200);
        Assert.Equal(0, gun.ShotsFired);
        Assert.True(gun.Reloaded, "it loaded and waits");
    }

    [Fact]
    public void Shots_ComeOneReloadApart_AndALoadedGunSeesAnEnemyWithinAQuarterSecond()
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var (shooter, gun) = Shooter(game, aim: new Vector2(0f, 1f), stats: Stats(reload: 1f));
        Target(game, 6f);
        // Pointing away while the first bullet loads.
        HoldAndCountShots(game, shooter, gun, new Vector2(0f, 1f), 80);
        Assert.True(gun.Reloaded);
        var shots = HoldAndCountShots(game, shooter, gun, Right, 260);
        Assert.True(shots.Count >= 3, $"shots at ticks {string.Join(", ", shots)}");
        // The first look that sees the enemy comes within a quarter second, the shot at the animation's firing moment.
        Assert.InRange(shots[0], 0, (int)((GunRules.SearchPause + 0.1f) / GameTime.FixedStep));
        // Each later shot: the reload, then at most one pause between looks and the firing moment.
        for (int i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], 50, 50 + (int)((GunRules.SearchPause + 0.1f) / GameTime.FixedStep));
    }

    [Fact]
    public void EmptyMagazine_IsThrownAwayASecondAfterTheLastShot_AndAPickedUpEmptyGunIsThrownAgain()
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var (shooter, gun) = Shooter(game, stats: Stats(maxAmmo: 3, reload: 0.5f));
        Target(game, 6f);
        int lastShot = -1, thrownAt = -1;
        for (int t = 0; t < 400 && thrownAt < 0; t++)
        {
            int before = gun.ShotsFired;
            if (shooter.Weapon == gun) Hold(game, shooter, Right, 1);
            else game.Step();
            if (gun.ShotsFired != before) lastShot = t;
            if (shooter.Weapon != gun) thrownAt = t;
        }
        Assert.Equal((3, 0), (gun.ShotsFired, gun.CurrentAmmo));
        // One second after the third shot; the throw is carried out in the holder's next tick.
        Assert.InRange(thrownAt - lastShot, 50, 52);
        Assert.True(gun.IsFlying);

        // Caught again, it is still empty: away it goes a second later.
        var other = game.Man(Fighter.FighterType.Player, -4f, name: "Other");
        game.Step(120);
        gun.Transform.Position = other.Transform.Position;
        other.TakeWeapon(gun);
        Assert.Equal(gun, other.Weapon);
        game.Step(53);
        Assert.Null(other.Weapon);
    }

    [Fact]
    public void GunKnockedOutDuringAReload_ComesBackUnloaded_AndReloadsOnceTaken()
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var (shooter, gun) = Shooter(game, aim: new Vector2(0f, 1f), stats: Stats(reload: 1f));
        Hold(game, shooter, new Vector2(0f, 1f), 10);
        Assert.True(gun.Reloading);
        shooter.ThrowOutWeapon();
        game.Step(2);
        Assert.False(gun.Reloading || gun.Reloaded);
        game.Step(100);
        Assert.False(gun.Reloaded, "no reload runs outside a hand");

        var taker = game.Man(Fighter.FighterType.Player, 3f, name: "Taker");
        game.Step(5);
        gun.StopFly();
        gun.Transform.Position = taker.Transform.Position;
        taker.TakeWeapon(gun);
        game.Step(2);
        Assert.True(gun.Reloading);
        game.Step(52);
        Assert.True(gun.Reloaded);
    }

    // ---- bullets ----

    private static Bullet NewBullet(FightTestGame game, Vector2 at, string template = "templates/weapons/bullet_light")
    {
        var e = TemplateLibrary.Of(game.Scene.Context).Instantiate(game.Scene, new TemplateRef(template), at)!;
        var b = e.GetComponent<Bullet>()!;
        b.SetOnPlace();
        return b;
    }

    private static void Fire(Bullet b, Fighter shooter, Vector2 velocity) => b.Fire(new HitInfo(shooter, 0, velocity));

    private static void StepUntilStopped(FightTestGame game, Bullet b, int limit = 200)
    {
        for (int t = 0; t < limit && b.Fly && !b.Entity.IsDestroyed; t++) game.Step();
    }

    [Theory]
    [InlineData(180f, true)]   // pointing straight back along the shot, at the shooter
    [InlineData(90f, false)]   // pointing up
    [InlineData(160f, false)]  // twenty degrees off: not straight enough
    public void Bullet_IsBlockedOnlyByAWeaponPointingStraightBack_AndThenHitsTheFighterBehind(float weaponDegrees, bool blocked)
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var shooter = game.Man(Fighter.FighterType.Player, -6f, name: "Shooter");
        var blocker = game.Man(Fighter.FighterType.Enemy, 0f, name: "Blocker");
        var behind = game.Man(Fighter.FighterType.Enemy, 4f, name: "Behind");
        game.Step(10);
        foreach (var m in new[] { blocker, behind }) { m.Health.SetMax(1000); m.Health.Set(1000); }
        var sword = game.Weapon("Sword", blocker.Transform.Position + new Vector2(0f, 1.7f));
        blocker.TakeWeapon(sword);
        // "Straight back" is along the line from the blocker's body to the shooter's.
        var toShooter = blocker.BodyDirection(shooter);
        float a = MathF.Atan2(toShooter.Y, toShooter.X) * 180f / MathF.PI + (weaponDegrees - 180f);
        var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
        Hold(game, blocker, dir, 3);

        var b = NewBullet(game, shooter.Body!.Position + new Vector2(0.6f, 0f));
        Hold(game, blocker, dir, 0);
        Fire(b, shooter, -toShooter * 40f);
        for (int t = 0; t < 60 && b.Fly; t++) Hold(game, blocker, dir, 1);

        Assert.Equal(blocked, game.Hits.DamageTaken(blocker, Fighter.HitType.Bullet) == 0);
        Assert.Equal(blocked ? behind : blocker, b.StuckIn);
    }

    [Fact]
    public void Bullet_IntoTheGround_SticksWhereItHit_OutOfThePhysics()
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var shooter = game.Man(Fighter.FighterType.Player, -10f, name: "Shooter");
        game.Step(5);
        var b = NewBullet(game, new Vector2(0f, 3f));
        Fire(b, shooter, Vector2.Normalize(new Vector2(1f, -1f)) * 45f);
        StepUntilStopped(game, b);
        Assert.True(b.InGround);
        Assert.Null(b.StuckIn);
        Assert.InRange(b.Transform.Position.Y, -0.3f, 0.3f);
        Assert.False(b.Rig!.Simulated);
        var at = b.Transform.Position;
        game.Step(50);
        Assert.Equal(at, b.Transform.Position);
        Assert.Equal(Bullet.StuckOrder, b.Sprite!.SortingOrder);
    }

    [Fact]
    public void Bullet_PassesThroughTheShootersFriends()
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var shooter = game.Man(Fighter.FighterType.Player, -6f, name: "Shooter");
        var friend = game.Man(Fighter.FighterType.Player, 0f, name: "Friend");
        var enemy = game.Man(Fighter.FighterType.Enemy, 5f, name: "Enemy");
        game.Step(10);
        enemy.Health.SetMax(1000);
        var b = NewBullet(game, shooter.Body!.Position + new Vector2(0.6f, 0f));
        Fire(b, shooter, new Vector2(40f, 0f));
        StepUntilStopped(game, b);
        Assert.Equal(enemy, b.StuckIn);
        Assert.Empty(game.Hits.On(friend));
    }

    public static IEnumerable<object[]> SlantedShots()
    {
        // Thin fighters (a third of the usual size), tilted, shot at the fastest muzzle speed from either side, flat
        // or from above, through several heights of the body: every bullet that crosses the body meets it.
        foreach (float tilt in new[] { 0f, 35f, -60f, 85f })
            foreach (float angle in new[] { 0f, -12f, -40f, 180f, 200f })
                foreach (float height in new[] { 0.2f, 0.5f, 0.8f })
                    yield return new object[] { tilt, angle, height };
    }

    [Theory]
    [MemberData(nameof(SlantedShots))]
    public void Bullet_AtFullSpeed_AlwaysHitsAThinFighterItCrosses(float tilt, float angle, float height)
    {
        using var game = new FightTestGame(halfWidth: 40f);
        var shooter = game.Man(Fighter.FighterType.Player, -20f, name: "Shooter");
        var thin = game.Man(Fighter.FighterType.Enemy, 0f, size: 0.33f, name: "Thin");
        game.Step(30);
        thin.Health.SetMax(1000);
        thin.Rig!.BodyType = RigidbodyType.Kinematic;
        thin.Transform.Position = new Vector2(0f, 1f);
        thin.Transform.Rotation = tilt;
        game.Step();
        // Aimed through a point of the body's axis, at a share of its height; without gravity, it crosses it there.
        var axisPoint = thin.Col!.Transform.Position + thin.Transform.Up * (2.4f * 0.33f * height);
        var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
        var b = NewBullet(game, axisPoint - dir * 7.3f);
        b.Rig!.GravityScale = 0f;
        float fastest = game.Data.Weapons.Where(w => w.Template!.Gun != null).Max(w => w.Template!.Impulse) * GunRules.MuzzleSpeed;
        Fire(b, shooter, dir * fastest);
        StepUntilStopped(game, b);
        Assert.Equal(thin, b.StuckIn);
        Assert.True(game.Hits.DamageTaken(thin, Fighter.HitType.Bullet) > 0);
    }

    [Fact]
    public void Bullet_ShotIntoTheSky_IsRemovedInsteadOfFlyingForEver()
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var shooter = game.Man(Fighter.FighterType.Player, -6f, name: "Shooter");
        game.Step(5);
        var b = NewBullet(game, new Vector2(0f, 2f));
        b.Rig!.GravityScale = 0f;
        Fire(b, shooter, new Vector2(0.5f, 40f));
        game.StepSeconds(Bullet.MaxFlightSeconds + 0.5f);
        Assert.True(b.Entity.IsDestroyed);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Bullet_PastAnEndOfTheArena_IsRemovedOnceWellBeyondIt(float side)
    {
        using var game = new FightTestGame(halfWidth: 30f);
        var shooter = game.Man(Fighter.FighterType.Player, -6f, name: "Shooter");
        game.Step(5);
        var b = NewBullet(game, new Vector2(side * 33f, 14f));
        b.Rig!.GravityScale = 0f;
        Fire(b, shooter, new Vector2(side * 40f, 0f));
        // Still flying a little past the end: the lava is there, and a bullet may still come down into view.
        game.StepSeconds(0.25f);
        Assert.True(b.Fly && !b.Entity.IsDestroyed);
        game.StepSeconds(1f);
        Assert.True(b.Entity.IsDestroyed);
    }

    // ---- the gun as a club ----

    [Theory]
    [InlineData(1f, 5, 5)]
    [InlineData(1.1f, 5, 6)]   // rounded up: any buff counts
    [InlineData(2f, 4, 8)]
    public void GunBlow_DamageGrowsWithTheHoldersBuff(float power, int damage, int expected)
        => Assert.Equal(expected, GunRules.BlowDamage(power, damage));

    [Theory]
    [InlineData(0.99f, 1f, true)]
    [InlineData(0.97f, 1f, false)]   // a blade's block would take it; a gun's needs a straighter line
    [InlineData(0.99f, 1.2f, false)] // a buffed holder is never blocked
    public void GunSwing_IsBlockedOnlyByAWeaponPointingAlmostExactlyAtTheHolder(float dot, float power, bool blocked)
        => Assert.Equal(blocked, GunRules.SwingBlocked(dot, power));

    [Fact]
    public void Shot_LeavesAlongTheBarrel_AtTheGunsMuzzleSpeed_OffByHalfTheMissAcross()
    {
        var v = GunRules.LaunchVelocity(new Vector2(0f, 1f), new Vector2(1f, 0f), 0.2f, 1.5f);
        Assert.Equal(new Vector2(0.1f * 45f, 45f), v);
    }
    [Fact]
    public void ReducedFlashes_DimTheMuzzleFlash_FromTheNextShot_AndOnlyOnce()
    {
        var access = new AccessibilitySettings();
        using var game = new FightTestGame(halfWidth: 30f, access: access);
        var (shooter, gun) = Shooter(game, stats: Stats(reload: 0.2f));
        Target(game, gun.Transform.Position.X + 5f);
        var particles = gun.MuzzleFlash!.Value.Particles;
        (int Count, float Alpha, float Picture) Shot()
        {
            int fired = gun.ShotsFired;
            for (int t = 0; t < 200 && gun.ShotsFired == fired; t++) Hold(game, shooter, Right, 1);
            Assert.True(gun.ShotsFired > fired, "the gun did not fire");
            return (particles.Bursts.Sum(b => b.Count), particles.ColorOverLifetimeStart.A, gun.FlashSprite!.Color.A);
        }

        var normal = Shot();
        access.ReducedFlashes = true;
        var soft = Shot();
        var softAgain = Shot();
        access.ReducedFlashes = false;
        var back = Shot();

        var flashes = game.Context.Get<FlashSettings>() ?? FlashSettings.Load(game.Context.Content);
        Assert.Equal(1f, normal.Picture);
        Assert.Equal(Math.Max(1, (int)MathF.Round(normal.Count * flashes.Count)), soft.Count);
        Assert.Equal(normal.Alpha * flashes.Opacity, soft.Alpha, 4);
        Assert.Equal(flashes.Opacity, soft.Picture, 3);
        // Each shot starts again from the authored flash: it is not dimmed twice, and comes back when asked.
        Assert.Equal(soft, softAgain);
        Assert.Equal(normal, back);
    }
}
