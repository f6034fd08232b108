using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>Makes <see cref="TestFighter"/> fighters and cold weapons in a scene, and remembers what it was asked.</summary>
public sealed class FakeFighterFactory(Scene scene) : IFighterFactory
{
    public readonly List<(TestFighter Man, EnemyInfo Template, Vector2 At)> Made = new();
    public readonly List<(Weapon Weapon, WeaponTemplate Template, float Rotation)> Weapons = new();
    public readonly Dictionary<Fighter, float> ViewLengths = new();

    public Fighter? Create(EnemyInfo template, Vector2 position) => CreateMan(template, position);

    public Stickfray.Game.PlayerFighter? CreatePlayer(Vector2 position) => null;

    public Fighter? CreateDummy(Vector2 position) => CreateMan(default, position);

    public TestFighter CreateMan(EnemyInfo template, Vector2 position)
    {
        var e = scene.CreateEntity(template.Name ?? "Man");
        e.Tag = Tags.Fighter;
        e.Transform.LocalPosition = position;
        var man = new TestFighter { Rig = new FakeBody(), Animator = new FakeAnimator() };
        man.Arm = scene.CreateEntity("Arm", e.Transform).Transform;
        man.Body = scene.CreateEntity("Body", e.Transform).Transform;
        man.BodySolver = scene.CreateEntity("BodySolver", e.Transform).Transform;
        e.AddComponent(man);
        man.Col = e.AddComponent(FakeCollider.Create());
        Made.Add((man, template, position));
        return man;
    }

    public Weapon? CreateWeapon(WeaponTemplate template, Vector2 position, float rotationDeg)
    {
        var e = scene.CreateEntity(template.Kind.ToString());
        e.Tag = Tags.Weapon;
        e.Transform.LocalPosition = position;
        e.Transform.LocalRotation = rotationDeg;
        var w = new MeleeWeapon
        {
            Kind = template.Kind, Index = template.Index, Damage = template.Damage, Weight = template.Weight,
            Impulse = template.Impulse, Rig = new FakeBody(), Renderer = new FakeSpriteSlot(),
        };
        e.AddComponent(w);
        w.Handle = e.AddComponent(FakeCollider.Create());
        scene.CreateEntity("Blade", e.Transform);
        w.Trail = new FakeTrail(scene.CreateEntity("Trail", e.Transform).Transform);
        Weapons.Add((w, template, rotationDeg));
        return w;
    }

    public void SetViewLength(Fighter man, float viewLength) => ViewLengths[man] = viewLength;
}

/// <summary>An arena of a given half width whose falling objects are only written down.</summary>
public sealed class FakeArenaSpawner : IArenaSpawner
{
    public float SizeX { get; set; } = 50f;
    public Vector2[] EnemyPos { get; set; } = { new(-10f, 1f), new(10f, 1f) };
    public Vector2 RandomEnemyPos = new(7f, 1f);
    public readonly List<(string What, Vector2 At, Vector2 Impulse, float Time)> Spawned = new();
    public Func<float> Clock = () => 0f;

    public Vector2 GetRandomEnemyPos() => RandomEnemyPos;
    public void SpawnBox(Vector2 position, Vector2 impulse) => Spawned.Add(("Box", position, impulse, Clock()));
    public void SpawnBuff(Vector2 position, Vector2 impulse) => Spawned.Add(("Buff", position, impulse, Clock()));
    public void SpawnMeteorAtPlayer() => Spawned.Add(("Meteor", default, default, Clock()));
    public void SpawnMeteorAtBattle(List<Fighter> men) => Spawned.Add(("BattleMeteor", default, default, Clock()));

    public List<float> Times(string what) => Spawned.Where(s => s.What == what).Select(s => s.Time).ToList();
}

/// <summary>Orbs and coins on plain entities with remembered bodies.</summary>
public sealed class FakePickupFactory(Scene scene) : IPickupFactory
{
    public readonly List<Pickup> Made = new();

    public Experience? CreateExp(Vector2 position) => Make(new Experience(), "Exp", position);

    public Coin? CreateCoin(Vector2 position) => Make(new Coin(), "Coin", position);

    private T Make<T>(T pickup, string name, Vector2 position) where T : Pickup
    {
        var e = scene.CreateEntity(name);
        e.Transform.LocalPosition = position;
        pickup.Rig = new FakeBody();
        e.AddComponent(pickup);
        Made.Add(pickup);
        return pickup;
    }

    public IEnumerable<Experience> Orbs => Made.OfType<Experience>();
    public IEnumerable<Coin> Coins => Made.OfType<Coin>();
}

public sealed class FakeNetwork : INetworkStatus
{
    public bool Reachable { get; set; } = true;
}
