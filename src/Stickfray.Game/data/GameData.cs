using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The catalogue: the player's progress and settings (class-level, reached as <c>GameData.Money</c> and so on)
/// and the authored tables (instance fields, filled by <see cref="CatalogueLoader"/>).
/// Class-level values live on the running game's instance, so two games in one process never share them.
/// </summary>
public sealed partial class GameData : Behaviour
{
    /// <summary>The catalogue of the running game.</summary>
    public static GameData Active => GameContext.Current.Get<GameData>()!;

    /// <summary>Seconds between a finished campaign level and the next one.</summary>
    public const float LevelDelay = 3.0f;

    private static GameRandom Random => GameContext.Current.Random;
    private static DateTime Now => GameContext.Current.Clock.Now;

    // ---- class-level state, in the order the rest of the game knows it ----

    internal int _nowLevel;
    internal int _nowWeapon;
    internal int _nowWeaponPlace;
    internal int _nowArmor;
    internal int _nowKnightEnemyArmor;
    internal int _attempForLevel = 3;
    internal int _nowWave;
    internal int _maxWave;
    internal int _nowStage;
    internal int _maxStage;
    internal int _bossCompleated;
    internal int _deathNum;
    internal int _language;
    internal DateTime _presentTime;
    internal float _expRatio = 1f;
    internal float _effectVol = 1f;
    internal float _musicVol = 1f;
    internal bool _vibration = true;
    internal bool _shake = true;
    internal float _speed = 1f;
    internal float _acceleration;
    internal int _nowGround;
    internal bool _learningEnded;
    internal bool _gameStarted;
    internal bool _gameDelay;
    internal float _gameGlobalHard = 0.5f;
    internal int _playerExperience;
    internal int _playerLevel;
    internal int _prevPlayerLevel;
    internal int _money = 100;

    /// <summary>Campaign level number; saved as "level".</summary>
    public static int CurrentLevel { get => Active._nowLevel; set => Active._nowLevel = value; }
    /// <summary>Index into <see cref="Weapons"/> of the chosen weapon.</summary>
    public static int CurrentWeapon { get => Active._nowWeapon; set => Active._nowWeapon = value; }
    /// <summary>Tile position of the chosen weapon in the equipment list sorted by level.</summary>
    public static int CurrentWeaponPlace { get => Active._nowWeaponPlace; set => Active._nowWeaponPlace = value; }
    public static int CurrentArmor { get => Active._nowArmor; set => Active._nowArmor = value; }
    /// <summary>Armor of the knights mode's enemies; not saved.</summary>
    public static int CurrentKnightEnemyArmor { get => Active._nowKnightEnemyArmor; set => Active._nowKnightEnemyArmor = value; }
    /// <summary>Failures not yet paid back by wins; saved as "LevelAttempt".</summary>
    public static int AttemptsForLevel { get => Active._attempForLevel; set => Active._attempForLevel = value; }
    public static int CurrentWave { get => Active._nowWave; set => Active._nowWave = value; }
    public static int MaxWave { get => Active._maxWave; set => Active._maxWave = value; }
    public static int CurrentStage { get => Active._nowStage; set => Active._nowStage = value; }
    public static int MaxStage { get => Active._maxStage; set => Active._maxStage = value; }
    public static int BossCompleted { get => Active._bossCompleated; set => Active._bossCompleated = value; }
    public static int DeathNum { get => Active._deathNum; set => Active._deathNum = value; }
    /// <summary>Index into the language table.</summary>
    public static int Language { get => Active._language; set => Active._language = value; }
    /// <summary>Local wall-clock moment from which the next present may be taken.</summary>
    public static DateTime PresentTime { get => Active._presentTime; set => Active._presentTime = value; }
    /// <summary>Experience bonus: orb counts are multiplied by ExpRatio + 1.</summary>
    public static float ExpRatio { get => Active._expRatio; set => Active._expRatio = value; }
    public static float EffectVol { get => Active._effectVol; set => Active._effectVol = value; }
    public static float MusicVol { get => Active._musicVol; set => Active._musicVol = value; }
    public static bool Vibration { get => Active._vibration; set => Active._vibration = value; }
    public static bool Shake { get => Active._shake; set => Active._shake = value; }
    /// <summary>Movement speed factor of the current ground; not saved.</summary>
    public static float Speed { get => Active._speed; set => Active._speed = value; }
    /// <summary>Movement acceleration of the current ground; not saved.</summary>
    public static float Acceleration { get => Active._acceleration; set => Active._acceleration = value; }
    public static int CurrentGround { get => Active._nowGround; set => Active._nowGround = value; }
    public static bool LearningEnded { get => Active._learningEnded; set => Active._learningEnded = value; }
    /// <summary>The opening delay of the current fight has passed.</summary>
    public static bool GameStarted { get => Active._gameStarted; set => Active._gameStarted = value; }
    public static bool GameDelay { get => Active._gameDelay; set => Active._gameDelay = value; }
    /// <summary>Difficulty that grows with the campaign level.</summary>
    public static float GameGlobalHard { get => Active._gameGlobalHard; set => Active._gameGlobalHard = value; }
    /// <summary>Experience inside the current player level.</summary>
    public static int PlayerExperience { get => Active._playerExperience; set => Active._playerExperience = value; }
    /// <summary>The player's level; the first level is 0.</summary>
    public static int PlayerLevel { get => Active._playerLevel; set => Active._playerLevel = value; }
    /// <summary>The level whose level-up reward was last paid.</summary>
    public static int PrevPlayerLevel { get => Active._prevPlayerLevel; set => Active._prevPlayerLevel = value; }
    public static int Money { get => Active._money; set => Active._money = value; }

