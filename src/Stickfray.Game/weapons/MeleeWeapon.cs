using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Every melee kind: swings land while the arm turns fast, thrusts when a running holder first touches an
/// enemy with a still arm, and a thrown weapon lands one blow. Swings and thrusts may be blocked.
/// </summary>
public class MeleeWeapon : Weapon
{
    // Swing: the weapon stays in contact while the arm turns.
    public override void Attack(Fighter man)
    {
        if (Owner == null || !CanAttack(man) || !WeaponRules.SwingFastEnough(Rotation)) return;
        var owner = Owner;
        var random = Random;
        float aimAtHolder = Vector2.Dot(man.BodyDirection(owner), man.WeaponDir());
        bool blocked = WeaponRules.SwingBlockAligned(aimAtHolder) && random.Range(0, 5) != 0 && WeaponRules.Blockable(Power);
        bool onGround = owner.OnGround;
        if (blocked)
        {
            man.OnBlock(owner, 1f);
            var sweep = RightDir();
            float v = HolderSpeed(owner);
            man.GetImpulse(WeaponRules.SwingBlockImpulse(sweep, v, SqrtRotation(), owner.Size));
            owner.GetImpulse(WeaponRules.Recoil(sweep, v, Impulse, owner.Size, onGround));
            man.GetPunched(owner, true);
            CreateSparks(man);
            DelayAttack(man, WeaponRules.SwingRepeatDelay);
            owner.PlaySound("Block");
            return;
        }
        owner.OnAttack(man, MathF.Abs(SqrtRotation()), Fighter.HitType.Hit);
        man.GetHit(Damage, owner, Fighter.HitType.Hit, CurrentEffect);
        var dir = WeaponRules.SwingHitDirection(Transform.Up, SqrtRotation(), owner.Velocity, Right);
        man.GetImpulse(WeaponRules.SwingHitImpulse(dir, Weight, Length(), Impulse, owner.Size, onGround, owner.Power));
        man.GetPunched(owner, WeaponRules.SwingKnocksDown(Rotation, owner.Power));
        CreateHitEffect(man);
        DelayAttack(man, WeaponRules.SwingRepeatDelay);
        OnAttack();
    }

    // Thrust: the first touch of a running holder's still weapon.
    public override void PiercingAttack(Fighter man)
    {
        if (Owner == null || !CanAttack(man) || !WeaponRules.ThrustReady(Speed, Owner.Size, Rotation)) return;
        var owner = Owner;
        var up = Transform.Up;
        var n = WeaponRules.ThrustDirection(up);
        float v = HolderSpeed(owner);
        float aim = Vector2.Dot(up, owner.Direction(man.Transform));
        bool blocked = WeaponRules.OpposedBlockAligned(Vector2.Dot(man.WeaponDir(), up))
                       && Random.Range(0, 5) != 0 && WeaponRules.Blockable(Power);
        bool onGround = owner.OnGround;
        if (blocked)
        {
            man.OnBlock(owner, 1f);
            man.GetImpulse(WeaponRules.ThrustBlockImpulse(n, v, Speed, owner.Size, owner.Power, aim));
            owner.GetImpulse(WeaponRules.Recoil(n, v, Impulse, owner.Size, onGround));
            man.GetPunched(owner, true);
            CreateSparks(man);
            owner.PlaySound("Block");
        }
        else
        {
            owner.OnAttack(man, Speed, Fighter.HitType.Hit);
            man.GetHit(Damage, owner, Fighter.HitType.Hit, CurrentEffect);
            man.GetImpulse(WeaponRules.ThrustHitImpulse(n, v, Speed, owner.Size, owner.Power, Impulse, aim, onGround));
            man.GetPunched(owner, true);
            if (owner.Rig != null) owner.Rig.Velocity *= 0.5f;
            CreateHitEffect(man);
            OnAttack();
        }
        DelayAttack(man, WeaponRules.ThrustRepeatDelay);
    }

    // Props take every new contact: no side test and no recently-hit list.
    public override void Attack(Prop obj) => BlowOnProp(obj);

    // A flying weapon hits friend and foe alike, once.
    public override void ThrowAttack(Fighter man)
    {
        if (man == null || Owner == null || NoAttack) return;
        var owner = Owner;
        var random = Random;
        var velocity = Rig?.Velocity ?? Vector2.Zero;
        var flight = CombatRules.SafeNormalize(velocity);
        float root = WeaponRules.RootWeight(Weight);
        if (WeaponRules.OpposedBlockAligned(Vector2.Dot(flight, man.WeaponDir())))
        {
            man.OnBlock(owner, 1f);
            NoAttack = true;
            Bounce(random, root, 15f, 15f);
            CreateSparks(man);
            owner.PlaySound("Block");
            return;
        }
        DelayAttack(man, WeaponRules.SwingRepeatDelay);
        man.GetHit(WeaponRules.ThrowDamage(owner.Power, Weight, Damage), owner, Fighter.HitType.Throw, CurrentEffect);
        man.GetImpulse(WeaponRules.ThrowHitImpulse(flight, velocity.Length(), Weight, owner.Size));
        NoAttack = true;
        // It drops away downwards.
        Bounce(random, root, 10f, -10f);
        owner.OnAttack(man, WeaponRules.ThrowAttackPower, Fighter.HitType.Throw);
    }

    private void Bounce(GameRandom random, float root, float sideways, float vertical)
    {
        if (Rig == null) return;
        Rig.CenterOfMass = Vector2.Zero;
        Rig.AngularVelocity = random.Range(-720, 720) / root;
        int s = random.Range(-1, 1);
        float r = random.Range(0.5f, 1f);
        Rig.Velocity = new Vector2(r * s * sideways, r * vertical) / root;
    }

    // The weapon flies along its own up axis; the aim is not needed. A thrown weapon's fire goes out.
    public override void Throw(Vector2 dir)
    {
        Launch();
        OnAttack();
    }

    public override void GetBuff() => FireBuff();

    private static float HolderSpeed(Fighter owner) => owner.Rig?.Velocity.Length() ?? 0f;
}
