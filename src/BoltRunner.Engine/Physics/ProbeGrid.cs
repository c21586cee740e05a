using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace BoltRunner.Engine;

/// <summary>
/// The engine's pieces (fixtures and their children, outline edges left out) in a hashed grid of square cells, for
/// the probes' searches. A search of the engine's tree costs more the more there is in the world; a cell holds only
/// what is near, so a shot's search costs the same among 50 robots or 800. Boxes are the pieces' tight boxes at their
/// bodies' poses after the step, brought up to date by <see cref="Refresh"/> (a piece whose body did not move keeps its
/// cells). Whether a piece still has a place in the engine (its body on, its fixture not gone) is asked at the search.
/// </summary>
internal sealed class ProbeGrid
{
    public const float CellUnits = 3f;
    private const float InverseCell = 1f / CellUnits;
    private const int BucketBits = 14;
    private const int BucketMask = (1 << BucketBits) - 1;
    // A piece wider than this many cells (a level-long fill) is kept out of the cells and tested by every search.
    private const int MaxCellsAPiece = 64;

    public struct Piece
    {
        public Fixture? Fixture;
        public int Child;
        public ColliderLink? Link;
        public AABB Box;
        public int X0, Y0, X1, Y1;
        public int Seen;     // the search that last met it (a piece sits in several cells)
        public bool Wide;    // in the wide list instead of cells
    }

    private struct Entry
    {
        public int Piece;
        public int X, Y;
        public int Next;
    }

    private Piece[] _pieces = new Piece[256];
    private int _pieceCount;
    private readonly Stack<int> _freePieces = new();
    private Entry[] _entries = new Entry[1024];
    private int _entryCount;
    private int _freeEntry = -1;
    private readonly int[] _heads = NewHeads();
    private readonly List<int> _wide = new();
    private int _search;

    public ref Piece this[int piece] => ref _pieces[piece];

    private static int[] NewHeads()
    {
        var heads = new int[1 << BucketBits];
        Array.Fill(heads, -1);
        return heads;
    }

