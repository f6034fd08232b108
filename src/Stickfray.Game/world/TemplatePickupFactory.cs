using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Orbs and coins from the catalogue's templates. Each is a fresh entity: a fight drops a handful, far too few
/// to be worth a pool.
/// </summary>
public sealed class TemplatePickupFactory : IPickupFactory
{
    public Experience? CreateExp(Vector2 position) => Create<Experience>(GameContext.Current.Get<GameData>()?.ExperienceTemplate, position);

    public Coin? CreateCoin(Vector2 position) => Create<Coin>(GameContext.Current.Get<GameData>()?.CoinTemplate, position);

    private static T? Create<T>(TemplateRef? template, Vector2 position) where T : Pickup
    {
        var e = Templates.Instantiate(template, position);
        if (e == null) return null;
        var pickup = e.GetComponent<T>();
        if (pickup == null)
        {
            Log.Warn($"pickup template \"{template!.Path}\" has no {typeof(T).Name}; removed");
            e.Scene.Destroy(e);
            return null;
        }
        var rb = e.GetComponentInChildren<Rigidbody>();
        if (rb != null) pickup.Rig = rb;
        return pickup;
    }
}
