/*
 * Measures distances, directions and ratios from the fighter's current transform, body, weapon and
 * GameData, and changes none of them. Several answers fall back to a fixed value when a part is
 * absent. DistX gives float.MaxValue for a missing Man but 0 for a missing Transform, so its
 * overloads put a lost target at opposite ends.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Read-only questions about the fighter and its surroundings.
public abstract partial class Man
{
    public float DistX(Man? Targer) => Targer == null ? float.MaxValue : MathF.Abs(Targer.Transform.Position.X - Transform.Position.X);

    public float DistX(Transform? Targer) => Targer == null ? 0f : MathF.Abs(Targer.Position.X - Transform.Position.X);

    public float Dist(Transform Targer) => Vector2.Distance(Targer.Position, Transform.Position);

    public float DistY(Transform Targer) => Targer.Position.Y - Transform.Position.Y;

    public float DistY(Man Targer) => Targer.Transform.Position.Y - Transform.Position.Y;

    public float DotArm(Vector2 Dir) => Arm == null ? 0f : Vector2.Dot(Arm.Up, Dir);

    public Vector2 Direction(Transform Target) => CombatRules.SafeNormalize(Target.Position - Transform.Position);

    public Vector2 BodyDirection(Man Target)
    {
        var from = (Body ?? Transform).Position;
        var to = (Target.Body ?? Target.Transform).Position;
        return CombatRules.SafeNormalize(to - from);
    }

    public Vector2 WeaponDir() => weapon == null ? Vector2.Zero : weapon.Transform.Up;

    public float GroundSpeed() => GameData.Speed;

    public float GroundAcceleration() => GameData.Speed != 0f ? GameData.Acceleration / GameData.Speed : 0f;

    /// <summary>
    /// A fraction: 30 of 40 gives 0.75.
    /// </summary>
    public float HpProcent() => MaxHp != 0 ? (float)Hp / MaxHp : 0f;

    /// <summary>
    /// Bare hands weigh 1, so a weapon of weight 0.5, giving 0.6, counts as lighter than none.
    /// </summary>
    public float WeaponWeight() => weapon == null ? 1f : weapon.Weight + 0.1f;

    /// <summary>Gone from the scene, or on its way out.</summary>
    public bool IsGone => Entity == null || Entity.IsDestroyed || Entity.IsDestroyPending;
}
