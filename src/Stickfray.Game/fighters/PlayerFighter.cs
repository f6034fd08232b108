using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The fighter the person steers: walks with momentum that depends on the ground, aims the weapon arm with the
/// stick, jumps, tackles and throws on swipes, punches with its body and tells the level controller about all of it.
/// </summary>
public partial class PlayerFighter : Fighter
{
    /// <summary>How long after a jump no other jump starts.</summary>
    public const float JumpDelaySeconds = 0.25f;

    /// <summary>The player may pick a weapon up again this soon after losing one.</summary>
    public const float TakeDelaySeconds = 0.25f;

    public const float PunchDelaySeconds = 1f;

    /// <summary>Sprites of the player's skeleton are drawn this many layers above the armor's own.</summary>
    public const int SortingLayerLift = 3;

    /// <summary>The one live player fighter of the running game.</summary>
    public static PlayerFighter Active => GameContext.Current.Get<PlayerFighter>()!;

    public bool Jumped;
    public ISequence? TackleHandle;
    public Fighter? PrevHit;
    public int HitsInRow;

    private static readonly Vector2 WorldUp = new(0f, 1f);

    public override void OnCreated() => GameContext.Current.Set(this);

    public override void OnDestroyed()
    {
        var context = GameContext.CurrentOrNull;
        if (context != null && ReferenceEquals(context.Get<PlayerFighter>(), this)) context.Set<PlayerFighter>(null);
    }

    /// <summary>
    /// The fight set-up: the layer, the passed-fighter list, the crouch and the still picture stay as they are;
    /// the skeleton is dressed above the armor's layers.
    /// </summary>
    public override void SetParams(PlayerInfo info, ArmorInfo armorInfo)
    {
        OnStart();
        Dead = false;
        Animator?.SetBool("Dead", false);
        Hp = MaxHp;
        Transform.LocalScale = new Vector3(Size, Size, Size);
        if (Rig != null) Rig.Mass = CombatRules.MassAfterSetUp(Rig.Mass, Size);
        BuffHandles.Clear();
        DressSkeleton(armorInfo);
        MaxHp = Hp = CombatRules.WithArmorHp(info.MaxHp, armorInfo.Hp);
        Power = CombatRules.WithBonus(info.Power, armorInfo.Power);
        Speed = CombatRules.WithBonus(info.Speed, armorInfo.Speed);
        JumpForce = CombatRules.WithBonus(info.JumpForce, armorInfo.Jump);
        Size = CombatRules.WithBonus(info.Size, armorInfo.Size);
        StartSpeed = Speed;
        StartSize = Size;
        StartJump = JumpForce;
        StartPower = Power;
    }

    private void DressSkeleton(in ArmorInfo a)
    {
        Dress(BodySprite, a.Body, a.BodyLayer);
        Dress(HeadSprite, a.Head, a.HeadLayer);
        Dress(LLeg0Sprite, a.LeftLeg0, a.LeftLeg0Layer);
        Dress(LLeg1Sprite, a.LeftLeg1, a.LeftLeg1Layer);
        Dress(RLeg0Sprite, a.RightLeg0, a.RightLeg0Layer);
        Dress(RLeg1Sprite, a.RightLeg1, a.RightLeg1Layer);
        FireEffect?.SetActive(a.Effect == ArmorInfo.EffectType.Fire);
    }

    private static void Dress(ISpriteSlot? slot, SpriteData? sprite, int layer)
    {
        if (slot == null) return;
        slot.Sprite = sprite;
        slot.SortingOrder = layer + SortingLayerLift;
    }

    /// <summary>The physics world's gravity, which braking and dead bodies ease toward.</summary>
    private Vector2 Gravity => Scene.Physics.Gravity;

    private static bool IsZero(Vector2 v) => v.LengthSquared() < 1e-10f;
}
