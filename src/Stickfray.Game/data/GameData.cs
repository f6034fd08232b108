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
    public static GameData active => GameContext.Current.Get<GameData>()!;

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
    public static int NowLevel { get => active._nowLevel; set => active._nowLevel = value; }
    /// <summary>Index into <see cref="weapon"/> of the chosen weapon.</summary>
    public static int NowWeapon { get => active._nowWeapon; set => active._nowWeapon = value; }
    /// <summary>Tile position of the chosen weapon in the equipment list sorted by level.</summary>
    public static int NowWeaponPlace { get => active._nowWeaponPlace; set => active._nowWeaponPlace = value; }
    public static int NowArmor { get => active._nowArmor; set => active._nowArmor = value; }
    /// <summary>Armor of the knights mode's enemies; not saved.</summary>
    public static int NowKnightEnemyArmor { get => active._nowKnightEnemyArmor; set => active._nowKnightEnemyArmor = value; }
    /// <summary>Failures not yet paid back by wins; saved as "LevelAttempt".</summary>
    public static int AttempForLevel { get => active._attempForLevel; set => active._attempForLevel = value; }
    public static int NowWave { get => active._nowWave; set => active._nowWave = value; }
    public static int MaxWave { get => active._maxWave; set => active._maxWave = value; }
    public static int NowStage { get => active._nowStage; set => active._nowStage = value; }
    public static int MaxStage { get => active._maxStage; set => active._maxStage = value; }
    public static int BossCompleated { get => active._bossCompleated; set => active._bossCompleated = value; }
    public static int DeathNum { get => active._deathNum; set => active._deathNum = value; }
    /// <summary>Index into the language table.</summary>
    public static int Language { get => active._language; set => active._language = value; }
    /// <summary>Local wall-clock moment from which the next present may be taken.</summary>
    public static DateTime PresentTime { get => active._presentTime; set => active._presentTime = value; }
    /// <summary>Experience bonus: orb counts are multiplied by ExpRatio + 1.</summary>
    public static float ExpRatio { get => active._expRatio; set => active._expRatio = value; }
    public static float EffectVol { get => active._effectVol; set => active._effectVol = value; }
    public static float MusicVol { get => active._musicVol; set => active._musicVol = value; }
    public static bool Vibration { get => active._vibration; set => active._vibration = value; }
    public static bool Shake { get => active._shake; set => active._shake = value; }
    /// <summary>Movement speed factor of the current ground; not saved.</summary>
    public static float Speed { get => active._speed; set => active._speed = value; }
    /// <summary>Movement acceleration of the current ground; not saved.</summary>
    public static float Acceleration { get => active._acceleration; set => active._acceleration = value; }
    public static int NowGround { get => active._nowGround; set => active._nowGround = value; }
    public static bool LearningEnded { get => active._learningEnded; set => active._learningEnded = value; }
    /// <summary>The opening delay of the current fight has passed.</summary>
    public static bool GameStarted { get => active._gameStarted; set => active._gameStarted = value; }
    public static bool GameDelay { get => active._gameDelay; set => active._gameDelay = value; }
    /// <summary>Difficulty that grows with the campaign level.</summary>
    public static float GameGlobalHard { get => active._gameGlobalHard; set => active._gameGlobalHard = value; }
    /// <summary>Experience inside the current player level.</summary>
    public static int PlayerExperience { get => active._playerExperience; set => active._playerExperience = value; }
    /// <summary>The player's level; the first level is 0.</summary>
    public static int PlayerLevel { get => active._playerLevel; set => active._playerLevel = value; }
    /// <summary>The level whose level-up reward was last paid.</summary>
    public static int PrevPlayerLevel { get => active._prevPlayerLevel; set => active._prevPlayerLevel = value; }
    public static int Money { get => active._money; set => active._money = value; }

    // ---- instance fields: run-time state first, then the authored tables ----

    /// <summary>Kills per hit kind of the killing blow (one slot per <see cref="Man.HitType"/>); saved.</summary>
    public int[] MansKilled = new int[HitKinds];
    /// <summary>Difficulty of the current campaign level; saved.</summary>
    public float GameHard = 0.5f;
    /// <summary>Selectable kinds of play, indexed by <see cref="Level.GameType"/>.</summary>
    public GameTypeInfo[] GameType = Array.Empty<GameTypeInfo>();
    /// <summary>The player's base stats and upgrade counts; saved whole.</summary>
    public PlayerInfo playerInfo;
    /// <summary>Copy of the worn armor, refreshed by <see cref="SetArmorInfo"/>.</summary>
    public ArmorInfo armorInfo;
    /// <summary>Copy of the armor shown in the equipment screen.</summary>
    public ArmorInfo tempArmorInfo;
    public UpInfo upInfo;
    /// <summary>Mean coins of the timed present.</summary>
    public int MonetForPresent;
    /// <summary>0: every ordinary computer fighter, 1: the fighter-shaped boss.</summary>
    public EnemyInfo[] Enemy = Array.Empty<EnemyInfo>();
    /// <summary>0: friendly fighters and the knights' enemies.</summary>
    public EnemyInfo[] Friend = Array.Empty<EnemyInfo>();
    /// <summary>Kill phrases; the language loader replaces them.</summary>
    public string[] AttackPhase = Array.Empty<string>();
    /// <summary>Hurt phrases; the language loader replaces them.</summary>
    public string[] DamagePhase = Array.Empty<string>();
    public ArmorInfo[] armor = Array.Empty<ArmorInfo>();
    public SpriteData[] ManHead = Array.Empty<SpriteData>();
    public SpriteData[] ManBody = Array.Empty<SpriteData>();
    public SpriteData? ManLLeg0;
    public SpriteData? ManLLeg1;
    public SpriteData? ManRLeg0;
    public SpriteData? ManRLeg1;
    /// <summary>The weapon tile of the equipment, level-up and present screens.</summary>
    public TemplateRef? IconTemplate;
    public WeaponInfo[] weapon = Array.Empty<WeaponInfo>();
    /// <summary>Maps a uniform draw in [0, 1] to a position in [0, 1] of the weapon table.</summary>
    public Curve WeaponRand = new();
    public SoundInfo[] soundInfo = Array.Empty<SoundInfo>();
    /// <summary>Music tracks; only the first clip of each plays.</summary>
    public SoundInfo[] musicInfo = Array.Empty<SoundInfo>();
    public EffectInfo[] Effects = Array.Empty<EffectInfo>();
    public GroundInfo[] Ground = Array.Empty<GroundInfo>();
    public BuffInfo[] Buffs = Array.Empty<BuffInfo>();
    /// <summary>The experience orb.</summary>
    public TemplateRef? Exp;
    public TemplateRef? coin;
    /// <summary>Trail of a weapon whose holder's power is 1 or less.</summary>
    public Color WeaponTrail;
    /// <summary>Trail of a weapon whose holder's power is above 1.</summary>
    public Color WeaponRedTrail;
    /// <summary>Running dust while faster than the start speed.</summary>
    public Color FastRun;
    public Color[] MansColor = Array.Empty<Color>();
    /// <summary>Weapon tile colours, one per <see cref="WeaponInfo.RareType"/>.</summary>
    public Color[] IconWeaponColor = Array.Empty<Color>();

    /// <summary>Number of <see cref="Man.HitType"/> kinds, the length of <see cref="MansKilled"/>.</summary>
    public const int HitKinds = 10;
}
