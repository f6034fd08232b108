using System.Numerics;

namespace Stickfray.Engine;

public static partial class PolygonDecomposition
{
    /// <summary>
    /// The slab cut: vertical lines through every vertex split the area into trapezoids (between pairs of edges,
    /// even-odd), and each trapezoid joins the piece to its left when they share their whole side and the union
    /// stays convex and small enough.
    /// </summary>
    private static class Slabs
    {
        private struct Edge
        {
            public Vector2 Left, Right;
            public float YLeft, YRight;
        }

        /// <summary>A piece growing to the right: its lower and upper chains, left to right.</summary>
        private sealed class Piece
        {
            public readonly List<Vector2> Bottom = new(MaxPieceVertices);
            public readonly List<Vector2> Top = new(MaxPieceVertices);
            public bool Open;

            public Vector2 BottomRight => Bottom[^1];
            public Vector2 TopRight => Top[^1];
        }

        /// <summary>False when two edges cross inside a slab (a path crosses itself or another): nothing is added then.</summary>
        public static bool TryCut(List<List<Vector2>> paths, List<Vector2[]> pieces)
        {
            var xs = SnappedColumns(paths, out var snap);
            var edges = new List<Edge>();
            foreach (var path in paths)
                for (int i = 0; i < path.Count; i++)
                {
                    var a = snap(path[i]);
                    var b = snap(path[(i + 1) % path.Count]);
                    // Upright edges bound no slab: the slab lines stand in for them.
                    if (a.X == b.X) continue;
                    edges.Add(a.X < b.X ? new Edge { Left = a, Right = b } : new Edge { Left = b, Right = a });
                }
            edges.Sort((p, q) => p.Left.X.CompareTo(q.Left.X));

            var made = new List<Vector2[]>();
            var active = new List<Edge>();
            var open = new List<Piece>();
            var next = new List<Piece>();
            int e = 0;
            for (int k = 0; k + 1 < xs.Length; k++)
            {
                float x0 = xs[k], x1 = xs[k + 1];
                active.RemoveAll(a => a.Right.X <= x0);
                while (e < edges.Count && edges[e].Left.X <= x0) active.Add(edges[e++]);
                for (int i = 0; i < active.Count; i++)
                {
                    var a = active[i];
                    a.YLeft = YAt(a, x0);
                    a.YRight = YAt(a, x1);
                    active[i] = a;
                }
                active.Sort((p, q) => (p.YLeft + p.YRight).CompareTo(q.YLeft + q.YRight));
                if ((active.Count & 1) != 0) return false;
                for (int i = 0; i + 1 < active.Count; i++)
                    if (active[i].YLeft > active[i + 1].YLeft + 1e-5f || active[i].YRight > active[i + 1].YRight + 1e-5f) return false;

                next.Clear();
                for (int i = 0; i + 1 < active.Count; i += 2)
                {
                    var lo = active[i];
                    var hi = active[i + 1];
                    var bl = new Vector2(x0, lo.YLeft);
                    var tl = new Vector2(x0, hi.YLeft);
                    var br = new Vector2(x1, lo.YRight);
                    var tr = new Vector2(x1, hi.YRight);
                    var piece = Join(open, bl, tl, br, tr);
                    if (piece == null)
                    {
                        piece = new Piece();
                        piece.Bottom.Add(bl);
                        piece.Bottom.Add(br);
                        piece.Top.Add(tl);
                        piece.Top.Add(tr);
                    }
                    piece.Open = true;
                    next.Add(piece);
                }
                // Pieces that found no continuation in this slab are done.
                foreach (var p in open)
                    if (!p.Open) Emit(p, made);
                open.Clear();
                foreach (var p in next)
                {
                    p.Open = false;
                    open.Add(p);
                }
            }
            foreach (var p in open) Emit(p, made);
            pieces.AddRange(made);
            return true;
        }

