/*
 * Carries out the boss's moves and blows, sharing AiSkin's helpers with AiPlayer but using its own
 * factors. The controller's requests arrive at Movement, MoveArm, Jump and Throw, the first two
 * easing part of the way per call. Two timed flags hold it back: NoTake, set by TakeDelay, and
 * NoPunch, set by PunchDelayRoutine. Damage comes in through GetHit, and Die announces the death
 * through Events.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The boss: a heavier, steadier computer fighter. It hits harder with its body, recovers its grip sooner,
/// ignores burning and is not distracted by thrown weapons.
/// </summary>
public class BossFighter : Fighter
{
    public AiController? Control;

    /// <summary>The difficulty factor, read fresh on every use.</summary>
    public float Hard() => AiServices.Hard();

    public override void SetParams()
    {
        base.SetParams();
        // Must follow the base call, whose MaxHp it multiplies: 300 at a factor of 1.5 becomes
        // 450. Power is scaled only in the armored overload.
        MaxHp = Hp = GameMath.RoundToInt(Hard() * MaxHp);
        SkinColor = GameData.Active.GetRandomHsvColor();
        AiSkin.Paint(this, SkinColor, fake: false);
    }

    public override void SetParams(ArmorInfo armorInfo)
    {
        // Saved first, since ScaleByHard overwrites health and power with values worked out from
        // these two.
        int maxHp = MaxHp;
        float power = Power;
        base.SetParams(armorInfo);
        AiSkin.ScaleByHard(this, armorInfo, maxHp, power, Hard());
    }

    public override void SetController(Behaviour? controller) => Control = controller as AiController;

    public override void SetStatic(bool on) => AiSkin.SetStatic(this, Control, on);

    public override void Movement(Vector2 dir)
    {
        if (Rig == null) return;
        var v = Rig.Velocity;
        var target = new Vector2(dir.X * Speed * GameData.Active.Speed, v.Y * GameData.Active.Speed);
        bool run = MathF.Abs(target.X) > 0.1f;
        // Stopping is gentler than running, so the boss slides on: with the other factors at 1, a
        // speed of 10 is still 9.7 after one call. Size plays no part here.
        float a = run ? 0.04f : 0.03f;
        float g = OnGround ? 1f : 0.1f;
        float k = GameMath.Clamp01(Hard() * a * g * GroundAcceleration());
        Rig.Velocity = v + (target - v) * k;
        Running(run);
        AiSkin.AirTurn(this);
        BodyY = dir.Y;
    }

    public override void MoveArm(Vector2 dir)
    {
        if (dir.LengthSquared() >= 1e-10f) PrevDir = dir;
        if (Arm == null) return;
        // Heavier weapons turn more slowly: weight 4 at a factor of 1 closes 0.175 of the gap per
        // call.
        Arm.Up = CombatRules.Ease(Arm.Up, PrevDir, GameMath.Clamp01(Hard() * 0.35f / MathF.Sqrt(WeaponWeight())));
    }

    public override void Jump() => AiSkin.Jump(this);

    public override void Tackle() { }

    public override void TakeWeapon(Weapon weapon)
    {
        if (AiSkin.TakeWeapon(this, weapon)) Run(TakeDelay());
    }

    public override void Throw() => AiSkin.Throw(this);

    public override IEnumerator<Wait> TakeDelay()
    {
        NoTake = true;
        yield return Wait.Seconds(0.5f);
        NoTake = false;
    }

    public override void Punch(Fighter enemy)
    {
        if (!AiSkin.CanPunch(this, enemy)) return;
        var rig = Rig!;
        float speed = rig.Velocity.Length();
        var n = CombatRules.SafeNormalize(enemy.Transform.Position - Transform.Position);
        HitType type;
        if (MathF.Abs(n.Y) > MathF.Abs(n.X))
        {
            // Rounded up, here and in the side blow, so even a slight positive value costs the
            // victim at least 1 point. The impulses are not scaled by Hard().
            enemy.GetHit(GameMath.CeilToInt(3f * Size), this, HitType.Punch, EffectType.None);
            enemy.GetImpulse(CombatRules.SafeNormalize(new Vector2(MathF.Ceiling(n.X), 0.25f * n.Y)) * speed);
            enemy.GetHit(GameMath.RoundToInt(Velocity), enemy, HitType.Fall, EffectType.None);
            enemy.GetPunched(this, Velocity * Size > 0.25f);
            type = HitType.Fall;
        }
        else
        {
            enemy.GetHit(GameMath.CeilToInt(2f * Velocity), this, HitType.Punch, EffectType.None);
            var d = AiSkin.SideBlowDirection(this, rig.Velocity);
            enemy.GetImpulse(d * speed * Size * 3f);
            enemy.GetPunched(this, Velocity * Size > 0.25f);
            rig.Velocity *= 0.5f * Size;
            type = HitType.Punch;
        }
        OnAttack(enemy, Velocity, type);
        PunchDelay();
    }

    public override void Punch(Prop obj) => AiSkin.PushProp(this, obj, 0.1f);

    public override IEnumerator<Wait> PunchDelayRoutine()
    {
        // CanPunch tests this flag on both sides, so for this second the boss neither lands a body
        // blow nor takes one from a computer fighter.
        NoPunch = true;
        yield return Wait.Seconds(1f);
        NoPunch = false;
    }

    public override void OnAttack(Fighter enemy, float power, HitType type)
    {
        AiSkin.ShowPunch(this, enemy, power, type);
        DelayAttack(0.25f / Size);
    }

    public override void OnHardLanding(Fighter? enemy, float velocity)
    {
        GetHit(GameMath.RoundToInt(5f * MathF.Sqrt(Velocity)), enemy, HitType.Punch, EffectType.None);
        // One chance in ten, and the number is drawn only when Punched is set.
        if (Punched && FightServices.Random.RangeInclusive(0, 9) == 0) ThrowOutWeapon();
    }

    public override void GetHit(int damage, Fighter? enemy, HitType type, EffectType effect)
    {
        // A hit that TakeDamage turns down has no further result. The effect argument is never
        // applied, which is why burning does nothing.
        if (!TakeDamage(damage, enemy, type)) return;
        Run(TakeDelay());
        // A thrown weapon hurts but leaves the current target alone.
        if (type != HitType.Throw) Control?.GetEnemy(enemy);
        PlaySound("Hit");
    }

    public override void Die(Fighter? enemy, HitType type)
    {
        MarkDead();
        // Raised after MarkDead, so listeners hear of a fighter already marked.
        Events.RaiseDied(new FighterDeath(this, enemy, type, FighterSide.Enemy));
    }

    public override void GetEnemy(Fighter? enemy) => Control?.GetEnemy(enemy);
}
