/*
 * Describes one row of Buffs, where Index must equal its position.
 */
using System.Text.Json.Serialization;

namespace Stickfray.Game;

/// <summary>A power-up template.</summary>
public struct BuffInfo
{
    [JsonRequired] public string Name;
    public int Index;
    public TemplateRef? Template;
}
