using System.Numerics;

namespace Stickfray.Game;

/// <summary>The rigid body of a fighter, weapon or prop, as the game logic needs it.</summary>
public interface IBody
{
    Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    float AngularVelocity { get; set; }

    float Mass { get; set; }

    /// <summary>Kinematic bodies follow their transform; dynamic ones are simulated.</summary>
    bool IsKinematic { get; set; }

    /// <summary>In body space.</summary>
    Vector2 CenterOfMass { get; set; }
}
