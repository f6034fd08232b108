/*
 * Turns world-space renderers and particles into screen-pixel vertices for rlgl. Begin stores the
 * camera offset and scale that ToScreen applies, so it must come before drawing, and End must
 * follow to close the last run. Draw picks a method by renderer kind; sprites, discs and particles
 * meet in Quad, while meshes and trails send their own vertices. They all pass through Use, which
 * keeps one rlgl run open for as long as texture and mode stay the same.
 */
using System.Numerics;
using Raylib_cs;
using Stickfray.Engine.Particles;

namespace Stickfray.Engine.Raylib;

/// <summary>
/// Draws the world's renderers as textured quads and triangles straight into rlgl's batch, transformed to pixels
/// here (the camera is only an offset and a scale), switching texture only when it changes.
/// </summary>
internal sealed class WorldDrawer
{
    private readonly TextureCache _textures;
    /// <summary>
    /// These two mirror what was last handed to rlgl, so Use can skip repeats. A mode of -1 means
    /// no run is open and Rlgl.End must not be called.
    /// </summary>
    private uint _currentTexture;
    private int _currentMode = -1;

    private Vector2 _camPos;
    private float _ppu;
    private Vector2 _half;

    public WorldDrawer(TextureCache textures) => _textures = textures;

    public void Begin(Vector2 cameraPosition, float orthographicSize, int width, int height)
    {
        _camPos = cameraPosition;
        _ppu = GameCamera.PixelsPerUnit(orthographicSize, new Vector2(width, height));
        _half = new Vector2(width * 0.5f, height * 0.5f);
        _currentTexture = uint.MaxValue;
        _currentMode = -1;
    }

