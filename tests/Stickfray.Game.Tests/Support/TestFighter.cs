using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A fighter for the level's tests: an ordinary fighter of a shipped kind that stands where it is put (its body
/// does not fall) and is its own brain, remembering the enemy it was last told to fight.
/// </summary>
public sealed class TestFighter : Fighter, IFighterBrain
{
    private static readonly Lazy<FighterKinds> ShippedKinds = new(() =>
        FighterKinds.Load(new ContentStore(ContentStore.Default.Root)) ?? throw new InvalidOperationException("the shipped fighter kinds do not load"));

    public TestFighter() : this(FighterKinds.Enemy) { }

    /// <param name="kind">The shipped kind it takes its numbers from ("Player" for the player's fighter).</param>
    public TestFighter(string kind)
    {
        Kind = ShippedKinds.Value[kind];
        Brain = this;
    }

    /// <summary>The fighter it was last told to fight.</summary>
    public Fighter? Target { get; private set; }

    public override void OnCreated()
    {
        base.OnCreated();
        if (Rig != null) Rig.BodyType = RigidbodyType.Kinematic;
    }

    /// <summary>Dies now, as the hit of <paramref name="by"/> would have it.</summary>
    public void Kill(Fighter? by = null) => Die(by, HitType.Hit);

    void IFighterBrain.Fight(Fighter? enemy) => Target = enemy;

    void IFighterBrain.FightIfFree(Fighter? enemy) => Target ??= enemy;

    void IFighterBrain.Still() { }
}

/// <summary>What the level's tests ask of any fighter, whoever steers it.</summary>
public static class FighterTestExtensions
{
    /// <summary>The enemy its brain fights, if it has a brain.</summary>
    public static Fighter? Target(this Fighter man) => man.Brain switch
    {
        AiController c => c.Enemy,
        TestFighter t => t.Target,
        _ => null,
    };

    /// <summary>Dies now, as the hit of <paramref name="by"/> would have it.</summary>
    public static void Kill(this Fighter man, Fighter? by = null) => man.Die(by, Fighter.HitType.Hit);
}

public sealed class TestProp : Prop
{
    public readonly List<(int Hp, Fighter? Man)> Hits = new();

    public override void GetHit(int damage, Fighter? attacker)
    {
        if (Fly) return;
        Hp -= damage;
        Hits.Add((damage, attacker));
    }
}