    /// <summary>Brings one in-engine collider's pieces up to date: new fixtures join, gone ones leave, moved ones move.</summary>
    public void Refresh(ColliderLink link)
    {
        var fixtures = link.Fixtures;
        if (link.GridStamp != link.FixtureStamp)
        {
            Remove(link);
            link.GridStamp = link.FixtureStamp;
            int count = 0;
            for (int f = 0; f < fixtures.Count; f++)
                if (!ColliderLink.IsOutlineEdge(fixtures[f])) count += fixtures[f].Shape.ChildCount;
            if (count == 0) return;
            if (link.GridPieces == null || link.GridPieces.Length < count) link.GridPieces = new int[count];
            link.GridPieceCount = 0;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                if (ColliderLink.IsOutlineEdge(fixture)) continue;
                for (int child = 0; child < fixture.Shape.ChildCount; child++)
                {
                    int id = NewPiece();
                    ref var p = ref _pieces[id];
                    p = new Piece { Fixture = fixture, Child = child, Link = link, X0 = 1, X1 = 0, Seen = _search };
                    link.GridPieces[link.GridPieceCount++] = id;
                }
            }
            link.GridFrameKnown = false;
        }
        if (link.GridPieceCount == 0) return;
        var owner = link.Owner!;
        var body = owner.Body;
        if (body == null) return;
        // A static body moves only when the bridge moves it; the others are compared pose for pose.
        bool still = body.BodyType == BodyType.Static;
        if (still && link.GridFrameKnown && link.GridPose == owner.PoseStamp) return;
        link.GridPose = owner.PoseStamp;
        body.GetTransform(out var xf);
        if (link.GridFrameKnown && TriggerPass.SameFrame(xf, link.GridFrame)) return;
        link.GridFrame = xf;
        link.GridFrameKnown = true;
        for (int i = 0; i < link.GridPieceCount; i++) Place(link.GridPieces![i], ref xf);
    }

    /// <summary>Takes a collider's pieces out (it left the engine, or its fixtures are about to be replaced).</summary>
    public void Remove(ColliderLink link)
    {
        for (int i = 0; i < link.GridPieceCount; i++)
        {
            int id = link.GridPieces![i];
            Unplace(id);
            _pieces[id] = default;
            _freePieces.Push(id);
        }
        link.GridPieceCount = 0;
        link.GridStamp = int.MinValue;
        link.GridFrameKnown = false;
    }

    /// <summary>Starts a search: every piece counts as not met yet.</summary>
    public int BeginSearch() => ++_search;

    /// <summary>The pieces that may overlap the box, each once per search: call <see cref="Next"/> until it returns -1.</summary>
    public Cursor Search(in AABB box)
    {
        return new Cursor
        {
            X0 = Cell(box.LowerBound.X), Y0 = Cell(box.LowerBound.Y),
            X1 = Cell(box.UpperBound.X), Y1 = Cell(box.UpperBound.Y),
            Box = box, Search = BeginSearch(), Wide = 0, Entry = -1, Started = false,
        };
    }

    public struct Cursor
    {
        public int X0, Y0, X1, Y1, X, Y, Entry, Wide, Search;
        public bool Started;
        public AABB Box;
    }

    public int Next(ref Cursor c)
    {
        // Pieces too wide for cells first, then the cells in rows.
        while (c.Wide < _wide.Count)
        {
            int id = _wide[c.Wide++];
            ref var p = ref _pieces[id];
            if (p.Seen == c.Search) continue;
            p.Seen = c.Search;
            if (AABB.TestOverlap(ref p.Box, ref c.Box)) return id;
        }
        if (!c.Started)
        {
            c.Started = true;
            c.X = c.X0; c.Y = c.Y0;
            c.Entry = _heads[Bucket(c.X, c.Y)];
        }
        while (true)
        {
            while (c.Entry >= 0)
            {
                ref var e = ref _entries[c.Entry];
                c.Entry = e.Next;
                if (e.X != c.X || e.Y != c.Y) continue;
                ref var p = ref _pieces[e.Piece];
                if (p.Seen == c.Search) continue;
                p.Seen = c.Search;
                if (AABB.TestOverlap(ref p.Box, ref c.Box)) return e.Piece;
            }
            if (++c.X > c.X1)
            {
                c.X = c.X0;
                if (++c.Y > c.Y1) return -1;
            }
            c.Entry = _heads[Bucket(c.X, c.Y)];
        }
    }

    private void Place(int id, ref ATransform xf)
    {
        ref var p = ref _pieces[id];
        p.Fixture!.Shape.ComputeAABB(out p.Box, ref xf, p.Child);
        int x0 = Cell(p.Box.LowerBound.X), y0 = Cell(p.Box.LowerBound.Y);
        int x1 = Cell(p.Box.UpperBound.X), y1 = Cell(p.Box.UpperBound.Y);
        bool wide = (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsAPiece;
        if (!p.Wide && !wide && x0 == p.X0 && y0 == p.Y0 && x1 == p.X1 && y1 == p.Y1) return; // same cells
        Unplace(id);
        p.X0 = x0; p.Y0 = y0; p.X1 = x1; p.Y1 = y1;
        if (wide)
        {
            p.Wide = true;
            _wide.Add(id);
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int e = NewEntry();
                int b = Bucket(x, y);
                _entries[e] = new Entry { Piece = id, X = x, Y = y, Next = _heads[b] };
                _heads[b] = e;
            }
    }

    private void Unplace(int id)
    {
        ref var p = ref _pieces[id];
        if (p.Wide)
        {
            _wide.Remove(id);
            p.Wide = false;
        }
        else
        {
            for (int y = p.Y0; y <= p.Y1; y++)
                for (int x = p.X0; x <= p.X1; x++)
                {
                    int b = Bucket(x, y);
                    int prev = -1;
                    for (int e = _heads[b]; e >= 0; prev = e, e = _entries[e].Next)
                    {
                        if (_entries[e].Piece != id || _entries[e].X != x || _entries[e].Y != y) continue;
                        if (prev < 0) _heads[b] = _entries[e].Next; else _entries[prev].Next = _entries[e].Next;
                        _entries[e].Next = _freeEntry;
                        _entries[e].Piece = -1;
                        _freeEntry = e;
                        break;
                    }
                }
        }
        p.X0 = 1; p.X1 = 0; // no cells
    }

    private int NewPiece()
    {
        if (_freePieces.Count > 0) return _freePieces.Pop();
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
        return _pieceCount++;
    }

    private int NewEntry()
    {
        if (_freeEntry >= 0)
        {
            int e = _freeEntry;
            _freeEntry = _entries[e].Next;
            return e;
        }
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        return _entryCount++;
    }

    private static int Cell(float v)
    {
        float c = MathF.Floor(v * InverseCell);
        // Far-off or broken positions share the outermost cells rather than overflowing.
        if (!(c > -1_000_000f)) return -1_000_000;
        if (c > 1_000_000f) return 1_000_000;
        return (int)c;
    }

    private static int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & BucketMask;
}
