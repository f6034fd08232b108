using System.Numerics;

namespace Stickfray.Game;

/// <summary>
/// The brawl behind a menu section: two computer fighters fight each other in a small arena while the player's
/// fighter stands at the menu place; each one that dies is replaced.
/// </summary>
public abstract class BackgroundBrawl : GameState
{
    /// <summary>Seconds a dead background fighter lies before it leaves the list.</summary>
    public const float BodyStays = 3f;

    /// <summary>Where the background fighters stand on the floor.</summary>
    public const float FloorY = -0.25f;

    public override void Run()
    {
        var l = level;
        var all = l.AllEnemy;
        int c = all.Count;
        // Without fighter templates (a broken catalogue) the menu stands empty.
        if (GameData.active.Enemy.Length == 0) c = 2;
        for (int i = 0; i < 2 - c; i++)
        {
            float x = i == 0 ? l.Rng.Range(-10f, 0f) : all[0].Transform.Position.X + l.Rng.Range(0f, 10f);
            var man = l.CreateSpecialEnemy(new Vector2(x, FloorY), Info());
            if (man != null) all.Add(man);
        }
        if (c == 2 && all.Count == 2)
        {
            all[0].GetEnemy(all[1]);
            all[1].GetEnemy(all[0]);
        }
        BattleGroup.Camera?.MenuFollow(all);
        CheckForEnd();
    }

    /// <summary>A background fighter, drawn anew for each one made.</summary>
    public static ManInfo Info()
    {
        var data = GameData.active;
        var template = data.Enemy.Length > 0 ? data.Enemy[0].Enemy : null;
        var rng = Stickfray.Engine.GameContext.Current.Random;
        float size = rng.Range(0.75f, 1.25f);
        return new ManInfo("Man", template, Man.ManType.Menu, 50f, size, 15, 10f, 0, data.weapon.Length > 0 ? data.GetRandomWeapon() : null);
    }

    private void CheckForEnd() { }

    private void Play() => isEnd = true;

    public override void OnEnemyDie(Man man, Man? Enemy, Man.HitType type)
    {
        if (level.AllEnemy.Contains(man)) level.RemoveEnemy_All(man, BodyStays);
    }

    public override void OnPlayerDie(Man man, Man? Enemy, Man.HitType type) { }

    protected void OpenBrawl()
    {
        var l = level;
        l.SetPlayerMenu();
        l.ClearGame();
        l.AllEnemy = new List<Man>();
    }
}

/// <summary>The menu state, behind the campaign section.</summary>
public sealed class Game_Menu : BackgroundBrawl
{
    public override void OnStart()
    {
        var l = level;
        l.Learning(false);
        l.SetGame(true);
        OpenBrawl();
        l.sceneMaker?.MakeRandomScene(50);
        l.DelayGame(0f);
        l.OnLevelStart();
    }
}

/// <summary>The same brawl on the arena ground, behind the waves section; it leaves the screens to the section switch.</summary>
public sealed class Game_Idle : BackgroundBrawl
{
    public override void OnStart()
    {
        var l = level;
        OpenBrawl();
        l.sceneMaker?.MakeScene(50, SceneMaker.SceneType.Arena);
        l.DelayGame(0f);
        l.OnLevelStart();
    }
}

/// <summary>The sandbox: the player's fighter alone in an empty arena with falling boxes, with no end.</summary>
public sealed class Game_Free : GameState
{
    [Authored] public int MaxBattleEnemy = 3;

    public override void OnStart()
    {
        var l = level;
        l.Learning(false);
        l.SetGame(true);
        l.SetPlayerGame();
        l.SetPlayerWeapon();
        BattleGroup.Camera?.TurnPlayerFollow();
        l.sceneMaker?.MakeEmptyScene(100);
        l.BoxSpawn();
        BattleGroup.Camera?.UpToDown();
        l.DelayGame(1f);
        l.PrintText("Test", 3f);
        l.OnLevelStart();
    }

    public override void Run() { }

    public override void OnEnemyDie(Man man, Man? Enemy, Man.HitType type)
    {
        var l = level;
        if (!l.AliveEnemy.Contains(man)) return;
        l.LastOfMan = man;
        l.AliveEnemy.Remove(man);
        l.DefeatedEnemy.Add(man);
    }

    public override void OnPlayerDie(Man man, Man? Enemy, Man.HitType type) { }
}
