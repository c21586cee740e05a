using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>A polygon collider; path 0 is the outline, replaceable at run time. Concave paths are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> _paths = new() { new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) } };

    public int PathCount => _paths.Count;
    public int ShapeVersion { get; private set; }

    /// <summary>The outline as kept (a later <see cref="SetPath"/> may write over it: copy it to keep it).</summary>
    public Vector2[] GetPath(int index) => _paths[index];

    public void SetPath(int index, Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A collider outline needs at least three points.", nameof(points));
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        // An outline of the same length is copied over the one kept (a crouch switching outlines builds nothing).
        if (index < _paths.Count && _paths[index].Length == points.Length) points.CopyTo(_paths[index], 0);
        else
        {
            var copy = (Vector2[])points.Clone();
            while (_paths.Count <= index) _paths.Add(copy);
            _paths[index] = copy;
        }
        ShapeVersion++;
        GeometryChanged();
    }

    /// <summary>Keeps only the first <paramref name="count"/> paths.</summary>
    public void SetPathCount(int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "A polygon collider keeps at least one path.");
        if (count < _paths.Count) { _paths.RemoveRange(count, _paths.Count - count); ShapeVersion++; GeometryChanged(); }
    }
}