    // ---- instance fields: run-time state first, then the authored tables ----

    /// <summary>Kills per hit kind of the killing blow (one slot per <see cref="Fighter.HitType"/>); saved.</summary>
    public int[] KillsByHitType = new int[HitKinds];
    /// <summary>Difficulty of the current campaign level; saved.</summary>
    public float GameHard = 0.5f;
    /// <summary>Selectable kinds of play, indexed by <see cref="Level.GameType"/>.</summary>
    public GameTypeInfo[] GameTypes = Array.Empty<GameTypeInfo>();
    /// <summary>The player's base stats and upgrade counts; saved whole.</summary>
    public PlayerInfo PlayerInfo;
    /// <summary>Copy of the worn armor, refreshed by <see cref="SetArmorInfo"/>.</summary>
    public ArmorInfo ArmorInfo;
    /// <summary>Copy of the armor shown in the equipment screen.</summary>
    public ArmorInfo TempArmorInfo;
    public UpInfo UpInfo;
    /// <summary>Mean coins of the timed present.</summary>
    public int MoneyForPresent;
    /// <summary>0: every ordinary computer fighter, 1: the fighter-shaped boss.</summary>
    public EnemyInfo[] EnemyTemplates = Array.Empty<EnemyInfo>();
    /// <summary>0: friendly fighters and the knights' enemies.</summary>
    public EnemyInfo[] FriendTemplates = Array.Empty<EnemyInfo>();
    /// <summary>Kill phrases; the language loader replaces them.</summary>
    public string[] AttackPhrases = Array.Empty<string>();
    /// <summary>Hurt phrases; the language loader replaces them.</summary>
    public string[] DamagePhrases = Array.Empty<string>();
    public ArmorInfo[] Armors = Array.Empty<ArmorInfo>();
    public SpriteData[] FighterHeads = Array.Empty<SpriteData>();
    public SpriteData[] FighterBodies = Array.Empty<SpriteData>();
    public SpriteData? FighterLeftLeg0;
    public SpriteData? FighterLeftLeg1;
    public SpriteData? FighterRightLeg0;
    public SpriteData? FighterRightLeg1;
    /// <summary>The weapon tile of the equipment, level-up and present screens.</summary>
    public TemplateRef? IconTemplate;
    public WeaponInfo[] Weapons = Array.Empty<WeaponInfo>();
    /// <summary>Maps a uniform draw in [0, 1] to a position in [0, 1] of the weapon table.</summary>
    public Curve WeaponDrawCurve = new();
    public SoundInfo[] Sounds = Array.Empty<SoundInfo>();
    /// <summary>Music tracks; only the first clip of each plays.</summary>
    public SoundInfo[] MusicTracks = Array.Empty<SoundInfo>();
    public EffectInfo[] Effects = Array.Empty<EffectInfo>();
    public GroundInfo[] Grounds = Array.Empty<GroundInfo>();
    public BuffInfo[] Buffs = Array.Empty<BuffInfo>();
    /// <summary>The experience orb.</summary>
    public TemplateRef? ExperienceTemplate;
    public TemplateRef? CoinTemplate;
    /// <summary>Trail of a weapon whose holder's power is 1 or less.</summary>
    public Color WeaponTrail;
    /// <summary>Trail of a weapon whose holder's power is above 1.</summary>
    public Color WeaponRedTrail;
    /// <summary>Running dust while faster than the start speed.</summary>
    public Color FastRun;
    public Color[] SkinColors = Array.Empty<Color>();
    /// <summary>Weapon tile colours, one per <see cref="WeaponInfo.RareType"/>.</summary>
    public Color[] IconWeaponColor = Array.Empty<Color>();

    /// <summary>Number of <see cref="Fighter.HitType"/> kinds, the length of <see cref="KillsByHitType"/>.</summary>
    public const int HitKinds = 10;
}
