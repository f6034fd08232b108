using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Flow;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

[Collection(GameStaticsCollection.Name)]
public class CreationTests
{
    private static readonly Vector2[] Spawns = { new(-10f, 1f), new(10f, 1f) };

    [Fact]
    public void Bets_FirstStandsLeftFacingRight_OthersRight_WeaponsTiltedAtEachOther()
    {
        using var game = new OutcomeTestGame();
        for (int round = 0; round < 20; round++)
        {
            game.Fighters.Weapons.Clear();
            var men = game.Level.CreateEnemy(Level.EnemyCreateType.Bets, 2, Spawns, 4f);

            Assert.Equal(2, men.Count);
            var (first, second) = (men[0], men[1]);
            Assert.Contains(first.Transform.Position.X, new[] { -5f, -4f, -3f });
            Assert.Contains(second.Transform.Position.X, new[] { 2f, 3f, 4f });
            Assert.Equal(0f, first.Transform.Position.Y);
            Assert.Equal(0f, second.Transform.Position.Y);
            Assert.Equal("0", first.Entity.Name);
            Assert.Equal("1", second.Entity.Name);
            Assert.All(men, m => Assert.Equal(Fighter.FighterType.Bets, m.Type));
            Assert.True(first.Animator!.IsTriggerSet("FlipRight"));
            Assert.True(second.Animator!.IsTriggerSet("FlipLeft"));

            // Each weapon was made with its blade leaning 45° towards the other fighter.
            var up0 = Transform.Rotate(Vector2.UnitY, game.Fighters.Weapons[0].Rotation);
            var up1 = Transform.Rotate(Vector2.UnitY, game.Fighters.Weapons[1].Rotation);
            AssertNear(Vector2.Normalize(new Vector2(1f, 1f)), up0);
            AssertNear(Vector2.Normalize(new Vector2(-1f, 1f)), up1);
            Assert.Same(game.Fighters.Weapons[0].Weapon, first.Weapon);
        }
    }

    [Theory]
    [InlineData(Level.EnemyCreateType.Friend, false)]
    [InlineData(Level.EnemyCreateType.SimilarFriend, true)]
    public void Friends_TakeThePlayersBaseRecordInTheirArmor_NotHisCurrentValues(Level.EnemyCreateType kind, bool playersArmor)
    {
        using var game = new OutcomeTestGame();
        game.Data.ArmorInfo = game.Data.Armors[1];
        var b = OutcomeTestGame.BaseRecord;

        var men = game.Level.CreateEnemy(kind, 12, Spawns, 0f);

        Assert.Equal(12, men.Count);
        bool sawPlain = false;
        foreach (var m in men)
        {
            Assert.Equal(Fighter.FighterType.Player, m.Type);
            Assert.Equal("Knight Friend", m.Entity.Name);
            Assert.Equal(0, m.Experience);
            Assert.Equal("Knight", game.Fighters.Made.Single(x => x.Man == m).Template.Name);
            Assert.InRange(m.Transform.Position.X, Spawns[0].X - 5f, Spawns[0].X + 5f);
            Assert.Equal(Spawns[0].Y - 0.5f, m.Transform.Position.Y);
            // The base record (80 hp, speed 1.2...) in one armor of the table; the player's 200 hp never shows.
            bool plain = m.MaxHp == b.MaxHp;
            sawPlain |= plain;
            var a = plain ? game.Data.Armors[0] : game.Data.Armors[1];
            Assert.Equal(CombatRules.WithArmorHp(b.MaxHp, a.Hp), m.MaxHp);
            Assert.Equal(b.Speed * (a.Speed + 1f), m.Speed, 4);
            Assert.Equal(b.Power * (a.Power + 1f), m.Power, 4);
            Assert.Equal(b.Size * (a.Size + 1f), m.Size, 4);
            Assert.NotNull(m.Weapon);
        }
        // Friends draw any armor; the similar friends always wear the player's.
        Assert.Equal(!playersArmor, sawPlain);
    }

