using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// An orb or a coin: flies to the player's fighter once it is near, is collected on reaching it and shrinks away.
/// Only the player's fighter collects.
/// </summary>
public abstract class Pickup : Behaviour
{
    /// <summary>Pickups home in from closer than this.</summary>
    public const float FlyDistance = 25f;

    /// <summary>Collected from closer than this to the player's body.</summary>
    public const float TakeDistance = 0.5f;

    /// <summary>Share of the way to the homing velocity taken each tick.</summary>
    public const float Steering = 0.05f;

    /// <summary>Share of the scale lost each tick while shrinking.</summary>
    public const float ShrinkRate = 0.075f;

    public float Speed = 10f;
    public bool Taken;
    public Rigidbody? Rig;

    protected abstract string TakeSound { get; }
    protected abstract string TakenEffect { get; }

    public override int TickOrder => TickOrders.World;

    private FightRoster _roster = null!;
    private Rewards? _rewards;
    private EffectSpawner? _effects;
    private PickupFactory? _pool;
    private float _authoredSpeed;
    private System.Numerics.Vector3 _authoredScale;

    protected abstract void Give(Rewards rewards);

    public override void OnCreated()
    {
        _roster = FightRoster.Of(Scene);
        _rewards = Scene.Context.Get<Rewards>();
        _effects = Scene.Context.Get<EffectSpawner>();
    }

    // Only a game that pays for pickups collects them: elsewhere they lie where they fell.
    public override void FixedTick()
    {
        var player = _roster.Player;
        if (_rewards == null || player == null || player.IsGone) return;
        var target = Target(player);
        var at = Transform.Position;
        if (FlyTo() && Rig != null)
        {
            var d = CombatRules.SafeNormalize(target - at);
            var v = Rig.Velocity;
            Rig.Velocity = v + (d * Speed - v) * Steering;
        }
        if (!Taken && Vector2.Distance(at, target) < TakeDistance) OnPlayerEnter();
    }

    /// <summary>The pickup is near enough to the player's body to fly to it.</summary>
    public bool FlyTo()
    {
        var player = _roster.Player;
        if (player == null || player.IsGone) return false;
        return Vector2.Distance(Transform.Position, Target(player)) < FlyDistance;
    }

    private static Vector2 Target(Fighter player) => (player.Body ?? player.Transform).Position;

    public void OnPlayerEnter()
    {
        if (Taken || _rewards == null) return;
        _roster.Player?.PlaySound(TakeSound);
        Taken = true;
        Give(_rewards);
        _effects?.Spawn(TakenEffect, Transform.Position, 0f, null);
        _shrink ??= new ShrinkAway(this);
        StartSequence(_shrink.Begin());
    }

    // Each collection shrinks the pickup away; a pickup is collected once a use, so one course serves all its uses.
    private ShrinkAway? _shrink;

    /// <summary>
    /// The collected pickup shrinks, still flying, and is gone once a tenth of its size: put away for the next
    /// drop, or removed when no factory made it. Written out by hand so that it can be used again.
    /// </summary>
    private sealed class ShrinkAway(Pickup owner) : IReusableSequence
    {
        public ShrinkAway Begin() => this;

        public Wait Current => Wait.NextFixedTick;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var t = owner.Transform;
            if (t.LocalScale.Length() > 0.1f)
            {
                t.LocalScale *= 1f - ShrinkRate;
                return true;
            }
            var e = owner.Entity;
            if (e.IsDestroyed || e.IsDestroyPending) return false;
            if (owner._pool != null) owner._pool.PutAway(owner);
            else owner.Scene.Destroy(e);
            return false;
        }

        // Nothing goes back to a pool: the pickup keeps its one course for its next collection.
        public void Ended() { }
        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }

    /// <summary>Made by the factory, which takes it back once collected: its authored state is noted.</summary>
    internal void JoinPool(PickupFactory pool)
    {
        _pool = pool;
        _authoredSpeed = Speed;
        _authoredScale = Transform.LocalScale;
    }

    /// <summary>Back in its authored state at <paramref name="position"/>, at rest and not taken, as if just made there.</summary>
    internal void Restore(Vector2 position)
    {
        Taken = false;
        Speed = _authoredSpeed;
        Transform.LocalScale = _authoredScale;
        Transform.SetPositionAndRotation(position, 0f);
        if (Rig != null)
        {
            Rig.Velocity = Vector2.Zero;
            Rig.AngularVelocity = 0f;
        }
        Entity.SetActive(true);
    }
}

/// <summary>An experience orb.</summary>
public sealed class Experience : Pickup
{
    public int Exp;

    protected override string TakeSound => "TakeExp";
    protected override string TakenEffect => "ExpTaken";

    protected override void Give(Rewards rewards) => rewards.CollectExperience(Exp);
}

/// <summary>A coin.</summary>
public sealed class Coin : Pickup
{
    public int Cost;

    protected override string TakeSound => "TakeCoin";
    protected override string TakenEffect => "CoinTaken";

    protected override void Give(Rewards rewards) => rewards.CollectCoins(Cost);
}