    public void End()
    {
        if (_currentMode >= 0) Rlgl.End();
        _currentMode = -1;
        // Clears the texture so that drawing done after this does not inherit the last one used
        // here.
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// World y points up and screen y down, hence the minus. On an 800 by 600 view at 50 pixels per
    /// unit with the camera at (2, 1), world (3, 2) lands at (450, 250).
    /// </summary>
    private Vector2 ToScreen(Vector2 w) => new(_half.X + (w.X - _camPos.X) * _ppu, _half.Y - (w.Y - _camPos.Y) * _ppu);

    private void Use(uint texture, DrawMode mode)
    {
        if (texture == _currentTexture && (int)mode == _currentMode) return;
        if (_currentMode >= 0) Rlgl.End();
        // Begin before SetTexture: rlgl resets the texture of a draw whose mode changes.
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
        _currentTexture = texture;
        _currentMode = (int)mode;
    }

    public void Draw(ReadOnlySpan<Renderer> renderers, float alpha)
    {
        // Nothing is sorted here: the order of the span is the order of drawing.
        foreach (var r in renderers)
        {
            if (!r.IsVisible) continue;
            switch (r.Kind)
            {
                case RendererKind.Sprite: DrawSprite((SpriteRenderer)r, alpha); break;
                case RendererKind.Disc: DrawDisc((DiscRenderer)r, alpha); break;
                case RendererKind.Mesh: DrawMesh((MeshRenderer)r, alpha); break;
                case RendererKind.Trail: DrawTrail((TrailRenderer)r); break;
            }
        }
    }

    private void DrawSprite(SpriteRenderer r, float alpha)
    {
        var sprite = r.Sprite;
        if (sprite == null) return;
        var tex = sprite.Texture;
        r.Transform.GetInterpolated(alpha, out var pos, out var rot);
        var scale = r.Transform.LossyScale;
        var size = sprite.Size;
        // Corners are measured from the pivot, which therefore sits at local (0, 0): size 2 with
        // pivot 0.5 runs from -1 to 1. Flipping by a negative scale then mirrors about the pivot.
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        float sx = r.FlipX ? -scale.X : scale.X, sy = r.FlipY ? -scale.Y : scale.Y;
        var rect = sprite.Rect;
        float u0 = rect.X / tex.Width, u1 = rect.XMax / tex.Width;
        // The sprite rect counts y from the bottom of the texture and v runs the other way. In a
        // texture 100 high, a rect from 20 to 60 gives vBottom 0.8 and vTop 0.4.
        float vBottom = 1f - rect.Y / tex.Height, vTop = 1f - rect.YMax / tex.Height;
        Quad(_textures.GetId(tex), pos, rot, sx, sy, x0, y0, x1, y1, u0, vTop, u1, vBottom, r.Color);
    }

    private void DrawDisc(DiscRenderer r, float alpha)
    {
        r.Transform.GetInterpolated(alpha, out var pos, out _);
        var s = r.Transform.LossyScale;
        float rad = r.Radius;
        // The quad covers the whole disc texture. Radius 0.5 with scale (-2, 1) gives a shape 2
        // wide and 1 high, since the sign of the scale is dropped.
        Quad(_textures.GetId(TextureData.Disc), pos, 0f, MathF.Abs(s.X), MathF.Abs(s.Y), -rad, -rad, rad, rad, 0f, 0f, 1f, 1f, r.Color);
    }

    /// <summary>One textured quad: local corners (x0,y0)-(x1,y1) scaled, turned by rot degrees and moved to pos.</summary>
    private void Quad(uint texture, Vector2 pos, float rot, float sx, float sy, float x0, float y0, float x1, float y1,
        float u0, float vTop, float u1, float vBottom, Color color)
    {
        Use(texture, DrawMode.Quads);
        float c = 1f, s = 0f;
        if (rot != 0f)
        {
            float rad = rot * (MathF.PI / 180f);
            (s, c) = MathF.SinCos(rad);
        }
        // rlgl keeps the colour until it is changed, so setting it once covers all four corners.
        SetColor(color);
        // Top-left, bottom-left, bottom-right, top-right: the order raylib's own quads use.
        Vertex(pos, c, s, x0 * sx, y1 * sy, u0, vTop);
        Vertex(pos, c, s, x0 * sx, y0 * sy, u0, vBottom);
        Vertex(pos, c, s, x1 * sx, y0 * sy, u1, vBottom);
        Vertex(pos, c, s, x1 * sx, y1 * sy, u1, vTop);
    }

    private void Vertex(Vector2 pos, float c, float s, float lx, float ly, float u, float v)
    {
        // Turns the local point counter-clockwise, then moves it: at 90 degrees c is 0 and s is 1,
        // so local (1, 0) ends one unit above pos.
        var p = ToScreen(new Vector2(pos.X + c * lx - s * ly, pos.Y + s * lx + c * ly));
        // The coordinate has to be set first, because rlgl attaches the current one to a vertex as
        // it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void SetColor(Color c) => RaylibColor.SetVertexColor(c);

    private void DrawMesh(MeshRenderer r, float alpha)
    {
        var mesh = r.Mesh;
        if (mesh == null) return;
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (verts.Length == 0 || tris.Length < 3) return;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        r.Transform.GetInterpolated(alpha, out var pos, out var rot);
        var scale = r.Transform.LossyScale;
        float c = 1f, s = 0f;
        if (rot != 0f) (s, c) = MathF.SinCos(rot * (MathF.PI / 180f));
        Use(_textures.GetId(r.Texture ?? TextureData.White), DrawMode.Triangles);
        var tint = r.Color;
        // Vertices in the run, modulo four. Starting from zero also holds when Use continues the
        // run of an earlier mesh, since that one was padded to a multiple of four or flushed.
        int drawn = 0;
        var last = Vector2.Zero;
        // One or two leftover indices at the end are ignored: with 7 indices, t takes 0 and 3.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if (!mesh.IsTriangleValid(t)) continue;
            // rlgl only flushes a full batch by itself at vertex counts that are whole triangles from the batch's
            // start; after quads that alignment is lost and a large mesh overruns the buffer. Ask before each one.
            if (Rlgl.CheckRenderBatchLimit(3)) drawn = 0;
            for (int k = 0; k < 3; k++)
            {
                int i = tris[t + k];
                // Colours and uvs may be shorter than the vertex array: a vertex without a colour
                // gets the plain tint, one without a uv gets (0, 0).
                SetColor(i < colors.Length ? colors[i] * tint : tint);
                var v = verts[i];
                var tc = i < uv.Length ? uv[i] : Vector2.Zero;
                var p = ToScreen(new Vector2(pos.X + c * v.X * scale.X - s * v.Y * scale.Y, pos.Y + s * v.X * scale.X + c * v.Y * scale.Y));
                Rlgl.TexCoord2f(tc.X, 1f - tc.Y);
                Rlgl.Vertex2f(p.X, p.Y);
                last = p;
            }
            drawn += 3;
        }
        // Quads drawn after a triangle run whose length is not a whole number of fours take their corners from the
        // wrong vertices: end the run on a four with triangles of no area.
        while (drawn % 4 != 0 && !Rlgl.CheckRenderBatchLimit(3))
        {
            // All three corners sit on the last point drawn, so nothing shows. One real triangle
            // needs three of these: 3, 6, 9, then 12 vertices.
            for (int k = 0; k < 3; k++) Rlgl.Vertex2f(last.X, last.Y);
            drawn += 3;
        }
    }

    private void DrawTrail(TrailRenderer r)
    {
        int n = r.PointCount;
        if (n < 2) return;
        Use(_textures.GetId(TextureData.White), DrawMode.Quads);
        var prev = r.GetPoint(0, out float prevAge);
        var next = r.GetPoint(1, out float nextAge);
        // Each pass draws the segment from prev to cur and hands its end normal on as the next
        // start normal. For points (0,0), (1,0), (1,1) the normals are (0,1), about (-0.71,0.71),
        // then (-1,0).
        var prevNormal = Normal(prev, next);
        for (int i = 1; i < n; i++)
        {
            var cur = next;
            float curAge = nextAge;
            Vector2 normal;
            if (i + 1 < n)
            {
                next = r.GetPoint(i + 1, out nextAge);
                // The joint faces along the point before to the point after, so neighbouring segments meet without gaps.
                normal = Normal(prev, next);
            }
            else normal = Normal(prev, cur);
            // Points closer than about 0.00001 units give no segment, but prev still moves on
            // below.
            if (Vector2.DistanceSquared(prev, cur) > 1e-10f)
            {
                float wPrev = Width(r, prevAge) * 0.5f, wCur = Width(r, curAge) * 0.5f;
                var cPrev = Color.Lerp(r.StartColor, r.EndColor, prevAge) * r.Color;
                var cCur = Color.Lerp(r.StartColor, r.EndColor, curAge) * r.Color;
                // The corners go round the outline; swapping the last two would cross the quad
                // over itself.
                TrailVertex(prev + prevNormal * wPrev, cPrev);
                TrailVertex(prev - prevNormal * wPrev, cPrev);
                TrailVertex(cur - normal * wCur, cCur);
                TrailVertex(cur + normal * wCur, cCur);
            }
            prev = cur;
            prevAge = curAge;
            prevNormal = normal;
        }
    }

    /// <summary>
    /// From width 0.4 to 0, an age of 0.25 gives 0.3.
    /// </summary>
    private static float Width(TrailRenderer r, float age01) => r.StartWidth + (r.EndWidth - r.StartWidth) * age01;

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        // The direction turned a quarter left at length one: (3, 4) gives (-0.8, 0.6). Points that
        // coincide get straight up, which avoids dividing by zero.
        return len < 1e-6f ? new Vector2(0f, 1f) : new Vector2(-d.Y / len, d.X / len);
    }

