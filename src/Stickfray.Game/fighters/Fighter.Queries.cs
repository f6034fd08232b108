/*
 * Answers come straight from the current transforms and parts and nothing is stored, so each call
 * reflects the moment it is made.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Read-only questions about the fighter and its surroundings.
public partial class Fighter
{
    /// <summary>
    /// A null fighter counts as farthest away (float.MaxValue), while the Transform overload below
    /// gives 0 for null, which reads as touching.
    /// </summary>
    public float DistanceX(Fighter? target) => target == null ? float.MaxValue : MathF.Abs(target.Transform.Position.X - Transform.Position.X);

    public float DistanceX(Transform? target) => target == null ? 0f : MathF.Abs(target.Position.X - Transform.Position.X);

    public float Distance(Transform target) => Vector2.Distance(target.Position, Transform.Position);

    /// <summary>
    /// Signed, unlike DistanceX: a target at height 3 seen from height 5 gives -2, so negative
    /// means below.
    /// </summary>
    public float DistanceY(Transform target) => target.Position.Y - Transform.Position.Y;

    public float DistanceY(Fighter target) => target.Transform.Position.Y - Transform.Position.Y;

    public float DotArm(Vector2 dir) => Arm == null ? 0f : Vector2.Dot(Arm.Up, dir);

    public Vector2 Direction(Transform target) => CombatRules.SafeNormalize(target.Position - Transform.Position);

    public Vector2 BodyDirection(Fighter target)
    {
        // Measures torso to torso; a fighter without a Body is taken at its root transform.
        var from = (Body ?? Transform).Position;
        var to = (target.Body ?? target.Transform).Position;
        return CombatRules.SafeNormalize(to - from);
    }

    public Vector2 WeaponDir() => Weapon == null ? Vector2.Zero : Weapon.Transform.Up;

    public float HpFraction() => Health.Fraction;

    public float WeaponWeight() => WeaponArm.Load();

    /// <summary>Gone from the scene, or on its way out.</summary>
    public bool IsGone => Entity == null || Entity.IsDestroyed || Entity.IsDestroyPending;
}
