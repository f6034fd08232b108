namespace Stickfray.Game;

/// <summary>
/// The endless waves: the player alone against ever larger waves of cavemen. A cleared wave moves the saved
/// counter on and the next one starts three seconds later; a death ends the run (the outcome sets the counter
/// back to 0 and returns to the section). The best wave is kept.
/// </summary>
[GameMode]
public sealed class WavesMode : GameState
{
    /// <summary>Seconds between a cleared wave and the next one.</summary>
    public const float NextWaveDelay = 3f;

    [Authored] public int MaxBattleEnemy = 3;

    /// <summary>The opponents of wave <paramref name="wave"/> (counted from 0): the smallest whole number not below 2 × (wave + 1)^0.75.</summary>
    public static int Count(int wave) => (int)Math.Ceiling(2.0 * Math.Pow(Math.Max(0, wave) + 1, 0.75) - 1e-9);

    public override void OnStart()
    {
        var f = Fight;
        f.Tutorial.ShowSkipButton(false);
        f.ShowScreen();
        f.ClearArena();
        f.Fighters.SetUpPlayerForFight();
        f.Fighters.ArmPlayer();
        f.Camera.TurnPlayerFollow();
        f.Arena.MakeScene(100, SceneMaker.SceneType.Arena);
        // No meteors in this mode.
        f.Hazards.StartBoxes();
        f.Hazards.StartBuffs();
        f.Camera.UpToDown();
        StartWave();
        f.AnnounceStart();
    }

    public override void Action() => StartWave();

    private void StartWave()
    {
        var f = Fight;
        var data = f.Catalogue;
        f.Fighters.ClearFighters();
        // Weapons left lying survive into every second wave.
        if (data.CurrentWave % 2 == 0) f.Fighters.ClearWeapons();
        f.Fighters.RenewPlayer();
        var texts = f.Texts;
        string number = GameData.CountedFromOne(data.CurrentWave);
        f.Print(data.CurrentWave == 0
            ? KindName(texts, Type) + ": " + texts.WavesText.CurrentWave + " " + number
            : texts.WavesText.CurrentWave + " " + number, 3f);
        var men = f.Fighters.Create(FighterCreation.Kind.Waves, Count(data.CurrentWave), f.Arena.GetLongEnemyPos(), 5f);
        f.Roster.Enemies.StartShared(men);
        f.HoldOpponents(1f);
    }

    /// <summary>The name of a kind of play in the loaded language; the kind's own name when the list is short.</summary>
    public static string KindName(LanguageData texts, Level.LevelType kind)
    {
        var names = texts.GameTypeText.Name;
        int index = (int)kind;
        return index < names.Length ? names[index] : kind.ToString();
    }

    public override void Run() => SectionRun.KeepBattle(Fight.Roster, MaxBattleEnemy, goForPlayer: true);

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        if (SectionRun.DefeatEmptiesSide(Fight.Roster, man)) WaveDone();
    }

    private void WaveDone()
    {
        int cleared = Fight.Catalogue.CurrentWave;
        if (!SectionRun.StepCleared(this, NextWaveDelay, static data => data.NextWave())) return;
        var texts = Fight.Texts;
        Fight.Print(texts.WavesText.CurrentWave + " " + GameData.CountedFromOne(cleared) + " " + texts.WavesText.WaveDone, 2f);
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => SectionRun.Lost(Fight, Level.LevelType.Waves);
}
