/*
 * Answers point, circle and ray queries in two stages: the broad phase proposes proxies whose
 * boxes meet the query, then a callback filters them by collider state and tests the exact shape.
 * The public methods load their inputs into fields, run the broad phase, and read the outcome back
 * from fields the callback filled. Since that state is shared, one query must finish before
 * another starts on the same instance, and a ray filter must not start one.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace BoltRunner.Engine;

/// <summary>Point, circle and ray queries over the engine's broad phase, allocation-free (callbacks and probe shapes
/// are made once and the query's state is kept in fields).</summary>
internal sealed class PhysicsQueries
{
    private readonly IBroadPhase _broadPhase;
    private readonly BroadPhaseQueryCallback _pointCallback;
    private readonly BroadPhaseQueryCallback _circleCallback;
    private readonly BroadPhaseRayCastCallback _rayCallback;
    private AVector2 _queryPoint;
    private bool _queryTriggers;
    /// <summary>
    /// The caller's list, held only while a query runs.
    /// </summary>
    private List<Collider2D>? _queryResults;
    private int _queryAdded;
    /// <summary>
    /// The starting radius does not matter, as each circle query sets its own before testing.
    /// </summary>
    private readonly CircleShape _probeCircle = new(0.5f, 0f);
    private ATransform _probeTransform;
    private Predicate<Collider2D>? _rayFilter;
    private bool _rayHit;
    private RaycastHit2D _rayBest;
    private float _rayLength;

    public PhysicsQueries(IBroadPhase broadPhase)
    {
        _broadPhase = broadPhase;
        _pointCallback = PointProxy;
        _circleCallback = CircleProxy;
        _rayCallback = RayProxy;
    }

    /// <summary>
    /// Overlap tests leave outline edges out because the fill pieces stand for the area inside;
    /// rays do the reverse. The link may be null when this returns false.
    /// </summary>
    private static bool Queryable(Fixture f, bool includeTriggers, out ColliderLink link)
    {
        link = (f.Tag as ColliderLink)!;
        if (link == null || link.Removed || !link.Collider.IsActiveAndEnabled) return false;
        if (ColliderLink.IsOutlineEdge(f)) return false;
        return includeTriggers || !link.Collider.IsTrigger;
    }

    public int OverlapPoint(Vector2 point, List<Collider2D> results, bool includeTriggers)
    {
        _queryPoint = point.ToAether();
        _queryTriggers = includeTriggers;
        _queryResults = results;
        _queryAdded = 0;
        // The tiny box only gathers candidates; TestPoint then decides with the exact point.
        var aabb = new AABB(_queryPoint - new AVector2(1e-4f, 1e-4f), _queryPoint + new AVector2(1e-4f, 1e-4f));
        _broadPhase.Query(_pointCallback, ref aabb);
        _queryResults = null;
        return _queryAdded;
    }

    private bool PointProxy(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Queryable(f, _queryTriggers, out var link)) return true;
        // A collider with several fixtures is added once, and one already in the caller's list is
        // neither added nor counted again.
        if (_queryResults!.Contains(link.Collider)) return true;
        if (f.TestPoint(ref _queryPoint)) { _queryResults.Add(link.Collider); _queryAdded++; }
        return true;
    }

    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, bool includeTriggers)
    {
        // A zero or negative radius becomes a point test at the centre.
        if (radius <= 0) return OverlapPoint(center, results, includeTriggers);
        _probeCircle.Radius = radius;
        _probeTransform = new ATransform(center.ToAether(), 0f);
        _queryTriggers = includeTriggers;
        _queryResults = results;
        _queryAdded = 0;
        var c = center.ToAether();
        var aabb = new AABB(c - new AVector2(radius, radius), c + new AVector2(radius, radius));
        _broadPhase.Query(_circleCallback, ref aabb);
        _queryResults = null;
        return _queryAdded;
    }

    private bool CircleProxy(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Queryable(f, _queryTriggers, out var link)) return true;
        if (_queryResults!.Contains(link.Collider)) return true;
        f.Body.GetTransform(out var xf);
        if (ShapeOverlap.Test(_probeCircle, 0, _probeTransform, f.Shape, proxy.ChildIndex, xf))
        {
            _queryResults.Add(link.Collider);
            _queryAdded++;
        }
        // Returning true keeps the search going, whether or not this proxy matched.
        return true;
    }

    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, bool includeTriggers, Predicate<Collider2D>? filter)
    {
        hit = default;
        // A direction shorter than about 1e-6 has no usable heading, and normalising zero would
        // give NaN.
        if (distance <= 0 || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector2.Normalize(direction);
        // Only the heading of the direction counts, so fraction 1 lies exactly at the given
        // distance.
        var input = new RayCastInput { Point1 = origin.ToAether(), Point2 = (origin + dir * distance).ToAether(), MaxFraction = 1f };
        _queryTriggers = includeTriggers;
        _rayFilter = filter;
        _rayHit = false;
        _rayLength = distance;
        _broadPhase.RayCast(_rayCallback, ref input);
        _rayFilter = null;
        if (!_rayHit) return false;
        hit = _rayBest;
        // Drops the stored reference to the collider.
        _rayBest = default;
        return true;
    }

    /// <summary>
    /// Returning MaxFraction unchanged ignores this proxy and leaves the ray's length as it was.
    /// </summary>
    private float RayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        var link = f.Tag as ColliderLink;
        if (link == null || link.Removed || !link.Collider.IsActiveAndEnabled || ColliderLink.IsFill(f)) return input.MaxFraction;
        if (!_queryTriggers && link.Collider.IsTrigger) return input.MaxFraction;
        // The filter runs before the exact test, so it may be asked about colliders the ray then
        // misses.
        if (_rayFilter != null && !_rayFilter(link.Collider)) return input.MaxFraction;
        if (!f.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        float fraction = output.Fraction;
        var p1 = input.Point1.ToNumerics(); var p2 = input.Point2.ToNumerics();
        var point = p1 + (p2 - p1) * fraction;
        _rayHit = true;
        // Overwriting needs no comparison, because the clipped ray admits no farther hit. With
        // distance 10, a hit at fraction 0.4 is stored as 4 units away, and the search goes on
        // only up to 0.4.
        _rayBest = new RaycastHit2D(link.Collider, point, output.Normal.ToNumerics(), fraction * _rayLength, fraction);
        return fraction; // clip the ray: later hits must be closer
    }
}
