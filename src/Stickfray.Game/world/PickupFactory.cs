using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>
/// Orbs and coins from the catalogue's templates. A kill drops a shower of them, a fight a few hundred: one that
/// was collected and has shrunk away is put away and comes back for the next drop in its authored state.
/// </summary>
public sealed class PickupFactory
{
    private readonly Scene _scene;
    private readonly TemplateLibrary _library;
    private readonly GameData _data;

    public PickupFactory(Scene scene, GameData data)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
        _library = TemplateLibrary.Of(scene);
        _data = data;
    }

    private readonly Stack<Pickup> _freeOrbs = new();
    private readonly Stack<Pickup> _freeCoins = new();

    /// <summary>Collected orbs and coins put away for the next drops (for tests).</summary>
    public int FreeCount => _freeOrbs.Count + _freeCoins.Count;

    /// <summary>An orb worth <paramref name="exp"/>; none when the catalogue has no orb template.</summary>
    public Experience? CreateOrb(Vector2 position, int exp)
    {
        var orb = (Experience?)Reuse(_freeOrbs, position) ?? Create<Experience>(_data.ExperienceTemplate, position);
        if (orb != null) orb.Exp = exp;
        return orb;
    }

    /// <summary>A coin worth <paramref name="cost"/>; none when the catalogue has no coin template.</summary>
    public Coin? CreateCoin(Vector2 position, int cost)
    {
        var coin = (Coin?)Reuse(_freeCoins, position) ?? Create<Coin>(_data.CoinTemplate, position);
        if (coin != null) coin.Cost = cost;
        return coin;
    }

    /// <summary>A collected pickup that has shrunk away: hidden until the next drop of its kind.</summary>
    internal void PutAway(Pickup pickup)
    {
        pickup.Entity.SetActive(false);
        (pickup is Experience ? _freeOrbs : _freeCoins).Push(pickup);
    }

    private static Pickup? Reuse(Stack<Pickup> free, Vector2 position)
    {
        while (free.Count > 0)
        {
            var kept = free.Pop();
            // One swept up with the arena between fights went for good.
            if (kept.Entity == null || kept.Entity.IsDestroyed || kept.Entity.IsDestroyPending) continue;
            kept.Restore(position);
            return kept;
        }
        return null;
    }

    private T? Create<T>(TemplateRef? template, Vector2 position) where T : Pickup
    {
        var e = _library.Instantiate(_scene, template, position);
        if (e == null) return null;
        var pickup = e.GetComponent<T>();
        if (pickup == null)
        {
            Log.Warn($"pickup template \"{template!.Path}\" has no {typeof(T).Name}; removed");
            _scene.Destroy(e);
            return null;
        }
        var rb = e.GetComponentInChildren<Rigidbody>();
        if (rb != null) pickup.Rig = rb;
        pickup.JoinPool(this);
        return pickup;
    }
}
