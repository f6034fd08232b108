/*
 * Checks how a fighter's body is set up and how it moves, turns, lands, aims, celebrates, raises
 * dust and makes sounds in a running scene. Each test builds its own FightTestGame, places
 * fighters in it, steps the simulation by ticks or seconds and reads the result, so no state
 * passes between tests. The first step wakes a fighter and runs its set-up once; a later call to
 * SetParams is a further set-up on top of it. Commands go in through Intent, the rig's velocity or
 * direct calls on the fighter.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Templates;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

public class FighterBodyTests
{
    /// <summary>
    /// The set-up multiplies the mass the rig already has, not the template's, so it compounds: at
    /// size 2 the factor is 2 × 2 = 4, which gives 4, 16 and 64 times the template after one, two
    /// and three set-ups. An armor without pieces still counts as a set-up.
    /// </summary>
    [Fact]
    public void SetUp_MultipliesTheMassBySizeSquaredEveryTime()
    {
        using var game = new FightTestGame();
        float template = game.Factory.Fighters.Data.Mass;
        var man = game.Man(size: 2f);
        game.Step(); // set up once on waking
        Assert.Equal(4f * template, man.Rig!.Mass, 4);
        man.SetParams();
        Assert.Equal(16f * template, man.Rig.Mass, 4);
        man.SetParams(new ArmorInfo(null, null, null, null, null, null));
        Assert.Equal(64f * template, man.Rig.Mass, 4);
    }

    /// <summary>
    /// Compounding needs a limit. Size 1.5 gives a factor of 2.25, which would overflow a float
    /// after some 110 set-ups, and size 0.75 gives 0.5625, which would sink to zero well before
    /// 300. One case presses on the upper bound, the other on the lower.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.75f)]
    public void SetUpBeforeEveryFightOfALongGame_KeepsTheMassWithinBounds_AndTheFightFinite(float size)
    {
        using var game = new FightTestGame();
        float template = game.Factory.Fighters.Data.Mass;
        var man = game.Man(size: size);
        // A neighbour half a unit away gives the extreme mass something to act on during the three
        // seconds that follow.
        var other = game.Man(x: 0.5f);
        game.Step();

        // A fight a set-up, as the player's fighter has over a few hundred levels.
        for (int fight = 0; fight < 300; fight++) man.SetParams();
        game.StepSeconds(3f);

        // Both ends are included, so a mass resting exactly on a limit passes.
        Assert.InRange(man.Rig!.Mass, template / CombatRules.MaxMassFactor, template * CombatRules.MaxMassFactor);
        Assert.False(man.Rig.IsBroken);
        Assert.False(other.Rig!.IsBroken);
        Assert.True(float.IsFinite(other.Transform.Position.X) && float.IsFinite(man.Transform.Position.Y));
    }

    /// <summary>
    /// Being taken out is not final: IsBroken is cleared by the next set-up. The fighter is first
    /// put back at the spot recorded before the accident, and the second of simulation afterwards
    /// shows that the body stays in the physics.
    /// </summary>
    [Fact]
    public void FighterWhoseBodyWasTakenOut_FightsAgainAfterItsNextSetUp()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step();
        var before = man.Transform.Position;
        // Beyond the world's edge: the physics takes the body out, and it stays where it was last seen well.
        man.Rig!.Position = new Vector2(game.Scene.Physics.WorldLimit * 2f, 0f);
        game.Step(3);
        Assert.True(man.Rig.IsBroken);

        man.Transform.Position = before;
        man.SetParams();
        game.StepSeconds(1f);

        Assert.False(man.Rig.IsBroken);
        Assert.True(float.IsFinite(man.Transform.Position.X) && float.IsFinite(man.Transform.Position.Y));
    }

    /// <summary>
    /// A bonus is a fraction added to one and multiplied into the record's value: health 5 × 1.5 =
    /// 7.5, power 2 × 2 = 4, speed 5 × 1.2 = 6, jump 10 × 1 = 10, size 1.2 × 1.25 = 1.5. Both
    /// fighters get the same record and armor, so their numbers agree and only their dress differs.
    /// </summary>
    [Fact]
    public void PlayerRecordSetUp_AppliesArmorBonuses_AndDressesByKind()
    {
        using var game = new FightTestGame();
        var knight = game.Man(Fighter.FighterType.Player, -3f);
        var player = game.Player(3f);
        game.Step();
        var helmet = new SpriteData("helmet", 1, 1, new[] { Color.White }, Vector2.Zero, 20f);
        var armor = new ArmorInfo(helmet, null, null, null, null, null) { Hp = 0.5f, Power = 1f, Speed = 0.2f, Jump = 0f, Size = 0.25f, Effect = ArmorInfo.EffectType.Fire };
        var info = new PlayerInfo { MaxHp = 5, Power = 2f, Speed = 5f, JumpForce = 10f, Size = 1.2f };

        knight.SetParams(info, armor);
        player.SetParams(info, armor);

        foreach (var man in new Fighter[] { knight, player })
        {
            Assert.Equal(8, man.Health.Max);           // 7.5 → 8
            Assert.Equal(8, man.Health.Current);
            Assert.Equal(4f, man.Power, 5);
            Assert.Equal(6f, man.Speed, 5);
            Assert.Equal(10f, man.JumpForce, 5);
            Assert.Equal(1.5f, man.Size, 5);
            // The start values carry the bonuses too, so a stat that returns to its start value
            // after a buff keeps what the armor gave.
            Assert.Equal((6f, 1.5f, 10f, 4f), (man.StartSpeed, man.StartSize, man.StartJump, man.StartPower));
            Assert.Same(SpriteCache.ToSprite(helmet), man.HeadSprite!.Sprite);
            Assert.True(man.FireEffect!.ActiveSelf);
            Assert.Equal(Layers.Fighters, man.Entity.Layer);
            // The scale was set from the old size and eases toward the new one.
            Assert.Equal(1f, man.Transform.LocalScale.X, 5);
        }
        // A knight's skeleton and still picture wear the armor's own layers; the player's skeleton is drawn above them.
        Assert.Equal(7, knight.HeadSprite!.SortingOrder);
        Assert.Same(SpriteCache.ToSprite(helmet), knight.FakeSprites[0].Sprite);
        Assert.Equal(7 + game.Factory.Kinds![FighterKinds.Player].SetUp.PlayerFormLift, player.HeadSprite!.SortingOrder);
        Assert.NotSame(SpriteCache.ToSprite(helmet), player.FakeSprites[0].Sprite);
        // The scale needs time to ease from 1 to 1.5, hence the wait and the looser comparison to
        // two decimals.
        game.StepSeconds(3f);
        Assert.Equal(1.5f, knight.Transform.LocalScale.X, 2);
    }

    /// <summary>
    /// Without a player record the bonuses build on what the fighter already has: health 40 × 1.25
    /// = 50, power 2 × 1.5 = 3, speed 3 × 2 = 6.
    /// </summary>
    [Fact]
    public void ArmorSetUp_StartsFromTheFightersOwnValues()
    {
        using var game = new FightTestGame();
        var man = game.Man(kind: FighterKinds.Player);
        man.Health.SetMax(40);
        man.Power = 2f;
        man.Speed = 3f;
        game.Step();
        man.SetParams(new ArmorInfo(null, null, null, null, null, null) { Hp = 0.25f, Power = 0.5f, Speed = 1f });
        Assert.Equal(50, man.Health.Max);
        Assert.Equal(3f, man.StartPower, 5);
        Assert.Equal(6f, man.StartSpeed, 5);
    }

    /// <summary>
    /// Right is 1 or -1, never 0, so a fighter at rest still faces somewhere. The facing is kept
    /// through a nearly vertical move, here 0.05 across and 3 down.
    /// </summary>
    [Fact]
    public void NeverMoved_FacesLeft_ThenFollowsItsLastClearlyHorizontalMove()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step(10);
        Assert.Equal(-1, man.Right);
        man.Rig!.Velocity = new Vector2(0.5f, 0f);
        game.Step();
        Assert.Equal(1, man.Right);
        man.Rig.Velocity = new Vector2(0.05f, -3f); // too little sideways to count
        game.Step();
        Assert.Equal(1, man.Right);
        Assert.True(man.Animator!.GetBool("Right"));
    }

    [Fact]
    public void Landing_DampsTheFallAndLandsOnce_LeavingClearsTheGroundPoseLater()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        man.Transform.Position = new Vector2(0f, 2f);
        var falls = new List<float>();
        int landings = 0;
        bool wasLanding = false;
        for (int t = 0; t < 40; t++)
        {
            game.Step();
            // Counts changes from false to true, so a landing that lasts several ticks is one, and
            // touching down again after a bounce would be a second.
            if (man.Landing && !wasLanding) landings++;
            wasLanding = man.Landing;
            // Only ticks in the air are recorded, so the minimum is the speed of the fall before
            // the ground damps it.
            if (!man.OnGround) falls.Add(man.Rig!.Velocity.Y);
        }
        Assert.True(man.OnGround);
        Assert.Equal(1, landings);
        Assert.True(man.Animator!.GetBool("OnGround"));
        // Upright, the landing ends 0.1 s after touching down.
        Assert.False(man.Landing);
        // Each tick of contact keeps three quarters of the vertical speed: the body does not bounce.
        Assert.True(MathF.Abs(man.Rig!.Velocity.Y) < 0.5f, $"still moving at {man.Rig.Velocity.Y} after landing");
        // A low speed after landing proves damping only if the fall was fast, so the test insists
        // on more than 4 downward.
        Assert.True(falls.Min() < -4f, "the fall was too short to show anything");

        // Lifted off the ground, the air pose waits a quarter second.
        man.Transform.Position = new Vector2(0f, 6f);
        man.Rig.Velocity = new Vector2(0f, 3f);
        // Eight ticks fall short of the quarter second and eighteen exceed it, so the animator
        // still shows the ground pose at the first check although OnGround is already false.
        game.Step(8);
        Assert.False(man.OnGround);
        Assert.True(man.Animator.GetBool("OnGround"));
        game.Step(10);
        Assert.False(man.Animator.GetBool("OnGround"));
    }

    [Fact]
    public void IdleFighter_ANewlyTakenWeaponHangsBesideIt_UntilTheArmIsSteered()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step();
        var weapon = game.Weapon("Sword", man.Transform.Position + new Vector2(0f, 1.7f));
        man.TakeWeapon(weapon);

        game.Step(60);

        // Down and to the side it faces, not up across the face.
        Assert.True(man.Arm!.Up.Y < -0.7f, $"arm up {man.Arm.Up}");
        // Right is the sign of the facing, so a positive product means the arm leans to the faced
        // side, whichever that is.
        Assert.True(man.Arm.Up.X * man.Right > 0f, $"arm up {man.Arm.Up}, facing {man.Right}");

        // Once aimed, the arm stays with its aim when the stick is let go.
        for (int i = 0; i < 60; i++) { man.Intent.Aim(new Vector2(0f, 1f)); game.Step(); }
        // No aim is sent in these ticks; the arm must hold its upward pose and not sink back to
        // hanging.
        game.Step(60);
        Assert.True(man.Arm.Up.Y > 0.9f, $"arm up {man.Arm.Up}");
    }

    /// <summary>
    /// The forced turn ends by where the arm points, not by time. The dot product is the cosine of
    /// the angle to the goal: under 0.5 is more than 60 degrees away, 0.9 or more is within about
    /// 26.
    /// </summary>
    [Fact]
    public void ForcedArmTurn_RunsWhileTheAimStaysAwayFromTheGoal()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step();
        // The aim points right, the goal up: the forced turn eases toward the aim and never reaches the goal.
        for (int i = 0; i < 20; i++) { man.Intent.Aim(new Vector2(1f, 0f)); game.Step(); }
        man.WeaponArm.ForceTurn(new Vector2(0f, 1f));
        game.Step(30);
        Assert.True(Vector2.Dot(man.Arm!.Up, new Vector2(0f, 1f)) < 0.5f);
        // Once the aim points at the goal, the turn gets there (and stops there).
        man.Intent.Aim(new Vector2(0f, 1f));
        game.Step(40);
        Assert.True(Vector2.Dot(man.Arm.Up, new Vector2(0f, 1f)) >= 0.9f);
    }

    [Fact]
    public void Celebration_JumpsOnlyFromTheGround_AndStopsWhenDisplayOnly()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step(20);
        Assert.True(man.OnGround);
        man.Rig!.Velocity = new Vector2(4f, -1f);
        man.Celebrate();
        // The jump acts within the call: the sideways speed is halved and the upward speed set to
        // 8, whatever it was.
        Assert.Equal(new Vector2(2f, 8f), man.Rig.Velocity);
        game.Step(5);
        Assert.False(man.OnGround);
        // In the air the upward speed can only shrink from tick to tick; another jump would put it
        // back to 8.
        float vy = man.Rig.Velocity.Y;
        game.Step();
        Assert.True(man.Rig.Velocity.Y < vy, "a celebration jumped again in the air");
        man.Celebrate(); // already running
        Assert.True(man.Locomotion.Celebrating);
        man.SetStatic(true);
        game.StepSeconds(2f);
        Assert.False(man.Locomotion.Celebrating);
    }

    /// <summary>
    /// The casts choose the overload, and null differs between them: an absent fighter is as far
    /// away as can be, an absent transform is at distance zero. Empty hands weigh 1, not 0, while a
    /// held weapon counts as its own weight plus 0.1.
    /// </summary>
    [Fact]
    public void Queries_AnswerAbsentTargetsAndEmptyHands()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step();
        Assert.Equal(float.MaxValue, man.DistanceX((Fighter?)null));
        Assert.Equal(0f, man.DistanceX((Transform?)null));
        Assert.Equal(Vector2.Zero, man.WeaponDir());
        Assert.Equal(1f, man.WeaponWeight());
        var axe = game.Arm(man, "Axe", new Vector2(0f, 1f));
        Assert.Equal(axe.Weight + 0.1f, man.WeaponWeight(), 5);
    }

    [Fact]
    public void Dust_ShowsWhileRunningOnTheGround_InTheFastColourWhenSpedUp()
    {
        using var game = new FightTestGame();
        game.Data.FastRun = new Color(1f, 0f, 0f);
        game.Data.CurrentGround = 0;
        var ground = game.Data.GetGroundColor();
        var man = game.Man(x: -8f);
        game.Step(20);
        var dust = man.Effect!.Value;
        Assert.False(dust.Active);
        game.Drive(man, new Vector2(1f, 0f), 20);
        Assert.True(dust.Active);
        Assert.Equal(ground, dust.StartColor);
        // The buff lasts ten seconds and so is still running at the last check: the dust stops
        // because the fighter stands still, not because the speed ran out.
        man.GetBuff(Buff.Type.Speed, 10f);
        game.Drive(man, new Vector2(1f, 0f), 2);
        Assert.Equal(new Color(1f, 0f, 0f), dust.StartColor);
        game.Drive(man, Vector2.Zero, 60);
        Assert.False(dust.Active);
    }

    [Fact]
    public void Sounds_PlayAVariantAtEffectVolumeTimesItsOwn_WithAPitchNearOne()
    {
        var bank = new SoundBank();
        bank.AddSound(new SoundDefinition { Name = "Hit", Variants = new[] { new SynthParams { Sustain = 0.05f }, new SynthParams { Frequency = 300f, Sustain = 0.05f } } });
        using var game = new FightTestGame();
        game.Data.Sounds = new[] { new SoundInfo { Name = "Hit", Clip = new[] { "hit1", "hit2" }, Volume = 0.5f } };
        game.Data.EffectVol = 0.8f;
        // The sound player is built after the volumes and sounds are filled in, and is in the
        // context before the fighter exists.
        game.Context.Set(new SoundPlayer(game.Data, game.Context.Random, bank));
        var man = game.Man();
        man.Transform.Position = new Vector2(0f, 5f);
        game.Step();
        for (int i = 0; i < 20; i++) man.PlaySound("Hit");
        man.PlayStep(); // in the air: no step
        var sources = new List<AudioSource>();
        game.Scene.FindAll(sources);
        // Each PlaySound call has its own source, and the step in the air added none. The volume
        // of each is 0.5 × 0.8 = 0.4.
        Assert.Equal(20, sources.Count);
        Assert.All(sources, s =>
        {
            Assert.Contains(s.Clip, new[] { bank.Sounds[0].Clips[0], bank.Sounds[0].Clips[1] });
            Assert.Equal(0.4f, s.Volume, 5);
            Assert.InRange(s.Pitch, 0.9f, 1.1f);
        });
        // With even, independent picks, twenty plays would all choose the same variant about once
        // in half a million runs.
        Assert.True(sources.Select(s => s.Clip).Distinct().Count() == 2, "always the same variant");
    }
}