    [Fact]
    public void BattleOpponents_HavePowerOne_AndGatherAtTheSecondSpawn()
    {
        using var game = new OutcomeTestGame();
        var men = game.Level.CreateEnemy(Level.EnemyCreateType.BattleEnemy, 40, Spawns, 2f);

        Assert.Equal(40, men.Count);
        Assert.All(men, m =>
        {
            Assert.Equal(1f, m.Power);
            Assert.Equal(3, m.Experience);
            Assert.InRange(m.Transform.Position.X, Spawns[1].X - 5f, Spawns[1].X + 5f);
            Assert.InRange(m.Size, 1.5f * 0.75f, 1.5f * 1.5f);
        });
        // The power argument drawn in [1, 2] still sets the health and the sight.
        Assert.Contains(men, m => game.Fighters.ViewLengths[m] > 30f);
    }

    [Fact]
    public void LevelOpponents_AboutOneInThreeUnarmed_ScaledFromThePlayer()
    {
        using var game = new OutcomeTestGame();
        var men = game.Level.CreateEnemy(Level.EnemyCreateType.Random, 600, Spawns, 4f);

        int unarmed = men.Count(m => m.Weapon == null);
        Assert.InRange(unarmed / 600f, 0.27f, 0.40f);
        foreach (var m in men)
        {
            float power = game.Fighters.ViewLengths[m] / 15f;
            Assert.InRange(power, 0.65f, 1.25f);
            Assert.Equal(power, m.Power, 4);
            Assert.Equal(GameMath.RoundToInt(200 * power * 0.5f), m.MaxHp);
            Assert.Equal(2f * power, m.Speed, 4);
            Assert.Equal("Cave Man", m.Entity.Name);
            // Either spawn point, up to half the amplitude off it, half a unit down.
            var x = m.Transform.Position.X;
            Assert.True(MathF.Abs(MathF.Abs(x) - 10f) <= 2f, $"x = {x}");
            Assert.Equal(0.5f, m.Transform.Position.Y);
        }
    }

    [Theory]
    [InlineData(Level.EnemyCreateType.Nude, Fighter.FighterType.Enemy, 1, "Ordinary")]
    [InlineData(Level.EnemyCreateType.NoBrain, Fighter.FighterType.Player, 3, "Ordinary")] // the template's own: the level sets none
    [InlineData(Level.EnemyCreateType.Similar, Fighter.FighterType.Enemy, 1, "Ordinary")]
    [InlineData(Level.EnemyCreateType.Duel, Fighter.FighterType.Duel, 3, "Ordinary")]
    [InlineData(Level.EnemyCreateType.Waves, Fighter.FighterType.Enemy, 0, "Ordinary")]
    [InlineData(Level.EnemyCreateType.KnightEnemy, Fighter.FighterType.KnightEnemy, 3, "Knight")]
    public void EachKind_GivesItsSideRewardAndTemplate(Level.EnemyCreateType kind, Fighter.FighterType type, int experience, string template)
    {
        using var game = new OutcomeTestGame();
        var men = game.Level.CreateEnemy(kind, 3, Spawns, 0f);

        Assert.Equal(3, men.Count);
        foreach (var m in men)
        {
            Assert.Equal(type, m.Type);
            Assert.Equal(experience, m.Experience);
            Assert.Equal(template, game.Fighters.Made.Single(x => x.Man == m).Template.Name);
        }
        switch (kind)
        {
            case Level.EnemyCreateType.NoBrain:
                Assert.All(men, m => { Assert.True(m.Static); Assert.Null(m.Weapon); });
                break;
            case Level.EnemyCreateType.Similar:
                Assert.All(men, m => Assert.Equal(0.75f, m.Power));
                break;
            case Level.EnemyCreateType.Duel:
            case Level.EnemyCreateType.Waves:
                Assert.All(men, m => Assert.Equal(game.Arena.RandomEnemyPos, m.Transform.Position));
                break;
            case Level.EnemyCreateType.KnightEnemy:
                Assert.All(men, m => Assert.InRange(m.Transform.Position.X, 5f, 15f));
                break;
        }
        if (kind == Level.EnemyCreateType.Waves) Assert.All(men, m => Assert.InRange(m.Money, 25, 49));
    }

