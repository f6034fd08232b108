using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game;

/// <summary>
/// The depth behind a fight: a vertical gradient that fills the view, and a far and a near band of silhouettes
/// that follow the camera at their own rates (the far one barely moves, the near one nearly with the arena).
/// Made from the ground record's <see cref="SkyInfo"/>; the silhouettes are drawn once per record, in tiles that
/// repeat sideways, and only moved afterwards.
/// </summary>
public sealed class SkyLayers : Behaviour
{
    /// <summary>World units across one tile of silhouettes.</summary>
    public const float TileWidth = 64f;

    /// <summary>Texels per world unit of the silhouettes: coarse, like the pixel art in front of them.</summary>
    public const int PixelsPerUnit = 4;

    /// <summary>How far a band reaches below its <see cref="SkyLayerInfo.Base"/>, so no gap opens under it.</summary>
    public const float Depth = 14f;

    // Tiles per band: enough for the widest view (19 units high on a 21:9 screen is about 45 wide) and one spare.
    private const int Tiles = 3;
    private const int GradientRows = 128;
    // The gradient covers more than the view, so a camera that moves after this tick never shows its edge.
    private const float GradientMargin = 1.6f;

    private readonly Dictionary<SkyLayerInfo, Sprite> _bands = new();
    private readonly Dictionary<(Color, Color), Sprite> _gradients = new();
    private readonly SpriteRenderer[] _far = new SpriteRenderer[Tiles], _near = new SpriteRenderer[Tiles];
    private SpriteRenderer _gradient = null!;
    private SkyInfo? _sky;
    private RenderRegistry _registry = null!;
    private InputState _input = null!;

    public override int TickOrder => TickOrders.Camera + 1;

    /// <summary>The sky shown now (null before the first arena).</summary>
    public SkyInfo? Sky => _sky;

    public override void OnCreated()
    {
        _registry = Scene.Feature<RenderRegistry>();
        _input = Scene.Input;
        _gradient = MakeRenderer("Gradient", DrawOrder.Sky);
        for (int i = 0; i < Tiles; i++)
        {
            _far[i] = MakeRenderer("Far", DrawOrder.SkyFar);
            _near[i] = MakeRenderer("Near", DrawOrder.SkyNear);
        }
    }

    private SpriteRenderer MakeRenderer(string name, int order)
    {
        var r = Entity.CreateChild(name).AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        r.Enabled = false;
        return r;
    }

    /// <summary>Shows the sky of <paramref name="ground"/>: its own, or a gradient made from its background colour.</summary>
    public void Show(in GroundInfo ground)
    {
        _sky = ground.Sky ?? new SkyInfo { Top = Darker(ground.UiBackColor, 0.8f), Horizon = ground.UiBackColor };
        _gradient.Sprite = Gradient(_sky.Top, _sky.Horizon);
        _gradient.Enabled = true;
        SetBand(_far, _sky.Far);
        SetBand(_near, _sky.Near);
        Place();
    }

