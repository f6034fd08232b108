using System.Numerics;

namespace Stickfray.Engine;

/// <summary>
/// Splits a simple polygon path (any length, convex or not) into convex pieces of at most
/// <see cref="MaxPieceVertices"/> vertices: ear clipping, then greedy merging of neighbouring pieces.
/// The physics backend turns any larger or concave polygon into its hull, or crashes on it, so every
/// polygon goes through here. Pieces are counter-clockwise.
/// </summary>
public static class PolygonDecomposition
{
    public const int MaxPieceVertices = 8;

    /// <summary>Points closer than this are welded (half the backend's linear slop).</summary>
    public const float WeldDistance = 0.0025f;

    /// <summary>Pieces with less area than this are dropped: they would give the backend a zero-area mass.</summary>
    public const float MinPieceArea = 1e-6f;

    /// <summary>
    /// Decomposes <paramref name="path"/>; returns false (and no pieces) when the path has fewer than three
    /// usable points, a non-finite point or no area. <paramref name="usedFallback"/> tells that the path
    /// was not simple (self-crossing) and an ear had to be forced.
    /// </summary>
    public static bool TryDecompose(ReadOnlySpan<Vector2> path, List<Vector2[]> pieces, out bool usedFallback)
    {
        usedFallback = false;
        var pts = Clean(path);
        if (pts == null) return false;

        if (pts.Count <= MaxPieceVertices && IsConvex(pts))
        {
            pieces.Add(pts.ToArray());
            return true;
        }

        var triangles = EarClip(pts, out usedFallback);
        var merged = Merge(pts, triangles);
        int before = pieces.Count;
        foreach (var piece in merged)
        {
            var arr = new Vector2[piece.Count];
            for (int i = 0; i < arr.Length; i++) arr[i] = pts[piece[i]];
            if (Area(arr) >= MinPieceArea) pieces.Add(arr);
        }
        return pieces.Count > before;
    }

    /// <summary>Signed area, positive for a counter-clockwise path.</summary>
    public static float Area(ReadOnlySpan<Vector2> p)
    {
        double a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            a += (double)p[j].X * p[i].Y - (double)p[i].X * p[j].Y;
        return (float)(a * 0.5);
    }

    private static float Area(List<Vector2> p)
    {
        double a = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
            a += (double)p[j].X * p[i].Y - (double)p[i].X * p[j].Y;
        return (float)(a * 0.5);
    }

    private static double Cross(Vector2 o, Vector2 a, Vector2 b)
        => ((double)a.X - o.X) * ((double)b.Y - o.Y) - ((double)a.Y - o.Y) * ((double)b.X - o.X);