    [Fact]
    public void Boss_IsNotMadeByCreateEnemy_ButByItsOwnOperation()
    {
        using var game = new OutcomeTestGame();
        GameData.Active.CurrentLevel = 3;
        Assert.Empty(game.Level.CreateEnemy(Level.EnemyCreateType.Boss, 2, Spawns, 0f));
        Assert.Empty(game.Level.CreateEnemy((Level.EnemyCreateType)42, 2, Spawns, 0f));

        var boss = game.Level.CreateManBossEnemy(Spawns, 1.2f)!;

        Assert.Equal("BossTemplate", game.Fighters.Made.Single(x => x.Man == boss).Template.Name);
        Assert.Equal(Spawns[0], boss.Transform.Position);
        Assert.Equal(Fighter.FighterType.Boss, boss.Type);
        Assert.Equal(720, boss.MaxHp);
        Assert.Equal(30, boss.Experience);
        Assert.Equal(100, boss.Money);
        Assert.Equal(60f, game.Fighters.ViewLengths[boss], 3);
    }

    [Fact]
    public void BossHelpers_DropFromAboveTheBoss_AndAreListedOnceWhenTheListsAreShared()
    {
        using var game = new OutcomeTestGame();
        game.Level.CreateBossHelpEnemy(3);
        Assert.Empty(game.Fighters.Made);

        var boss = game.Level.CreateManBossEnemy(Spawns, 1f)!;
        game.Level.BossEnemy = boss;
        game.Level.AliveEnemy = game.Level.AllEnemy;
        game.Level.CreateBossHelpEnemy(3);

        Assert.Equal(3, game.Level.AllEnemy.Count);
        Assert.Equal(3, game.Level.AllEnemy.Distinct().Count());
        Assert.All(game.Level.AllEnemy, m =>
        {
            Assert.Equal(Spawns[0].Y + 25f, m.Transform.Position.Y);
            Assert.Equal(Fighter.FighterType.Enemy, m.Type);
        });
    }

    [Fact]
    public void SpecialEnemy_TakesItsRecord()
    {
        using var game = new OutcomeTestGame();
        var w = game.Data.Weapons[2].Template;
        var info = new FighterInfo("Dummy", null, Fighter.FighterType.Menu, 12f, 1.3f, 55, 0.8f, 4, w);

        var m = game.Level.CreateSpecialEnemy(new Vector2(3f, 2f), info)!;

        Assert.Equal(("Dummy", Fighter.FighterType.Menu, 55, 4, 1f), (m.Entity.Name, m.Type, m.MaxHp, m.Experience, m.Power));
        Assert.Equal(12f, game.Fighters.ViewLengths[m]);
        Assert.Same(w, game.Fighters.Weapons.Single().Template);
    }

    [Fact]
    public void SetPlayerWeapon_KeepsAHeldWeapon_AndGivesTheSelectedOneOtherwise()
    {
        using var game = new OutcomeTestGame();
        GameData.Active.CurrentWeapon = 2;
        game.Level.SetPlayerWeapon();
        var held = game.Player.Weapon;
        game.Level.SetPlayerWeapon();

        Assert.NotNull(held);
        Assert.Same(held, game.Player.Weapon);
        Assert.Single(game.Fighters.Weapons);
        Assert.Same(game.Data.Weapons[2].Template, game.Fighters.Weapons[0].Template);
    }

