using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The catalogue: the player's progress and settings (class-level, reached as <c>GameData.Money</c> and so on)
/// and the authored tables (instance fields, filled by <see cref="CatalogueLoader"/>).
/// Class-level values live on the running game's instance, so two games in one process never share them.
/// </summary>
public sealed partial class GameData : Behaviour
{

    /// <summary>Seconds between a finished campaign level and the next one.</summary>
    public const float LevelDelay = 3.0f;

    private GameRandom Random => Context.Random;
    private DateTime Now => Context.Clock.Now;

    // ---- progress and settings (saved), and the current fight's ground and start (not saved) ----


    /// <summary>Campaign level number; saved as "level".</summary>
    public int CurrentLevel { get; set; }
    /// <summary>Index into <see cref="Weapons"/> of the chosen weapon.</summary>
    public int CurrentWeapon { get; set; }
    /// <summary>Tile position of the chosen weapon in the equipment list sorted by level.</summary>
    public int CurrentWeaponPlace { get; set; }
    public int CurrentArmor { get; set; }
    /// <summary>Armor of the knights mode's enemies; not saved.</summary>
    public int CurrentKnightEnemyArmor { get; set; }
    /// <summary>Failures not yet paid back by wins; saved as "LevelAttempt".</summary>
    public int AttemptsForLevel { get; set; } = 3;
    public int CurrentWave { get; set; }
    public int MaxWave { get; set; }
    public int CurrentStage { get; set; }
    public int MaxStage { get; set; }
    public int BossCompleted { get; set; }
    public int DeathNum { get; set; }
    /// <summary>Index into the language table.</summary>
    public int Language { get; set; }
    /// <summary>Local wall-clock moment from which the next present may be taken.</summary>
    public DateTime PresentTime { get; set; }
    /// <summary>Experience bonus: orb counts are multiplied by ExpRatio + 1.</summary>
    public float ExpRatio { get; set; } = 1f;
    public float EffectVol { get; set; } = 1f;
    public float MusicVol { get; set; } = 1f;
    public bool Vibration { get; set; } = true;
    public bool Shake { get; set; } = true;
    /// <summary>Movement speed factor of the current ground; not saved.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Movement acceleration of the current ground; not saved.</summary>
    public float Acceleration { get; set; }
    public int CurrentGround { get; set; }
    public bool LearningEnded { get; set; }
    /// <summary>The opening delay of the current fight has passed.</summary>
    public bool GameStarted { get; set; }
    public bool GameDelay { get; set; }
    /// <summary>Difficulty that grows with the campaign level.</summary>
    public float GameGlobalHard { get; set; } = 0.5f;
    /// <summary>Experience inside the current player level.</summary>
    public int PlayerExperience { get; set; }
    /// <summary>The player's level; the first level is 0.</summary>
    public int PlayerLevel { get; set; }
    /// <summary>The level whose level-up reward was last paid.</summary>
    public int PrevPlayerLevel { get; set; }
    public int Money { get; set; } = 100;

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
