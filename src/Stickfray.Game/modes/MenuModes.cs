using System.Numerics;

namespace Stickfray.Game;

/// <summary>
/// The brawl behind a menu section: two computer fighters fight each other in a small arena while the player's
/// fighter stands at the menu place; each one that dies is replaced. The player's death ends nothing: its
/// fighter is set up again on the next start.
/// </summary>
public abstract class BackgroundBrawl : GameState
{
    /// <summary>Seconds a dead background fighter lies before it leaves the list.</summary>
    public const float BodyStays = 3f;

    /// <summary>Where the background fighters stand on the floor.</summary>
    public const float FloorY = -0.25f;

    public override void Run()
    {
        var f = Fight;
        var all = f.Roster.Enemies.All;
        int c = all.Count;
        // Without fighter templates (a broken catalogue) the menu stands empty.
        if (f.Catalogue.EnemyTemplates.Length == 0) c = 2;
        for (int i = 0; i < 2 - c; i++)
        {
            float x = i == 0 ? f.Random.Range(-10f, 0f) : all[0].Transform.Position.X + f.Random.Range(0f, 10f);
            var man = f.Fighters.CreateSpecialEnemy(new Vector2(x, FloorY), Info(f.Catalogue, f.Random));
            if (man != null) all.Add(man);
        }
        if (c == 2 && all.Count == 2)
        {
            all[0].GetEnemy(all[1]);
            all[1].GetEnemy(all[0]);
        }
        f.Camera.MenuFollow(all);
    }

    /// <summary>A background fighter, drawn anew for each one made.</summary>
    public static FighterInfo Info(GameData data, Stickfray.Engine.GameRandom random)
    {
        var template = data.EnemyTemplates.Length > 0 ? data.EnemyTemplates[0].Template : null;
        float size = random.Range(0.75f, 1.25f);
        return new FighterInfo("Man", template, Fighter.FighterType.Menu, 50f, size, 15, 10f, 0, data.Weapons.Length > 0 ? data.GetRandomWeapon() : null);
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        if (Fight.Roster.Enemies.All.Contains(man)) Fight.Fighters.RemoveFromAllAfter(man, BodyStays);
    }


    protected void OpenBrawl()
    {
        var f = Fight;
        f.Fighters.SetUpPlayerForMenu();
        f.ClearArena();
        f.Roster.Enemies.StartSeparate();
    }
}

/// <summary>The menu state, behind the campaign section.</summary>
[GameMode]
public sealed class MenuMode : BackgroundBrawl
{
    public override void OnStart()
    {
        var f = Fight;
        f.Tutorial.ShowSkipButton(false);
        f.ShowScreen();
        OpenBrawl();
        f.Arena.MakeRandomScene(50);
        f.HoldOpponents(0f);
        f.AnnounceStart();
    }
}

/// <summary>The same brawl on the arena ground, behind the waves section; it leaves the screens to the section switch.</summary>
[GameMode]
public sealed class IdleMode : BackgroundBrawl
{
    public override void OnStart()
    {
        var f = Fight;
        // Back from a waves run, its boxes and power-ups must not go on falling behind the screen.
        f.Hazards.StopAll();
        OpenBrawl();
        f.Arena.MakeScene(50, SceneMaker.SceneType.Arena);
        f.HoldOpponents(0f);
        f.AnnounceStart();
    }
}

/// <summary>
/// The sandbox: the player's fighter alone in an empty arena with falling boxes and a horse to ride, with no end;
/// on generated hills when the state says so. The player's death ends nothing: it is set up again on the next start.
/// </summary>
[GameMode]
public sealed class FreePlayMode : GameState
{
    [Authored] public int MaxBattleEnemy = 3;

    /// <summary>The floor is generated hills, of a fresh seed each time, with props and power-ups on them.</summary>
    [Authored] public bool Hills;

    public const int ArenaSize = 100;

    /// <summary>Where the horse stands, from the middle.</summary>
    public const float HorseX = 6f;

    public override void OnStart()
    {
        var f = Fight;
        // The menu's brawlers, their weapons and coins go: the sandbox is the player's alone.
        f.OpenFight();
        // The arena first: the player is set down on its surface.
        if (Hills)
        {
            int seed = f.Random.Range(0, int.MaxValue);
            Stickfray.Engine.Log.Info($"Free play on hills of seed {seed}");
            f.Arena.MakeHillsScene(ArenaSize, seed);
        }
        else f.Arena.MakeEmptyScene(ArenaSize);
        f.Fighters.SetUpPlayerForFight();
        f.Fighters.ArmPlayer();
        f.Camera.TurnPlayerFollow();
        f.Arena.PlaceHorse(HorseX);
        f.Hazards.StartBoxes();
        f.Camera.UpToDown();
        f.HoldOpponents(1f);
        f.Print(f.Texts.MenuText.FreePlay, 3f);
        f.AnnounceStart();
    }

    public override void Run() { }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        var roster = Fight.Roster;
        if (roster.Enemies.Defeat(man)) roster.LastDefeated = man;
    }

}
