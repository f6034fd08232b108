/*
 * Holds one armor as a row of the catalogue's Armors table or as a look generated at run time.
 * Rows come from JSON through the fields, and their Opened flags may then be replaced from a save;
 * the constructor serves GameData.FighterLook. Being a struct, it is copied on assignment, so a
 * change to a table row does not reach copies taken earlier.
 */
using System.Text.Json.Serialization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>One look of the fighter with its stat modifiers (0.2 means +20 %).</summary>
public struct ArmorInfo
{
    public enum EffectType { None = 0, Fire = 1 }

    [JsonRequired] public string Name;
    /// <summary>
    /// Equals the row's position in Armors, which CatalogueRules enforces; -1 marks a generated
    /// look outside the table.
    /// </summary>
    public int Index;
    public SpriteData? Head;
    public int HeadLayer;
    public SpriteData? Body;
    public int BodyLayer;
    public SpriteData? LeftLeg0;
    public int LeftLeg0Layer;
    public SpriteData? LeftLeg1;
    public int LeftLeg1Layer;
    public SpriteData? RightLeg0;
    public int RightLeg0Layer;
    public SpriteData? RightLeg1;
    public int RightLeg1Layer;
    public EffectType Effect;
    public WeaponInfo.RareType Rare;
    public int RequiredLevel;
    public int Cost;
    /// <summary>Owned; saved.</summary>
    public bool Opened;
    /// <summary>
    /// Table rows must keep these five finite and above -1, since -1 would mean -100 %.
    /// </summary>
    public float Hp;
    public float Power;
    public float Size;
    public float Speed;
    public float Jump;

    /// <summary>A generated look with no bonuses, drawn in the usual layer order (head over body over legs).</summary>
    public ArmorInfo(SpriteData? head, SpriteData? body, SpriteData? leftLeg0, SpriteData? leftLeg1, SpriteData? rightLeg0, SpriteData? rightLeg1)
    {
        Name = "Custom";
        Index = -1;
        this.Head = head; HeadLayer = 7;
        this.Body = body; BodyLayer = 5;
        this.LeftLeg0 = leftLeg0; LeftLeg0Layer = 2;
        this.LeftLeg1 = leftLeg1; LeftLeg1Layer = 3;
        this.RightLeg0 = rightLeg0; RightLeg0Layer = 2;
        this.RightLeg1 = rightLeg1; RightLeg1Layer = 3;
        Effect = EffectType.None;
        Rare = WeaponInfo.RareType.Common;
        RequiredLevel = 0;
        Cost = 0;
        Opened = false;
        Hp = 0f; Power = 0f; Size = 0f; Speed = 0f; Jump = 0f;
    }
}
