/*
 * Turns the player fighter's contacts into blows and handles the damage coming back. A body
 * contact ends as a tackle blow, a body blow or nothing, and the blow then goes through OnAttack
 * to the camera and the player events. Direction and push come from the rigidbody's velocity
 * vector, while most damage amounts and thresholds use the fighter's scalar Velocity. NoPunch,
 * raised by the delay routine, spaces out body blows, and hits taken are announced only after
 * TakeDamage accepts them.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Body punches, tackle blows, hits taken and death.
public partial class PlayerFighter
{
    public override void Punch(Fighter enemy)
    {
        var v = Rig?.Velocity ?? Vector2.Zero;
        if (OnTackle && Vector2.Dot(v, Direction(enemy.Transform)) > 0.5f)
        {
            TackleBlow(enemy, v);
            PlaySound("Punch");
            return;
        }
        // Speed times size must beat three quarters of the enemy's: at equal sizes, an enemy
        // moving at 4 is punched only above 3. Two resting fighters compare 0 with 0, so neither
        // strikes.
        var enemyV = enemy.Rig?.Velocity ?? Vector2.Zero;
        if (!(v.Length() * Size > enemyV.Length() * enemy.Size * 0.75f) || NoPunch || Punched) return;
        var type = BodyPunch(enemy, v);
        OnAttack(enemy, Velocity, type);
        PunchDelay();
        PlaySound("Punch");
    }

    private void TackleBlow(Fighter enemy, Vector2 v)
    {
        // Above 0.25 the enemy is lifted: a level v gives (0.5, 1) before normalizing, steeper
        // than 45 degrees. Slower tackles push straight along v.
        var u = Velocity > 0.25f ? WorldUp : Vector2.Zero;
        var d = CombatRules.SafeNormalize(u + CombatRules.SafeNormalize(v) * 0.5f);
        enemy.GetImpulse(d * v.Length() * Size * 2f);
        enemy.GetPunched(this, Velocity > 0.25f);
        enemy.GetHit(GameMath.CeilToInt(Velocity), this, HitType.Punch, EffectType.None);
        OnAttack(enemy, Velocity, HitType.Tackle);
        if (Rig != null) Rig.Velocity = v * 1.025f;
        if (Velocity > 0.75f) enemy.TryThrowOutWeapon();
    }

    /// <summary>A blow with the whole body; the kind reported is a fall when it came from above or below.</summary>
    private HitType BodyPunch(Fighter enemy, Vector2 v)
    {
        var n = CombatRules.SafeNormalize(enemy.Transform.Position - Transform.Position);
        float speed = v.Length();
        // Equal offsets count as a side blow, since only a strictly larger vertical part makes a
        // fall.
        if (MathF.Abs(n.Y) > MathF.Abs(n.X))
        {
            enemy.GetHit(GameMath.RoundToInt(Size * 3f), enemy, HitType.Punch, EffectType.None);
            enemy.GetImpulse(CombatRules.SafeNormalize(new Vector2(MathF.Ceiling(n.X), n.Y * 0.25f)) * speed);
            enemy.GetPunched(this, true);
            return HitType.Fall;
        }
        // Rounding up makes any positive Velocity cost at least 1: 0.3 doubles to 0.6 and deals 1.
        enemy.GetHit(GameMath.CeilToInt(Velocity * 2f), this, HitType.Punch, EffectType.None);
        var u = Velocity > 0.5f ? WorldUp : Vector2.Zero;
        var d = CombatRules.SafeNormalize(CombatRules.SafeNormalize(v) + u);
        enemy.GetImpulse(d * speed * Size * 1.25f);
        enemy.GetPunched(this, Velocity * Size > 0.25f);
        // The attacker keeps half its speed at size 1 and all of it at size 2.
        if (Rig != null) Rig.Velocity = v * (Size * 0.5f);
        return HitType.Punch;
    }

    public override void Punch(Prop obj)
    {
        var v = Rig?.Velocity ?? Vector2.Zero;
        var n = CombatRules.SafeNormalize(v);
        Vector2 d;
        float k;
        if (OnTackle) { d = CombatRules.SafeNormalize(n * 0.75f + WorldUp); k = 5f; }
        else { d = CombatRules.SafeNormalize(n + WorldUp * 0.25f); k = 7f; }
        // The push grows with the square root of speed, so at size 1 and speed 4 a tackle gives 10
        // and a plain punch 14.
        obj.GetPunch(d * MathF.Sqrt(v.Length()) * k * Size, this);
        // A weightless prop would fling the fighter off at infinite speed.
        if (Rig != null && obj.Weight > 0f) Rig.Velocity = v * (0.75f / obj.Weight);
    }

    public override void PunchDelay() => base.PunchDelay();

    public override IEnumerator<Wait> PunchDelayRoutine()
    {
        // Blocks body blows only; the tackle branch in Punch returns before this flag is read.
        NoPunch = true;
        yield return Wait.Seconds(PunchDelaySeconds);
        NoPunch = false;
    }

    public override void OnAttack(Fighter enemy, float power, HitType type)
    {
        if (power >= 0.5f) GameContext.CurrentOrNull?.Get<CameraMove>()?.PunchShow(enemy, power, type);
        Events.RaisePlayerAttacked(enemy, type);
    }

    public override void OnBlock(Fighter enemy, float power) => Events.RaisePlayerBlocked(enemy);

    public override void OnHardLanding(Fighter? enemy, float velocity)
    {
        if (Vector2.Dot(Transform.Up, WorldUp) > 0.5f) return;
        GetHit(CombatRules.LandingDamage(Velocity), enemy, HitType.Fall, EffectType.None);
        if (velocity > 1f && Punched) ThrowOutWeapon();
    }

    public override void GetHit(int damage, Fighter? enemy, HitType type, EffectType effect)
    {
        if (!TakeDamage(damage, enemy, type)) return;
        GetEffect(enemy, effect);
        PlaySound("Hit");
        Events.RaisePlayerDamaged(new PlayerHit(damage, enemy, type, effect));
    }

    public override void Die(Fighter? enemy, HitType type)
    {
        // Health and the dead mark are settled before the event, so its listeners see a dead
        // fighter.
        Hp = 0;
        MarkDead();
        Events.RaiseDied(new FighterDeath(this, enemy, type, FighterSide.Player));
        PlaySound("Die");
    }
}