    [Fact]
    public void SetPlayerBattle_PlacesBesideTheFirstSpawn_WithTheBaseRecord()
    {
        using var game = new OutcomeTestGame();
        game.Level.HitsInRow = 5;
        game.Level.SetPlayerBattle();

        var p = game.Player.Transform.Position;
        Assert.InRange(p.X, game.Arena.EnemyPos[0].X + 5f, game.Arena.EnemyPos[0].X + 6f);
        Assert.Equal(game.Arena.EnemyPos[0].Y - 0.5f, p.Y);
        Assert.Equal(0, game.Level.HitsInRow);
        Assert.Equal(CombatRules.WithArmorHp(80, 0.5f), game.Player.MaxHp);

        game.Level.SetPlayerEasy();
        Assert.True(game.Player.NoThrowOut);
        Assert.Equal(Vector2.Zero, game.Player.Transform.Position);
    }

    [Fact]
    public void ClearGame_LeavesTheHeldWeaponAndTheBulletsInGuns_RemovesTheRest()
    {
        using var game = new OutcomeTestGame();
        var scene = game.Scene;
        game.Level.SetPlayerWeapon();
        var held = game.Player.Weapon!;
        var lose = game.Fighters.CreateWeapon(game.Data.Weapons[0].Template!, new Vector2(4f, 0f), 0f)!;
        var inHeldGun = Tagged(scene, "Bullet", held.Transform);
        var inLoseGun = Tagged(scene, "Bullet", lose.Transform);
        var flying = Tagged(scene, "Bullet", null);
        var buff = Tagged(scene, "Buff", null);
        var men = game.Level.CreateEnemy(Level.EnemyCreateType.Nude, 3, Spawns, 0f);
        game.Level.AllEnemy = men;
        game.Level.AliveEnemy = men;
        game.Level.DefeatedEnemy.Add(men[0]);
        var friend = game.Level.CreateFriend(Vector2.Zero, 1f)!;
        game.Level.AllFriends.Add(friend);
        game.Level.LastOfMan = men[1];

        game.Level.ClearGame();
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
        Assert.Empty(game.Level.AllEnemy);
        Assert.Empty(game.Level.DefeatedEnemy);
        Assert.Empty(game.Level.AllFriends);
        Assert.Null(game.Level.LastOfMan);
    }

    [Fact]
    public void RemoveEnemy_All_LeavesTheListAfterTheDelay_AndTheArenaFiveSecondsLater()
    {
        using var game = new OutcomeTestGame();
        var man = game.Level.CreateSimpleEnemy(Vector2.Zero)!;
        game.Level.AllEnemy.Add(man);

        game.Level.RemoveEnemyFromAll(man, 1f);
        game.StepSeconds(0.9f);
        Assert.Contains(man, game.Level.AllEnemy);
        game.StepSeconds(0.2f);
        Assert.DoesNotContain(man, game.Level.AllEnemy);
        game.StepSeconds(4.8f);
        Assert.False(man.Entity.IsDestroyed);
        game.StepSeconds(0.3f);
        Assert.True(man.Entity.IsDestroyed);
    }

    [Fact]
    public void MissingPieces_CreateFewerFighters_NeverThrow()
    {
        using var game = new OutcomeTestGame();
        game.Level.MainPlayer = null!;
        Assert.Equal(2, game.Level.CreateEnemy(Level.EnemyCreateType.Random, 2, Spawns, 1f).Count);
        Assert.Empty(game.Level.CreateEnemy(Level.EnemyCreateType.Nude, 2, new[] { Vector2.Zero }, 1f));

        game.Context.Set<FighterFactory>(null);
        Assert.Empty(game.Level.CreateEnemy(Level.EnemyCreateType.Duel, 2, Spawns, 1f));
        game.Level.SetPlayerWeapon();
        game.Data.FriendTemplates = Array.Empty<EnemyInfo>();
        Assert.Null(game.Level.CreateFriend(Vector2.Zero, 1f));
    }

    private static Entity Tagged(Scene scene, string tag, Transform? parent)
    {
        var e = scene.CreateEntity(tag, parent);
        e.Tag = tag;
        return e;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
