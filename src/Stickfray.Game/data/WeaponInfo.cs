using System.Text.Json.Serialization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>One weapon of the catalogue. The table holds these by value: <c>weapon[i].Opened = true</c> edits the table.</summary>
public struct WeaponInfo
{
    public enum RareType { Common = 0, Rare = 1, Epic = 2, Legendary = 3 }

    [JsonRequired] public string Name;
    /// <summary>Its position in the table, equal to its template's Index.</summary>
    public int Index;
    public int Cost;
    public int RequiredLevel;
    /// <summary>Owned; saved.</summary>
    public bool Opened;
    public WeaponTemplate? Template;
    public SpriteData? Icon;
    public RareType Rare;
    /// <summary>Authored slot number; the equipment screen numbers tiles by sorted position instead.</summary>
    public int Place;
}
