using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Set-up from the template, the player's stats or an armor.
public abstract partial class Fighter
{
    public override void OnFirstActive()
    {
        OnStart();
        SetParams();
    }

    // Shared first steps of every set-up form. Multiplying (not setting) the mass is deliberate: each set-up compounds it.
    private void SetUpBase(bool copyStartValues)
    {
        Dead = false;
        Animator?.SetBool("Dead", false);
        Entity.Layer = Layers.Fighters;
        Hp = MaxHp;
        Transform.LocalScale = new Vector3(Size, Size, Size);
        if (Rig != null) Rig.Mass = CombatRules.MassAfterSetUp(Rig.Mass, Size);
        BuffHandles.Clear();
        PassedMan.Clear();
        BodyY = 0f;
        if (copyStartValues) CopyStartValues();
    }

    private void CopyStartValues()
    {
        StartSpeed = Speed;
        StartSize = Size;
        StartJump = JumpForce;
        StartPower = Power;
    }

    private void SetUpFromPlayer(PlayerInfo info, ArmorInfo armorInfo)
    {
        OnStart();
        SetUpBase(copyStartValues: false);
        Dress(armorInfo);
        MaxHp = Hp = CombatRules.WithArmorHp(info.MaxHp, armorInfo.Hp);
        Power = CombatRules.WithBonus(info.Power, armorInfo.Power);
        Speed = CombatRules.WithBonus(info.Speed, armorInfo.Speed);
        JumpForce = CombatRules.WithBonus(info.JumpForce, armorInfo.Jump);
        Size = CombatRules.WithBonus(info.Size, armorInfo.Size);
        // Scale and mass were set from the old size; the scale eases to the new one tick by tick.
        CopyStartValues();
    }

    private void SetUpFromArmor(ArmorInfo armorInfo)
    {
        OnStart();
        SetUpBase(copyStartValues: false);
        Dress(armorInfo);
        MaxHp = Hp = CombatRules.WithArmorHp(MaxHp, armorInfo.Hp);
        Power = CombatRules.WithBonus(Power, armorInfo.Power);
        Speed = CombatRules.WithBonus(Speed, armorInfo.Speed);
        JumpForce = CombatRules.WithBonus(JumpForce, armorInfo.Jump);
        Size = CombatRules.WithBonus(Size, armorInfo.Size);
        CopyStartValues();
    }

    /// <summary>Puts the armor's sprites on the skeleton and the still picture, and lights its flame.</summary>
    private void Dress(in ArmorInfo a)
    {
        DressSlot(BodySprite, a.Body, a.BodyLayer);
        DressSlot(HeadSprite, a.Head, a.HeadLayer);
        DressSlot(LLeg0Sprite, a.LeftLeg0, a.LeftLeg0Layer);
        DressSlot(LLeg1Sprite, a.LeftLeg1, a.LeftLeg1Layer);
        DressSlot(RLeg0Sprite, a.RightLeg0, a.RightLeg0Layer);
        DressSlot(RLeg1Sprite, a.RightLeg1, a.RightLeg1Layer);
        if (FakeSprite != null && FakeSprites.Length >= 6)
        {
            DressSlot(FakeSprites[0], a.Head, a.HeadLayer);
            DressSlot(FakeSprites[1], a.Body, a.BodyLayer);
            DressSlot(FakeSprites[2], a.LeftLeg0, a.LeftLeg0Layer);
            DressSlot(FakeSprites[3], a.LeftLeg1, a.LeftLeg1Layer);
            DressSlot(FakeSprites[4], a.RightLeg0, a.RightLeg0Layer);
            DressSlot(FakeSprites[5], a.RightLeg1, a.RightLeg1Layer);
        }
        FireEffect?.SetActive(a.Effect == ArmorInfo.EffectType.Fire);
    }

    private static void DressSlot(ISpriteSlot? slot, SpriteData? sprite, int order)
    {
        if (slot == null) return;
        slot.Sprite = sprite;
        slot.SortingOrder = order;
    }

    /// <summary>Shows the animated skeleton, or the still picture instead.</summary>
    public void TurnSkeleton(bool on)
    {
        for (int i = 0; i < Sprites.Length; i++) Sprites[i].Enabled = on;
        FakeSprite?.SetActive(!on);
    }
}
