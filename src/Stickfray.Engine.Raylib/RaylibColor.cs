namespace Stickfray.Engine.Raylib;

/// <summary>The one conversion from the engine's float colour to raylib's bytes.</summary>
internal static class RaylibColor
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static void SetVertexColor(Color c) => Raylib_cs.Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
}
