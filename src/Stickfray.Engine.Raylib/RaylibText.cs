using System.Numerics;
using System.Text;
using Raylib_cs;
using Stickfray.Engine.UI;
using static Raylib_cs.Raylib;

namespace Stickfray.Engine.Raylib;

/// <summary>The game's one font: a system TTF with the glyphs of its four languages, or raylib's own as a fallback.</summary>
public sealed unsafe class RaylibText : ITextMeasurer
{
    private Font _font;
    private bool _ownFont;
    private byte[] _utf8 = new byte[256];

    /// <summary>The file the font came from; null when the built-in font is used.</summary>
    public string? FontFile { get; private set; }

    public int BaseSize => _font.BaseSize;

    internal void Load(string? requestedPath, int baseSize)
    {
        int size = Math.Clamp(baseSize, 8, 160);
        if (!string.IsNullOrEmpty(requestedPath))
        {
            if (!FontLocator.IsUsable(requestedPath))
                Log.Warn($"Font '{requestedPath}' is not a readable .ttf/.otf file; looking for a system font instead.");
            else if (TryLoad(requestedPath, size, out var why)) return;
            else Log.Warn($"Font '{requestedPath}' cannot be used ({why}); looking for a system font instead.");
        }
        var found = FontLocator.Find();
        string reason = "";
        if (found != null && TryLoad(found, size, out reason)) return;
        Log.Warn(found == null
            ? "No TrueType font found on this system; using the built-in font (Latin only). Pass --font PATH to choose one."
            : $"Font '{found}' cannot be used ({reason}); using the built-in font (Latin only). Pass --font PATH to choose another.");
        _font = GetFontDefault();
        _ownFont = false;
        FontFile = null;
    }

    private const long MaxFontBytes = 64L << 20;

    private bool TryLoad(string path, int size, out string reason)
    {
        byte[] bytes;
        // Only an ordinary file of a font's size is read (a device given as the font would never end).
        if (Stickfray.Engine.Storage.RegularFile.Problem(path, MaxFontBytes) is { } problem)
        {
            reason = problem;
            return false;
        }
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
        if (!FontFileCheck.LooksLikeFont(bytes, out reason)) return false;
        var cps = Codepoints();
        Font f;
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
        {
            var type = Path.GetExtension(path).Equals(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf"u8 : ".ttf"u8;
            // raylib wants a NUL-terminated extension
            Span<byte> ext = stackalloc byte[8];
            type.CopyTo(ext);
            ext[type.Length] = 0;
            fixed (byte* e = ext) f = LoadFontFromMemory((sbyte*)e, data, bytes.Length, size, cp, cps.Length);
        }
        if (!IsFontValid(f) || f.GlyphCount < cps.Length / 2)
        {
            reason = "the rasteriser rejected it";
            return false;
        }
        GenTextureMipmaps(&f.Texture);
        SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        _font = f;
        _ownFont = true;
        FontFile = path;
        Log.Info($"Font: {path} ({f.GlyphCount} glyphs at {size} px)");
        return true;
    }

    /// <summary>Basic Latin, Latin-1, Latin Extended-A, Cyrillic and the common typographic marks.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>(430);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x20AC, 0x2116 });
        return list.ToArray();
    }

    private float Spacing(float size) => _ownFont ? 0f : size / 10f;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return Vector2.Zero;
        fixed (byte* p = Encode(text)) return MeasureTextEx(_font, (sbyte*)p, fontSize, Spacing(fontSize));
    }

    /// <summary>Draws with the top-left of the first line at <paramref name="pos"/> (screen pixels).</summary>
    public void Draw(string text, Vector2 pos, float size, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        fixed (byte* p = Encode(text)) DrawTextEx(_font, (sbyte*)p, pos, size, Spacing(size), color);
    }

    // UTF-8 into a reused buffer so drawing text every frame allocates nothing.
    private byte[] Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    internal void Unload()
    {
        if (_ownFont) UnloadFont(_font);
        _ownFont = false;
    }
}