    private void SetBand(SpriteRenderer[] tiles, SkyLayerInfo? layer)
    {
        var sprite = layer != null ? Band(layer) : null;
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i].Sprite = sprite;
            tiles[i].Enabled = sprite != null;
        }
    }

    public override void FixedTick() => Place();

    /// <summary>Where a band's tiles start for a camera at <paramref name="cameraX"/>: they move at the band's rate.</summary>
    public static float BandOffsetX(float cameraX, float rate) => cameraX * (1f - Math.Clamp(rate, 0f, 1f));

    private void Place()
    {
        var cam = _registry.Camera;
        if (cam == null || _sky == null) return;
        var screen = _input.ScreenSize;
        float aspect = screen.Y >= 1f ? screen.X / screen.Y : 16f / 9f;
        float halfH = cam.OrthographicSize, halfW = halfH * aspect;
        var at = cam.Position;

        _gradient.Transform.Position = at;
        _gradient.Transform.LocalScale = new Vector3(2f * halfW * GradientMargin, 2f * halfH * GradientMargin / GradientRows, 1f);

        PlaceBand(_far, _sky.Far, at, halfW);
        PlaceBand(_near, _sky.Near, at, halfW);
    }

    private static void PlaceBand(SpriteRenderer[] tiles, SkyLayerInfo? layer, Vector2 at, float halfW)
    {
        if (layer == null) return;
        float rate = Math.Clamp(layer.Rate, 0f, 1f);
        float offset = BandOffsetX(at.X, rate);
        float first = offset + MathF.Floor((at.X - halfW - offset) / TileWidth) * TileWidth;
        // Up and down the band follows the camera at its rate too, so a jump lifts the near hills more than the far.
        float top = layer.Base + at.Y * (1f - rate) + layer.Height;
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i].Transform.Position = new Vector2(first + i * TileWidth, top);
        }
    }

    private Sprite Gradient(Color top, Color horizon)
    {
        if (_gradients.TryGetValue((top, horizon), out var made)) return made;
        var tex = new TextureData(1, GradientRows, "sky gradient") { Bilinear = true };
        var raw = tex.RawPixels;
        for (int y = 0; y < GradientRows; y++)
        {
            float k = y / (float)(GradientRows - 1);
            raw[y] = Color32.FromColor(Mix(top, horizon, k));
        }
        tex.Apply();
        made = new Sprite(tex, new Stickfray.Engine.UI.UiRect(0, 0, 1, GradientRows), new Vector2(0.5f, 0.5f), 1f, tex.Name);
        _gradients[(top, horizon)] = made;
        return made;
    }

    private Sprite Band(SkyLayerInfo layer)
    {
        if (_bands.TryGetValue(layer, out var made)) return made;
        int w = (int)(TileWidth * PixelsPerUnit);
        float height = Math.Max(0.5f, layer.Height);
        int h = (int)MathF.Ceiling((height + Depth) * PixelsPerUnit);
        var tex = new TextureData(w, h, "sky band");
        var raw = tex.RawPixels;
        var fill = Color32.FromColor(layer.Color);
        var clear = new Color32(0, 0, 0, 0);
        for (int x = 0; x < w; x++)
        {
            float crest = height * Outline(layer, x / (float)w);
            // Row 0 is the top of the band, height units above its base.
            int firstFilled = (int)MathF.Round((height - crest) * PixelsPerUnit);
            for (int y = 0; y < h; y++) raw[y * w + x] = y >= firstFilled ? fill : clear;
        }
        tex.Apply();
        made = new Sprite(tex, new Stickfray.Engine.UI.UiRect(0, 0, w, h), new Vector2(0f, 1f), PixelsPerUnit, tex.Name);
        _bands[layer] = made;
        return made;
    }

    /// <summary>
    /// The outline of a band at <paramref name="u"/> across its tile (0 to 1), as a share of its height: whole
    /// numbers of waves per tile, so tiles join without a seam; rougher bands add shorter, sharper waves.
    /// </summary>
    public static float Outline(SkyLayerInfo layer, float u)
    {
        int bumps = Math.Max(1, layer.Bumps);
        float rough = Math.Clamp(layer.Roughness, 0f, 1f);
        float a = MathF.Tau * u;
        // The phases come from the band's own numbers, so each ground's hills keep their shape between runs.
        float p = layer.Height * 1.7f + bumps * 0.9f + layer.Base * 0.3f;
        float v = 0.6f * MathF.Sin(bumps * a + p)
            + 0.3f * MathF.Sin(2 * bumps * a + 2.1f * p) * (0.5f + rough)
            + 0.25f * rough * MathF.Abs(MathF.Sin(5 * bumps * a + 0.7f * p));
        // About 0.35 to 1 of the height: the band never drops to nothing between crests.
        return Math.Clamp(0.675f + 0.325f * v / (0.9f + 0.4f * rough), 0.3f, 1f);
    }

    private static Color Mix(Color a, Color b, float k)
        => new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1f);

    private static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);
}