        /// <summary>Adds the trapezoid to the open piece whose right side is its left side, if the union stays convex and small.</summary>
        private static Piece? Join(List<Piece> open, Vector2 bl, Vector2 tl, Vector2 br, Vector2 tr)
        {
            foreach (var p in open)
            {
                if (p.Open || p.BottomRight != bl || p.TopRight != tl) continue;
                var bottom = p.Bottom;
                var top = p.Top;
                double bottomTurn = Cross(bottom[^2], bl, br);
                double topTurn = Cross(top[^2], tl, tr);
                // The lower chain turns left and the upper one right along a convex piece; straight runs lose their joint.
                if (bottomTurn < -Tolerance(bottom[^2], bl, br) || topTurn > Tolerance(top[^2], tl, tr)) return null;
                bool bottomStraight = Math.Abs(bottomTurn) <= Tolerance(bottom[^2], bl, br);
                bool topStraight = Math.Abs(topTurn) <= Tolerance(top[^2], tl, tr);
                int count = bottom.Count + top.Count + (bottomStraight ? 0 : 1) + (topStraight ? 0 : 1);
                if (SameEnd(bottom[0], top[0])) count--;
                if (SameEnd(br, tr)) count--;
                if (count > MaxPieceVertices) return null;
                if (bottomStraight) bottom[^1] = br; else bottom.Add(br);
                if (topStraight) top[^1] = tr; else top.Add(tr);
                return p;
            }
            return null;
        }

        private static double Tolerance(Vector2 a, Vector2 b, Vector2 c) => 1e-7 * Vector2.Distance(a, b) * (double)Vector2.Distance(b, c);

        private static bool SameEnd(Vector2 bottom, Vector2 top) => top.Y - bottom.Y < WeldDistance;

        private static void Emit(Piece p, List<Vector2[]> made)
        {
            var ring = new List<Vector2>(MaxPieceVertices);
            ring.AddRange(p.Bottom);
            for (int i = p.Top.Count - 1; i >= 0; i--)
            {
                var t = p.Top[i];
                bool endPoint = i == 0 || i == p.Top.Count - 1;
                var under = i == 0 ? p.Bottom[0] : p.Bottom[^1];
                if (endPoint && SameEnd(under, t)) continue;
                ring.Add(t);
            }
            if (ring.Count < 3) return;
            var arr = ring.ToArray();
            if (Area(arr) >= MinPieceArea) made.Add(arr);
        }

        /// <summary>The edge's height at x, exact at its ends so that neighbouring slabs meet without a seam.</summary>
        private static float YAt(in Edge edge, float x)
        {
            if (x <= edge.Left.X) return edge.Left.Y;
            if (x >= edge.Right.X) return edge.Right.Y;
            double t = ((double)x - edge.Left.X) / ((double)edge.Right.X - edge.Left.X);
            return (float)(edge.Left.Y + (edge.Right.Y - (double)edge.Left.Y) * t);
        }

        /// <summary>
        /// The slab lines: every vertex's x, with x values closer than the weld distance taken as one (a slab that
        /// thin would be a sliver). <paramref name="snap"/> moves a point onto its line.
        /// </summary>
        private static float[] SnappedColumns(List<List<Vector2>> paths, out Func<Vector2, Vector2> snap)
        {
            var all = new List<float>();
            foreach (var path in paths)
                foreach (var p in path) all.Add(p.X);
            all.Sort();
            var raw = all.ToArray();
            var line = new float[raw.Length];
            var lines = new List<float>();
            for (int i = 0; i < raw.Length; i++)
            {
                if (lines.Count == 0 || raw[i] - lines[^1] >= WeldDistance) lines.Add(raw[i]);
                line[i] = lines[^1];
            }
            snap = p =>
            {
                int i = Array.BinarySearch(raw, p.X);
                return new Vector2(line[i < 0 ? ~i : i], p.Y);
            };
            return lines.ToArray();
        }
    }
}
