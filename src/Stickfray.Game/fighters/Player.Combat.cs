/*
 * Turns the player's body contact into damage, knock-back and reports, and handles the blows it
 * takes. Punch on a fighter chooses between a tackle blow, which starts no delay, and a body blow,
 * which must win a comparison of speed times size and then blocks further body blows through
 * NoPunch. Both work from the rig velocity read on entry, because the blow may replace the
 * player's own velocity.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Body punches, tackle blows, hits taken and death.
public partial class Player
{
    public override void Punch(Man Enemy)
    {
        var v = Rig?.Velocity ?? Vector2.Zero;
        // The direction has unit length, so the dot product is the speed toward the enemy, not an
        // angle: a slide at 4 straight at it gives 4, one moving away is negative.
        if (OnTackle && Vector2.Dot(v, Direction(Enemy.Transform)) > 0.5f)
        {
            TackleBlow(Enemy, v);
            PlaySound("Punch");
            return;
        }
        var enemyV = Enemy.Rig?.Velocity ?? Vector2.Zero;
        // At size 1 and speed 4, an enemy of size 2 is struck at speed 2 (4 > 3) but not at speed
        // 3 (4 < 4.5). Two resting bodies compare 0 > 0, so neither strikes.
        if (!(v.Length() * Size > enemyV.Length() * Enemy.Size * 0.75f) || NoPunch || Punched) return;
        var type = BodyPunch(Enemy, v);
        OnAttack(Enemy, Velocity, type);
        PunchDelay();
        PlaySound("Punch");
    }

    private void TackleBlow(Man enemy, Vector2 v)
    {
        var u = Velocity > 0.25f ? WorldUp : Vector2.Zero;
        // Upward counts twice as much as the travel: a fast slide along +x sends the enemy along
        // (0.5, 1) normalized, a slow one straight along the slide.
        var d = CombatRules.SafeNormalize(u + CombatRules.SafeNormalize(v) * 0.5f);
        enemy.GetImpulse(d * v.Length() * Size * 2f);
        enemy.GetPunched(this, Velocity > 0.25f);
        enemy.GetHit(GameMath.CeilToInt(Velocity), this, HitType.Punch, EffectType.Null);
        OnAttack(enemy, Velocity, HitType.Tackle);
        if (Rig != null) Rig.Velocity = v * 1.025f;
        if (Velocity > 0.75f) enemy.TryThrowOutWeapon();
    }

    /// <summary>A blow with the whole body; the kind reported is a fall when it came from above or below.</summary>
    private HitType BodyPunch(Man enemy, Vector2 v)
    {
        var n = CombatRules.SafeNormalize(enemy.Transform.Position - Transform.Position);
        float speed = v.Length();
        if (MathF.Abs(n.Y) > MathF.Abs(n.X))
        {
            enemy.GetHit(GameMath.RoundToInt(Size * 3f), enemy, HitType.Punch, EffectType.Null);
            enemy.GetImpulse(CombatRules.SafeNormalize(new Vector2(MathF.Ceiling(n.X), n.Y * 0.25f)) * speed);
            enemy.GetPunched(this, true);
            return HitType.Fall;
        }
        // Rounded up, so even a slow blow costs a point: Velocity 0.6 gives 2.
        enemy.GetHit(GameMath.CeilToInt(Velocity * 2f), this, HitType.Punch, EffectType.Null);
        var u = Velocity > 0.5f ? WorldUp : Vector2.Zero;
        var d = CombatRules.SafeNormalize(CombatRules.SafeNormalize(v) + u);
        enemy.GetImpulse(d * speed * Size * 1.25f);
        enemy.GetPunched(this, Velocity * Size > 0.25f);
        // The striker's recoil depends on its size: size 1 keeps half its speed, size 2 all of it.
        if (Rig != null) Rig.Velocity = v * (Size * 0.5f);
        return HitType.Punch;
    }

    public override void Punch(SceneObject Obj)
    {
        var v = Rig?.Velocity ?? Vector2.Zero;
        var n = CombatRules.SafeNormalize(v);
        Vector2 d;
        float k;
        if (OnTackle) { d = CombatRules.SafeNormalize(n * 0.75f + WorldUp); k = 5f; }
        else { d = CombatRules.SafeNormalize(n + WorldUp * 0.25f); k = 7f; }
        // The square root flattens fast hits: at size 1 in a tackle, speed 4 pushes with 10 and
        // speed 16 with only 20.
        Obj.GetPunch(d * MathF.Sqrt(v.Length()) * k * Size, this);
        // A weightless prop would fling the fighter off at infinite speed.
        if (Rig != null && Obj.Weight > 0f) Rig.Velocity = v * (0.75f / Obj.Weight);
    }

    /// <summary>
    /// The base stops a running delay before starting PunchDelayCour anew, so an older one cannot
    /// clear NoPunch early.
    /// </summary>
    public override void PunchDelay() => base.PunchDelay();

    public override IEnumerator<Wait> PunchDelayCour()
    {
        NoPunch = true;
        yield return Wait.Seconds(PunchDelaySeconds);
        NoPunch = false;
    }

    public override void OnAttack(Man Enemy, float Power, HitType Type)
    {
        if (Power >= 0.5f) GameContext.CurrentOrNull?.Get<CameraMove>()?.PunchShow(Enemy, Power, Type);
        if (Type == HitType.Bullet) Reports.OnPlayerUpdateAmmo();
        Reports.OnPlayerAttack(Enemy, Type);
    }

    public override void OnBlock(Man Enemy, float Power) => Reports.OnPlayerBlock(Enemy);

    public override void OnLandOof(Man? Enemy, float velocity)
    {
        // Landing within 60 degrees of upright costs neither health nor weapon.
        if (Vector2.Dot(Transform.Up, WorldUp) > 0.5f) return;
        GetHit(CombatRules.LandingDamage(Velocity), Enemy, HitType.Fall, EffectType.Null);
        if (velocity > 1f && Punched) ThrowOutWeapon();
    }

    public override void GetHit(int Damage, Man? Enemy, HitType type, EffectType effect)
    {
        // A refused hit ends here, without effect, sound or report.
        if (!TakeDamage(Damage, Enemy, type)) return;
        GetEffect(Enemy, effect);
        PlaySound("Hit");
        Reports.OnPlayerGetDamage(Damage, Enemy, type, effect);
    }

    public override void Die(Man? Enemy, HitType type)
    {
        // Health and the dead mark are set before the report, so its receivers find the player
        // already dead.
        Hp = 0;
        MarkDead();
        Reports.OnPlayerDie(this, Enemy, type);
        PlaySound("Die");
    }
}
