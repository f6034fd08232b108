using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A headless fight on the real engine: the shipped catalogue, the fight layers and gravity, a flat floor at
/// y = 0 between two walls, fighters and weapons from the authored templates, stepped tick by tick.
/// </summary>
public sealed class PhysicsFightGame : IDisposable
{
    private readonly GameContext.Scope _scope;

    public PhysicsFightGame(ulong seed = 7)
    {
        Context = new GameContext(new GameContextOptions { Seed = seed, LogSink = Log });
        _scope = Context.Enter();
        Data = CatalogueTestGame.LoadShippedCatalogue();
        Data.Init();
        EngineFightServices.Install(Context);
        FightPhysics.Load(Context.Content).Apply(Scene.Physics);
        FightersScene.BuildArena(Scene, Data);
        Fighters = new FighterBuilder(Context.Content);
        Weapons = new WeaponBuilder(Context.Content);
    }

    public GameContext Context { get; }
    public Scene Scene => Context.Scene;
    public GameData Data { get; }
    public MemoryLogSink Log { get; } = new();
    public FighterBuilder Fighters { get; }
    public WeaponBuilder Weapons { get; }

    /// <summary>A fighter standing at x (its feet on the floor), set up and on the ground after a few ticks.</summary>
    public TestFighter Man(Fighter.FighterType type, float x, float size = 1f, string name = "Man")
    {
        var man = Scene.Instantiate(Fighters.Template<TestFighter>(name), new Vector2(x, 0f), 0f).GetComponent<TestFighter>()!;
        man.Type = type;
        man.Size = size;
        return man;
    }

    /// <summary>The first catalogue weapon of a kind, lying at a point.</summary>
    public MeleeWeapon Weapon(Weapon.WeaponKind kind, Vector2 at)
    {
        WeaponTemplate? t = null;
        foreach (var w in Data.Weapons)
            if (w.Template != null && w.Template.Kind == kind) { t = w.Template; break; }
        return Scene.Instantiate(Weapons.Template(t!), at, 0f).GetComponent<MeleeWeapon>()!;
    }

    /// <summary>
    /// Puts a weapon in the fighter's hand, pointing along <paramref name="aim"/>. The arm turns first and
    /// settles, so the turn is no swing.
    /// </summary>
    public MeleeWeapon Arm(TestFighter man, Weapon.WeaponKind kind, Vector2 aim)
    {
        man.MoveArm(Vector2.Normalize(aim));
        Step(3);
        var w = Weapon(kind, man.Transform.Position + new Vector2(0f, 1.7f));
        man.NoTake = false;
        man.TakeWeapon(w);
        man.NoTake = false;
        Step(2);
        return w;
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

    public void Step(int ticks = 1) => Scene.StepTicks(ticks);

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / GameTime.FixedStep));

    public void Dispose() => _scope.Dispose();
}
