/*
 * Decides whether two collision shapes meet by turning each into world points plus a rounding
 * radius, then choosing a test by point count. Two circles compare centre distance, a circle
 * against corners goes through PointNear, and two cornered shapes go through Separated once in
 * each direction. A shape that yields no points overlaps nothing. The overloads that take ready
 * points let the trigger code transform a shape once and test it against many others, and they add
 * a quicker path for upright rectangles. Polygons must be convex, and no state is kept between
 * calls.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BoltRunner.Engine;

/// <summary>
/// Exact overlap of two shapes (polygon, circle, or one edge of a chain) at their poses, without the allocations
/// of the engine's distance routine. Touching counts as overlapping.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>
    /// Slack in world units, added to radii and allowed as a gap, so that rounding does not turn
    /// touching shapes into separate ones.
    /// </summary>
    private const float Touch = 1e-5f;

    public static bool Test(Shape a, int childA, in ATransform xfA, Shape b, int childB, in ATransform xfB)
    {
        Span<AVector2> pa = stackalloc AVector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        Span<AVector2> pb = stackalloc AVector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        int na = WorldPoints(a, childA, xfA, pa, out float ra);
        int nb = WorldPoints(b, childB, xfB, pb, out float rb);
        if (na == 0 || nb == 0) return false;
        // Squares are compared to save a root: radii 1 and 0.5 with centres 1.5 apart give 2.25
        // against about 2.25003, a touch.
        if (na == 1 && nb == 1) return (pa[0] - pb[0]).LengthSquared() <= (ra + rb + Touch) * (ra + rb + Touch);
        if (na == 1) return PointNear(pa[0], ra + rb, pb[..nb]);
        if (nb == 1) return PointNear(pb[0], ra + rb, pa[..na]);
        // Both directions are needed, because the gap between two convex polygons may show only
        // along an edge normal of one of them.
        return !Separated(pa[..na], pb[..nb]) && !Separated(pb[..nb], pa[..na]);
    }

    /// <summary>Overlap of shape <paramref name="b"/> with a shape already given as world points and radius.</summary>
    public static bool Test(ReadOnlySpan<AVector2> pa, float ra, Shape b, int childB, in ATransform xfB)
    {
        Span<AVector2> pb = stackalloc AVector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        int na = pa.Length;
        int nb = WorldPoints(b, childB, xfB, pb, out float rb);
        if (na == 0 || nb == 0) return false;
        if (na == 1 && nb == 1) return (pa[0] - pb[0]).LengthSquared() <= (ra + rb + Touch) * (ra + rb + Touch);
        if (na == 1) return PointNear(pa[0], ra + rb, pb[..nb]);
        if (nb == 1) return PointNear(pb[0], ra + rb, pa);
        // Two upright rectangles (zones, and bodies that do not turn): the separating axes are x and y alone.
        if (na == 4 && nb == 4 && Upright(pa) && Upright(pb[..4])) return BoxesTouch(pa, pb[..4]);
        return !Separated(pa, pb[..nb]) && !Separated(pb[..nb], pa);
    }

    /// <summary>Overlap of two shapes both given as world points and radius.</summary>
    public static bool Test(ReadOnlySpan<AVector2> pa, float ra, ReadOnlySpan<AVector2> pb, float rb)
    {
        int na = pa.Length, nb = pb.Length;
        if (na == 0 || nb == 0) return false;
        if (na == 1 && nb == 1) return (pa[0] - pb[0]).LengthSquared() <= (ra + rb + Touch) * (ra + rb + Touch);
        if (na == 1) return PointNear(pa[0], ra + rb, pb);
        if (nb == 1) return PointNear(pb[0], ra + rb, pa);
        if (na == 4 && nb == 4 && Upright(pa) && Upright(pb)) return BoxesTouch(pa, pb);
        return !Separated(pa, pb) && !Separated(pb, pa);
    }

    /// <summary>
    /// Needs four points. The comparison is exact, so a rectangle turned even slightly fails here
    /// and takes the general test instead.
    /// </summary>
    private static bool Upright(ReadOnlySpan<AVector2> p)
    {
        for (int i = 0; i < 4; i++)
        {
            var next = p[i == 3 ? 0 : i + 1];
            if (next.X != p[i].X && next.Y != p[i].Y) return false;
        }
        return true;
    }

    /// <summary>
    /// Taking minima and maxima makes corner order irrelevant. If a ends at x = 2 and b starts at
    /// 2.5, the gap of 0.5 exceeds Touch and the boxes are apart.
    /// </summary>
    private static bool BoxesTouch(ReadOnlySpan<AVector2> a, ReadOnlySpan<AVector2> b)
    {
        float aMinX = a[0].X, aMaxX = a[0].X, aMinY = a[0].Y, aMaxY = a[0].Y;
        float bMinX = b[0].X, bMaxX = b[0].X, bMinY = b[0].Y, bMaxY = b[0].Y;
        for (int i = 1; i < 4; i++)
        {
            aMinX = MathF.Min(aMinX, a[i].X); aMaxX = MathF.Max(aMaxX, a[i].X);
            aMinY = MathF.Min(aMinY, a[i].Y); aMaxY = MathF.Max(aMaxY, a[i].Y);
            bMinX = MathF.Min(bMinX, b[i].X); bMaxX = MathF.Max(bMaxX, b[i].X);
            bMinY = MathF.Min(bMinY, b[i].Y); bMaxY = MathF.Max(bMaxY, b[i].Y);
        }
        return bMinX - aMaxX <= Touch && aMinX - bMaxX <= Touch && bMinY - aMaxY <= Touch && aMinY - bMaxY <= Touch;
    }

    /// <summary>World points of the shape (one point for a circle, two for an edge) and its rounding radius.</summary>
    public static int WorldPoints(Shape shape, int child, in ATransform xf, Span<AVector2> into, out float radius)
    {
        // Only the circle case changes this; polygons and edges are tested with sharp corners.
        radius = 0;
        switch (shape)
        {
            case CircleShape circle:
                radius = circle.Radius;
                into[0] = Apply(circle.Position, xf);
                return 1;
            case PolygonShape polygon:
            {
                var v = polygon.Vertices;
                int n = Math.Min(v.Count, into.Length);
                for (int i = 0; i < n; i++) into[i] = Apply(v[i], xf);
                return n;
            }
            case ChainShape chain:
            {
                var v = chain.Vertices;
                // Child i joins vertices i and i + 1, so four vertices give children 0 to 2; child
                // 3 returns no points, which the tests read as no overlap.
                if (child < 0 || child + 1 >= v.Count) return 0;
                into[0] = Apply(v[child], xf);
                into[1] = Apply(v[child + 1], xf);
                return 2;
            }
            case EdgeShape edge:
                into[0] = Apply(edge.Vertex1, xf);
                into[1] = Apply(edge.Vertex2, xf);
                return 2;
        }
        return 0;
    }

    /// <summary>
    /// Rotates first, then translates: with R = 0, i = 1 and p = (5, 5), the point (1, 0) becomes
    /// (5, 6).
    /// </summary>
    private static AVector2 Apply(AVector2 v, in ATransform xf) =>
        new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);

    /// <summary>True when an edge normal of <paramref name="poly"/> separates <paramref name="other"/> from it.</summary>
    private static bool Separated(ReadOnlySpan<AVector2> poly, ReadOnlySpan<AVector2> other)
    {
        int n = poly.Length;
        // The winding decides which side is outward. Two points need none, since the loop walks
        // the segment there and back and so tries both normals.
        bool ccw = n < 3 || Cross(poly[1] - poly[0], poly[2] - poly[1]) >= 0;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var e = poly[(i + 1) % n] - p;
            var normal = ccw ? new AVector2(e.Y, -e.X) : new AVector2(-e.Y, e.X);
            float len = normal.Length();
            // Repeated points give an edge without direction; skipping it avoids dividing by zero.
            if (len < 1e-9f) continue;
            normal = normal * (1f / len);
            float min = float.MaxValue;
            for (int k = 0; k < other.Length; k++)
            {
                var d = other[k] - p;
                float s = normal.X * d.X + normal.Y * d.Y;
                if (s < min) min = s;
            }
            // The smallest value belongs to the point of other nearest to or deepest behind this
            // edge; if even that lies in front, the edge's line parts the shapes.
            if (min > Touch) return true;
        }
        return false;
    }

    /// <summary>Whether a point lies within <paramref name="radius"/> of a convex polygon, segment or point set.</summary>
    private static bool PointNear(AVector2 c, float radius, ReadOnlySpan<AVector2> poly)
    {
        int n = poly.Length;
        // Must come before the edge distances: a small circle deep inside a large polygon is far
        // from every edge yet overlaps.
        if (n >= 3 && Inside(c, poly)) return true;
        float limit = (radius + Touch) * (radius + Touch);
        // A segment has one edge; wrapping round would only measure it again backwards.
        int edges = n == 2 ? 1 : n;
        for (int i = 0; i < edges; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            if (SegmentDistanceSquared(c, a, b) <= limit) return true;
        }
        return false;
    }

    /// <summary>
    /// Needs at least three points. The point must not lie on the outer side of any edge; a cross
    /// product of zero, on the edge's line, passes.
    /// </summary>
    private static bool Inside(AVector2 c, ReadOnlySpan<AVector2> poly)
    {
        int n = poly.Length;
        bool ccw = Cross(poly[1] - poly[0], poly[2] - poly[1]) >= 0;
        for (int i = 0; i < n; i++)
        {
            float cross = Cross(poly[(i + 1) % n] - poly[i], c - poly[i]);
            if (ccw ? cross < 0 : cross > 0) return false;
        }
        return true;
    }

    private static float SegmentDistanceSquared(AVector2 p, AVector2 a, AVector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // The clamp keeps the closest point on the segment: from (0, 0) to (4, 0) with p = (6, 3),
        // t falls from 1.5 to 1 and the result is 13. A zero-length segment uses a.
        float t = len2 > 0 ? Math.Clamp(((p.X - a.X) * ab.X + (p.Y - a.Y) * ab.Y) / len2, 0f, 1f) : 0f;
        var closest = a + ab * t;
        return (p - closest).LengthSquared();
    }

    /// <summary>
    /// Positive when b turns counter-clockwise from a, zero when they are parallel.
    /// </summary>
    private static float Cross(AVector2 a, AVector2 b) => a.X * b.Y - a.Y * b.X;
}
