/*
 * Turns a fighter into a computer-driven boss by overriding its setup, steering, blows and
 * reactions to damage. Hard() scales health, steering and arm speed, while much of the other work
 * is handed to the static AiSkin helpers. Hits and enemy sightings are passed to the controller
 * held in Control. NoTake and NoPunch are raised and lowered again by timed routines.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The boss: a heavier, steadier computer fighter. It hits harder with its body, recovers its grip sooner,
/// ignores burning and is not distracted by thrown weapons.
/// </summary>
public class AiBoss : Man
{
    public AiController? Control;

    /// <summary>The difficulty factor, read fresh on every use.</summary>
    public float Hard() => AiServices.Hard();

    public override void SetParams()
    {
        base.SetParams();
        // Hp gets the same scaled figure, so the boss starts full: 100 at a factor of 1.5 gives
        // 150 for both.
        MaxHp = Hp = GameMath.RoundToInt(Hard() * MaxHp);
        SkinColor = GameData.active.GetRandColorHVS();
        AiSkin.Paint(this, SkinColor, fake: false);
    }

    public override void SetParams(ArmorInfo armorInfo)
    {
        // Read before the base call, which may change both, so ScaleByHard receives the values
        // from before the armour.
        int maxHp = MaxHp;
        float power = Power;
        base.SetParams(armorInfo);
        AiSkin.ScaleByHard(this, armorInfo, maxHp, power, Hard());
    }

    /// <summary>
    /// A controller of another type leaves Control null, hence the null-conditional calls on it
    /// below.
    /// </summary>
    public override void SetController(Behaviour? controller) => Control = controller as AiController;

    public override void SetStatic(bool on) => AiSkin.SetStatic(this, Control, on);

    public override void Movement(Vector2 Dir)
    {
        if (Rig == null) return;
        var v = Rig.Velocity;
        // With GameData.Speed at 1 the vertical target equals the current speed, so only the
        // horizontal part is eased.
        var target = new Vector2(Dir.X * Speed * GameData.Speed, v.Y * GameData.Speed);
        bool run = MathF.Abs(target.X) > 0.1f;
        float a = run ? 0.04f : 0.03f;
        float g = OnGround ? 1f : 0.1f;
        // The share of the gap closed per call: with Hard() and GroundAcceleration() at 1, running
        // closes 0.04 on the ground and 0.004 in the air. The clamp prevents overshooting the
        // target.
        float k = GameMath.Clamp01(Hard() * a * g * GroundAcceleration());
        Rig.Velocity = v + (target - v) * k;
        Running(run);
        AiSkin.AirTurn(this);
        BodyY = Dir.Y;
    }

    public override void MoveArm(Vector2 Dir)
    {
        // A near-zero direction keeps the last aim.
        if (Dir.LengthSquared() >= 1e-10f) PrevDir = Dir;
        if (Arm == null) return;
        // Heavier weapons turn more slowly, by the square root: weight 4 halves the step.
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

    public override void Punch(Man Enemy)
    {
        if (!AiSkin.CanPunch(this, Enemy)) return;
        var rig = Rig!;
        float speed = rig.Velocity.Length();
        var n = CombatRules.SafeNormalize(Enemy.Transform.Position - Transform.Position);
        HitType type;
        if (MathF.Abs(n.Y) > MathF.Abs(n.X))
        {
            Enemy.GetHit(GameMath.CeilToInt(3f * Size), this, HitType.Punch, EffectType.Null);
            Enemy.GetImpulse(CombatRules.SafeNormalize(new Vector2(MathF.Ceiling(n.X), 0.25f * n.Y)) * speed);
            // The fall damage names the victim as its own attacker, unlike the punch above.
            Enemy.GetHit(GameMath.RoundToInt(Velocity), Enemy, HitType.Fall, EffectType.Null);
            Enemy.GetPunched(this, Velocity * Size > 0.25f);
            type = HitType.Fall;
        }
        else
        {
            Enemy.GetHit(GameMath.CeilToInt(2f * Velocity), this, HitType.Punch, EffectType.Null);
            var d = AiSkin.SideBlowDirection(this, rig.Velocity);
            Enemy.GetImpulse(d * speed * Size * 3f);
            Enemy.GetPunched(this, Velocity * Size > 0.25f);
            // Done after the impulse, which needs the full speed. At Size 1 half the speed
            // remains.
            rig.Velocity *= 0.5f * Size;
            type = HitType.Punch;
        }
        OnAttack(Enemy, Velocity, type);
        PunchDelay();
    }

    public override void Punch(SceneObject Obj) => AiSkin.PushProp(this, Obj, 0.1f);

    public override IEnumerator<Wait> PunchDelayCour()
    {
        NoPunch = true;
        yield return Wait.Seconds(1f);
        NoPunch = false;
    }

    public override void OnAttack(Man Enemy, float Power, HitType Type)
    {
        AiSkin.ShowPunch(this, Enemy, Power, Type);
        // A larger boss waits less: 0.25 at Size 1, 0.125 at Size 2.
        DelayAttack(0.25f / Size);
    }

    public override void OnLandOof(Man? Enemy, float velocity)
    {
        GetHit(GameMath.RoundToInt(5f * MathF.Sqrt(Velocity)), Enemy, HitType.Punch, EffectType.Null);
        // A one in ten chance, drawn only when Punched is set.
        if (Punched && FightServices.Random.RangeInclusive(0, 9) == 0) ThrowOutWeapon();
    }

    public override void GetHit(int Damage, Man? Enemy, HitType type, EffectType effect)
    {
        // A refused hit stops here, with no grip delay, retargeting, sound or report.
        if (!TakeDamage(Damage, Enemy, type)) return;
        Run(TakeDelay());
        if (type != HitType.Throw) Control?.GetEnemy(Enemy);
        PlaySound("Hit");
        FightServices.Reports.OnBossGetDamage();
    }

    public override void Die(Man? Enemy, HitType type)
    {
        MarkDead();
        FightServices.Reports.OnEnemyDie(this, Enemy, type);
    }

    public override void GetEnemy(Man? Enemy) => Control?.GetEnemy(Enemy);
}
