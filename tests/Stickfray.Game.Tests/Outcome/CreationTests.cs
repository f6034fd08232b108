/*
 * Checks what the creation service makes and removes: fighters by kind, bosses and their helpers,
 * armed players, and the clearing of the arena. Every test builds its own game through Game(),
 * calls the service, then reads the fighters, the roster and the spy, which keeps each fighter's
 * template and sight and each weapon made. Randomly drawn values are checked by ranges, over
 * repeated rounds or large batches. Fighters returned by the service are put into the roster by
 * the test itself where a later step looks for them there, and delayed removals are observed by
 * stepping the scene.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

public class CreationTests
{
    /// <summary>
    /// One spawn on each side at mirrored x, both at height 1. Tests rely on the mirroring to check
    /// either side with one formula, and on the height for results such as 0.5 after a drop of half
    /// a unit.
    /// </summary>
    private static readonly Vector2[] Spawns = { new(-10f, 1f), new(10f, 1f) };

    /// <summary>
    /// The real fighter factory watched by a spy, a fight of the recording kind, the computer fighters' difficulty at
    /// 1 (so their stats are the ones the creation gives), and a player of 200 hp, speed 2 and size 1.5 to scale from.
    /// </summary>
    private static LevelTestGame Game()
    {
        var game = new LevelTestGame(recordingStates: true, spyOnFighters: true);
        game.StartUp();
        game.Enter(Level.LevelType.Levels);
        game.Data.GameHard = 1f;
        game.Data.GameGlobalHard = 1f;
        var p = game.Player;
        p.Health.SetMax(200);
        p.Speed = 2f;
        p.Size = 1.5f;
        // The spy is emptied last, so what start-up and entering the level made is not counted.
        // Tests that index Weapons[0], or expect a single weapon or no fighters at all, depend on
        // this.
        game.Spy!.Made.Clear();
        game.Spy.Weapons.Clear();
        return game;
    }

    private static FighterCreation Creation(LevelTestGame game) => game.Creation;

    [Fact]
    public void Bets_FirstStandsLeftFacingRight_OthersRight_WeaponsTiltedAtEachOther()
    {
        using var game = Game();
        var spy = game.Spy!;
        // Each position is one of three values, so a single round could miss a wrong one. The
        // weapons are cleared every round to keep indexes 0 and 1 on the current pair.
        for (int round = 0; round < 20; round++)
        {
            spy.Weapons.Clear();
            var men = Creation(game).Create(FighterCreation.Kind.Bets, 2, Spawns, 4f);

            Assert.Equal(2, men.Count);
            var (first, second) = (men[0], men[1]);
            Assert.Contains(first.Transform.Position.X, new[] { -5f, -4f, -3f });
            Assert.Contains(second.Transform.Position.X, new[] { 2f, 3f, 4f });
            Assert.Equal(0f, first.Transform.Position.Y);
            Assert.Equal(0f, second.Transform.Position.Y);
            Assert.Equal("0", first.Entity.Name);
            Assert.Equal("1", second.Entity.Name);
            Assert.All(men, m => Assert.Equal(Fighter.FighterType.Bets, m.Type));
            Assert.True(first.Entity.GetComponentInChildren<Animator>()!.IsTriggerSet("FlipRight"));
            Assert.True(second.Entity.GetComponentInChildren<Animator>()!.IsTriggerSet("FlipLeft"));

            // Each weapon was made with its blade leaning 45° towards the other fighter.
            var up0 = Transform.Rotate(Vector2.UnitY, spy.Weapons[0].Rotation);
            // Turning the unit up vector by the weapon's rotation gives the direction of the
            // blade. For the first fighter that is about (0.707, 0.707), up and to the right,
            // where the second one stands.
            var up1 = Transform.Rotate(Vector2.UnitY, spy.Weapons[1].Rotation);
            AssertNear(Vector2.Normalize(new Vector2(1f, 1f)), up0);
            AssertNear(Vector2.Normalize(new Vector2(-1f, 1f)), up1);
            Assert.Same(spy.Weapons[0].Weapon, first.Weapon);
        }
    }

    [Theory]
    [InlineData(FighterCreation.Kind.Friend, false)]
    [InlineData(FighterCreation.Kind.SimilarFriend, true)]
    public void Friends_TakeThePlayersBaseRecordInTheirArmor_NotHisCurrentValues(FighterCreation.Kind kind, bool playersArmor)
    {
        using var game = Game();
        var data = game.Data;
        // The player wears armor 1 before the friends are made, so index 1 is the only one the
        // similar friends may show.
        data.ArmorInfo = data.Armors[1];
        var b = data.PlayerInfo;

        var men = Creation(game).Create(kind, 12, Spawns, 0f);

        Assert.Equal(12, men.Count);
        // Collects the distinct armor indexes found over the twelve friends: exactly {1} for the
        // similar ones, more than one for the others.
        var worn = new HashSet<int>();
        foreach (var m in men)
        {
            Assert.Equal(Fighter.FighterType.Player, m.Type);
            Assert.Equal("Knight Friend", m.Entity.Name);
            Assert.Equal(0, m.Experience);
            Assert.Equal(data.FriendTemplates[0].Name, game.Spy!.TemplateOf(m).Name);
            // The spread of up to 5 around the first spawn appears although the amplitude argument
            // is 0, so it does not come from that argument.
            Assert.InRange(m.Transform.Position.X, Spawns[0].X - 5f, Spawns[0].X + 5f);
            Assert.Equal(Spawns[0].Y - 0.5f, m.Transform.Position.Y);
            // The base record in one armor of the table; the player's 200 hp never shows.
            int armor = Array.FindIndex(data.Armors, a => CombatRules.WithArmorHp(b.MaxHp, a.Hp) == m.MaxHp
                && MathF.Abs(b.Speed * (a.Speed + 1f) - m.Speed) < 1e-4f && MathF.Abs(b.Power * (a.Power + 1f) - m.Power) < 1e-4f
                && MathF.Abs(b.Size * (a.Size + 1f) - m.Size) < 1e-4f);
            // The armor is found backwards, by applying each one to the base record and comparing
            // health, speed, power and size. FindIndex gives -1 when no single armor explains all
            // four, and the message then shows the stats that failed.
            Assert.True(armor >= 0, $"a friend's stats match no armor: hp {m.MaxHp}, speed {m.Speed}, power {m.Power}, size {m.Size}");
            worn.Add(armor);
            Assert.NotNull(m.Weapon);
        }
        // Friends draw any armor; the similar friends always wear the player's.
        if (playersArmor) Assert.Equal(new[] { 1 }, worn);
        else Assert.True(worn.Count > 1);
    }

    [Fact]
    public void BattleOpponents_HavePowerOne_AndGatherAtTheSecondSpawn()
    {
        using var game = Game();
        // The last assertion needs at least one man who sees further than 30, so a batch of forty
        // keeps an unlucky draw from failing the test.
        var men = Creation(game).Create(FighterCreation.Kind.BattleEnemy, 40, Spawns, 2f);

        Assert.Equal(40, men.Count);
        Assert.All(men, m =>
        {
            Assert.Equal(1f, m.Power);
            Assert.Equal(3, m.Experience);
            Assert.InRange(m.Transform.Position.X, Spawns[1].X - 5f, Spawns[1].X + 5f);
            // The size is scaled from the player's 1.5, which allows 1.125 to 2.25.
            Assert.InRange(m.Size, 1.5f * 0.75f, 1.5f * 1.5f);
        });
        // The power argument drawn in [1, 2] still sets the health and the sight.
        Assert.Contains(men, m => game.Spy!.ViewLengths[m] > 30f);
    }

    [Fact]
    public void LevelOpponents_AboutOneInThreeUnarmed_ScaledFromThePlayer()
    {
        using var game = Game();
        // The share of unarmed men is random, so the batch must be large. With a chance of one in
        // three, 600 men give a standard deviation of about 0.019, and the band from 0.27 to 0.40
        // lies more than three of those from the mean on both sides. A smaller count would need a
        // wider band.
        const int count = 600;
        var men = Creation(game).Create(FighterCreation.Kind.Random, count, Spawns, 4f);

        int unarmed = men.Count(m => m.Weapon == null);
        Assert.InRange(unarmed / (float)count, 0.27f, 0.40f);
        foreach (var m in men)
        {
            // Sight is 15 times the drawn power, so dividing recovers each man's own draw and the
            // other stats can be checked exactly instead of by range. A sight of 15 means power 1,
            // which gives 200 * 1 * 0.5 = 100 hp and speed 2 * 1 = 2.
            float power = game.Spy!.ViewLengths[m] / 15f;
            Assert.InRange(power, 0.65f, 1.25f);
            Assert.Equal(power, m.Power, 4);
            Assert.Equal(GameMath.RoundToInt(200 * power * 0.5f), m.MaxHp);
            Assert.Equal(2f * power, m.Speed, 4);
            Assert.Equal("Cave Man", m.Entity.Name);
            // Either spawn point, up to half the amplitude off it, half a unit down.
            var x = m.Transform.Position.X;
            // The inner Abs folds both spawns onto 10: x = -11.5 gives 11.5 - 10 = 1.5, which is
            // within the 2 allowed.
            Assert.True(MathF.Abs(MathF.Abs(x) - 10f) <= 2f, $"x = {x}");
            Assert.Equal(0.5f, m.Transform.Position.Y);
        }
    }

    [Theory]
    [InlineData(FighterCreation.Kind.Nude, Fighter.FighterType.Enemy, 1, false)]
    [InlineData(FighterCreation.Kind.NoBrain, Fighter.FighterType.Player, null, false)] // the template's own
    [InlineData(FighterCreation.Kind.Similar, Fighter.FighterType.Enemy, 1, false)]
    [InlineData(FighterCreation.Kind.Duel, Fighter.FighterType.Duel, 3, false)]
    [InlineData(FighterCreation.Kind.Waves, Fighter.FighterType.Enemy, 0, false)]
    [InlineData(FighterCreation.Kind.KnightEnemy, Fighter.FighterType.KnightEnemy, 3, true)]
    public void EachKind_GivesItsSideRewardAndTemplate(FighterCreation.Kind kind, Fighter.FighterType type, int? experience, bool friendTemplate)
    {
        using var game = Game();
        var template = friendTemplate ? game.Data.FriendTemplates[0] : game.Data.EnemyTemplates[0];
        // A null experience means the kind leaves the template's value alone. The expected number
        // is then read from a plain fighter the factory makes from the same template, which is not
        // among the men checked below.
        experience ??= game.Context.Get<FighterFactory>()!.Create(template, new Vector2(40f, 1f))!.Experience;
        float playerX = game.Player.Transform.Position.X;

        var men = Creation(game).Create(kind, 3, Spawns, 0f);

        Assert.Equal(3, men.Count);
        foreach (var m in men)
        {
            Assert.Equal(type, m.Type);
            Assert.Equal(experience, m.Experience);
            Assert.Equal(template.Name, game.Spy!.TemplateOf(m).Name);
        }
        // Checks that hold for particular kinds only; Nude has none beyond the common ones above.
        switch (kind)
        {
            case FighterCreation.Kind.NoBrain:
                Assert.All(men, m => { Assert.True(m.Static); Assert.Null(m.Weapon); });
                break;
            case FighterCreation.Kind.Similar:
                Assert.All(men, m => Assert.Equal(0.75f, m.Power));
                break;
            case FighterCreation.Kind.Duel:
            case FighterCreation.Kind.Waves:
                // They come in from beside the screen, on the floor.
                Assert.All(men, m =>
                {
                    Assert.Equal(0f, m.Transform.Position.Y);
                    // The distance is measured from the player and not from the spawns, and either
                    // side of him is accepted.
                    Assert.InRange(MathF.Abs(m.Transform.Position.X - playerX), 10f, 40f);
                });
                break;
            case FighterCreation.Kind.KnightEnemy:
                // Up to 5 either side of the second spawn at x = 10.
                Assert.All(men, m => Assert.InRange(m.Transform.Position.X, 5f, 15f));
                break;
        }
        if (kind == FighterCreation.Kind.Waves) Assert.All(men, m => Assert.InRange(m.Money, 25, 49));
    }

    [Fact]
    public void Boss_IsNotMadeByCreate_ButByItsOwnOperation()
    {
        using var game = Game();
        game.Data.CurrentLevel = 3;
        // A kind that Create does not handle, whether Boss or the bare number 42, gives an empty
        // list and no exception.
        Assert.Empty(Creation(game).Create(FighterCreation.Kind.Boss, 2, Spawns, 0f));
        Assert.Empty(Creation(game).Create((FighterCreation.Kind)42, 2, Spawns, 0f));

        var boss = Creation(game).CreateBoss(Spawns, 1.2f)!;

        Assert.Equal(game.Data.EnemyTemplates[1].Name, game.Spy!.TemplateOf(boss).Name);
        Assert.Equal(FighterKinds.Boss, boss.Kind.Name);
        // The boss stands exactly on the first spawn, without the half unit drop the level
        // opponents get.
        Assert.Equal(Spawns[0], boss.Transform.Position);
        Assert.Equal(Fighter.FighterType.Boss, boss.Type);
        Assert.Equal(720, boss.MaxHp);
        Assert.Equal(30, boss.Experience);
        Assert.Equal(100, boss.Money);
        Assert.Equal(60f, game.Spy.ViewLengths[boss], 3);
    }

    [Fact]
    public void BossHelpers_DropFromAboveTheBoss_AndAreListedOnceWhenTheListsAreShared()
    {
        using var game = Game();
        var roster = game.Roster;
        // With no boss in the roster the call makes nothing, which the spy's empty list confirms.
        Creation(game).CreateBossHelpers(3);
        Assert.Empty(game.Spy!.Made);

        var boss = Creation(game).CreateBoss(Spawns, 1f)!;
        // The test enters the boss in the roster itself, because the helpers are placed relative
        // to him: his height of 1 plus 25 puts them at 26.
        roster.Boss = boss;
        roster.Enemies.StartShared(new List<Fighter>());
        Creation(game).CreateBossHelpers(3);

        Assert.Equal(3, roster.Enemies.All.Count);
        // Guards against a helper being added twice, once for each way of reaching the same shared
        // list. Three entries and three distinct ones together rule that out.
        Assert.Equal(3, roster.Enemies.All.Distinct().Count());
        Assert.All(roster.Enemies.All, m =>
        {
            Assert.Equal(Spawns[0].Y + 25f, m.Transform.Position.Y);
            Assert.Equal(Fighter.FighterType.Enemy, m.Type);
        });
    }

    [Fact]
    public void SpecialEnemy_TakesItsRecord()
    {
        using var game = Game();
        var w = game.Data.Weapons[2].Template;
        var info = new FighterInfo("Dummy", null, Fighter.FighterType.Menu, 12f, 1.3f, 55, 0.8f, 4, w);

        var m = Creation(game).CreateSpecialEnemy(new Vector2(3f, 2f), info)!;

        // Name, side, health and experience come straight from the record, while power comes out
        // as 1, a number the record does not contain.
        Assert.Equal(("Dummy", Fighter.FighterType.Menu, 55, 4, 1f), (m.Entity.Name, m.Type, m.MaxHp, m.Experience, m.Power));
        Assert.Equal(12f, game.Spy!.ViewLengths[m]);
        // Single also fails if more than one weapon was made, and Same demands the very template
        // object of the record.
        Assert.Same(w, game.Spy.Weapons.Single().Template);
    }

    [Fact]
    public void ArmPlayer_KeepsAHeldWeapon_AndGivesTheSelectedOneOtherwise()
    {
        using var game = Game();
        // Starting from empty hands, the first ArmPlayer has to make a weapon and the second has
        // to leave it alone.
        game.Creation.Disarm(game.Player);
        game.Data.CurrentWeapon = 2;
        game.Creation.ArmPlayer();
        var held = game.Player.Weapon;
        game.Creation.ArmPlayer();

        Assert.NotNull(held);
        Assert.Same(held, game.Player.Weapon);
        // One recorded weapon after two calls shows that the second call did not even make a
        // spare.
        Assert.Single(game.Spy!.Weapons);
        Assert.Same(game.Data.Weapons[2].Template, game.Spy.Weapons[0].Template);
    }

    [Fact]
    public void PlayerForBattle_StandsBesideTheFirstSpawn_WithTheBaseRecord()
    {
        using var game = Game();
        // The battle set-up places the player by the arena's own spawn points, not by the Spawns
        // of this class.
        var spawn = game.Arena.EnemyPos[0];
        game.Creation.SetUpPlayerForBattle();

        var p = game.Player.Transform.Position;
        Assert.InRange(p.X, spawn.X + 5f, spawn.X + 6f);
        Assert.Equal(spawn.Y - 0.5f, p.Y);
        // Health is rebuilt from the base record and the current armor, so the 200 hp given in
        // Game() must be gone.
        Assert.Equal(CombatRules.WithArmorHp(game.Data.PlayerInfo.MaxHp, game.Data.Armors[game.Data.CurrentArmor].Hp), game.Player.MaxHp);

        // Runs on the same player straight after the battle set-up, so it must move him from
        // beside the spawn to the origin.
        game.Creation.SetUpPlayerForEasyFight();
        Assert.True(game.Player.NoThrowOut);
        Assert.Equal(Vector2.Zero, game.Player.Transform.Position);
    }

    [Fact]
    public void ClearArena_LeavesTheHeldWeaponAndTheBulletsInGuns_RemovesTheRest()
    {
        using var game = Game();
        var scene = game.Scene;
        var roster = game.Roster;
        game.Creation.ArmPlayer();
        var held = game.Player.Weapon!;
        // A weapon nobody holds, made directly by the factory. It and the bullet inside it must
        // go, while the held weapon and its bullet stay.
        var lose = game.Context.Get<FighterFactory>()!.CreateWeapon(game.Data.Weapons[0].Template!, new Vector2(4f, 0f), 0f)!;
        var inHeldGun = Tagged(scene, Tags.Bullet, held.Transform);
        var inLoseGun = Tagged(scene, Tags.Bullet, lose.Transform);
        // A bullet with no parent belongs to no weapon, so nothing protects it from the clearing.
        var flying = Tagged(scene, Tags.Bullet, null);
        var buff = Tagged(scene, Tags.PowerUp, null);
        var men = Creation(game).Create(FighterCreation.Kind.Nude, 3, Spawns, 0f);
        // The roster is filled in every place checked below, with men[0] listed as defeated and
        // men[1] as the last defeated while both are still in the shared list. Clearing has to
        // cope with a fighter who is referred to more than once.
        roster.Enemies.StartShared(men);
        roster.Enemies.Defeated.Add(men[0]);
        var friend = Creation(game).CreateFriend(new Vector2(-3f, 1f), 1f)!;
        roster.Friends.All.Add(friend);
        roster.LastDefeated = men[1];

        game.Level.Fight.ClearArena();
        // One tick passes before the checks, to let the destruction of the entities take effect.
        scene.StepTicks(1);

        Assert.False(held.Entity.IsDestroyed);
        Assert.Same(held, game.Player.Weapon);
        Assert.False(inHeldGun.IsDestroyed);
        Assert.True(lose.Entity.IsDestroyed);
        Assert.True(inLoseGun.IsDestroyed);
        Assert.True(flying.IsDestroyed);
        Assert.True(buff.IsDestroyed);
        Assert.All(men, m => Assert.True(m.Entity.IsDestroyed));
        Assert.True(friend.Entity.IsDestroyed);
        Assert.False(game.Player.Entity.IsDestroyed);
        Assert.Empty(roster.Enemies.All);
        Assert.Empty(roster.Enemies.Defeated);
        Assert.Empty(roster.Friends.All);
        Assert.Null(roster.LastDefeated);
    }

    [Fact]
    public void RemovedFromAll_LeavesTheListAfterTheDelay_AndTheArenaFiveSecondsLater()
    {
        using var game = Game();
        var man = Creation(game).CreateSimpleEnemy(new Vector2(8f, 1f))!;
        game.Roster.Enemies.All.Add(man);

        // Leaving the list and leaving the arena are two steps, at 1 s and at 1 + 5 = 6 s. The
        // checks fall at 0.9, 1.1, 5.9 and 6.2 s, just before and just after each.
        game.Creation.RemoveFromAllAfter(man, 1f);
        game.StepSeconds(0.9f);
        Assert.Contains(man, game.Roster.Enemies.All);
        game.StepSeconds(0.2f);
        Assert.DoesNotContain(man, game.Roster.Enemies.All);
        game.StepSeconds(4.8f);
        Assert.False(man.Entity.IsDestroyed);
        game.StepSeconds(0.3f);
        Assert.True(man.Entity.IsDestroyed);
    }

    [Fact]
    public void ClearingTheArena_TakesABodyThatWasStillLyingAbout()
    {
        using var game = Game();
        var man = Creation(game).CreateSimpleEnemy(new Vector2(8f, 1f))!;
        game.Roster.Enemies.All.Add(man);
        // At 1 s the man has left the list but his body would lie until 5.5 s. ClearFighters must
        // therefore reach him without the help of the enemy list.
        game.Creation.RemoveFromAllAfter(man, 0.5f);
        game.StepSeconds(1f);
        Assert.DoesNotContain(man, game.Roster.Enemies.All);

        game.Creation.ClearFighters();
        game.StepSeconds(0.1f);

        Assert.True(man.Entity.IsDestroyed);
    }

    [Fact]
    public void MissingPieces_CreateFewerFighters_NeverThrow()
    {
        using var game = Game();
        // No player's fighter: opponents are scaled from a fighter's defaults.
        game.Roster.SetPlayer(null);
        // The player is reachable through the roster and through the context, so both are emptied.
        game.Context.Set<PlayerFighter>(null);
        var unscaled = Creation(game).Create(FighterCreation.Kind.Similar, 2, Spawns, 1f);
        Assert.Equal(2, unscaled.Count);
        // A default health of 100 takes the place of the player's: 100 * 0.75 * 0.5 = 37.5, then
        // rounded.
        Assert.All(unscaled, m => Assert.Equal(GameMath.RoundToInt(100 * 0.75f * 0.5f), m.MaxHp));
        // Nude opponents cannot be placed with only one spawn point, so the list stays empty.
        Assert.Empty(Creation(game).Create(FighterCreation.Kind.Nude, 2, new[] { Vector2.Zero }, 1f));
        game.Creation.ArmPlayer();
        game.Data.FriendTemplates = Array.Empty<EnemyInfo>();
        Assert.Null(Creation(game).CreateFriend(Vector2.Zero, 1f));
        // An exception leaving one of the direct calls would fail the test by itself; this covers
        // those the scene has counted.
        Assert.Equal(0, game.Scene.ExceptionCount);
    }

    /// <summary>
    /// Makes a bare entity whose tag is what the clearing can recognise it by. The parent decides
    /// whether it sits inside a weapon or, when null, lies loose.
    /// </summary>
    private static Entity Tagged(Scene scene, string tag, Transform? parent)
    {
        var e = scene.CreateEntity(tag, parent);
        e.Tag = tag;
        return e;
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since rotated vectors carry floating-point
    /// error.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
