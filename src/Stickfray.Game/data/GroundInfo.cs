using System.Text.Json.Serialization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>A ground type of arenas: its look, its grading and how fighters move on it.</summary>
public struct GroundInfo
{
    [JsonRequired] public string Name;
    public int Index;
    public SpriteData? Ground;
    /// <summary>Landing and running dust.</summary>
    public Color Color;
    public Color UiBackColor;
    public int Temperature;
    public int Contrast;
    public int Saturation;
    public TemplateRef[] FarBackGround;
    public TemplateRef[] BackGround;
    public TemplateRef[] Props;
    public float Speed;
    public float Acceleration;
    /// <summary>The sky behind the arena; without one, a gradient made from <see cref="UiBackColor"/>.</summary>
    public SkyInfo? Sky;
}
