using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A headless fight on the real engine, as the game builds one: the shipped catalogue and content (or a copy of
/// them), the fighter factory with its effects and (silent) sounds, the fight layers and gravity, and a flat floor
/// at y = 0 between two walls. Fighters and weapons come from the authored templates and kinds; everything is
/// stepped tick by tick with the game's one seeded random source.
/// </summary>
public sealed class FightTestGame : IDisposable
{
    private readonly GameContext.Scope _scope;

    /// <param name="access">The player's accessibility choices the effects and guns read (none: as authored).</param>
    public FightTestGame(ulong seed = 7, float halfWidth = 14f, ContentStore? content = null, AccessibilitySettings? access = null)
    {
        Context = new GameContext(new GameContextOptions
        {
            Seed = seed, LogSink = Log, Content = content, Clock = new SettableClock(CatalogueTestGame.Start),
        });
        _scope = Context.Enter();
        if (!CatalogueLoader.TryLoad(Context.Content, out var data, out var errors))
            throw new InvalidOperationException("catalogue did not load:\n" + string.Join("\n", errors));
        Data = data!;
        Data.Init(Scene.Context);
        Data.GameStarted = true;
        Data.Acceleration = 1f;
        Data.EffectVol = 1f;
        Arena = new TestArena(halfWidth);
        Context.Set<IAiLevel>(Arena);
        if (access != null) Context.Set(access);
        Factory = FighterFactory.Install(Scene, sounds: null);
        HalfWidth = halfWidth;
        FightersScene.BuildFloor(Scene, halfWidth);
        Hits = new HitLog(Scene.Feature<FightEvents>());
    }

    public GameContext Context { get; }
    public Scene Scene => Context.Scene;
    public GameData Data { get; }
    public MemoryLogSink Log { get; } = new();
    public FighterFactory Factory { get; }
    public TestArena Arena { get; }
    public HitLog Hits { get; }
    public float HalfWidth { get; }

    /// <summary>
    /// A fighter of <paramref name="kind"/> with no brain, standing at x on the floor; it wakes up (and is set up)
    /// on the next tick, so what it is made of can still be changed.
    /// </summary>
    public Fighter Man(Fighter.FighterType type = Fighter.FighterType.Enemy, float x = 0f, float size = 1f, string kind = FighterKinds.Enemy, string name = "Man")
    {
        var man = Factory.Spawn<Fighter>(kind, name, new Vector2(x, 0f))!;
        man.Type = type;
        man.Size = size;
        return man;
    }

    /// <summary>The player's fighter, with no controller: a test writes its intent.</summary>
    public PlayerFighter Player(float x = 0f)
    {
        var man = Factory.CreatePlayer(new Vector2(x, 0f))!;
        man.Type = Fighter.FighterType.Player;
        return man;
    }

    /// <summary>A computer fighter with its brain, as the level makes them (template "Boss" makes the boss).</summary>
    public Fighter Ai(Fighter.FighterType type, float x, float size = 1f, string template = "Man", float view = 25f)
    {
        var man = Factory.Create(new EnemyInfo { Name = template }, new Vector2(x, 0f))!;
        man.Type = type;
        man.Size = size;
        Factory.SetViewLength(man, view);
        return man;
    }

    public AiController Brain(Fighter man) => man.Entity.GetComponent<AiController>()!;

    /// <summary>The first catalogue weapon of a kind.</summary>
    public WeaponTemplate Template(string kind)
    {
        foreach (var w in Data.Weapons)
            if (w.Template != null && w.Template.Kind == kind) return w.Template;
        throw new InvalidOperationException("no weapon of kind " + kind);
    }

    /// <summary>The first catalogue weapon of a kind, lying at a point.</summary>
    public MeleeWeapon Weapon(string kind, Vector2 at, float rotationDeg = 0f)
        => (MeleeWeapon)Factory.CreateWeapon(Template(kind), at, rotationDeg)!;

    /// <summary>
    /// Puts a weapon of a kind in the fighter's hand, its arm (and its aim) pointing along <paramref name="aim"/>.
    /// The arm is set there and held still, so taking the weapon is no swing.
    /// </summary>
    public MeleeWeapon Arm(Fighter man, string kind, Vector2 aim)
    {
        var dir = Vector2.Normalize(aim);
        Hold(man, dir, 3);
        var w = Weapon(kind, man.Transform.Position + new Vector2(0f, 1.7f));
        man.TakeWeapon(w);
        Hold(man, dir, 2);
        return w;
    }

    // The aim along dir, and the arm set there (the aim alone would ease it over several ticks).
    private void Hold(Fighter man, Vector2 dir, int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            man.Intent.Aim(dir);
            man.Arm!.Up = dir;
            Step();
            man.Arm.Up = dir;
        }
    }

    /// <summary>Walks the fighter along <paramref name="dir"/> (and aims with it) for <paramref name="ticks"/> ticks.</summary>
    public void Drive(Fighter man, Vector2 dir, int ticks, Vector2? aim = null)
    {
        for (int i = 0; i < ticks; i++)
        {
            man.Intent.Walk(dir);
            if (aim is { } a) man.Intent.Aim(a);
            Step();
        }
    }

    /// <summary>A lava trigger over [x0, x1] at floor level.</summary>
    public Entity Lava(float x0, float x1)
    {
        var e = Scene.CreateEntity("Lava");
        e.Tag = Tags.Lava;
        e.Transform.Position = new Vector2((x0 + x1) * 0.5f, 0.2f);
        var box = e.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(x1 - x0, 0.6f);
        return e;
    }

    /// <summary>A prop from its shipped template, standing at a place.</summary>
    public T Prop<T>(string template, Vector2 at) where T : Prop
        => Stickfray.Engine.Templates.TemplateLibrary.Of(Scene.Context).Instantiate(Scene, new TemplateRef("templates/props/" + template), at)!.GetComponent<T>()!;

    /// <summary>An ordinary fighter at the origin (for the arena's tests).</summary>
    public Fighter CreateMan() => Man();

    /// <summary>A plain prop on a body of its own, recording the hits it takes (for the arena's tests).</summary>
    public TestProp CreateProp(int hp = 20, float weight = 1f)
    {
        var e = Scene.CreateEntity("Prop");
        e.Tag = Tags.Prop;
        e.Layer = Layers.Props;
        e.Transform.Position = new Vector2(0f, 3f);
        e.AddComponent<Rigidbody>();
        e.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 0.8f) });
        var p = new TestProp { Hp = hp, Weight = weight };
        e.AddComponent(p);
        return p;
    }

    public void Step(int ticks = 1) => Scene.StepTicks(ticks);

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / GameTime.FixedStep));

    public void Dispose() => _scope.Dispose();

}

