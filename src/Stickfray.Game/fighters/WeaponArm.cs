using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A fighter's weapon arm: the held weapon, the aim the arm eases toward, taking, throwing and losing weapons,
/// and the delay after which another may be taken.
/// </summary>
public sealed class WeaponArm
{
    /// <summary>How close to the swipe the arm must point before a throw lets go.</summary>
    public const float ThrowAimDot = 0.99f;

    // The easing converges long before this; the cap only guards a degenerate factor.
    private const int MaxThrowTurnSteps = 1000;

    private readonly Fighter _man;
    private Weapon? _weapon;
    private Vector2 _aim, _prevArmUp;
    private float _rotationSpeed;
    private bool _noTake;
    private bool _steered;

    internal WeaponArm(Fighter man) => _man = man;

    public Weapon? Weapon => _weapon;

    /// <summary>The last non-zero direction the arm was steered: it eases toward it even with the stick released.</summary>
    public Vector2 Aim => _aim;

    /// <summary>About a quarter of the arm's angular speed (rad/s), counter-clockwise positive.</summary>
    public float RotationSpeed => _rotationSpeed;

    /// <summary>Just took or lost a weapon: walking onto another does not take it.</summary>
    public bool NoTake => _noTake;

    /// <summary>The held weapon's weight as the arm feels it; an empty hand weighs 1.</summary>
    public float Load() => _weapon == null ? 1f : _weapon.Weight + 0.1f;

    /// <summary>Bigger fighters (where the kind says so), heavier weapons and an easier game turn the arm more slowly.</summary>
    public float TurnFactor()
    {
        var k = _man.Kind.Arm;
        float load = (k.BySize ? _man.Size : 1f) * Load();
        if (!(load > 0f)) return 1f;
        float hard = k.ByDifficulty ? _man.Hard() : 1f;
        return GameMath.Clamp01(hard * k.Ease / MathF.Sqrt(load));
    }

    /// <summary>Measures how fast the arm turned since the last tick.</summary>
    internal void Sense()
    {
        var arm = _man.Arm;
        if (arm == null) return;
        _rotationSpeed = CombatRules.ArmRotationSpeed(arm.Right, _prevArmUp);
        _prevArmUp = arm.Up;
    }

    /// <summary>
    /// One step of the arm toward <paramref name="dir"/>; with none it keeps turning toward the last aim, and
    /// before it was ever steered it rests beside the body (see <see cref="CombatRules.RestAim"/>).
    /// </summary>
    internal void Turn(Vector2 dir)
    {
        // A dead arm is nobody's to steer: it hangs along the body.
        if (_man.Dead) return;
        if (!IsZero(dir))
        {
            _aim = dir;
            _steered = true;
        }
        var arm = _man.Arm;
        if (arm == null) return;
        var aim = _steered ? _aim : CombatRules.RestAim(_man.Right);
        arm.Up = CombatRules.Ease(arm.Up, aim, TurnFactor());
    }

    internal void SetAim(Vector2 dir)
    {
        _aim = dir;
        if (!IsZero(dir)) _steered = true;
    }

    /// <summary>
    /// An arm no controller has steered yet (a weapon taken in hand does not count) hangs beside the fighter
    /// rather than hold the weapon up across its face. A dead fighter's arm hangs along its body, however the body
    /// lies, so it never reaches into the floor.
    /// </summary>
    internal void RestIfNeverSteered()
    {
        var arm = _man.Arm;
        if (arm == null) return;
        if (_man.Dead)
        {
            arm.Up = CombatRules.Ease(arm.Up, _man.Transform.TransformDirection(CombatRules.RestAim(_man.Right)), TurnFactor());
            return;
        }
        if (_steered) return;
        arm.Up = CombatRules.Ease(arm.Up, CombatRules.RestAim(_man.Right), TurnFactor());
    }

    /// <summary>Turns the arm until it points within the cone of <paramref name="dir"/>.</summary>
    public void ForceTurn(Vector2 dir) => _man.Run(ForceTurnRoutine(dir));

    private IEnumerator<Wait> ForceTurnRoutine(Vector2 dir)
    {
        yield return Wait.NextFixedTick;
        var arm = _man.Arm;
        while (arm != null && Vector2.Dot(arm.Up, dir) < CombatRules.ArmForceCone)
        {
            // Eases toward the aim, not toward the goal: it ends only once the aim brings the arm there.
            arm.Up = CombatRules.Ease(arm.Up, _aim, 0.1f);
            yield return Wait.NextFixedTick;
        }
    }

