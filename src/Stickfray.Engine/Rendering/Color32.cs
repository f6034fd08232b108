using System.Runtime.InteropServices;

namespace Stickfray.Engine;

/// <summary>A texel: four bytes in R, G, B, A order, the layout the GPU upload expects.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 FromColor(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static implicit operator Color32(Color c) => FromColor(c);
}
