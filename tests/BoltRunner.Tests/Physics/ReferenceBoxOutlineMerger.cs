using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Tests.Physics;

/// <summary>
/// The grid merge the game used before the sweep: every cell of the box corners' grid, so its time grows with the
/// square of the boxes. Kept as the reference the sweep must match loop for loop and point for point.
/// Merges axis-aligned boxes into the outlines of their union, so terrain made of neighbouring boxes has no
/// inner seams for bodies to snag on. Outer loops run counter-clockwise, holes clockwise; collinear points are
/// dropped. Edges closer than <see cref="SnapUnits"/> count as touching.
/// </summary>
internal static class ReferenceBoxOutlineMerger
{
    public const float SnapUnits = 1e-3f;

    public static List<Vector2[]> Merge(IReadOnlyList<OutlineBox> boxes) => Merge(boxes, null);

    /// <summary>Merges the boxes into loops; also fills <paramref name="fill"/> (when given) with few rectangles
    /// covering the same area (horizontal runs of the union, stacked where they line up).</summary>
    public static List<Vector2[]> Merge(IReadOnlyList<OutlineBox> boxes, List<Vector2[]>? fill)
    {
        var loops = new List<Vector2[]>();
        var xs = new List<float>();
        var ys = new List<float>();
        foreach (var b in boxes)
        {
            if (b.Size.X <= 0 || b.Size.Y <= 0) continue;
            xs.Add(b.Min.X); xs.Add(b.Max.X);
            ys.Add(b.Min.Y); ys.Add(b.Max.Y);
        }
        if (xs.Count == 0) return loops;
        Snap(xs);
        Snap(ys);
        int nx = xs.Count - 1, ny = ys.Count - 1;
        var filled = new bool[nx, ny];
        foreach (var b in boxes)
        {
            if (b.Size.X <= 0 || b.Size.Y <= 0) continue;
            int x0 = IndexOf(xs, b.Min.X), x1 = IndexOf(xs, b.Max.X);
            int y0 = IndexOf(ys, b.Min.Y), y1 = IndexOf(ys, b.Max.Y);
            for (int i = x0; i < x1; i++)
                for (int j = y0; j < y1; j++) filled[i, j] = true;
        }

        if (fill != null) AddFill(filled, nx, ny, xs, ys, fill);

        // Directed boundary edges between grid corners, filled side on the left.
        var outgoing = new Dictionary<(int, int), List<(int, int)>>();
        void Edge((int, int) from, (int, int) to)
        {
            if (!outgoing.TryGetValue(from, out var list)) outgoing[from] = list = new List<(int, int)>(2);
            list.Add(to);
        }
        bool Filled(int i, int j) => i >= 0 && j >= 0 && i < nx && j < ny && filled[i, j];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < ny; j++)
            {
                if (!filled[i, j]) continue;
                if (!Filled(i, j - 1)) Edge((i, j), (i + 1, j));
                if (!Filled(i + 1, j)) Edge((i + 1, j), (i + 1, j + 1));
                if (!Filled(i, j + 1)) Edge((i + 1, j + 1), (i, j + 1));
                if (!Filled(i - 1, j)) Edge((i, j + 1), (i, j));
            }

        // Walk the loops; at a corner where two loops touch, take the sharpest left turn so they stay apart.
        var corners = new List<(int, int)>();
        foreach (var start in outgoing.Keys.OrderBy(k => k.Item2).ThenBy(k => k.Item1).ToList())
        {
            while (outgoing.TryGetValue(start, out var first) && first.Count > 0)
            {
                corners.Clear();
                var prev = start;
                var cur = first[0];
                first.RemoveAt(0);
                corners.Add(start);
                while (cur != start)
                {
                    corners.Add(cur);
                    var options = outgoing[cur];
                    int pick = 0;
                    if (options.Count > 1)
                    {
                        var din = (cur.Item1 - prev.Item1, cur.Item2 - prev.Item2);
                        for (int k = 0; k < options.Count; k++)
                        {
                            var d = (options[k].Item1 - cur.Item1, options[k].Item2 - cur.Item2);
                            if (Math.Sign(din.Item1) * Math.Sign(d.Item2) - Math.Sign(din.Item2) * Math.Sign(d.Item1) > 0) { pick = k; break; }
                        }
                    }
                    var next = options[pick];
                    options.RemoveAt(pick);
                    prev = cur;
                    cur = next;
                }
                loops.Add(Simplify(corners, xs, ys));
            }
        }
        return loops;
    }

    private static void AddFill(bool[,] filled, int nx, int ny, List<float> xs, List<float> ys, List<Vector2[]> fill)
    {
        // Runs per row, then grow each run upward while the rows above hold the same run.
        var used = new bool[nx, ny];
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                if (!filled[i, j] || used[i, j]) continue;
                int i1 = i;
                while (i1 + 1 < nx && filled[i1 + 1, j] && !used[i1 + 1, j]) i1++;
                int j1 = j;
                while (j1 + 1 < ny && RowRun(filled, used, i, i1, j1 + 1, nx)) j1++;
                for (int a = i; a <= i1; a++)
                    for (int b = j; b <= j1; b++) used[a, b] = true;
                var min = new Vector2(xs[i], ys[j]);
                var max = new Vector2(xs[i1 + 1], ys[j1 + 1]);
                fill.Add(new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) });
            }
    }

    /// <summary>Whether row j holds exactly the run i0..i1 (filled, unused, and not extending further).</summary>
    private static bool RowRun(bool[,] filled, bool[,] used, int i0, int i1, int j, int nx)
    {
        for (int i = i0; i <= i1; i++) if (!filled[i, j] || used[i, j]) return false;
        if (i0 > 0 && filled[i0 - 1, j] && !used[i0 - 1, j]) return false;
        if (i1 + 1 < nx && filled[i1 + 1, j] && !used[i1 + 1, j]) return false;
        return true;
    }

    private static Vector2[] Simplify(List<(int, int)> corners, List<float> xs, List<float> ys)
    {
        var points = new List<Vector2>(corners.Count);
        int n = corners.Count;
        for (int k = 0; k < n; k++)
        {
            var a = corners[(k + n - 1) % n];
            var b = corners[k];
            var c = corners[(k + 1) % n];
            bool collinear = (a.Item1 == b.Item1 && b.Item1 == c.Item1) || (a.Item2 == b.Item2 && b.Item2 == c.Item2);
            if (!collinear) points.Add(new Vector2(xs[b.Item1], ys[b.Item2]));
        }
        return points.ToArray();
    }

    private static void Snap(List<float> values)
    {
        values.Sort();
        int w = 0;
        for (int i = 0; i < values.Count; i++)
            if (w == 0 || values[i] - values[w - 1] > SnapUnits) values[w++] = values[i];
        values.RemoveRange(w, values.Count - w);
    }

    private static int IndexOf(List<float> sorted, float value)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        int lo = 0, hi = sorted.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            float d = MathF.Abs(sorted[mid] - value);
            if (d < bestDistance) { bestDistance = d; best = mid; }
            if (sorted[mid] < value) lo = mid + 1; else hi = mid - 1;
        }
        if (lo < sorted.Count && MathF.Abs(sorted[lo] - value) < bestDistance) best = lo;
        return best;
    }
}
