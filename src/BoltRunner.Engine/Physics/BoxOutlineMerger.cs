using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>
/// Merges axis-aligned boxes into the outlines of their union, so terrain made of neighbouring boxes has no
/// inner seams for bodies to snag on. Outer loops run counter-clockwise, holes clockwise; collinear points are
/// dropped. Edges closer than <see cref="SnapUnits"/> count as touching.
/// </summary>
/// <remarks>
/// The box corners make a grid of rows and columns. A sweep up the rows keeps the covered columns in a
/// segment tree and records each row as its runs of covered cells, so the work grows with the boxes and
/// the runs, not with the cells of the grid (3,000 overlapping boxes have some 36 million cells).
/// </remarks>
public static class BoxOutlineMerger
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

        // Box starts and ends by row of the grid.
        var events = new List<(int X0, int X1, int Delta)>[ny + 1];
        foreach (var b in boxes)
        {
            if (b.Size.X <= 0 || b.Size.Y <= 0) continue;
            int x0 = IndexOf(xs, b.Min.X), x1 = IndexOf(xs, b.Max.X);
            int y0 = IndexOf(ys, b.Min.Y), y1 = IndexOf(ys, b.Max.Y);
            if (x0 >= x1 || y0 >= y1) continue;
            (events[y0] ??= new()).Add((x0, x1, +1));
            (events[y1] ??= new()).Add((x0, x1, -1));
        }

        var tree = new CoverTree(nx);
        var graph = new EdgeGraph();
        var open = new Dictionary<int, (int StartRow, int Direction)>();   // vertical boundaries by column line
        var pieces = new List<(int Row, int A, int B, int EndRow)>();       // fill: each exact run over the rows it lasts
        var openPieces = new Dictionary<(int A, int B), int>();
        var ranges = new List<(int Lo, int Hi)>();
        var before = new List<List<(int A, int B)>>();
        var lines = new List<int>();
        for (int j = 0; j <= ny; j++)
        {
            if (events[j] == null) continue;
            Dirty(events[j], tree, nx, ranges);
            before.Clear();
            foreach (var (lo, hi) in ranges) before.Add(tree.RunsIn(lo, hi));
            foreach (var (x0, x1, delta) in events[j]) tree.Add(x0, x1, delta);
            for (int r = 0; r < ranges.Count; r++)
            {
                var old = before[r];
                var now = tree.RunsIn(ranges[r].Lo, ranges[r].Hi);
                // Bottoms of this row's new cells run +x; tops of the cells that end here run -x.
                foreach (var (a, b) in Difference(now, old)) graph.Add(a, j, b, j);
                foreach (var (a, b) in Difference(old, now)) graph.Add(b, j, a, j);

                foreach (var run in old)
                    if (Find(now, run.A) is int k && (k < 0 || now[k].B != run.B))
                    {
                        pieces.Add((openPieces[run], run.A, run.B, j));
                        openPieces.Remove(run);
                    }
                foreach (var run in now)
                    if (Find(old, run.A) is int k && (k < 0 || old[k].B != run.B)) openPieces[run] = j;

                lines.Clear();
                foreach (var (a, b) in old) { lines.Add(a); lines.Add(b); }
                foreach (var (a, b) in now) { lines.Add(a); lines.Add(b); }
                lines.Sort();
                for (int i = 0; i < lines.Count; i++)
                {
                    int x = lines[i];
                    if (i > 0 && lines[i - 1] == x) continue;
                    int was = Side(old, x), becomes = Side(now, x);
                    if (was == becomes) continue;
                    if (was != 0)
                    {
                        var (start, direction) = open[x];
                        open.Remove(x);
                        // Right sides of runs run up (+y), left sides down.
                        if (direction > 0) graph.Add(x, start, x, j);
                        else graph.Add(x, j, x, start);
                    }
                    if (becomes != 0) open[x] = (j, becomes);
                }
            }
        }

        if (fill != null)
        {
            pieces.Sort((p, q) => p.Row != q.Row ? p.Row.CompareTo(q.Row) : p.A.CompareTo(q.A));
            foreach (var (row, a, b, end) in pieces)
            {
                var min = new Vector2(xs[a], ys[row]);
                var max = new Vector2(xs[b], ys[end]);
                fill.Add(new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) });
            }
        }
        graph.WalkLoops(xs, ys, loops);
        return loops;
    }

    /// <summary>
    /// The column ranges a row's events can change, widened to whole runs of covered cells and merged, so each
    /// range is bounded by cells that stay uncovered and its runs are whole before and after the row.
    /// </summary>
    private static void Dirty(List<(int X0, int X1, int Delta)> events, CoverTree tree, int nx, List<(int Lo, int Hi)> ranges)
    {
        var spans = new List<(int Lo, int Hi)>(events.Count);
        foreach (var (x0, x1, _) in events) spans.Add((x0, x1));
        spans.Sort();
        var merged = new List<(int Lo, int Hi)>();
        foreach (var span in spans)
        {
            if (merged.Count > 0 && span.Lo <= merged[^1].Hi) merged[^1] = (merged[^1].Lo, Math.Max(merged[^1].Hi, span.Hi));
            else merged.Add(span);
        }
        for (int i = 0; i < merged.Count; i++)
        {
            var (lo, hi) = merged[i];
            if (lo > 0 && tree.Covered(lo - 1)) lo = tree.PrevUncovered(lo - 1) + 1;
            if (hi < nx && tree.Covered(hi)) hi = tree.NextUncovered(hi);
            merged[i] = (lo, hi);
        }
        merged.Sort();
        ranges.Clear();
        foreach (var range in merged)
        {
            if (ranges.Count > 0 && range.Lo <= ranges[^1].Hi) ranges[^1] = (ranges[^1].Lo, Math.Max(ranges[^1].Hi, range.Hi));
            else ranges.Add(range);
        }
    }

    /// <summary>The boundary at column line x: +1 the right side of a run, -1 the left side, 0 none.</summary>
    private static int Side(List<(int A, int B)> runs, int x)
    {
        bool left = Holds(runs, x - 1), right = Holds(runs, x);
        return left == right ? 0 : left ? 1 : -1;
    }

    private static bool Holds(List<(int A, int B)> runs, int cell)
    {
        int lo = 0, hi = runs.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (cell < runs[mid].A) hi = mid - 1;
            else if (cell >= runs[mid].B) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Runs of cells in <paramref name="a"/> and not in <paramref name="b"/>, both sorted and disjoint.</summary>
    private static List<(int A, int B)> Difference(List<(int A, int B)> a, List<(int A, int B)> b)
    {
        var result = new List<(int A, int B)>();
        int k = 0;
        foreach (var (start, end) in a)
        {
            int from = start;
            while (k < b.Count && b[k].B <= from) k++;
            int m = k;
            while (from < end)
            {
                if (m >= b.Count || b[m].A >= end) { result.Add((from, end)); break; }
                if (b[m].A > from) result.Add((from, b[m].A));
                from = Math.Max(from, b[m].B);
                m++;
            }
        }
        return result;
    }

    /// <summary>The index of the run starting at <paramref name="a"/>, or -1.</summary>
    private static int Find(List<(int A, int B)> runs, int a)
    {
        int lo = 0, hi = runs.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (runs[mid].A == a) return mid;
            if (runs[mid].A < a) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>
    /// Directed boundary edges between grid corners, filled side on the left: straight runs of the grid's unit
    /// edges, which meet other edges only at their ends.
    /// </summary>
    private sealed class EdgeGraph
    {
        private readonly Dictionary<long, (long First, long Second, int Count)> _outgoing = new(new CornerComparer());

        /// <summary>The default hash of a long folds its halves together (x ^ y here), which piles corners into few buckets.</summary>
        private sealed class CornerComparer : IEqualityComparer<long>
        {
            public bool Equals(long a, long b) => a == b;
            public int GetHashCode(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 32);
        }

        private static long Key(int x, int y) => ((long)y << 32) | (uint)x;
        private static int X(long key) => (int)(key & 0xFFFFFFFF);
        private static int Y(long key) => (int)(key >> 32);

        public void Add(int x0, int y0, int x1, int y1)
        {
            long from = Key(x0, y0), to = Key(x1, y1);
            _outgoing.TryGetValue(from, out var o);
            _outgoing[from] = o.Count == 0 ? (to, 0, 1) : (o.First, to, 2);
        }

        private long Take(long at, int index)
        {
            var o = _outgoing[at];
            long taken = index == 0 ? o.First : o.Second;
            _outgoing[at] = o.Count == 2 && index == 0 ? (o.Second, 0, 1) : (o.Count == 2 ? o.First : 0, 0, o.Count - 1);
            return taken;
        }

        /// <summary>Walks the loops from their lowest, then leftmost corner; where two loops touch, the sharpest left turn keeps them apart.</summary>
        public void WalkLoops(List<float> xs, List<float> ys, List<Vector2[]> loops)
        {
            var starts = new List<long>(_outgoing.Keys);
            starts.Sort();
            var corners = new List<long>();
            foreach (var start in starts)
            {
                while (_outgoing[start].Count > 0)
                {
                    corners.Clear();
                    var prev = start;
                    var cur = Take(start, 0);
                    corners.Add(start);
                    while (cur != start)
                    {
                        corners.Add(cur);
                        var options = _outgoing[cur];
                        int pick = 0;
                        if (options.Count > 1)
                        {
                            int dinX = Math.Sign(X(cur) - X(prev)), dinY = Math.Sign(Y(cur) - Y(prev));
                            for (int k = 0; k < options.Count; k++)
                            {
                                long option = k == 0 ? options.First : options.Second;
                                int dX = Math.Sign(X(option) - X(cur)), dY = Math.Sign(Y(option) - Y(cur));
                                if (dinX * dY - dinY * dX > 0) { pick = k; break; }
                            }
                        }
                        var next = Take(cur, pick);
                        prev = cur;
                        cur = next;
                    }
                    loops.Add(Simplify(corners, xs, ys));
                }
            }
        }

        private static Vector2[] Simplify(List<long> corners, List<float> xs, List<float> ys)
        {
            var points = new List<Vector2>(corners.Count);
            int n = corners.Count;
            for (int k = 0; k < n; k++)
            {
                var a = corners[(k + n - 1) % n];
                var b = corners[k];
                var c = corners[(k + 1) % n];
                bool collinear = (X(a) == X(b) && X(b) == X(c)) || (Y(a) == Y(b) && Y(b) == Y(c));
                if (!collinear) points.Add(new Vector2(xs[X(b)], ys[Y(b)]));
            }
            return points.ToArray();
        }
    }

    /// <summary>How many boxes cover each column cell; finds covered runs and the nearest uncovered cells.</summary>
    private sealed class CoverTree
    {
        private readonly int _size;
        private readonly int[] _count;
        private readonly bool[] _full;
        private readonly bool[] _any;

        public CoverTree(int size)
        {
            _size = size;
            _count = new int[4 * size];
            _full = new bool[4 * size];
            _any = new bool[4 * size];
        }

        public void Add(int from, int to, int delta) => Add(1, 0, _size, from, to, delta);

        private void Add(int node, int lo, int hi, int from, int to, int delta)
        {
            if (to <= lo || hi <= from) return;
            if (from <= lo && hi <= to) _count[node] += delta;
            else
            {
                int mid = (lo + hi) >> 1;
                Add(2 * node, lo, mid, from, to, delta);
                Add(2 * node + 1, mid, hi, from, to, delta);
            }
            bool leaf = hi - lo == 1;
            _full[node] = _count[node] > 0 || (!leaf && _full[2 * node] && _full[2 * node + 1]);
            _any[node] = _count[node] > 0 || (!leaf && (_any[2 * node] || _any[2 * node + 1]));
        }

        public bool Covered(int cell)
        {
            int node = 1, lo = 0, hi = _size;
            while (true)
            {
                if (_count[node] > 0) return true;
                if (hi - lo == 1) return false;
                int mid = (lo + hi) >> 1;
                if (cell < mid) { node = 2 * node; hi = mid; }
                else { node = 2 * node + 1; lo = mid; }
            }
        }

        /// <summary>The first uncovered cell at or after <paramref name="from"/>, or the size when there is none.</summary>
        public int NextUncovered(int from) => NextUncovered(1, 0, _size, from) is var c && c >= 0 ? c : _size;

        private int NextUncovered(int node, int lo, int hi, int from)
        {
            if (hi <= from || _full[node]) return -1;
            if (!_any[node]) return Math.Max(lo, from);
            int mid = (lo + hi) >> 1;
            int found = NextUncovered(2 * node, lo, mid, from);
            return found >= 0 ? found : NextUncovered(2 * node + 1, mid, hi, from);
        }

        /// <summary>The last uncovered cell at or before <paramref name="from"/>, or -1.</summary>
        public int PrevUncovered(int from) => PrevUncovered(1, 0, _size, from);

        private int PrevUncovered(int node, int lo, int hi, int from)
        {
            if (from < lo || _full[node]) return -1;
            if (!_any[node]) return Math.Min(hi - 1, from);
            int mid = (lo + hi) >> 1;
            int found = PrevUncovered(2 * node + 1, mid, hi, from);
            return found >= 0 ? found : PrevUncovered(2 * node, lo, mid, from);
        }

        /// <summary>The covered runs inside [lo, hi), which the caller has chosen to start and end at uncovered cells.</summary>
        public List<(int A, int B)> RunsIn(int lo, int hi)
        {
            var runs = new List<(int A, int B)>();
            Runs(1, 0, _size, lo, hi, runs);
            return runs;
        }

        private void Runs(int node, int lo, int hi, int from, int to, List<(int A, int B)> runs)
        {
            if (hi <= from || to <= lo || !_any[node]) return;
            if (_full[node])
            {
                int a = Math.Max(lo, from), b = Math.Min(hi, to);
                if (runs.Count > 0 && runs[^1].B == a) runs[^1] = (runs[^1].A, b);
                else runs.Add((a, b));
                return;
            }
            int mid = (lo + hi) >> 1;
            Runs(2 * node, lo, mid, from, to, runs);
            Runs(2 * node + 1, mid, hi, from, to, runs);
        }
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
