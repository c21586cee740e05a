/*
 * Passes each call straight to the physics world of the runtime that is current at that moment,
 * and keeps no state of its own.
 */
using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>World physics settings and queries for game code (the current runtime's <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    /// <summary>
    /// The world reads this at the start of each step's sync, so a change takes effect from the
    /// next step.
    /// </summary>
    public static Vector2 Gravity
    {
        get => GameRuntime.Current.Physics.Gravity;
        set => GameRuntime.Current.Physics.Gravity = value;
    }

    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, bool includeTriggers = false, Predicate<Collider2D>? filter = null)
        => GameRuntime.Current.Physics.Raycast(origin, direction, distance, out hit, includeTriggers, filter);

    public static int OverlapPoint(Vector2 point, List<Collider2D> results, bool includeTriggers = true)
        => GameRuntime.Current.Physics.OverlapPoint(point, results, includeTriggers);

    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, bool includeTriggers = true)
        => GameRuntime.Current.Physics.OverlapCircle(center, radius, results, includeTriggers);

    /// <summary>
    /// Call this before a query that must see transforms moved since the last step; it applies no
    /// forces.
    /// </summary>
    public static void SyncTransforms() => GameRuntime.Current.Physics.SyncTransforms();
}
