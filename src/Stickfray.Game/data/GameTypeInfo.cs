using System.Text.Json.Serialization;

namespace Stickfray.Game;

/// <summary>One selectable kind of play, in the order of <see cref="Level.GameType"/>.</summary>
public struct GameTypeInfo
{
    [JsonRequired] public string Name;
    /// <summary>Open at any player level; saved.</summary>
    public bool Opened;
    public int RequiredLevel;
    public Level.GameType Type;
    public int Index;
}
