// PLACEHOLDER — stands in for the catalogue until its branch is merged; delete this file at merge.
// Only the members the level controller and the language loader read, under their real names.
using Stickfray.Engine;

namespace Stickfray.Game;

public struct GameTypeInfo
{
    public string Name;
    public bool Opened;
    public int RequiredLevel;
    public Level.GameType type;
    public int Index;
}

public struct WeaponInfo
{
    public string Name;
    public int Index;
}

public struct ArmorInfo
{
    public string Name;
    public int Index;
}

public class GameData : Behaviour
{
    public static GameData active => GameContext.Current.Get<GameData>()!;

    public static int NowLevel { get; set; }
    public static int NowArmor;
    public static int Language;
    public static float EffectVol = 1f;
    public static float MusicVol = 1f;
    public static bool LearningEnded;
    public static bool GameStarted;
    public static int PlayerLevel { get; set; }

    public GameTypeInfo[] GameType = Array.Empty<GameTypeInfo>();
    public string[] AttackPhase = Array.Empty<string>();
    public string[] DamagePhase = Array.Empty<string>();
    public ArmorInfo[] armor = Array.Empty<ArmorInfo>();
    public WeaponInfo[] weapon = Array.Empty<WeaponInfo>();

    public override void OnCreated() => Init();

    public void Init() => GameContext.Current.Set(this);

    public bool GameTypeAvalible(int index) => GameType[index].Opened || PlayerLevel >= GameType[index].RequiredLevel;

    /// <summary>The save seam: the real catalogue writes the progress file here.</summary>
    public static void Save() { }
}
