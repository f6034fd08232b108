using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Set-up: from the fighter's own values, from the player's record, or in an armor. One of them runs before every
// fight; the kind decides what each scales by the difficulty and how the fighter is dressed.
public partial class Fighter
{
    /// <summary>Alive, full health, its own size; and, for kinds with a skin, a fresh skin colour.</summary>
    public void SetParams()
    {
        SetUpBase(resetPose: true);
        CopyStartValues();
        var s = Kind.SetUp;
        if (s.PlainByDifficulty) Health.Reset(GameMath.RoundToInt(Hard() * Health.Max));
        if (s.Skin) PaintSkin(s.PaintStill);
    }

    /// <summary>The player's record in an armor (the player's fighter, knights and friends).</summary>
    public void SetParams(PlayerInfo info, ArmorInfo armorInfo)
    {
        var s = Kind.SetUp;
        SetUpBase(s.PlayerFormResetsPose);
        Dress(armorInfo, s.PlayerFormLift, s.PlayerFormDressesStill);
        Health.Reset(CombatRules.WithArmorHp(info.MaxHp, armorInfo.Hp));
        Power = CombatRules.WithBonus(info.Power, armorInfo.Power);
        Speed = CombatRules.WithBonus(info.Speed, armorInfo.Speed);
        JumpForce = CombatRules.WithBonus(info.JumpForce, armorInfo.Jump);
        Size = CombatRules.WithBonus(info.Size, armorInfo.Size);
        // Scale and mass were set from the old size; the scale eases to the new one tick by tick.
        CopyStartValues();
    }

    /// <summary>The fighter's own values in an armor; some kinds scale health and power by the difficulty.</summary>
    public void SetParams(ArmorInfo armorInfo)
    {
        int ownMaxHp = Health.Max;
        float ownPower = Power;
        SetUpBase(resetPose: true);
        Dress(armorInfo, 0, dressStill: true);
        Health.Reset(CombatRules.WithArmorHp(Health.Max, armorInfo.Hp));
        Power = CombatRules.WithBonus(Power, armorInfo.Power);
        Speed = CombatRules.WithBonus(Speed, armorInfo.Speed);
        JumpForce = CombatRules.WithBonus(JumpForce, armorInfo.Jump);
        Size = CombatRules.WithBonus(Size, armorInfo.Size);
        CopyStartValues();
        if (!Kind.SetUp.ArmorByDifficulty) return;
        float hard = Hard();
        Health.Reset(GameMath.RoundToInt(hard * (armorInfo.Hp + 1f) * ownMaxHp));
        Power = ownPower * (armorInfo.Power + 1f) * hard;
        StartPower = Power;
    }

    private float _templateMass;
    private Vector2 _templateCenter;

    // The first steps of every set-up. Multiplying (not setting) the mass is deliberate: each set-up compounds it.
    private void SetUpBase(bool resetPose)
    {
        Riding.Dismount();
        // A body that lay dead stands up again with its weight back at its soles.
        if (Dead && Rig != null)
        {
            Transform.Up = WorldUp;
            Rig.AngularVelocity = 0f;
        }
        Dead = false;
        Animator?.SetBool("Dead", false);
        if (resetPose) Entity.Layer = Layers.Fighters;
        Health.Refill();
        Transform.LocalScale = new Vector3(Size, Size, Size);
        if (Rig != null)
        {
            // A body the physics took out (it went non-finite) fights again from here instead of being lost for good.
            Rig.Restore();
            // The mass the fighter was made with is what compounding is bounded against.
            if (_templateMass == 0f)
            {
                _templateMass = Rig.Mass;
                _templateCenter = Rig.CenterOfMass;
            }
            else Rig.CenterOfMass = _templateCenter;
            Rig.Mass = CombatRules.MassAfterSetUp(Rig.Mass, Size, _templateMass);
        }
        Status.ForgetBuffs();
        if (!resetPose) return;
        _passedMen.Clear();
        Locomotion.ResetCrouch();
    }

    private void CopyStartValues()
    {
        StartSpeed = Speed;
        StartSize = Size;
        StartJump = JumpForce;
        StartPower = Power;
    }

    // Computer fighters of every side but the player's and the knights' show a skin colour of the catalogue's.
    private void PaintSkin(bool still)
    {
        SkinColor = Data?.GetRandomHsvColor() ?? Color.White;
        if (Type == FighterType.Player || Type == FighterType.KnightEnemy) return;
        var tint = SkinColor.WithAlpha(1f);
        for (int i = 0; i < Sprites.Length; i++) Sprites[i].Color = tint;
        if (!still) return;
        for (int i = 0; i < FakeSprites.Length; i++) FakeSprites[i].Color = tint;
    }

    /// <summary>Puts the armor's sprites on the skeleton (and the still picture), and lights its flame.</summary>
    private void Dress(in ArmorInfo a, int lift, bool dressStill)
    {
        DressSlot(BodySprite, a.Body, a.BodyLayer + lift);
        DressSlot(HeadSprite, a.Head, a.HeadLayer + lift);
        DressSlot(LLeg0Sprite, a.LeftLeg0, a.LeftLeg0Layer + lift);
        DressSlot(LLeg1Sprite, a.LeftLeg1, a.LeftLeg1Layer + lift);
        DressSlot(RLeg0Sprite, a.RightLeg0, a.RightLeg0Layer + lift);
        DressSlot(RLeg1Sprite, a.RightLeg1, a.RightLeg1Layer + lift);
        if (dressStill && FakeSprite != null && FakeSprites.Length >= 6)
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

    internal static void DressSlot(SpriteRenderer? slot, SpriteData? sprite, int order)
    {
        if (slot == null) return;
        slot.Sprite = sprite == null ? null : Stickfray.Engine.Templates.SpriteCache.ToSprite(sprite);
        slot.SortingOrder = order;
    }
}
