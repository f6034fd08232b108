using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A headless fight: a scene, a seeded random source, a catalogue and the fight services as fakes, entered on
/// this thread for the test's lifetime. <see cref="Step"/> runs one fixed tick of every fighter and weapon,
/// then resumes the sequences that are due.
/// </summary>
public sealed class FightTestGame : IDisposable
{
    private readonly GameContext.Scope _scope;
    private readonly List<Fighter> _men = new();
    private readonly List<Weapon> _weapons = new();

    public FightTestGame(ulong seed = 7)
    {
        Context = new GameContext { LogSink = Log };
        _scope = Context.Enter();
        Random = new GameRandom(seed);
        Context.Set(Random);
        Context.Set<IClock>(new SettableClock(CatalogueTestGame.Start));
        Data = new GameData();
        Data.Init();
        Context.Set<ISequenceRunner>(Sequences);
        Context.Set<IEffects>(Effects);
        Context.Set<ISoundPlayer>(Sounds);
        Context.Set<ICollisionControl>(Collisions);
    }

    public GameContext Context { get; }
    public GameRandom Random { get; }
    public GameData Data { get; }
    public Scene Scene { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public FakeSequences Sequences { get; } = new();
    public FakeEffects Effects { get; } = new();
    public FakeSounds Sounds { get; } = new();
    public FakeCollisions Collisions { get; } = new();
    public float Time { get; private set; }

    public TestFighter CreateMan(Fighter.FighterType type = Fighter.FighterType.Enemy, float size = 1f, Vector2 at = default, string name = "Man")
        => CreateFighter<TestFighter>(type, size, at, name);

    /// <summary>A fighter of any kind with fake body and animator, stepped by <see cref="Step"/>.</summary>
    public T CreateFighter<T>(Fighter.FighterType type = Fighter.FighterType.Enemy, float size = 1f, Vector2 at = default, string name = "Man")
        where T : Fighter, new()
    {
        var e = Scene.CreateEntity(name);
        e.Tag = Tags.Fighter;
        e.Transform.LocalPosition = at;
        var man = new T { Type = type, Size = size, Rig = new FakeBody(), Animator = new FakeAnimator() };
        man.Arm = Scene.CreateEntity("Arm", e.Transform).Transform;
        man.Body = Scene.CreateEntity("Body", e.Transform).Transform;
        man.BodySolver = Scene.CreateEntity("BodySolver", e.Transform).Transform;
        e.AddComponent(man);
        man.Col = e.AddComponent(FakeCollider.Create());
        man.OnFirstActive();
        _men.Add(man);
        return man;
    }

    public T CreateWeapon<T>(Weapon.WeaponKind kind = Weapon.WeaponKind.Sword, int damage = 10, float weight = 1f, float impulse = 1f, float length = 1f)
        where T : Weapon, new()
    {
        var e = Scene.CreateEntity(kind.ToString());
        e.Tag = Tags.Weapon;
        var w = new T { Kind = kind, Damage = damage, Weight = weight, Impulse = impulse, Rig = new FakeBody(), Renderer = new FakeSpriteSlot { Height = length } };
        e.AddComponent(w);
        w.Handle = e.AddComponent(FakeCollider.Create());
        // The trail lives on the second child.
        CreateChild(e, "Blade");
        w.Trail = new FakeTrail(CreateChild(e, "Trail"));
        w.OnFirstActive();
        _weapons.Add(w);
        return w;
    }

    private Stickfray.Engine.Transform CreateChild(Entity parent, string name) => Scene.CreateEntity(name, parent.Transform).Transform;

    public MeleeWeapon CreateMeleeWeapon(Weapon.WeaponKind kind = Weapon.WeaponKind.Sword, int damage = 10, float weight = 1f, float impulse = 1f, float length = 1f)
        => CreateWeapon<MeleeWeapon>(kind, damage, weight, impulse, length);

    public TestProp CreateProp(int hp = 20, float weight = 1f)
    {
        var e = Scene.CreateEntity("Prop");
        e.Tag = Tags.Prop;
        var p = new TestProp { Hp = hp, Weight = weight, Rig = new FakeBody() };
        e.AddComponent(p);
        p.Col = e.AddComponent(FakeCollider.Create());
        return p;
    }

    /// <summary>A collider tagged as given, on an entity of its own.</summary>
    public BoxCollider Tagged(string tag)
    {
        var e = Scene.CreateEntity(tag);
        e.Tag = tag;
        return e.AddComponent(FakeCollider.Create());
    }

    public void Step(int ticks = 1)
    {
        for (int t = 0; t < ticks; t++)
        {
            for (int i = 0; i < _men.Count; i++) _men[i].FixedTick();
            for (int i = 0; i < _weapons.Count; i++) _weapons[i].FixedTick();
            Sequences.AfterTick(CombatRules.FixedStep);
            Time += CombatRules.FixedStep;
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / CombatRules.FixedStep));

    public void Dispose() => _scope.Dispose();
}
