using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>A particle effect object: the fighter's dust, a flame, sparks, a hit splash.</summary>
public interface IEffect
{
    bool Active { get; set; }
    Vector3 LocalScale { get; set; }
    Vector3 ShapeScale { get; set; }
    Color StartColor { get; set; }
    float EmissionRate { get; set; }
    void Destroy();
}

/// <summary>Instantiates the catalogue's named effects.</summary>
public interface IEffects
{
    /// <summary>Null when the catalogue has no effect of that name.</summary>
    IEffect? Spawn(string name, Vector2 position, float rotation, Transform? parent);
}
