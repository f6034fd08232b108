/*
 * Keeps a GPU texture for each TextureData in a numbered slot, and records the slot on the data
 * itself as BackendSlot. GetId uploads or refreshes on demand while drawing. ReleaseDisposed,
 * which the host runs each frame before drawing, unloads the released slots and puts them on the
 * free stack for reuse. The texture and version lists are parallel, so both must grow and change
 * together.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stickfray.Engine.Raylib;

/// <summary>GPU copies of <see cref="TextureData"/>: uploaded on first use, updated when the pixels change.</summary>
internal sealed unsafe class TextureCache
{
    private readonly List<Texture2D> _textures = new();
    /// <summary>
    /// The TextureData version last uploaded to each slot, or -1 while the slot is empty.
    /// </summary>
    private readonly List<int> _versions = new();
    private readonly Stack<int> _free = new();

    public uint GetId(TextureData t)
    {
        // Raylib's default texture is a single white pixel, so a disposed texture draws as plain
        // vertex colour and never touches a slot that may now belong to another.
        if (t.IsDisposed) return Rlgl.GetTextureIdDefault();
        int slot = t.BackendSlot;
        if (slot < 0)
        {
            slot = _free.Count > 0 ? _free.Pop() : Add();
            t.BackendSlot = slot;
            _textures[slot] = Upload(t);
            _versions[slot] = t.Version;
        }
        else if (_versions[slot] != t.Version)
        {
            var tex = _textures[slot];
            if (tex.Width == t.Width && tex.Height == t.Height)
            {
                fixed (Color32* p = t.RawPixels) UpdateTexture(tex, p);
                ApplySampling(tex, t);
            }
            else
            {
                // An in-place update needs matching dimensions, so a resize makes a new texture.
                // Its id may differ, which is why callers ask for the id at each draw.
                UnloadTexture(tex);
                _textures[slot] = Upload(t);
            }
            _versions[slot] = t.Version;
        }
        return _textures[slot].Id;
    }

    /// <summary>Frees the GPU copies of textures disposed since the last frame.</summary>
    public void ReleaseDisposed()
    {
        var released = TextureData.ReleasedSlots;
        if (released.Count == 0) return;
        lock (released)
        {
            foreach (var slot in released)
            {
                // The zero id check also covers a slot listed twice: a second push onto the free
                // stack would hand the same slot to two textures.
                if (slot < 0 || slot >= _textures.Count || _textures[slot].Id == 0) continue;
                UnloadTexture(_textures[slot]);
                _textures[slot] = default;
                _versions[slot] = -1;
                _free.Push(slot);
            }
            released.Clear();
        }
    }

    /// <summary>
    /// Must run while the window's graphics context still exists; the host calls it before
    /// CloseWindow.
    /// </summary>
    public void UnloadAll()
    {
        foreach (var t in _textures)
            if (t.Id != 0) UnloadTexture(t);
        _textures.Clear();
        _versions.Clear();
        _free.Clear();
    }

    private int Add()
    {
        _textures.Add(default);
        _versions.Add(-1);
        return _textures.Count - 1;
    }

    private static Texture2D Upload(TextureData t)
    {
        Texture2D tex;
        fixed (Color32* p = t.RawPixels)
        {
            // The image only borrows the pinned managed pixels for the upload, so it must not be
            // passed to UnloadImage, which would free memory raylib does not own.
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        ApplySampling(tex, t);
        return tex;
    }

    /// <summary>
    /// Also run after an in-place update, so a changed Bilinear flag takes effect with the new
    /// version. Clamping stops filtering from blending in the opposite edge.
    /// </summary>
    private static void ApplySampling(Texture2D tex, TextureData t)
    {
        SetTextureFilter(tex, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        SetTextureWrap(tex, TextureWrap.Clamp);
    }
}
