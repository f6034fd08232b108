/*
 * Describes one row of Effects, found by Name when CatalogueRules checks required keys.
 */
using System.Text.Json.Serialization;

namespace Stickfray.Game;

/// <summary>A named effect template.</summary>
public struct EffectInfo
{
    [JsonRequired] public string Name;
    public int Index;
    public TemplateRef? Effect;
}