/// <summary>
/// The level as the computer fighters of a fight test see it: the lava beyond the walls, and the boss's calls
/// for help and meteors counted.
/// </summary>
public sealed class TestArena(float sizeX) : IAiLevel, IBossArena
{
    public float SizeX { get; set; } = sizeX;
    public int HelpCalls { get; private set; }
    public int MeteorCalls { get; private set; }
    public void CreateBossHelpEnemy(int count) => HelpCalls++;
    public void Meteor(int count, float delay) => MeteorCalls++;
}

/// <summary>What happened in a fight, as the fighters report it on the scene's <see cref="FightEvents"/>.</summary>
public sealed class HitLog
{
    public HitLog(FightEvents events)
    {
        events.FighterHurt += h => Hits.Add(h);
        events.FighterDied += d => Deaths.Add(d);
        events.BlowLanded += (striker, victim, type) => Blows.Add((striker, victim, type));
        events.PlayerBlocked += enemy => PlayerBlocks.Add(enemy);
    }

    public List<FighterHit> Hits { get; } = new();
    public List<FighterDeath> Deaths { get; } = new();
    public List<(Fighter Striker, Fighter Victim, Fighter.HitType Type)> Blows { get; } = new();
    public List<Fighter> PlayerBlocks { get; } = new();

    public List<FighterHit> On(Fighter victim) => Hits.Where(h => h.Victim == victim).ToList();

    public int DamageTaken(Fighter victim, Fighter.HitType type) => Hits.Where(h => h.Victim == victim && h.Type == type).Sum(h => h.Damage);

    public int DamageTaken(Fighter victim) => Hits.Where(h => h.Victim == victim).Sum(h => h.Damage);

    public List<(Fighter Striker, Fighter Victim, Fighter.HitType Type)> By(Fighter striker) => Blows.Where(b => b.Striker == striker).ToList();
}
