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
        var l = Level;
        var all = l.AllEnemy;
        int c = all.Count;
        // Without fighter templates (a broken catalogue) the menu stands empty.
        if (GameData.Active.EnemyTemplates.Length == 0) c = 2;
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
    public static FighterInfo Info()
    {
        var data = GameData.Active;
        var template = data.EnemyTemplates.Length > 0 ? data.EnemyTemplates[0].Template : null;
        var rng = Stickfray.Engine.GameContext.Current.Random;
        float size = rng.Range(0.75f, 1.25f);
        return new FighterInfo("Man", template, Fighter.FighterType.Menu, 50f, size, 15, 10f, 0, data.Weapons.Length > 0 ? data.GetRandomWeapon() : null);
    }

    private void CheckForEnd() { }

    private void Play() => HasEnded = true;

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        if (Level.AllEnemy.Contains(man)) Level.RemoveEnemyFromAll(man, BodyStays);
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) { }

    protected void OpenBrawl()
    {
        var l = Level;
        l.SetPlayerMenu();
        l.ClearGame();
        l.AllEnemy = new List<Fighter>();
    }
}

/// <summary>The menu state, behind the campaign section.</summary>
public sealed class MenuMode : BackgroundBrawl
{
    public override void OnStart()
    {
        var l = Level;
        l.Learning(false);
        l.SetGame(true);
        OpenBrawl();
        l.SceneMaker?.MakeRandomScene(50);
        l.DelayGame(0f);
        l.OnLevelStart();
    }
}

/// <summary>The same brawl on the arena ground, behind the waves section; it leaves the screens to the section switch.</summary>
public sealed class IdleMode : BackgroundBrawl
{
    public override void OnStart()
    {
        var l = Level;
        OpenBrawl();
        l.SceneMaker?.MakeScene(50, SceneMaker.SceneType.Arena);
        l.DelayGame(0f);
        l.OnLevelStart();
    }
}

/// <summary>The sandbox: the player's fighter alone in an empty arena with falling boxes, with no end.</summary>
public sealed class FreePlayMode : GameState
{
    [Authored] public int MaxBattleEnemy = 3;

    public override void OnStart()
    {
        var l = Level;
        l.Learning(false);
        l.SetGame(true);
        l.SetPlayerGame();
        l.SetPlayerWeapon();
        BattleGroup.Camera?.TurnPlayerFollow();
        l.SceneMaker?.MakeEmptyScene(100);
        l.BoxSpawn();
        BattleGroup.Camera?.UpToDown();
        l.DelayGame(1f);
        l.PrintText("Test", 3f);
        l.OnLevelStart();
    }

    public override void Run() { }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        var l = Level;
        if (!l.AliveEnemy.Contains(man)) return;
        l.LastOfMan = man;
        l.AliveEnemy.Remove(man);
        l.DefeatedEnemy.Add(man);
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) { }
}
