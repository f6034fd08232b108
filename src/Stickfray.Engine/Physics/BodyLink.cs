using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Stickfray.Engine;

/// <summary>
/// One backend body and the entity whose transform it drives: either a <see cref="Rigidbody"/>, or the implicit
/// static body of an entity that has colliders but no rigidbody above it.
/// </summary>
internal sealed class BodyLink
{
    internal BodyLink(Entity entity, Rigidbody? rigidbody, Body body)
    {
        Entity = entity;
        Rigidbody = rigidbody;
        Body = body;
    }

    internal readonly Entity Entity;
    internal readonly Rigidbody? Rigidbody;
    internal readonly Body Body;
    internal readonly List<Collider> Colliders = new();

    /// <summary>Index in the world's link list (swap-removed).</summary>
    internal int Index = -1;

    /// <summary>The transform pose as last written or read by physics; a difference means game code moved it.</summary>
    internal Vector2 SyncedPosition = new(float.NaN);
    internal float SyncedRotation = float.NaN;

    /// <summary>Body pose before the step, to skip transform writes for bodies that did not move.</summary>
    internal nkast.Aether.Physics2D.Common.Vector2 PreStepPosition;
    internal float PreStepAngle;

    /// <summary>Fixtures were added or removed: the rigidbody's own mass settings must be applied again.</summary>
    internal bool MassDirty = true;

    /// <summary>Taken out of the simulation after going non-finite or leaving the world.</summary>
    internal bool Broken;

    internal bool IsImplicit => Rigidbody == null;
}
