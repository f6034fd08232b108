using System.Numerics;

namespace Stickfray.Engine;

/// <summary>
/// Splits polygon paths (any length, convex or not, several of them) into convex pieces of at most
/// <see cref="MaxPieceVertices"/> vertices. The area is cut into vertical slabs at every vertex, the inside of each
/// slab taken by the even-odd rule (so a path inside another cuts a hole), and neighbouring slabs merged while they
/// stay convex: pieces are upright columns without slivers, which bodies slide over without catching on seams.
/// A path that crosses itself falls back to ear clipping (approximate). The physics backend turns any larger or
/// concave polygon into its hull, or crashes on it, so every polygon goes through here. Pieces are
/// counter-clockwise.
/// </summary>
public static partial class PolygonDecomposition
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
        var one = new List<List<Vector2>>(1) { pts };
        int before = pieces.Count;
        if (Slabs.TryCut(one, pieces)) return pieces.Count > before;
        usedFallback = true;
        EarClipInto(pts, pieces);
        return pieces.Count > before;
    }

    /// <summary>
    /// Decomposes several paths as one area, even-odd: where paths overlap an odd number of times is inside.
    /// Paths without area are left out (<paramref name="unusable"/> counts them). False when nothing is left.
    /// When the paths cross themselves or each other, each path is clipped on its own instead and
    /// <paramref name="usedFallback"/> is set.
    /// </summary>
    public static bool TryDecompose(IReadOnlyList<Vector2[]> paths, List<Vector2[]> pieces, out bool usedFallback, out int unusable)
    {
        usedFallback = false;
        unusable = 0;
        var clean = new List<List<Vector2>>(paths.Count);
        foreach (var path in paths)
        {
            var pts = Clean(path);
            if (pts == null) unusable++;
            else clean.Add(pts);
        }
        if (clean.Count == 0) return false;
        if (clean.Count == 1) return TryDecompose(paths.Count == 1 ? paths[0] : clean[0].ToArray(), pieces, out usedFallback);
        int before = pieces.Count;
        if (Slabs.TryCut(clean, pieces)) return pieces.Count > before;
        usedFallback = true;
        pieces.RemoveRange(before, pieces.Count - before);
        foreach (var pts in clean) EarClipInto(pts, pieces);
        return pieces.Count > before;
    }

    private static void EarClipInto(List<Vector2> pts, List<Vector2[]> pieces)
    {
        var diagonals = new List<(int A, int B)>(pts.Count);
        var triangles = EarClip(pts, diagonals, out _);
        var merged = Merge(pts, triangles, diagonals);
        foreach (var piece in merged)
        {
            var arr = new Vector2[piece.Count];
            for (int i = 0; i < arr.Length; i++) arr[i] = pts[piece[i]];
            if (Area(arr) >= MinPieceArea) pieces.Add(arr);
        }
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

    /// <summary>
    /// Ear clipping over a linked ring, only testing reflex corners for containment (only they can lie inside an
    /// ear), resuming where the last ear was cut. Returns the triangles and, for each cut, its diagonal.
    /// </summary>
    private static List<List<int>> EarClip(List<Vector2> pts, List<(int A, int B)> diagonals, out bool usedFallback)
    {
        usedFallback = false;
        int n = pts.Count;
        var prev = new int[n];
        var next = new int[n];
        var reflex = new bool[n];
        for (int k = 0; k < n; k++)
        {
            prev[k] = (k + n - 1) % n;
            next[k] = (k + 1) % n;
        }
        for (int k = 0; k < n; k++) reflex[k] = Cross(pts[prev[k]], pts[k], pts[next[k]]) <= 0;

        var tris = new List<List<int>>(n);
        int remaining = n;
        int i = 0;
        int misses = 0;
        while (remaining > 3)
        {
            int a = prev[i], c = next[i];
            bool ear = !reflex[i] && IsEar(pts, a, i, c, next, reflex);
            if (!ear && ++misses <= remaining)
            {
                i = c;
                continue;
            }
            if (!ear)
            {
                // No ear in a whole round: the path crosses itself (or is numerically flat here). Cut the widest
                // corner so we always finish.
                usedFallback = true;
                int best = i;
                double bestCross = double.NegativeInfinity;
                int k = i;
                do
                {
                    double cr = Cross(pts[prev[k]], pts[k], pts[next[k]]);
                    if (cr > bestCross) { bestCross = cr; best = k; }
                    k = next[k];
                } while (k != i);
                i = best;
                a = prev[i];
                c = next[i];
            }
            tris.Add(new List<int>(3) { a, i, c });
            diagonals.Add((a, c));
            next[a] = c;
            prev[c] = a;
            remaining--;
            reflex[a] = Cross(pts[prev[a]], pts[a], pts[c]) <= 0;
            reflex[c] = Cross(pts[a], pts[c], pts[next[c]]) <= 0;
            misses = 0;
            i = a;
        }
        tris.Add(new List<int>(3) { prev[i], i, next[i] });
        return tris;
    }

    private static bool IsEar(List<Vector2> pts, int ia, int ib, int ic, int[] next, bool[] reflex)
    {
        var a = pts[ia];
        var b = pts[ib];
        var c = pts[ic];
        for (int k = next[ic]; k != ia; k = next[k])
        {
            if (!reflex[k]) continue;
            var p = pts[k];
            if (p == a || p == b || p == c) continue;
            if (InTriangle(p, a, b, c)) return false;
        }
        return true;
    }

    /// <summary>
    /// Hertel–Mehlhorn: walks the diagonals once and removes each one whose two pieces still make a convex
    /// piece small enough.
    /// </summary>
    private static List<List<int>> Merge(List<Vector2> pts, List<List<int>> pieces, List<(int A, int B)> diagonals)
    {
        var owner = new Dictionary<(int, int), int>(pieces.Count * 3);
        for (int p = 0; p < pieces.Count; p++)
            for (int k = 0; k < pieces[p].Count; k++)
                owner[(pieces[p][k], pieces[p][(k + 1) % pieces[p].Count])] = p;
        var alive = new bool[pieces.Count];
        Array.Fill(alive, true);
        foreach (var (a, b) in diagonals)
        {
            if (!owner.TryGetValue((a, b), out int p) || !owner.TryGetValue((b, a), out int q) || p == q) continue;
            var candidate = TryJoin(pieces[p], pieces[q]);
            if (candidate == null || candidate.Count > MaxPieceVertices || !IsConvex(pts, candidate)) continue;
            owner.Remove((a, b));
            owner.Remove((b, a));
            pieces[p] = candidate;
            alive[q] = false;
            for (int k = 0; k < candidate.Count; k++) owner[(candidate[k], candidate[(k + 1) % candidate.Count])] = p;
        }
        var result = new List<List<int>>(pieces.Count);
        for (int p = 0; p < pieces.Count; p++)
            if (alive[p]) result.Add(pieces[p]);
        return result;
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
