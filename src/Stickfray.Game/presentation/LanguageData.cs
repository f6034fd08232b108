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
    /// <summary>
    /// The tutorial's instructions for a player at the keyboard or a gamepad, one per stage ("" keeps the touch
    /// one): "{Walk}", "{Jump}", "{Tackle}" and "{Throw}" become the keys or buttons of those actions.
    /// </summary>
    public string[] LearningKeysText = Array.Empty<string>();
    public OptionsTexts OptionsText = new();
    public ControlsTexts ControlsText = new();
    public SummaryTexts SummaryText = new();

    public sealed class BasicTexts
    {
        public string Coin = "", Coins = "", Buy = "", Level = "", MaxLevel = "", Nice = "", Caveman = "", Cavemen = "";
    }

    public sealed class MenuTexts
    {
        public string Name = "", Play = "", Equipment = "", Settings = "", FreePlay = "", FreeHills = "";
        public string About = "";
    }

    public sealed class BetsTexts
    {
        public string Name = "", BetLeft = "", BetRight = "", IfWin = "", IfLose = "", RewardText = "", Close = "";
        public string About = "", Stake = "", OddsWait = "", OddsLeft = "", OddsRight = "", OddsFights = "";
    }

    public sealed class WavesTexts
    {
        public string Name = "", Play = "", MaxWave = "", CurrentWave = "", WaveDone = "", Remaining = "";
        public string About = "";
    }

    public sealed class SettingsTexts
    {
        public string Resume = "", ResumeGame = "", Restart = "", Volume = "", Music = "", Vibration = "", Shake = "", MainMenu = "";
    }

    public sealed class EquipmentTexts
    {
        public string Back = "", StartWeapon = "", Buy = "", NoLevel = "", NoMoney = "";
        public string Bought = "", Health = "", Speed = "", Size = "", Power = "", Armor = "", Weapons = "", Reset = "";
    }

    public sealed class GameTexts
    {
        public string Combo = "", MegaCombo = "", BossHp = "", Skip = "", SaveLife = "", Revive = "", NoThanks = "";

        /// <summary>Floats up over a fighter who blocked a blow of, or at, the player.</summary>
        public string Blocked = "";
    }

    public sealed class LevelUpTexts
    {
        public string LevelUp = "", Close = "", Unlocked = "", GameModeLocked = "", LevelOpen = "";
        public string OpenFromStart = "", OpensAtLevel = "";
    }

    public sealed class PresentTexts
    {
        public string Get = "", Hours = "", Hour = "", Minutes = "", Minute = "", Seconds = "", Second = "";
        public string Title = "";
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

    /// <summary>The settings screen beyond its sound, vibration and shake: the language and the accessibility choices.</summary>
    public sealed class OptionsTexts
    {
        public string Title = "", Language = "", Accessibility = "", ShakeStrength = "", ReducedFlashes = "", HighContrast = "", DamageNumbers = "", OpponentBars = "", HitStop = "",
            TextSize = "", TextNormal = "", TextLarge = "", TextLarger = "", GameSpeed = "", Controls = "", NoVibrator = "",
            BindingsDamaged = "";
    }

    /// <summary>The controls screen: the actions, what to press, why a key is refused, and the names of keys and buttons.</summary>
    public sealed class ControlsTexts
    {
        public string Title = "", Keyboard = "", Gamepad = "", Left = "", Right = "", Up = "", Down = "", Jump = "", Tackle = "",
            TackleWhileMoving = "", Throw = "", Mount = "", PressKey = "", KeyTaken = "", KeyReserved = "", Saved = "", NotSaved = "",
            ResetDefaults = "", LeftStick = "", RightStickFlick = "", PauseKeys = "", None = "", Or = "",
            KeyLeft = "", KeyRight = "", KeyUp = "", KeyDown = "", KeySpace = "", KeyEnter = "", KeyBackspace = "", KeyTab = "",
            KeyLeftShift = "", KeyRightShift = "", KeyLeftControl = "", KeyRightControl = "", KeyLeftAlt = "", KeyRightAlt = "";
    }

    public sealed class LearningStageTexts
    {
        public string StartText = "", DoneText = "";
    }

    /// <summary>The end of a level: the summary of a won or lost fight.</summary>
    public sealed class SummaryTexts
    {
        public string Won = "", Lost = "", Beaten = "", Coins = "", Experience = "", Next = "", Surprise = "", Back = "", Continue = "";
    }
}
