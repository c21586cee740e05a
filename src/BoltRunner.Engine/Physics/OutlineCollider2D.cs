using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>
/// Solid outlines made of edges (closed loops or open chains): seam-free terrain. <see cref="SetFromBoxes"/>
/// merges neighbouring boxes into loops. For trigger and overlap tests the area inside closed loops counts as
/// filled (the fill pieces are rectangles of the merged boxes, or convex pieces of each loop).
/// </summary>
public sealed class OutlineCollider2D : Collider2D
{
    private readonly List<Vector2[]> _outlines = new();
    private readonly List<Vector2[]> _fill = new();

    /// <summary>Closed loops (true) or open chains (false).</summary>
    public bool Closed { get; private set; } = true;
    public int OutlineCount => _outlines.Count;
    public Vector2[] GetOutline(int index) => _outlines[index];

    /// <summary>Convex pieces covering the inside of the loops, used for trigger and overlap tests only.</summary>
    public int FillCount => _fill.Count;
    public Vector2[] GetFill(int index) => _fill[index];

    /// <summary>Merges the boxes into loops (touching and overlapping boxes join); the fill is a few rectangles covering them.</summary>
    public void SetFromBoxes(IReadOnlyList<OutlineBox> boxes)
    {
        var fill = new List<Vector2[]>();
        var loops = BoxOutlineMerger.Merge(boxes, fill);
        SetOutlines(loops, true, fill);
    }

    /// <param name="fill">Convex pieces inside closed loops; null splits each loop itself (loops with holes need a fill).</param>
    public void SetOutlines(IReadOnlyList<Vector2[]> outlines, bool closed = true, IReadOnlyList<Vector2[]>? fill = null)
    {
        _outlines.Clear();
        _fill.Clear();
        foreach (var o in outlines)
        {
            if (o.Length < (closed ? 3 : 2)) throw new ArgumentException($"An outline needs at least {(closed ? 3 : 2)} points.", nameof(outlines));
            _outlines.Add((Vector2[])o.Clone());
        }
        if (fill != null) foreach (var f in fill) _fill.Add((Vector2[])f.Clone());
        else if (closed) foreach (var o in _outlines) _fill.Add(o);
        Closed = closed;
        GeometryChanged();
    }
}
