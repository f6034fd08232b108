using System.Text.Json.Serialization;

namespace Stickfray.Game;

/// <summary>A fighter template of the catalogue.</summary>
public struct EnemyInfo
{
    [JsonRequired] public string Name;
    public int Index;
    public TemplateRef? Template;
}
