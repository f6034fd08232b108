/*
 * Carries out the moves an AiController asks of one computer fighter, and the blows it gives and
 * takes. Movement and MoveArm only ease towards a request, so it must be repeated tick after tick
 * to take full effect. Punch acts through the victim's GetHit, GetImpulse and GetPunched; GetHit
 * here tells the controller who struck before it takes the damage. PrevDir links the aiming:
 * MoveArm stores it, and the throw and the lean in the air read it.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The ordinary computer fighter (enemies, friends, duellists, knights, bet and menu fighters): turns its
/// controller's requests into physics and reports its death. Strength and reactions scale with <see cref="Hard"/>.
/// </summary>
public class AiPlayer : Man
{
    /// <summary>Physics layer of dead computer fighters: out of sight and out of reach.</summary>
    public const int DeadLayer = 7;

    /// <summary>
    /// Null until SetController passes an AiController, and again if it passes anything else; hits
    /// and targets are then not forwarded.
    /// </summary>
    public AiController? Control;

    /// <summary>The difficulty factor, read fresh on every use.</summary>
    public float Hard() => AiServices.Hard();

    public override void SetParams()
    {
        base.SetParams();
        SkinColor = GameData.active.GetRandColorHVS();
        if (Type != ManType.Player && Type != ManType.KnightEnemy) AiSkin.Paint(this, SkinColor, fake: true);
    }

    public override void SetParams(ArmorInfo armorInfo)
    {
        // Read before the base call, because ScaleByHard starts from the template's values: MaxHp
        // 100, armor.Hp 0.2 and a factor of 1.5 give 180.
        int maxHp = MaxHp;
        float power = Power;
        base.SetParams(armorInfo);
        AiSkin.ScaleByHard(this, armorInfo, maxHp, power, Hard());
    }

    public override void SetController(Behaviour? controller) => Control = controller as AiController;

    public override void SetStatic(bool on) => AiSkin.SetStatic(this, Control, on);

    public override void Movement(Vector2 Dir)
    {
        if (Rig == null) return;
        float hard = Hard();
        if (Landing)
        {
            // While landing, the requested X is ignored and the velocity is drawn towards the
            // gravity vector.
            var g = Entity.Scene.Physics.Gravity;
            Rig.Velocity = CombatRules.Ease(Rig.Velocity, g, GameMath.Clamp01(hard * 0.07f * GroundAcceleration()));
        }
        else
        {
            var v = Rig.Velocity;
            var target = new Vector2(Dir.X * Speed * GameData.Speed, v.Y * GameData.Speed);
            bool run = MathF.Abs(target.X) > 0.1f;
            float a = run ? 0.04f : 0.1f;
            float g = OnGround ? 1f : 0.1f;
            // Share of the speed gap closed per call, clamped so it can't overshoot. With the
            // other factors at 1 it is 0.04 running, 0.1 stopping, and a tenth of that in the air;
            // a Size of 4 halves it.
            float k = GameMath.Clamp01(hard * a * g / MathF.Sqrt(Size) * GroundAcceleration());
            Rig.Velocity = v + (target - v) * k;
            Running(run);
        }
        AiSkin.AirTurn(this);
        BodyY = Dir.Y;
    }

    public override void MoveArm(Vector2 Dir)
    {
        // A near-zero request keeps the last aim, so the arm and a later Throw still have a
        // direction.
        if (Dir.LengthSquared() >= 1e-10f) PrevDir = Dir;
        if (Arm == null) return;
        Arm.Up = CombatRules.Ease(Arm.Up, PrevDir, GameMath.Clamp01(Hard() * 0.45f / MathF.Sqrt(Size * WeaponWeight())));
    }

    public override void Jump()
    {
        if (!AiSkin.Jump(this)) return;
        PlaySound("Jump");
    }

    public override void Tackle() { }

    public override void TakeWeapon(Weapon weapon)
    {
        if (AiSkin.TakeWeapon(this, weapon)) Run(TakeDelay());
    }

    public override void Throw()
    {
        if (AiSkin.Throw(this)) PlaySound("Throw");
    }

    public override void Punch(Man Enemy)
    {
        if (!AiSkin.CanPunch(this, Enemy)) return;
        var rig = Rig!;
        float speed = rig.Velocity.Length();
        var n = CombatRules.SafeNormalize(Enemy.Transform.Position - Transform.Position);
        HitType type;
        // More above or below than beside. CanPunch has refused an enemy 0.25 or more higher, so
        // this is mostly a drop onto one below.
        if (MathF.Abs(n.Y) > MathF.Abs(n.X))
        {
            Enemy.GetHit(GameMath.FloorToInt(3f * Size), this, HitType.Punch, EffectType.Null);
            Enemy.GetImpulse(CombatRules.SafeNormalize(new Vector2(MathF.Ceiling(n.X), 0.25f * n.Y)) * speed * Hard());
            Enemy.GetHit(GameMath.RoundToInt(Velocity), Enemy, HitType.Fall, EffectType.Null);
            Enemy.GetPunched(this, Velocity * Size > 0.25f);
            type = HitType.Fall;
        }
        else
        {
            // Rounded down: a Velocity of 0.4 gives 0, which an AiPlayer victim's GetHit ignores,
            // yet the push below still lands.
            Enemy.GetHit(GameMath.FloorToInt(2f * Velocity), this, HitType.Punch, EffectType.Null);
            var d = AiSkin.SideBlowDirection(this, rig.Velocity);
            Enemy.GetImpulse(d * speed * Size * 2.25f * Hard());
            Enemy.GetPunched(this, Velocity * Size > 0.2f);
            rig.Velocity *= 0.5f * Size;
            type = HitType.Punch;
        }
        OnAttack(Enemy, Velocity, type);
        PunchDelay();
        PlaySound("Punch");
    }

    public override void Punch(SceneObject Obj) => AiSkin.PushProp(this, Obj, 0.25f);

    public override void OnAttack(Man Enemy, float Power, HitType Type)
    {
        AiSkin.ShowPunch(this, Enemy, Power, Type);
        DelayAttack(0.5f / Size);
    }

    public override void OnLandOof(Man? Enemy, float velocity)
    {
        GetHit(GameMath.RoundToInt(3f * MathF.Sqrt(Velocity)), Enemy, HitType.Fall, EffectType.Null);
        if (velocity > 1f && Punched) ThrowOutWeapon();
    }

    public override void GetHit(int Damage, Man? Enemy, HitType type, EffectType effect)
    {
        // A zero hit does nothing, not even change the target. Dead isn't tested again below, so a
        // killing hit still runs the delays, effect and sound.
        if (Damage == 0 || Dead) return;
        Control?.GetEnemy(Enemy);
        TakeDamage(Damage, Enemy, type);
        Run(TakeDelay());
        DelayAttack(1f / Size);
        GetEffect(Enemy, effect);
        PlaySound("Hit");
    }

    public override void Die(Man? Enemy, HitType type)
    {
        MarkDead();
        Entity.Layer = DeadLayer;
        // Type Player on this class means a friend, so that death goes to the friends' report.
        if (Type != ManType.Player) FightServices.Reports.OnEnemyDie(this, Enemy, type);
        else FightServices.Reports.OnFriendDie(this, Enemy, type);
        PlaySound("Die");
    }

    public override void GetEnemy(Man? Enemy) => Control?.GetEnemy(Enemy);

    public override void TryGetEnemy(Man? Enemy) => Control?.TryGetEnemy(Enemy);
}
