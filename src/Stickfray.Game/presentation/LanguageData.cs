namespace Stickfray.Game;

/// <summary>Every interface text of one language, in groups; the JSON keys are these field names.</summary>
public sealed class LanguageData
{
    public Basic basicText = new();
    public UiMenu menuText = new();
    public UiMenuBets betsText = new();
    public UiMenuWaves wavesText = new();
    public UiMenuWaves knightsText = new();
    public UiSettings settingsText = new();
    public UiAmunition ammunitionText = new();
    public UiGame gameText = new();
    public UiLevelUp levelUpText = new();
    public UiPresent presentText = new();
    public WeaponText Weapon = new();
    public ArmorText Armor = new();
    public GameTypeText gameTypeText = new();
    public LearningStageText[] learningText = Array.Empty<LearningStageText>();

    public sealed class Basic
    {
        public string Coin = "", Coins = "", Buy = "", Level = "", MaxLevel = "", Nice = "", Caveman = "", Cavemans = "";
    }

    public sealed class UiMenu
    {
        public string Name = "", Play = "", Amunition = "", Settings = "", FreePlay = "";
    }

    public sealed class UiMenuBets
    {
        public string Name = "", BetLeft = "", BetRight = "", IfWin = "", IfLose = "", RewardText = "", Close = "";
    }

    public sealed class UiMenuWaves
    {
        public string Name = "", Play = "", MaxWave = "", NowWave = "", WaveDone = "", Remaining = "";
    }

    public sealed class UiSettings
    {
        public string Resume = "", ResumeGame = "", Restart = "", Volume = "", Music = "", Vibration = "", Shake = "", MainMenu = "";
    }

    public sealed class UiAmunition
    {
        public string Back = "", StartWeapon = "", Buy = "", NoLevel = "", NoMoney = "";
    }

    public sealed class UiGame
    {
        public string Combo = "", MegaCombo = "", BossHp = "", Skip = "", SaveLife = "", Revive = "", NoThanks = "";
    }

    public sealed class UiLevelUp
    {
        public string LevelUp = "", Close = "", Unlocked = "", GameModeLocked = "", LevelOpen = "";
    }

    public sealed class UiPresent
    {
        public string Get = "", Hours = "", Hour = "", Minutes = "", Minute = "", Seconds = "", Second = "";
    }

    public sealed class WeaponText
    {
        public string[] Name = Array.Empty<string>();
    }

    public sealed class ArmorText
    {
        public string[] Name = Array.Empty<string>();
    }

    public sealed class GameTypeText
    {
        public string[] Name = Array.Empty<string>();
        public string[] WinText = Array.Empty<string>();
        public string[] LoseText = Array.Empty<string>();
        public string[] AttackPhase = Array.Empty<string>();
        public string[] DamagePhase = Array.Empty<string>();
    }

    public sealed class LearningStageText
    {
        public string StartText = "", DoneText = "";
    }

    /// <summary>
    /// The texts the game falls back to when even the English file is unusable: short, but every list that the
    /// game indexes has entries, so nothing downstream runs off an empty list.
    /// </summary>
    public static LanguageData BuiltIn() => new()
    {
        basicText = new() { Coin = "coin", Coins = "coins", Buy = "Buy", Level = "Level", MaxLevel = "Max level", Nice = "Maxed", Caveman = "caveman", Cavemans = "of the tribe" },
        menuText = new() { Name = "Campaign", Play = "Play", Amunition = "Gear", Settings = "Settings" },
        betsText = new() { Name = "Bets", BetLeft = "Left", BetRight = "Right", IfWin = "You win", IfLose = "You lose", RewardText = "Win:", Close = "OK" },
        wavesText = new() { Name = "Waves", Play = "Play", MaxWave = "Best wave", NowWave = "Wave", WaveDone = "cleared", Remaining = "Left:" },
        knightsText = new() { Name = "Knights", Play = "Play", MaxWave = "Best stage", NowWave = "Stage", WaveDone = "cleared", Remaining = "Left:" },
        settingsText = new() { Resume = "Back", ResumeGame = "Resume", Restart = "Restart", Volume = "Sound", Music = "Music", Vibration = "Vibration", Shake = "Shake", MainMenu = "Menu" },
        ammunitionText = new() { Back = "Back", StartWeapon = "Weapon", Buy = "Buy", NoLevel = "Level too low", NoMoney = "Not enough coins" },
        gameText = new() { Combo = "Combo ", MegaCombo = "Mega combo ", BossHp = "Boss", Skip = "Skip", SaveLife = "Keep fighting?", Revive = "Revive", NoThanks = "No thanks" },
        levelUpText = new() { LevelUp = "Level up", Close = "Close", Unlocked = "Unlocked", GameModeLocked = "Level ", LevelOpen = "needed" },
        presentText = new() { Get = "Get", Hours = "h", Hour = "h", Minutes = "min", Minute = "min", Seconds = "s", Second = "s" },
        gameTypeText = new()
        {
            Name = new[] { "Menu", "Idle", "Tutorial", "Duel", "Level", "Boss", "Easy", "Battle", "Knights", "Waves" },
            WinText = new[] { "Victory" },
            LoseText = new[] { "Defeat" },
            AttackPhase = new[] { "Hit" },
            DamagePhase = new[] { "Ouch" },
        },
        learningText = new[]
        {
            new LearningStageText { StartText = "Welcome", DoneText = "" },
            new LearningStageText { StartText = "Move", DoneText = "Good" },
            new LearningStageText { StartText = "Jump", DoneText = "Good" },
            new LearningStageText { StartText = "Throw", DoneText = "Good" },
            new LearningStageText { StartText = "Tackle", DoneText = "Good" },
            new LearningStageText { StartText = "Take a weapon", DoneText = "Good" },
            new LearningStageText { StartText = "Defeat the dummy", DoneText = "Good" },
            new LearningStageText { StartText = "Done", DoneText = "" },
        },
    };
}
