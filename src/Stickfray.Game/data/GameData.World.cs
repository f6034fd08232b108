using Stickfray.Engine;

namespace Stickfray.Game;

// Effects, ground, power-ups and colours.
public sealed partial class GameData
{
    /// <summary>The named effect's template; null when no effect has that name.</summary>
    public TemplateRef? GetEffect(string name)
    {
        for (int i = 0; i < Effects.Length; i++)
            if (string.Equals(Effects[i].Name, name, StringComparison.Ordinal)) return Effects[i].Effect;
        return null;
    }

    /// <summary>Colour of the current arena's ground, for dust.</summary>
    public Color GetGroundColor() => Grounds[CurrentGround].Color;

    public TemplateRef? GetRandomBuff() => Buffs[Random.Range(0, Buffs.Length)].Template;

    /// <summary>A warm skin tone (hue 25..59°, saturation and value 0.30..0.69), alpha 0.</summary>
    public Color GetRandomHsvColor()
    {
        float h = Random.Range(25, 60) / 360f;
        float s = Random.Range(30, 70) / 100f;
        float v = Random.Range(30, 70) / 100f;
        return Color.FromHsv(h, s, v).WithAlpha(0f);
    }

    public Color GetRandomColor() => SkinColors[Random.Range(0, SkinColors.Length)];

    /// <summary>The same colour, fully transparent.</summary>
    public static Color ClearColor(Color color) => new(color.R, color.G, color.B, 0f);
}
