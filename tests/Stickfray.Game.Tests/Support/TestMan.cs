/*
 * Supplies a hand-driven fighter and a prop that keep just enough behaviour for combat tests.
 * Incoming hits pass through the inherited TakeDamage, and only accepted ones are logged and given
 * their effect and sound. Outgoing punches, attacks and blocks are merely listed. Weapons are
 * really taken and thrown, using the direction last set through MoveArm.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A fighter that fulfils the damage and death contract the simplest way and records what happens to it;
/// tests drive it by calling its operations, as a script would.
/// </summary>
public sealed class TestMan : Man
{
    public readonly List<(int Damage, Man? Enemy, HitType Type, EffectType Effect)> Hits = new();
    public readonly List<(Man Enemy, float Power, HitType Type)> Attacks = new();
    public readonly List<(Man Enemy, float Power)> Blocks = new();
    public readonly List<Man> PunchedMen = new();
    public readonly List<SceneObject> PunchedProps = new();
    public (Man? Enemy, HitType Type)? Death;

    /// <summary>The fighter it was last told to fight.</summary>
    public Man? Target;

    public override void SetStatic(bool on) => Static = on;
    public override void GetEnemy(Man? Enemy) => Target = Enemy;
    /// <summary>
    /// Keeps an existing target; only GetEnemy can replace or clear it.
    /// </summary>
    public override void TryGetEnemy(Man? Enemy) => Target ??= Enemy;
    public void Kill(Man? by = null) => Die(by, HitType.Hit);

    public override void Movement(Vector2 Dir) { }
    /// <summary>
    /// A zero vector has no direction, so it leaves both the arm and the remembered throw direction
    /// unchanged.
    /// </summary>
    public override void MoveArm(Vector2 Dir) { if (Arm != null && Dir != Vector2.Zero) { Arm.Up = Dir; PrevDir = Dir; } }
    public override void Jump() { }
    public override void Tackle() { }

    public override void TakeWeapon(Weapon weapon)
    {
        // Refusing here leaves the currently held weapon in place.
        if (weapon.InObject || Arm == null) return;
        weapon.Take(this, Arm);
        this.weapon = weapon;
        Run(TakeDelay());
    }

    public override void Throw()
    {
        if (weapon == null) return;
        var w = weapon;
        // The field is emptied before the weapon is thrown, so code reached from its Throw already
        // sees this fighter empty-handed.
        weapon = null;
        w.Throw(PrevDir);
    }

    public override void Punch(Man Enemy) => PunchedMen.Add(Enemy);
    public override void Punch(SceneObject Obj) => PunchedProps.Add(Obj);
    public override void OnAttack(Man Enemy, float Power, HitType Type) => Attacks.Add((Enemy, Power, Type));
    public override void OnBlock(Man Enemy, float Power) => Blocks.Add((Enemy, Power));

    public override void GetHit(int Damage, Man? Enemy, HitType type, EffectType effect)
    {
        if (!TakeDamage(Damage, Enemy, type)) return;
        Hits.Add((Damage, Enemy, type, effect));
        GetEffect(Enemy, effect);
        PlaySound("Hit");
    }

    public override void Die(Man? Enemy, HitType type)
    {
        MarkDead();
        // A later call overwrites the earlier killer and type.
        Death = (Enemy, type);
    }

    /// <summary>
    /// Sums the damage as passed to GetHit, for accepted hits only: 10 and 5 of one type give 15,
    /// no match gives 0.
    /// </summary>
    public int DamageTaken(HitType type) => Hits.Where(h => h.Type == type).Sum(h => h.Damage);
}

public sealed class TestProp : SceneObject
{
    public readonly List<(int Hp, Man? Man)> Hits = new();

    public override void GetHit(int Hp, Man? man)
    {
        // A flying prop ignores the hit entirely, losing no Hp and logging nothing.
        if (Fly) return;
        this.Hp -= Hp;
        Hits.Add((Hp, man));
    }
}
