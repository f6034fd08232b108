/*
 * Passes reads and writes straight to the wrapped rigidbody, so nothing is cached and changes made
 * on either side show at once.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>A fighter's, weapon's or prop's body on the engine's rigidbody.</summary>
public sealed class EngineBody(Rigidbody body) : IBody
{
    public Rigidbody Rigidbody { get; } = body;

    public Vector2 Velocity { get => Rigidbody.Velocity; set => Rigidbody.Velocity = value; }

    public float AngularVelocity { get => Rigidbody.AngularVelocity; set => Rigidbody.AngularVelocity = value; }

    public float Mass { get => Rigidbody.Mass; set => Rigidbody.Mass = value; }

    public bool IsKinematic
    {
        get => Rigidbody.IsKinematic;
        // Writing false makes the body dynamic whatever its earlier type was; that type is not
        // remembered.
        set => Rigidbody.BodyType = value ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
    }

    public Vector2 CenterOfMass { get => Rigidbody.CenterOfMass; set => Rigidbody.CenterOfMass = value; }
}
