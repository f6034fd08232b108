using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>
/// Orbs and coins from the catalogue's templates. Each is a fresh entity: a fight drops a handful, far too few
/// to be worth a pool.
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

    /// <summary>An orb worth <paramref name="exp"/>; none when the catalogue has no orb template.</summary>
    public Experience? CreateOrb(Vector2 position, int exp)
    {
        var orb = Create<Experience>(_data.ExperienceTemplate, position);
        if (orb != null) orb.Exp = exp;
        return orb;
    }

    /// <summary>A coin worth <paramref name="cost"/>; none when the catalogue has no coin template.</summary>
    public Coin? CreateCoin(Vector2 position, int cost)
    {
        var coin = Create<Coin>(_data.CoinTemplate, position);
        if (coin != null) coin.Cost = cost;
        return coin;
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
        return pickup;
    }
}
