namespace Stickfray.Game;

/// <summary>Every interface text of one language, in groups; the JSON keys are these field names.</summary>
public sealed class LanguageData
{
    public BasicTexts BasicText = new();
    public MenuTexts MenuText = new();
    public BetsTexts BetsText = new();
    public WavesTexts WavesText = new();
    public WavesTexts KnightsText = new();
    public SettingsTexts SettingsText = new();
    public EquipmentTexts EquipmentText = new();
    public GameTexts GameText = new();
    public LevelUpTexts LevelUpText = new();
    public PresentTexts PresentText = new();
    public WeaponTexts Weapon = new();
    public ArmorTexts Armor = new();
    public GameTypeTexts GameTypeText = new();
    public LearningStageTexts[] LearningText = Array.Empty<LearningStageTexts>();

    public sealed class BasicTexts
    {
        public string Coin = "", Coins = "", Buy = "", Level = "", MaxLevel = "", Nice = "", Caveman = "", Cavemen = "";
    }

    public sealed class MenuTexts
    {
        public string Name = "", Play = "", Equipment = "", Settings = "", FreePlay = "";
    }

    public sealed class BetsTexts
    {
        public string Name = "", BetLeft = "", BetRight = "", IfWin = "", IfLose = "", RewardText = "", Close = "";
    }

    public sealed class WavesTexts
    {
        public string Name = "", Play = "", MaxWave = "", CurrentWave = "", WaveDone = "", Remaining = "";
    }

    public sealed class SettingsTexts
    {
        public string Resume = "", ResumeGame = "", Restart = "", Volume = "", Music = "", Vibration = "", Shake = "", MainMenu = "";
    }

    public sealed class EquipmentTexts
    {
        public string Back = "", StartWeapon = "", Buy = "", NoLevel = "", NoMoney = "";
    }

    public sealed class GameTexts
    {
        public string Combo = "", MegaCombo = "", BossHp = "", Skip = "", SaveLife = "", Revive = "", NoThanks = "";
    }

    public sealed class LevelUpTexts
    {
        public string LevelUp = "", Close = "", Unlocked = "", GameModeLocked = "", LevelOpen = "";
    }

    public sealed class PresentTexts
    {
        public string Get = "", Hours = "", Hour = "", Minutes = "", Minute = "", Seconds = "", Second = "";
    }

    public sealed class WeaponTexts
    {
        public string[] Name = Array.Empty<string>();
    }

    public sealed class ArmorTexts
    {
        public string[] Name = Array.Empty<string>();
    }

    public sealed class GameTypeTexts
    {
        public string[] Name = Array.Empty<string>();
        public string[] WinText = Array.Empty<string>();
        public string[] LoseText = Array.Empty<string>();
        public string[] AttackPhrases = Array.Empty<string>();
        public string[] DamagePhrases = Array.Empty<string>();
    }

    public sealed class LearningStageTexts
    {
        public string StartText = "", DoneText = "";
    }

    /// <summary>
    /// The texts the game falls back to when even the English file is unusable: short, but every list that the
    /// game indexes has entries, so nothing downstream runs off an empty list.
    /// </summary>
    public static LanguageData BuiltIn() => new()
    {
        BasicText = new() { Coin = "coin", Coins = "coins", Buy = "Buy", Level = "Level", MaxLevel = "Max level", Nice = "Maxed", Caveman = "caveman", Cavemen = "of the tribe" },
        MenuText = new() { Name = "Campaign", Play = "Play", Equipment = "Gear", Settings = "Settings" },
        BetsText = new() { Name = "Bets", BetLeft = "Left", BetRight = "Right", IfWin = "You win", IfLose = "You lose", RewardText = "Win:", Close = "OK" },
        WavesText = new() { Name = "Waves", Play = "Play", MaxWave = "Best wave", CurrentWave = "Wave", WaveDone = "cleared", Remaining = "Left:" },
        KnightsText = new() { Name = "Knights", Play = "Play", MaxWave = "Best stage", CurrentWave = "Stage", WaveDone = "cleared", Remaining = "Left:" },
        SettingsText = new() { Resume = "Back", ResumeGame = "Resume", Restart = "Restart", Volume = "Sound", Music = "Music", Vibration = "Vibration", Shake = "Shake", MainMenu = "Menu" },
        EquipmentText = new() { Back = "Back", StartWeapon = "Weapon", Buy = "Buy", NoLevel = "Level too low", NoMoney = "Not enough coins" },
        GameText = new() { Combo = "Combo ", MegaCombo = "Mega combo ", BossHp = "Boss", Skip = "Skip", SaveLife = "Keep fighting?", Revive = "Revive", NoThanks = "No thanks" },
        LevelUpText = new() { LevelUp = "Level up", Close = "Close", Unlocked = "Unlocked", GameModeLocked = "Level ", LevelOpen = "needed" },
        PresentText = new() { Get = "Get", Hours = "h", Hour = "h", Minutes = "min", Minute = "min", Seconds = "s", Second = "s" },
        GameTypeText = new()
        {
            Name = new[] { "Menu", "Idle", "Tutorial", "Duel", "Level", "Boss", "Easy", "Battle", "Knights", "Waves" },
            WinText = new[] { "Victory" },
            LoseText = new[] { "Defeat" },
            AttackPhrases = new[] { "Hit" },
            DamagePhrases = new[] { "Ouch" },
        },
        LearningText = new[]
        {
            new LearningStageTexts { StartText = "Welcome", DoneText = "" },
            new LearningStageTexts { StartText = "Move", DoneText = "Good" },
            new LearningStageTexts { StartText = "Jump", DoneText = "Good" },
            new LearningStageTexts { StartText = "Throw", DoneText = "Good" },
            new LearningStageTexts { StartText = "Tackle", DoneText = "Good" },
            new LearningStageTexts { StartText = "Take a weapon", DoneText = "Good" },
            new LearningStageTexts { StartText = "Defeat the dummy", DoneText = "Good" },
            new LearningStageTexts { StartText = "Done", DoneText = "" },
        },
    };
}
