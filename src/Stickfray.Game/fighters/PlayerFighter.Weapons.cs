using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Taking, throwing and losing the weapon.
public partial class PlayerFighter
{
    /// <summary>How close to the swipe the arm must point before a throw lets go.</summary>
    public const float ThrowAimDot = 0.99f;

    // The easing converges long before this; the cap only guards a degenerate factor.
    private const int MaxThrowTurnSteps = 1000;

    public override void TakeWeapon(Weapon weapon)
    {
        if (weapon.IsHeld || weapon.IsFlying || weapon.IsStuck || Dead || Arm == null) return;
        RemoveHeldWeaponObject();
        PrevDir = weapon.Transform.Up;
        this.Weapon = weapon;
        weapon.Take(this, Arm);
        Run(TakeDelay());
        Events.RaisePlayerTookWeapon(weapon);
    }

    // A weapon the level controller swaps in replaces the one on the arm; the arm's own parts stay.
    private void RemoveHeldWeaponObject()
    {
        if (Arm == null) return;
        for (int i = 0; i < Arm.ChildCount; i++)
        {
            var child = Arm.GetChild(i).Entity;
            if (child.GetComponent<Weapon>() == null) continue;
            Scene.Destroy(child);
            return;
        }
    }

    public override void Throw()
    {
        if (Weapon == null) return;
        var thrown = Weapon;
        Weapon = null;
        thrown.Throw(PrevDir);
        Run(TakeDelay());
        PlaySound("Throw");
        Events.RaisePlayerThrew();
    }

    /// <summary>Swings the arm round to the swipe at once, then throws along it.</summary>
    public override void ThrowForce(Vector2 swipe)
    {
        if (Dead) return;
        var dir = CombatRules.SafeNormalize(swipe);
        if (Arm != null && !IsZero(dir)) TurnArmTo(Arm, dir, ArmTurnFactor());
        if (!IsZero(dir)) PrevDir = dir;
        Throw();
    }

    /// <summary>
    /// Eases the arm toward <paramref name="dir"/> until it points within the throw cone. An arm pointing exactly
    /// away would never turn by easing, so it is set to the direction.
    /// </summary>
    public static void TurnArmTo(Transform arm, Vector2 dir, float factor)
    {
        for (int i = 0; i < MaxThrowTurnSteps; i++)
        {
            var up = arm.Up;
            if (Vector2.Dot(up, dir) >= ThrowAimDot) return;
            var eased = CombatRules.Ease(up, dir, factor);
            // Straight away from the aim the eased vector keeps (or loses) its direction instead of turning.
            if (eased.LengthSquared() < 1e-6f || Vector2.Dot(CombatRules.SafeNormalize(eased), up) > 0.999999f) break;
            arm.Up = eased;
        }
        arm.Up = dir;
    }

    public override void ThrowOutWeapon()
    {
        bool had = Weapon != null && !NoThrowOut;
        base.ThrowOutWeapon();
        // Only a weapon that really left the hand counts as thrown.
        if (had) Events.RaisePlayerThrew();
    }

    public override IEnumerator<Wait> TakeDelay()
    {
        NoTake = true;
        yield return Wait.Seconds(TakeDelaySeconds);
        NoTake = false;
    }
}