    /// <summary>Finite points, welded duplicates, no collinear runs, counter-clockwise; null if nothing is left.</summary>
    private static List<Vector2>? Clean(ReadOnlySpan<Vector2> path)
    {
        var pts = new List<Vector2>(path.Length);
        foreach (var p in path)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return null;
            if (pts.Count > 0 && Vector2.DistanceSquared(pts[^1], p) < WeldDistance * WeldDistance) continue;
            pts.Add(p);
        }
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) < WeldDistance * WeldDistance) pts.RemoveAt(pts.Count - 1);

        // Drop vertices that lie on the line through their neighbours.
        bool removed = true;
        while (removed && pts.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < pts.Count && pts.Count >= 3; i++)
            {
                var a = pts[(i + pts.Count - 1) % pts.Count];
                var b = pts[i];
                var c = pts[(i + 1) % pts.Count];
                double len = Vector2.Distance(a, b) * (double)Vector2.Distance(b, c);
                if (Math.Abs(Cross(a, b, c)) <= 1e-7 * len)
                {
                    pts.RemoveAt(i);
                    removed = true;
                    i--;
                }
            }
        }
        if (pts.Count < 3) return null;
        float area = Area(pts);
        if (!(MathF.Abs(area) >= MinPieceArea)) return null;
        if (area < 0) pts.Reverse();
        return pts;
    }

    private static bool IsConvex(List<Vector2> p)
    {
        for (int i = 0; i < p.Count; i++)
            if (Cross(p[i], p[(i + 1) % p.Count], p[(i + 2) % p.Count]) < 0) return false;
        return true;
    }

    private static bool IsConvex(List<Vector2> pts, List<int> idx)
    {
        int n = idx.Count;
        for (int i = 0; i < n; i++)
        {
            var a = pts[idx[i]];
            var b = pts[idx[(i + 1) % n]];
            var c = pts[idx[(i + 2) % n]];
            double len = Vector2.Distance(a, b) * (double)Vector2.Distance(b, c);
            if (Cross(a, b, c) < -1e-9 * len) return false;
        }
        return true;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;

    private static List<List<int>> EarClip(List<Vector2> pts, out bool usedFallback)
    {
        usedFallback = false;
        var remaining = new List<int>(pts.Count);
        for (int i = 0; i < pts.Count; i++) remaining.Add(i);
        var tris = new List<List<int>>(pts.Count);

        while (remaining.Count > 3)
        {
            int n = remaining.Count;
            int ear = -1;
            double bestCross = double.NegativeInfinity;
            int bestConvex = -1;
            for (int i = 0; i < n && ear < 0; i++)
            {
                int ia = remaining[(i + n - 1) % n], ib = remaining[i], ic = remaining[(i + 1) % n];
                var a = pts[ia];
                var b = pts[ib];
                var c = pts[ic];
                double cr = Cross(a, b, c);
                if (cr <= 0) continue;
                if (cr > bestCross) { bestCross = cr; bestConvex = i; }
                bool empty = true;
                for (int k = 0; k < n; k++)
                {
                    int ik = remaining[k];
                    if (ik == ia || ik == ib || ik == ic) continue;
                    var p = pts[ik];
                    if (p == a || p == b || p == c) continue;
                    if (InTriangle(p, a, b, c)) { empty = false; break; }
                }
                if (empty) ear = i;
            }
            if (ear < 0)
            {
                // Not a simple polygon (or numerically on the edge): cut the widest convex corner so we always finish.
                usedFallback = true;
                ear = bestConvex >= 0 ? bestConvex : 0;
            }
            tris.Add(new List<int>(3) { remaining[(ear + n - 1) % n], remaining[ear], remaining[(ear + 1) % n] });
            remaining.RemoveAt(ear);
        }
        tris.Add(new List<int>(remaining));
        return tris;
    }

    /// <summary>Merges pieces across shared diagonals while the result stays convex and small enough.</summary>
    private static List<List<int>> Merge(List<Vector2> pts, List<List<int>> pieces)
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < pieces.Count && !merged; i++)
            {
                for (int j = i + 1; j < pieces.Count && !merged; j++)
                {
                    var candidate = TryJoin(pieces[i], pieces[j]);
                    if (candidate == null || candidate.Count > MaxPieceVertices || !IsConvex(pts, candidate)) continue;
                    pieces[i] = candidate;
                    pieces.RemoveAt(j);
                    merged = true;
                }
            }
        }
        return pieces;
    }

    /// <summary>Joins two counter-clockwise pieces that share an edge (a→b in one, b→a in the other).</summary>
    private static List<int>? TryJoin(List<int> p, List<int> q)
    {
        for (int i = 0; i < p.Count; i++)
        {
            int a = p[i], b = p[(i + 1) % p.Count];
            for (int j = 0; j < q.Count; j++)
            {
                if (q[j] != b || q[(j + 1) % q.Count] != a) continue;
                var result = new List<int>(p.Count + q.Count - 2);
                // p from b round to a, then q from a (exclusive) round to b (exclusive).
                for (int k = 0; k < p.Count; k++) result.Add(p[(i + 1 + k) % p.Count]);
                for (int k = 2; k < q.Count; k++) result.Add(q[(j + k) % q.Count]);
                return result;
            }
        }
        return null;
    }
}