    private void TrailVertex(Vector2 world, Color c)
    {
        SetColor(c);
        var p = ToScreen(world);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A particle system over the graded picture, each particle a turned square of its sprite.</summary>
    public void DrawParticles(ParticleSystem system, RenderRegistry sprites)
    {
        int n = system.ParticleCount;
        if (n == 0 || system.Entity == null || !system.Entity.ActiveInHierarchy) return;
        if (!sprites.TryGetSprite(system.TextureKey, out var sprite)) sprite = Sprite.Disc;
        var tex = sprite.Texture;
        var rect = sprite.Rect;
        float u0 = rect.X / tex.Width, u1 = rect.XMax / tex.Width;
        float vBottom = 1f - rect.Y / tex.Height, vTop = 1f - rect.YMax / tex.Height;
        // Looked up once, as all the particles share one texture and so stay in a single run.
        uint id = _textures.GetId(tex);
        var pos = system.Positions;
        var sizes = system.Sizes;
        var colors = system.Colors;
        var rots = system.Rotations;
        for (int i = 0; i < n; i++)
        {
            // Sizes are full side lengths in world units, so each corner lies half a size from the
            // centre.
            float h = sizes[i] * 0.5f;
            Quad(id, pos[i], rots[i], 1f, 1f, -h, -h, h, h, u0, vTop, u1, vBottom, colors[i]);
        }
    }
}