    // ---- taking ----

    /// <summary>Takes a loose weapon into the arm: not one held, flying or stuck in a prop, and not when dead.</summary>
    internal void Take(Weapon weapon)
    {
        var man = _man;
        var arm = man.Arm;
        if (weapon.IsHeld || weapon.IsFlying || weapon.IsStuck || man.Dead || arm == null) return;
        RemoveHeldWeaponObject(arm);
        if (man.Kind.Hands.AimAlongTakenWeapon) _aim = weapon.Transform.Up;
        _weapon = weapon;
        weapon.Take(man, arm);
        StartTakeDelay();
        if (man.Kind.Human) man.Events.RaisePlayerTookWeapon(weapon);
    }

    // A weapon the level controller swaps in replaces the one on the arm; the arm's own parts stay.
    private void RemoveHeldWeaponObject(Transform arm)
    {
        for (int i = 0; i < arm.ChildCount; i++)
        {
            var child = arm.GetChild(i).Entity;
            if (child.GetComponent<Weapon>() == null) continue;
            _man.Scene.Destroy(child);
            return;
        }
    }

    /// <summary>No weapon is taken by contact for the kind's take delay.</summary>
    internal void StartTakeDelay()
    {
        _takeDelays ??= _man.Scene.Feature<TakeDelays>().Steps;
        _man.Run(_takeDelays.Next(this, _man.Kind.Hands.TakeDelay));
    }

    // Started at every hit and every catch: reused steps, not a new iterator each time. The steps are the scene's,
    // shared by its fighters: how many run at once in a whole crowd settles sooner than in any one fighter.
    private TimedSteps<WeaponArm>? _takeDelays;

    /// <summary>The scene's take-delay steps.</summary>
    internal sealed class TakeDelays
    {
        public readonly TimedSteps<WeaponArm> Steps = new(static a => a._noTake = true, static a => a._noTake = false);
    }

    // ---- letting go ----

    /// <summary>Throws the held weapon the way the arm points.</summary>
    internal void Throw()
    {
        var man = _man;
        if (_weapon == null) return;
        var thrown = _weapon;
        _weapon = null;
        thrown.Throw(_aim);
        if (man.Kind.Hands.TakeDelayAfterThrow) StartTakeDelay();
        man.PlaySound("Throw");
        if (man.Kind.Human) man.Events.RaisePlayerThrew();
    }

    /// <summary>Swings the arm round to the swipe at once, then throws along it.</summary>
    internal void ThrowAlong(Vector2 swipe)
    {
        if (_man.Dead) return;
        var dir = CombatRules.SafeNormalize(swipe);
        if (_man.Arm != null && !IsZero(dir)) TurnArmTo(_man.Arm, dir, TurnFactor());
        if (!IsZero(dir)) SetAim(dir);
        Throw();
    }

    /// <summary>Points the arm along <paramref name="dir"/> and throws.</summary>
    internal void ThrowPointing(Vector2 dir)
    {
        if (_man.Arm != null) _man.Arm.Up = dir;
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

    /// <summary>Knocked out of the hand: it flies off spinning; not when it is fixed in the hand.</summary>
    internal void ThrowOut()
    {
        var man = _man;
        if (_weapon == null || man.NoThrowOut) return;
        _weapon.ThrowOut();
        _weapon = null;
        StartTakeDelay();
        // Only a weapon that really left the hand counts as thrown.
        if (man.Kind.Human) man.Events.RaisePlayerThrew();
    }

    /// <summary>One chance in three of knocking the weapon out.</summary>
    internal void TryThrowOut()
    {
        if (_man.Random.Range(0, 3) == 0) ThrowOut();
    }

    /// <summary>Lets the weapon fall from the hand, without a kick and without a take delay.</summary>
    public void LetFall()
    {
        if (_weapon == null) return;
        var held = _weapon;
        _weapon = null;
        held.FreeFall();
    }

    /// <summary>Removes the held weapon from the game.</summary>
    internal void Discard()
    {
        if (_weapon == null) return;
        if (!_weapon.Entity.IsDestroyed) _man.Scene.Destroy(_weapon.Entity);
        _weapon = null;
    }

    private static bool IsZero(Vector2 v) => v.LengthSquared() < 1e-10f;
}
