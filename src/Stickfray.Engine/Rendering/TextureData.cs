namespace Stickfray.Engine;

/// <summary>
/// A texture built pixel by pixel: point filtered, clamped. Pixel (0,0) is the bottom-left corner (y up, like the
/// world); rows are kept top row first because that is the order the GPU upload takes. The backend uploads a
/// texture the first time it is drawn and again whenever it has been changed since.
/// </summary>
public sealed class TextureData : IDisposable
{
    private static int s_nextId;
    private Color32[] _pixels;

    public TextureData(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Raised with every change; the backend compares it with the version it uploaded.</summary>
    public int Version { get; private set; } = 1;

    public bool IsDisposed { get; private set; }

    /// <summary>Smooth sampling instead of point filtering; only for the engine's own soft shapes (the disc).</summary>
    public bool Bilinear { get; set; }

    /// <summary>Raw texels, top row first (index = (Height − 1 − y) × Width + x). Call <see cref="Apply"/> after writing.</summary>
    public Span<Color32> RawPixels => _pixels;

    /// <summary>The backend's own slot for this texture (−1 until uploaded).</summary>
    internal int BackendSlot = -1;

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _pixels[(Height - 1 - y) * Width + x] = c;
        Version++;
    }

    public void SetPixel(int x, int y, Color c) => SetPixel(x, y, Color32.FromColor(c));

    /// <summary>Clamped read, as the texture is sampled.</summary>
    public Color32 GetPixel(int x, int y)
    {
        x = x < 0 ? 0 : x >= Width ? Width - 1 : x;
        y = y < 0 ? 0 : y >= Height ? Height - 1 : y;
        return _pixels[(Height - 1 - y) * Width + x];
    }

    /// <summary>Sets every pixel from a bottom-row-first array (the order pixel-by-pixel builders fill).</summary>
    public void SetPixels(ReadOnlySpan<Color> bottomRowFirst)
    {
        if (bottomRowFirst.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels for {Width}x{Height}, got {bottomRowFirst.Length}.", nameof(bottomRowFirst));
        for (int y = 0; y < Height; y++)
        {
            int dst = (Height - 1 - y) * Width, src = y * Width;
            for (int x = 0; x < Width; x++) _pixels[dst + x] = Color32.FromColor(bottomRowFirst[src + x]);
        }
        Version++;
    }

    public void Fill(Color32 c)
    {
        Array.Fill(_pixels, c);
        Version++;
    }

    /// <summary>Marks the texture changed after writing <see cref="RawPixels"/> directly.</summary>
    public void Apply() => Version++;

    /// <summary>New size; the content is cleared.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}.");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        Version++;
    }

    /// <summary>Frees the GPU copy at the next frame; the texture must not be drawn afterwards.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (BackendSlot >= 0)
            lock (ReleasedSlots) ReleasedSlots.Add(BackendSlot);
        BackendSlot = -1;
    }

    /// <summary>Backend slots of disposed textures, freed by the backend on the render thread.</summary>
    internal static readonly List<int> ReleasedSlots = new();

    private static TextureData? s_white, s_disc;

    /// <summary>A 1×1 white texture (plain rectangles, trails).</summary>
    public static TextureData White
    {
        get
        {
            if (s_white == null)
            {
                var t = new TextureData(1, 1, "white");
                t.Fill(new Color32(255, 255, 255, 255));
                s_white = t;
            }
            return s_white;
        }
    }

    /// <summary>A white disc with a soft one-texel rim; circles are drawn as this texture tinted, never as geometry.</summary>
    public static TextureData Disc => s_disc ??= CreateDisc(64);

    public static TextureData CreateDisc(int size)
    {
        var t = new TextureData(size, size, "disc") { Bilinear = true };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(r - d, 0f, 1f);
                t._pixels[(size - 1 - y) * size + x] = new Color32(255, 255, 255, Color.ToByte(a));
            }
        t.Apply();
        return t;
    }
}
