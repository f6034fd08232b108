/*
 * Builds fighters, an animation controller, armour, weapons and collision layers from the game's
 * own data, then checks the finished engine objects instead of the records behind them. Each test
 * creates its own FightTestGame and disposes it at the end, so no state passes between tests. The
 * usual path is to spawn through the game, step the scene a few ticks, then read components, child
 * objects or the log.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Templates;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>The authored fighter, weapon and layer data, as built into engine objects.</summary>
public class FighterTemplateTests
{
    /// <summary>
    /// Reads the parts after two ticks, so the log check at the end covers the fighter's first
    /// updates as well as its construction.
    /// </summary>
    [Fact]
    public void Fighter_IsBuiltWithEveryPartItsRulesUse_AndNothingMissing()
    {
        using var game = new FightTestGame();
        var man = game.Man(Fighter.FighterType.Enemy, 0f);
        game.Step(2);

        Assert.Equal("Player", man.Entity.Tag);
        Assert.Equal(Layers.Fighters, man.Entity.Layer);
        Assert.NotNull(man.Rig);
        Assert.False(man.Col!.IsTrigger);
        // The fighter's own entity carries at least two colliders: the solid one in Col and a
        // separate trigger, which has to be looked for in the full list.
        var colliders = new List<Collider>();
        man.Entity.GetComponents(colliders);
        Assert.Contains(colliders, c => c.IsTrigger);
        Assert.NotNull(man.Arm);
        Assert.NotNull(man.Body);
        Assert.NotNull(man.BodySolver);
        Assert.NotNull(man.Animator);
        Assert.NotNull(man.Effect);
        Assert.NotNull(man.FireEffect);
        Assert.False(man.FireEffect!.ActiveSelf);
        // The count matters for the next check, because Assert.All passes on an empty array.
        Assert.Equal(6, man.FakeSprites.Length);
        Assert.All(man.FakeSprites, s => Assert.NotNull(s.Sprite));
        Assert.All(new[] { man.HeadSprite, man.BodySprite, man.LLeg0Sprite, man.LLeg1Sprite, man.RLeg0Sprite, man.RLeg1Sprite }, s => Assert.NotNull(s!.Sprite));
        // The comparison relies on LogLevel rising with severity, so errors fail this too.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AnimationController_HasTheNamedParametersAndLegPoses()
    {
        using var game = new FightTestGame();
        var c = game.Factory.Fighters.Controller!;
        foreach (var p in new[] { "Dead", "Right", "OnGround", "Tackle", "Speed", "Rotation", "FlipRight", "FlipLeft", "Hit" })
            Assert.Contains(p, c.ParameterNames);
        // The state name doubles as the failure message, so a missing pose is named in the test
        // output.
        foreach (var s in new[] { "Idle", "Run", "Air", "Land", "Tackle", "Dead" })
            Assert.True(c.HasState(s, 0), s);
    }

    [Fact]
    public void Skeleton_FacesTheWayTheFighterMoves_AndLiesDownWhenDead()
    {
        using var game = new FightTestGame();
        var man = game.Man(Fighter.FighterType.Enemy, 0f);
        var animator = man.Entity.GetComponent<Animator>()!;
        var skeleton = man.Transform.Find("Skeleton")!;
        game.Step(2);
        // The animator is advanced by hand for half a second, so that the turn has played out
        // before the scale is read. Facing shows as the sign of the skeleton's X scale: -1 for
        // left, 1 for right.
        animator.Advance(0.5f);
        Assert.Equal(-1f, skeleton.LocalScale.X, 2); // never moved: faces left

        man.Rig!.Velocity = new Vector2(3f, 0f);
        game.Step(2);
        animator.Advance(0.5f);
        Assert.Equal(1f, skeleton.LocalScale.X, 2);

        // The damage has to exceed the fighter's health, as the rest of the test needs a dead
        // body; the 60 ticks then give it time to fall.
        man.GetHit(1000, null, Fighter.HitType.Hit, Fighter.EffectType.None);
        game.Step(60);
        animator.Advance(0.1f);
        animator.Advance(0.5f);
        // The body falls over and the skeleton lies with it.
        float lean = Vector2.Dot(skeleton.TransformDirection(Vector2.UnitY), Vector2.UnitY);
        // The dot product is the cosine of the angle between the two up directions: 1 when
        // upright, 0 when flat. A limit of 0.3 accepts a body within about 17 degrees of
        // horizontal, whichever way it fell.
        Assert.True(MathF.Abs(lean) < 0.3f, $"a dead fighter's skeleton still stands (its up is {lean:0.00} of the world's)");
    }

    [Fact]
    public void Armor_DressesTheSkeletonAndTheStillPicture_AndLightsItsFlame()
    {
        using var game = new FightTestGame();
        var fire = game.Data.Armors.First(a => a.Effect == ArmorInfo.EffectType.Fire);
        var man = game.Man(Fighter.FighterType.Enemy, 0f);
        game.Step(2);
        man.SetParams(fire);
        // Assert.Same compares references, so this holds only while SpriteCache returns one shared
        // sprite for the same source.
        Assert.Same(SpriteCache.ToSprite(fire.Head!), man.HeadSprite!.Sprite);
        // FakeSprites is ordered: the head is at index 0 and the second right leg piece at index
        // 5. Reordering the array would dress the still picture wrongly.
        Assert.Same(SpriteCache.ToSprite(fire.Head!), man.FakeSprites[0].Sprite);
        Assert.Same(SpriteCache.ToSprite(fire.RightLeg1!), man.FakeSprites[5].Sprite);
        Assert.True(man.FireEffect!.ActiveSelf);
    }

    [Theory]
    [InlineData("Sword")]
    [InlineData("Axe")]
    [InlineData("Lance")]
    [InlineData("Hammer")]
    [InlineData("Club")]
    [InlineData("Tool")]
    public void MeleeWeapon_IsBuiltFromItsCatalogueRecord(string kind)
    {
        using var game = new FightTestGame();
        var record = game.Template(kind);
        var w = game.Weapon(kind, new Vector2(0f, 3f));
        game.Step();

        // Comparing tuples shows all five values together when one differs.
        Assert.Equal((record.Damage, record.Weight, record.Impulse, record.Index, kind), (w.Damage, w.Weight, w.Impulse, w.Index, w.Kind.Name));
        // A weapon's length comes from the world height of its sprite, so changing the picture's
        // size also changes the reach.
        Assert.Equal(record.Sprite!.WorldSize.Y, w.Length(), 3);
        Assert.Equal("Weapon", w.Entity.Tag);
        Assert.Same(w.Handle, w.Entity.GetComponent<Collider>());
        Assert.True(w.Handle!.IsTrigger);
        // The striking part is the first child and is not tagged for taking: nobody grabs a held weapon by its blade.
        var blade = w.Transform.GetChild(0).Entity;
        Assert.True(blade.GetComponent<Collider>()!.IsTrigger);
        Assert.NotEqual("Weapon", blade.Tag);
        // Children are found by position: the blade is child 0 and the trail is child 1, so their
        // order in the template must be kept.
        Assert.NotNull(w.Transform.GetChild(1).Entity.GetComponent<TrailRenderer>());
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Layers_LetTheDeadOnlyLieOnTheGround_AndKeepWeaponsFromBlockingFighters()
    {
        using var game = new FightTestGame();
        var p = game.Scene.Physics;
        Assert.True(p.GetLayerCollision(Layers.Fighters, Layers.Fighters));
        // This pair stays enabled so that overlaps are noticed; a held weapon does not push a
        // fighter because its handle and blade are triggers.
        Assert.True(p.GetLayerCollision(Layers.Fighters, Layers.Weapons));
        Assert.True(p.GetLayerCollision(Layers.DeadFighters, Layers.Ground));
        Assert.False(p.GetLayerCollision(Layers.DeadFighters, Layers.Fighters));
        Assert.False(p.GetLayerCollision(Layers.DeadFighters, Layers.Weapons));
        Assert.False(p.GetLayerCollision(Layers.FlyingWeapons, Layers.Fighters));
        Assert.True(p.GetLayerCollision(Layers.FlyingWeapons, Layers.Ground));
        Assert.Equal(new Vector2(0f, -20f), p.Gravity);
    }

    [Fact]
    public void UnarmedFighter_TakesALyingWeaponItWalksOnto_ButNotOneHeldAgainstIt()
    {
        using var game = new FightTestGame();
        var holder = game.Man(Fighter.FighterType.Player, 0f, name: "Holder");
        var victim = game.Man(Fighter.FighterType.Enemy, 1.0f, name: "Victim");
        game.Step(10);
        var held = game.Arm(holder, "Sword", new Vector2(1f, 0f));
        // The sword points at the unarmed victim one unit away for a whole second, which gives a
        // wrong pick-up ample time to happen.
        game.StepSeconds(1f);
        Assert.Null(victim.Weapon);
        Assert.Same(held, holder.Weapon);

        var lying = game.Weapon("Axe", new Vector2(4f, 0.3f));
        game.Step();
        // The victim is moved to within 0.4 units of the axe, still unarmed as checked above, so
        // the pick-up can only come from this contact.
        victim.Transform.Position = new Vector2(3.6f, 0f);
        game.StepSeconds(0.5f);
        Assert.Same(lying, victim.Weapon);
    }
}
