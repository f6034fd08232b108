using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

public class FighterBodyTests
{
    [Fact]
    public void SetUp_MultipliesTheMassBySizeSquaredEveryTime()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan(size: 2f); // set up once on creation
        Assert.Equal(4f, man.Rig!.Mass, 4);
        man.SetParams();
        Assert.Equal(16f, man.Rig.Mass, 4);
        man.SetParams(new ArmorInfo(null, null, null, null, null, null));
        Assert.Equal(64f, man.Rig.Mass, 4);
    }

    [Fact]
    public void PlayerSetUp_AppliesArmorBonusesAndDressesTheSkeleton()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan(Fighter.FighterType.Player);
        var head = new FakeSpriteSlot();
        var still = Enumerable.Range(0, 6).Select(_ => new FakeSpriteSlot()).ToArray();
        man.HeadSprite = head;
        man.FakeSprite = game.Scene.CreateEntity("Still", man.Transform);
        man.FakeSprites = still;
        man.FireEffect = game.Scene.CreateEntity("Flame", man.Transform);
        var helmet = new SpriteData("helmet", 1, 1, new[] { Color.White }, Vector2.Zero, 20f);
        var armor = new ArmorInfo(helmet, null, null, null, null, null) { Hp = 0.5f, Power = 1f, Speed = 0.2f, Jump = 0f, Size = 0.25f, Effect = ArmorInfo.EffectType.Fire };
        var info = new PlayerInfo { MaxHp = 5, Power = 2f, Speed = 5f, JumpForce = 10f, Size = 1.2f };

        man.SetParams(info, armor);

        Assert.Equal(8, man.MaxHp);           // 7.5 → 8
        Assert.Equal(8, man.Hp);
        Assert.Equal(4f, man.Power, 5);
        Assert.Equal(6f, man.Speed, 5);
        Assert.Equal(10f, man.JumpForce, 5);
        Assert.Equal(1.5f, man.Size, 5);
        Assert.Equal((6f, 1.5f, 10f, 4f), (man.StartSpeed, man.StartSize, man.StartJump, man.StartPower));
        Assert.Same(helmet, head.Sprite);
        Assert.Equal(7, head.SortingOrder);
        Assert.Same(helmet, still[0].Sprite);
        Assert.True(man.FireEffect.ActiveSelf);
        Assert.Equal(Layers.Fighters, man.Entity.Layer);
        // The scale was set from the old size and eases toward the new one.
        Assert.Equal(1f, man.Transform.LocalScale.X, 5);
        game.StepSeconds(3f);
        Assert.Equal(1.5f, man.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void ArmorSetUp_StartsFromTheFightersOwnValues()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        man.MaxHp = 40; man.Power = 2f; man.Speed = 3f;
        man.SetParams(new ArmorInfo(null, null, null, null, null, null) { Hp = 0.25f, Power = 0.5f, Speed = 1f });
        Assert.Equal(50, man.MaxHp);
        Assert.Equal(3f, man.StartPower, 5);
        Assert.Equal(6f, man.StartSpeed, 5);
    }

    [Fact]
    public void NeverMoved_FacesLeft_ThenFollowsItsLastClearlyHorizontalMove()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        game.Step();
        Assert.Equal(-1, man.Right);
        man.Rig!.Velocity = new Vector2(0.5f, 0f);
        game.Step();
        Assert.Equal(1, man.Right);
        man.Rig.Velocity = new Vector2(0.05f, -3f); // too little sideways to count
        game.Step();
        Assert.Equal(1, man.Right);
        Assert.True(((FakeAnimator)man.Animator!).Bools["Right"]);
    }

    [Fact]
    public void BiggerFighter_RightsItselfMoreSlowly_AndNobodyRightsInTheAir()
    {
        using var game = new FightTestGame();
        var small = game.CreateMan(size: 1f);
        var big = game.CreateMan(size: 2f);
        var flier = game.CreateMan(size: 1f);
        foreach (var m in new[] { small, big, flier }) m.Transform.Up = Transform.Direction(90f + 60f);
        small.SetOnGround(true);
        big.SetOnGround(true);
        game.Step(20);
        float Tilt(Fighter m) => GameMath.Angle(m.Transform.Up, new Vector2(0f, 1f));
        Assert.True(Tilt(small) < Tilt(big), $"small {Tilt(small)}, big {Tilt(big)}");
        Assert.True(Tilt(big) < 59f);
        Assert.Equal(60f, Tilt(flier), 2);
    }

    [Fact]
    public void GroundContact_DampsTheFallAndLandsOnce_LeavingClearsTheGroundPoseLater()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        var anim = (FakeAnimator)man.Animator!;
        var ground = game.Tagged(Tags.Ground);
        man.Rig!.Velocity = new Vector2(1f, -8f);
        man.OnTriggerStay(new Contact(man.Col!, ground));
        man.OnTriggerStay(new Contact(man.Col!, ground));
        Assert.Equal(new Vector2(1f, -4.5f), man.Rig.Velocity);
        Assert.Equal(new[] { "Land" }, anim.Played);
        Assert.True(man.Landing);
        Assert.True(anim.Bools["OnGround"]);
        game.StepSeconds(0.2f);
        Assert.False(man.Landing); // upright: the landing ends after its 0.1 s
        man.OnTriggerEnd(new Contact(man.Col!, ground));
        game.StepSeconds(0.2f);
        Assert.True(anim.Bools["OnGround"]);
        game.StepSeconds(0.1f);
        Assert.False(anim.Bools["OnGround"]);
    }

    [Fact]
    public void ForcedArmTurn_RunsWhileTheAimStaysAwayFromTheGoal()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        man.Arm!.Up = new Vector2(1f, 0f);
        man.PrevDir = new Vector2(1f, 0f);
        man.MoveArmForce(new Vector2(0f, 1f));
        game.Step(30);
        Assert.Equal(1, game.Sequences.Running);
        man.PrevDir = new Vector2(0f, 1f);
        game.Step(40);
        Assert.True(Vector2.Dot(man.Arm.Up, new Vector2(0f, 1f)) >= 0.9f);
        Assert.Equal(0, game.Sequences.Running);
    }

    [Fact]
    public void Celebration_JumpsOnlyFromTheGround_AndStopsWhenDisplayOnly()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        man.OnGround = true;
        man.Rig!.Velocity = new Vector2(4f, -1f);
        man.Celebrate();
        Assert.Equal(new Vector2(2f, 8f), man.Rig.Velocity);
        man.OnGround = false;
        man.Rig.Velocity = new Vector2(1f, 1f);
        game.Step(3);
        Assert.Equal(new Vector2(1f, 1f), man.Rig.Velocity);
        man.Celebrate(); // already running
        man.OnGround = true;
        man.Static = true;
        game.Step(3);
        Assert.Null(man.CelebrationHandle);
    }

    [Fact]
    public void Queries_AnswerAbsentTargetsAndEmptyHands()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        Assert.Equal(float.MaxValue, man.DistanceX((Fighter?)null));
        Assert.Equal(0f, man.DistanceX((Transform?)null));
        Assert.Equal(Vector2.Zero, man.WeaponDir());
        Assert.Equal(1f, man.WeaponWeight());
        var axe = game.CreateMeleeWeapon(Weapon.WeaponKind.Axe, weight: 2f);
        man.TakeWeapon(axe);
        Assert.Equal(2.1f, man.WeaponWeight(), 5);
    }

    [Fact]
    public void Dust_ShowsWhileRunningOnTheGround_InTheFastColourWhenSpedUp()
    {
        using var game = new FightTestGame();
        game.Data.FastRun = new Color(1f, 0f, 0f);
        game.Data.Grounds = new[] { new GroundInfo { Color = new Color(0f, 1f, 0f) } };
        var man = game.CreateMan();
        var dust = new FakeEffect("Dust", Vector2.Zero, null);
        man.Effect = dust;
        man.SetOnGround(true);
        man.Rig!.Velocity = new Vector2(0.5f, 0f);
        game.Step();
        Assert.True(dust.Active);
        Assert.Equal(new Color(0f, 1f, 0f), dust.StartColor);
        man.GetBuff(Buff.Type.Speed, 10f);
        game.Step();
        Assert.Equal(new Color(1f, 0f, 0f), dust.StartColor);
        man.Rig.Velocity = Vector2.Zero;
        game.Step();
        Assert.False(dust.Active);
    }

    [Fact]
    public void Sounds_PlayAVariantAtEffectVolumeTimesItsOwn_WithAPitchNearOne()
    {
        using var game = new FightTestGame();
        game.Data.Sounds = new[] { new SoundInfo { Name = "Hit", Clip = new[] { "hit1", "hit2" }, Volume = 0.5f } };
        GameData.Active.EffectVol = 0.8f;
        var man = game.CreateMan();
        for (int i = 0; i < 20; i++) man.PlaySound("Hit");
        Assert.Equal(20, game.Sounds.Played.Count);
        Assert.All(game.Sounds.Played, p =>
        {
            Assert.Contains(p.Clip, new[] { "hit1", "hit2" });
            Assert.Equal(0.4f, p.Volume, 5);
            Assert.InRange(p.Pitch, 0.9f, 1.1f);
        });
        man.PlayStep(); // in the air: no step
        Assert.Equal(20, game.Sounds.Played.Count);
    }
}
