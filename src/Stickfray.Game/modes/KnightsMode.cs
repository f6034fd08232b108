using System.Numerics;

namespace Stickfray.Game;

/// <summary>
/// The knight stages: the player and four friends in the player's armor against a growing team of knights, one
/// armor per stage. The first stage is built behind the knights screen (the knights already come for the player);
/// Play starts it. A cleared stage moves the saved counter on and the next starts three seconds later; a death
/// ends the run and the outcome sets the counter back to 0.
/// </summary>
[GameMode]
public sealed class KnightsMode : GameState
{
    /// <summary>Seconds between a cleared stage and the next one.</summary>
    public const float NextStageDelay = 3f;

    /// <summary>The friends at the player's side in every stage.</summary>
    public const int FriendCount = 4;

    [Authored] public int MaxBattleEnemy = 3;

    // The show behind the screen is over (a side fell before Play): the next tick sets up a whole first stage again.
    private bool _rebuild;

    /// <summary>Play has been pressed for this copy.</summary>
    public bool Started { get; private set; }

    /// <summary>The knights of stage <paramref name="stage"/> (from 0): nearest(√(stage + 1) × 2) + <paramref name="extra"/> (drawn in [0, 3)).</summary>
    public static int Count(int stage, int extra) => BattleGroup.Nearest(Math.Sqrt(Math.Abs((double)stage + 1)) * 2) + extra;

    public override void OnStart()
    {
        var f = Fight;
        f.Tutorial.ShowSkipButton(false);
        // What fell into the run before (a waves run left for the menu) stops here.
        f.Hazards.StopAll();
        f.ClearArena();
        f.Fighters.ArmPlayer();
        f.Camera.TurnPlayerFollow();
        f.Arena.MakeScene(100, SceneMaker.SceneType.Arena);
        f.Fighters.SetUpPlayerForKnights();
        f.Catalogue.SetRandomEnemyArmor();
        f.Camera.UpToDown();
        Started = false;
        CreateStartTeam();
    }

    // The first stage, fresh: whatever was fought behind the screen before Play leaves nothing behind.
    private void CreateStartTeam()
    {
        var f = Fight;
        _rebuild = false;
        f.Fighters.ClearFighters();
        f.Fighters.ClearWeapons();
        f.Fighters.SetUpPlayerForKnights();
        f.Fighters.RenewPlayer();
        CreateTeams();
        // Until Play the knights take on the friends, not the player, who only stands by.
        var roster = f.Roster;
        var knights = roster.Enemies.Alive;
        var friends = roster.Friends.Alive;
        for (int i = 0; i < friends.Count; i++)
            if (knights.Count > 0) friends[i].GetEnemy(knights[f.Random.Range(0, knights.Count)]);
        for (int i = 0; i < knights.Count; i++)
            if (friends.Count > 0) knights[i].GetEnemy(friends[f.Random.Range(0, friends.Count)]);
        f.HoldOpponents(1f);
    }

    /// <summary>Play's step: the first stage starts, or (once started) the next stage is set up.</summary>
    public override void Action()
    {
        if (!Started) StartGame();
        else StartStage();
    }

    private void StartGame()
    {
        var f = Fight;
        CreateStartTeam();
        f.AnnounceStart();
        Started = true;
        f.Hazards.StartBoxes();
        f.Hazards.StartBuffs();
        f.Hazards.StartMeteors();
        PointTeams();
        PrintStage();
    }

    private void StartStage()
    {
        var f = Fight;
        f.Camera.Transform.Position = Vector2.Zero;
        f.FastFade();
        f.Fighters.SetUpPlayerForKnights();
        f.Fighters.ClearFighters();
        if (f.Catalogue.CurrentStage % 2 == 0) f.Fighters.ClearWeapons();
        f.Fighters.RenewPlayer();
        f.Catalogue.SetRandomEnemyArmor();
        CreateTeams();
        PointTeams();
        f.HoldOpponents(1f);
        PrintStage();
    }

    private void CreateTeams()
    {
        var f = Fight;
        var roster = f.Roster;
        var pos = f.Arena.EnemyPos;
        roster.Friends.StartShared(f.Fighters.Create(FighterCreation.Kind.SimilarFriend, FriendCount, pos, 50f));
        int count = Count(f.Catalogue.CurrentStage, f.Random.Range(0, 3));
        roster.Enemies.StartShared(f.Fighters.Create(FighterCreation.Kind.KnightEnemy, count, pos, 50f));
    }

    private void PointTeams()
    {
        var f = Fight;
        var roster = f.Roster;
        var knights = roster.Enemies.Alive;
        var friends = roster.Friends.Alive;
        for (int i = 0; i < friends.Count; i++)
            if (knights.Count > 0) friends[i].GetEnemy(knights[f.Random.Range(0, knights.Count)]);
        for (int i = 0; i < knights.Count; i++) knights[i].GetEnemy(roster.Player);
    }

    private void PrintStage()
    {
        var f = Fight;
        var data = f.Catalogue;
        string armor = data.Armors.Length > 0 ? data.GetEnemyArmor().Name ?? "" : "";
        f.Print(WavesMode.KindName(f.Texts, Type) + ": " + GameData.CountedFromOne(data.CurrentStage) + " " + armor, 3f);
    }

    // The knights engage from the moment the section is shown; behind the screen they fight the friends, and the
    // stage is set up again whenever that show is over, so Play always starts a whole first stage.
    public override void Run()
    {
        if (_rebuild) CreateStartTeam();
        SectionRun.KeepBattle(Fight.Roster, MaxBattleEnemy, goForPlayer: Started);
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        if (!SectionRun.DefeatEmptiesSide(Fight.Roster, man)) return;
        // Knights beaten behind the screen clear no stage: the show starts over.
        if (Started) StageDone();
        else _rebuild = true;
    }

    private void StageDone()
    {
        var f = Fight;
        if (!SectionRun.StepCleared(this, NextStageDelay, static data => data.NextStage())) return;
        var friends = f.Roster.Friends.Alive;
        for (int i = 0; i < friends.Count; i++) friends[i].Celebrate();
        var texts = f.Texts;
        // The counter has moved on already: the number shown is the next stage's.
        f.Print(texts.KnightsText.CurrentWave + " " + GameData.CountedFromOne(f.Catalogue.CurrentStage) + " " + texts.KnightsText.WaveDone, 2f);
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        // Before Play nobody has lost anything: the stage is set up again with the player on his feet.
        if (!Started)
        {
            _rebuild = true;
            return;
        }
        SectionRun.Lost(Fight, Level.LevelType.KnightBattle);
    }
}
