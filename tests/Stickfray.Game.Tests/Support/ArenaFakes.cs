using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// Remembers what the game's fighter factory was asked to make, and makes <see cref="TestFighter"/> fighters on
/// bare entities (a body that does not fall, no template) where a test puts them.
/// </summary>
public sealed class FactoryRecord
{
    private readonly Scene _scene;

    public FactoryRecord(Scene scene, FighterFactory factory)
    {
        _scene = scene;
        Factory = factory;
        // Whatever the factory makes from here on lands in the lists through its events; anything
        // made before this object existed is missing.
        factory.FighterMade += (man, template, at) => Made.Add((man, template, at));
        factory.WeaponMade += (weapon, template, rotation) => Weapons.Add((weapon, template, rotation));
        ViewLengths = new SightRanges();
    }

    public FighterFactory Factory { get; }
    public readonly List<(Fighter Man, EnemyInfo Template, Vector2 At)> Made = new();
    public readonly List<(Weapon Weapon, WeaponTemplate Template, float Rotation)> Weapons = new();

    /// <summary>How far each computer fighter's brain sees.</summary>
    public SightRanges ViewLengths { get; }

    /// <summary>
    /// Builds the fighter by hand without going through the factory, so no FighterMade event covers
    /// it and the method adds it to Made itself. The body and limb transforms are assigned before
    /// the component is attached, so they are in place by the time it joins the entity.
    /// </summary>
    public TestFighter CreateMan(EnemyInfo template, Vector2 position, string kind = FighterKinds.Enemy)
    {
        var e = _scene.CreateEntity(template.Name ?? "Man");
        e.Tag = Tags.Fighter;
        e.Transform.LocalPosition = position;
        var man = new TestFighter(kind) { Rig = e.AddComponent<Rigidbody>() };
        man.Arm = _scene.CreateEntity("Arm", e.Transform).Transform;
        man.Body = _scene.CreateEntity("Body", e.Transform).Transform;
        man.BodySolver = _scene.CreateEntity("BodySolver", e.Transform).Transform;
        e.AddComponent(man);
        Made.Add((man, template, position));
        return man;
    }

    public Weapon? CreateWeapon(WeaponTemplate template, Vector2 position, float rotationDeg) => Factory.CreateWeapon(template, position, rotationDeg);

    public sealed class SightRanges
    {
        /// <summary>
        /// Read from the fighter's brain at each access, so later changes show. The fighter must
        /// carry an AiController; without one this throws.
        /// </summary>
        public float this[Fighter man] => man.Entity.GetComponent<AiController>()!.ViewLength;
    }
}

/// <summary>An arena of a given half width whose falling objects are only written down.</summary>
public sealed class FakeArenaSpawner : IArenaSpawner
{
    public float SizeX { get; set; } = 50f;
    public Vector2[] EnemyPos { get; set; } = { new(-10f, 1f), new(10f, 1f) };
    public Vector2 RandomEnemyPos = new(7f, 1f);
    public readonly List<(string What, Vector2 At, Vector2 Impulse, float Time)> Spawned = new();
    /// <summary>
    /// Called at each spawn to stamp its time. Until a test assigns its own clock, everything is
    /// stamped 0.
    /// </summary>
    public Func<float> Clock = () => 0f;

    public Vector2 GetRandomEnemyPos() => RandomEnemyPos;
    public void SpawnBox(Vector2 position, Vector2 impulse) => Spawned.Add(("Box", position, impulse, Clock()));
    public void SpawnBuff(Vector2 position, Vector2 impulse) => Spawned.Add(("Buff", position, impulse, Clock()));
    /// <summary>
    /// Meteor calls carry no position or impulse, so both are written down as zero vectors.
    /// </summary>
    public void SpawnMeteorAtPlayer() => Spawned.Add(("Meteor", default, default, Clock()));
    public void SpawnMeteorAtBattle(List<Fighter> men) => Spawned.Add(("BattleMeteor", default, default, Clock()));

    /// <summary>
    /// Matches the whole label, in spawn order: "Meteor" leaves out the "BattleMeteor" entries.
    /// </summary>
    public List<float> Times(string what) => Spawned.Where(s => s.What == what).Select(s => s.Time).ToList();
}

/// <summary>Orbs and coins on plain entities with bodies of their own that gravity leaves alone.</summary>
public sealed class FakePickupFactory(Scene scene) : IPickupFactory
{
    public readonly List<Pickup> Made = new();

    public Experience? CreateExp(Vector2 position) => Make(new Experience(), "Exp", position);

    public Coin? CreateCoin(Vector2 position) => Make(new Coin(), "Coin", position);

    /// <summary>
    /// Adds the body first and hands it to the pickup as its Rig before the pickup is attached,
    /// then records it. With gravity ignored, the pickup does not drop away from where the test
    /// asked for it.
    /// </summary>
    private T Make<T>(T pickup, string name, Vector2 position) where T : Pickup
    {
        var e = scene.CreateEntity(name);
        e.Transform.LocalPosition = position;
        var body = e.AddComponent<Rigidbody>();
        body.IgnoreGravity = true;
        pickup.Rig = body;
        e.AddComponent(pickup);
        Made.Add(pickup);
        return pickup;
    }

    /// <summary>
    /// Evaluated afresh on each enumeration, so pickups made later are included. Take a copy before
    /// a loop that could make more, since adding to Made while enumerating throws.
    /// </summary>
    public IEnumerable<Experience> Orbs => Made.OfType<Experience>();
    public IEnumerable<Coin> Coins => Made.OfType<Coin>();
}

public sealed class FakeNetwork : INetworkStatus
{
    public bool Reachable { get; set; } = true;
}
