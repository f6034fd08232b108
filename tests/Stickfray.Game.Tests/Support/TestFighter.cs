using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A fighter that fulfils the damage and death contract the simplest way and records what happens to it;
/// tests drive it by calling its operations, as a script would.
/// </summary>
public sealed class TestFighter : Fighter
{
    public readonly List<(int Damage, Fighter? Enemy, HitType Type, EffectType Effect)> Hits = new();
    public readonly List<(Fighter Enemy, float Power, HitType Type)> Attacks = new();
    public readonly List<(Fighter Enemy, float Power)> Blocks = new();
    public readonly List<Fighter> PunchedMen = new();
    public readonly List<Prop> PunchedProps = new();
    public (Fighter? Enemy, HitType Type)? Death;

    /// <summary>The fighter it was last told to fight.</summary>
    public Fighter? Target;

    public override void SetStatic(bool on) => Static = on;
    public override void GetEnemy(Fighter? enemy) => Target = enemy;
    public override void TryGetEnemy(Fighter? enemy) => Target ??= enemy;
    public void Kill(Fighter? by = null) => Die(by, HitType.Hit);

    public override void Movement(Vector2 dir) { }
    public override void MoveArm(Vector2 dir) { if (Arm != null && dir != Vector2.Zero) { Arm.Up = dir; PrevDir = dir; } }
    public override void Jump() { }
    public override void Tackle() { }

    public override void TakeWeapon(Weapon weapon)
    {
        if (weapon.IsStuck || Arm == null) return;
        weapon.Take(this, Arm);
        this.Weapon = weapon;
        Run(TakeDelay());
    }

    public override void Throw()
    {
        if (Weapon == null) return;
        var w = Weapon;
        Weapon = null;
        w.Throw(PrevDir);
    }

    public override void Punch(Fighter enemy) => PunchedMen.Add(enemy);
    public override void Punch(Prop obj) => PunchedProps.Add(obj);
    public override void OnAttack(Fighter enemy, float power, HitType type) => Attacks.Add((enemy, power, type));
    public override void OnBlock(Fighter enemy, float power) => Blocks.Add((enemy, power));

    public override void GetHit(int damage, Fighter? enemy, HitType type, EffectType effect)
    {
        if (!TakeDamage(damage, enemy, type)) return;
        Hits.Add((damage, enemy, type, effect));
        GetEffect(enemy, effect);
        PlaySound("Hit");
    }

    public override void Die(Fighter? enemy, HitType type)
    {
        MarkDead();
        Death = (enemy, type);
    }

    public int DamageTaken(HitType type) => Hits.Where(h => h.Type == type).Sum(h => h.Damage);
}

public sealed class TestProp : Prop
{
    public readonly List<(int Hp, Fighter? Man)> Hits = new();

    public override void GetHit(int hp, Fighter? man)
    {
        if (Fly) return;
        this.Hp -= hp;
        Hits.Add((hp, man));
    }
}
