using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Flow;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

/// <summary>
/// A headless fight set-up: the flow test game with a small catalogue (fighter templates, weapons, armors, the
/// player's base record), the game's fighter factory (its work recorded), fake arena and pickup factories, and a
/// player's fighter standing at the origin.
/// </summary>
public sealed class OutcomeTestGame : IDisposable
{
    public static readonly PlayerInfo BaseRecord = new() { MaxHp = 80, Speed = 1.2f, JumpForce = 1f, Power = 1.1f, Size = 1f };

    private readonly FlowTestGame _flow;

    public OutcomeTestGame()
    {
        _flow = new FlowTestGame();
        Fighters = new FactoryRecord(Scene, FighterFactory.Install(Scene, sounds: null));
        Pickups = new FakePickupFactory(Scene);
        Arena.Clock = () => Scene.Time.Time;
        Context.Set<IArenaSpawner>(Arena);
        Context.Set<IPickupFactory>(Pickups);
        Context.Set<INetworkStatus>(Network);

        var d = Data;
        d.EnemyTemplates = new[]
        {
            new EnemyInfo { Name = "Ordinary", Index = 0, Template = new TemplateRef("fighters/Ordinary") },
            new EnemyInfo { Name = "BossTemplate", Index = 1, Template = new TemplateRef("fighters/Boss") },
        };
        d.FriendTemplates = new[] { new EnemyInfo { Name = "Knight", Index = 0, Template = new TemplateRef("fighters/Knight") } };
        d.Weapons = new WeaponInfo[3];
        for (int i = 0; i < d.Weapons.Length; i++)
            d.Weapons[i] = new WeaponInfo
            {
                Name = "W" + i, Index = i, RequiredLevel = i, Opened = i == 1,
                Template = new WeaponTemplate { Index = i, Kind = "Sword", Damage = 10 },
            };
        d.Armors = new[]
        {
            new ArmorInfo { Name = "Plain", Index = 0 },
            new ArmorInfo { Name = "Strong", Index = 1, Hp = 0.5f, Speed = 0.25f, Power = 1f, Size = 0.1f },
        };
        d.PlayerInfo = BaseRecord;
        // The difficulty factor at 1: opponents keep the values the level gives them.
        GameData.Active.GameHard = 1f;
        GameData.Active.GameGlobalHard = 1f;
        GameData.Active.CurrentArmor = 1;
        GameData.Active.ExpRatio = 1f;

        Player = Fighters.CreateMan(new EnemyInfo { Name = "Player" }, Vector2.Zero, FighterKinds.Player);
        Player.Type = Fighter.FighterType.Player;
        Player.MaxHp = 200;
        Player.Speed = 2f;
        Player.Size = 1.5f;
        Fighters.Made.Clear();
        Level.MainPlayer = Player;
        // The first tick wakes every behaviour up; the player's fighter keeps the values written above.
        Scene.StepTicks(1);
        Level.MainPlayer = Player;
    }

    public Scene Scene => _flow.Scene;
    public GameContext Context => _flow.Context;
    public GameData Data => _flow.Data;
    public Level Level => _flow.Level;
    public RecordingOverlay Overlay => _flow.Overlay;
    public MemoryLogSink Log => _flow.LogLines;
    public FactoryRecord Fighters { get; }
    public FakeArenaSpawner Arena { get; } = new();
    public FakePickupFactory Pickups { get; }
    public FakeNetwork Network { get; } = new();

    /// <summary>How many effects of a name were made (each on an object of its own).</summary>
    public int EffectCount(string name)
    {
        var all = new List<Stickfray.Engine.Particles.ParticleSystem>();
        Scene.FindAll(all);
        return all.Count(p => p.Entity.Name == name);
    }
    public TestFighter Player { get; }

    /// <summary>Enters a recording state of kind <paramref name="type"/>, as a mode's Play would.</summary>
    public RecordingState Enter(Level.LevelType type)
    {
        var state = _flow.Author("LevelState", type);
        Level.SetState(state);
        return (RecordingState)Level.CurrentState!;
    }

    public void StepSeconds(float seconds) => Scene.StepTicks((int)MathF.Round(seconds / GameTime.FixedStep));

    /// <summary>A computer fighter standing at <paramref name="at"/>.</summary>
    public TestFighter Opponent(Vector2 at, int experience = 1, int money = 0, string name = "Cave Man")
    {
        var man = Fighters.CreateMan(new EnemyInfo { Name = name }, at);
        man.Type = Fighter.FighterType.Enemy;
        man.Experience = experience;
        man.Money = money;
        return man;
    }

    public void Dispose() => _flow.Dispose();
}
