/*
 * Turns walk, aim, jump and punch requests into velocity, arm rotation and hits, delegating shared
 * steps to AiSkin. Information also flows back: a hit hands the attacker to Control as a possible
 * target, and Control may be null, in which case the fighter still moves and takes damage. A punch
 * runs through the victim's GetHit, GetImpulse and GetPunched, then this fighter's own OnAttack,
 * which sets the pause before its next attack.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The ordinary computer fighter (enemies, friends, duellists, knights, bet and menu fighters): turns its
/// controller's requests into physics and reports its death. Strength and reactions scale with <see cref="Hard"/>.
/// </summary>
public class AiFighter : Fighter
{

    public AiController? Control;

    /// <summary>The difficulty factor, read fresh on every use.</summary>
    public float Hard() => AiServices.Hard();

    public override void SetParams()
    {
        base.SetParams();
        SkinColor = GameData.Active.GetRandomHsvColor();
        if (Type != FighterType.Player && Type != FighterType.KnightEnemy) AiSkin.Paint(this, SkinColor, fake: true);
    }

    public override void SetParams(ArmorInfo armorInfo)
    {
        // Both values are read before the base call, so ScaleByHard gets the ones held before this
        // armour was applied.
        int maxHp = MaxHp;
        float power = Power;
        base.SetParams(armorInfo);
        AiSkin.ScaleByHard(this, armorInfo, maxHp, power, Hard());
    }

    /// <summary>
    /// A null or any other kind of behaviour clears Control, and target requests are then ignored.
    /// </summary>
    public override void SetController(Behaviour? controller) => Control = controller as AiController;

    public override void SetStatic(bool on) => AiSkin.SetStatic(this, Control, on);

    public override void Movement(Vector2 dir)
    {
        if (Rig == null) return;
        float hard = Hard();
        if (Landing)
        {
            var g = Entity.Scene.Physics.Gravity;
            // While landing, dir does not steer: velocity is only eased toward gravity.
            Rig.Velocity = CombatRules.Ease(Rig.Velocity, g, GameMath.Clamp01(hard * 0.07f * GroundAcceleration()));
        }
        else
        {
            var v = Rig.Velocity;
            var target = new Vector2(dir.X * Speed * GameData.Active.Speed, v.Y * GameData.Active.Speed);
            bool run = MathF.Abs(target.X) > 0.1f;
            float a = run ? 0.04f : 0.1f;
            float g = OnGround ? 1f : 0.1f;
            // Share of the gap to the target velocity closed per call. With Hard, Size and
            // GroundAcceleration all 1, running closes 0.04 on the ground and 0.004 in the air;
            // Size 4 halves both.
            float k = GameMath.Clamp01(hard * a * g / MathF.Sqrt(Size) * GroundAcceleration());
            Rig.Velocity = v + (target - v) * k;
            Running(run);
        }
        AiSkin.AirTurn(this);
        BodyY = dir.Y;
    }

    public override void MoveArm(Vector2 dir)
    {
        // A near-zero dir keeps the last direction, so the arm goes on easing toward it.
        if (dir.LengthSquared() >= 1e-10f) PrevDir = dir;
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

    public override void Punch(Fighter enemy)
    {
        if (!AiSkin.CanPunch(this, enemy)) return;
        var rig = Rig!;
        // Taken before the side blow slows this body, so the impulse uses the full impact speed.
        float speed = rig.Velocity.Length();
        var n = CombatRules.SafeNormalize(enemy.Transform.Position - Transform.Position);
        HitType type;
        if (MathF.Abs(n.Y) > MathF.Abs(n.X))
        {
            enemy.GetHit(GameMath.FloorToInt(3f * Size), this, HitType.Punch, EffectType.None);
            enemy.GetImpulse(CombatRules.SafeNormalize(new Vector2(MathF.Ceiling(n.X), 0.25f * n.Y)) * speed * Hard());
            // The victim is named as its own attacker; AiController.GetEnemy rejects that, so this
            // second hit leaves its target alone.
            enemy.GetHit(GameMath.RoundToInt(Velocity), enemy, HitType.Fall, EffectType.None);
            enemy.GetPunched(this, Velocity * Size > 0.25f);
            type = HitType.Fall;
        }
        else
        {
            // Rounds down: Velocity 0.4 gives 0 damage, which AiFighter.GetHit ignores, yet the
            // impulse below still applies.
            enemy.GetHit(GameMath.FloorToInt(2f * Velocity), this, HitType.Punch, EffectType.None);
            var d = AiSkin.SideBlowDirection(this, rig.Velocity);
            enemy.GetImpulse(d * speed * Size * 2.25f * Hard());
            enemy.GetPunched(this, Velocity * Size > 0.2f);
            // Size 1 keeps half its speed after the blow, Size 2 all of it.
            rig.Velocity *= 0.5f * Size;
            type = HitType.Punch;
        }
        OnAttack(enemy, Velocity, type);
        PunchDelay();
        PlaySound("Punch");
    }

    public override void Punch(Prop obj) => AiSkin.PushProp(this, obj, 0.25f);

    public override void OnAttack(Fighter enemy, float power, HitType type)
    {
        AiSkin.ShowPunch(this, enemy, power, type);
        DelayAttack(0.5f / Size);
    }

    public override void OnHardLanding(Fighter? enemy, float velocity)
    {
        // Damage grows with the square root: Velocity 4 costs 6, Velocity 16 costs 12.
        GetHit(GameMath.RoundToInt(3f * MathF.Sqrt(Velocity)), enemy, HitType.Fall, EffectType.None);
        if (velocity > 1f && Punched) ThrowOutWeapon();
    }

    public override void GetHit(int damage, Fighter? enemy, HitType type, EffectType effect)
    {
        // Leaving here also skips retargeting, the effect and the sound.
        if (damage == 0 || Dead) return;
        Control?.GetEnemy(enemy);
        TakeDamage(damage, enemy, type);
        Run(TakeDelay());
        DelayAttack(1f / Size);
        GetEffect(enemy, effect);
        PlaySound("Hit");
    }

    public override void Die(Fighter? enemy, HitType type)
    {
        MarkDead();
        // Sight rays test the Fighters and Ground layers, so the body stops drawing or blocking
        // them.
        Entity.Layer = Layers.DeadFighters;
        Events.RaiseDied(new FighterDeath(this, enemy, type, Type != FighterType.Player ? FighterSide.Enemy : FighterSide.Friend));
        PlaySound("Die");
    }

    public override void GetEnemy(Fighter? enemy) => Control?.GetEnemy(enemy);

    /// <summary>
    /// Unlike GetEnemy, this keeps a target the controller already has.
    /// </summary>
    public override void TryGetEnemy(Fighter? enemy) => Control?.TryGetEnemy(enemy);
}
