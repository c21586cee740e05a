using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace BoltRunner.Engine;

/// <summary>
/// The scene's physics over Aether.Physics2D. Each step: bodies and colliders follow their transforms
/// (<see cref="BodySync"/>), the engine steps, moving bodies write back, then the bridge's own trigger pass
/// (<see cref="TriggerPass"/>) sends enter / stay / exit. Queries (<see cref="PhysicsQueries"/>) see the world as of
/// the last step; <see cref="SyncTransforms"/> brings in later moves.
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Vector2 DefaultGravity = PhysicsSettings.Default.DefaultGravityUnitsPerSecondSquared;

    private readonly World _world;
    private readonly IBroadPhase _broadPhase;
    private SolverIterations _iterations;
    private readonly BodySync _bodies;
    private readonly TriggerPass _triggers;
    private readonly PhysicsQueries _queries;

    public PhysicsWorld() : this(PhysicsSettings.Default) { }

    public PhysicsWorld(PhysicsSettings settings)
    {
        Settings = settings;
        Gravity = settings.DefaultGravityUnitsPerSecondSquared;
        // Gravity is applied per body (scaled), so the engine's own stays zero.
        _world = new World(new AVector2(0, 0));
        _broadPhase = _world.ContactManager.BroadPhase;
        _iterations = new SolverIterations
        {
            VelocityIterations = settings.VelocityIterations,
            PositionIterations = settings.PositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        _bodies = new BodySync(this, _world);
        _triggers = new TriggerPass(_broadPhase);
        _queries = new PhysicsQueries(_broadPhase);
        // The engine's pair search already finds every new box overlap; the trigger pass keeps the ones it needs.
        // Pairs with a sensor piece go to it alone: the engine makes no contact for them anyway, and its own pair
        // handler would first walk a body's whole contact list (the terrain's holds every robot standing on it).
        _triggers.EnginePairs = _world.ContactManager.OnBroadphaseCollision;
        _world.ContactManager.OnBroadphaseCollision = _triggers.PairCallback;
    }

    public PhysicsSettings Settings { get; }

    /// <summary>World gravity in units/s²; a per-scene setting (reset to the default when a scene unloads).</summary>
    public Vector2 Gravity { get; set; }

    public int BodyCount => _bodies.BodyCount;
    public int ColliderCount => _bodies.Colliders.Count;

    /// <summary>How many times a collider's fixtures were built (diagnostics: a steady scene builds none).</summary>
    public int FixtureBuilds => _bodies.FixtureBuilds;

    /// <summary>Phase timings of each step, off unless switched on.</summary>
    public PhysicsProfiler Profiler { get; } = new();

    /// <summary>Phase timings of the last step while <see cref="Profiler"/> is on.</summary>
    public PhysicsStepTimings LastTimings => Profiler.Last;

    internal void Register(RigidBody rb) => _bodies.Register(rb);
    internal void Unregister(RigidBody rb) => _bodies.Unregister(rb);
    internal void Register(Collider2D c) => _bodies.Register(c);
    internal void Unregister(Collider2D c) => _bodies.Unregister(c);

    internal void Step(float dt) => Simulate(dt);

    /// <summary>One step: follow transforms, step the engine, write back, trigger pass.</summary>
    public void Simulate(float stepSeconds)
    {
        var profiler = Profiler;
        profiler.Begin();
        _bodies.Sync(stepSeconds, applyForces: true, Gravity, Settings.ShapeToleranceUnits);
        profiler.Synced();
        if (stepSeconds > 0)
        {
            // Only bullets run time-of-impact checks; without any the engine's pass over all contacts finds nothing.
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = _bodies.BulletBodies > 0;
            _world.Step(stepSeconds, ref _iterations);
        }
        else _broadPhase.UpdatePairs(_world.ContactManager.OnBroadphaseCollision); // the step would have reported new pairs
        profiler.Solved();
        _bodies.WriteBack();
        profiler.WroteBack();
        _triggers.Run(_bodies.Colliders);
        _bodies.Compact(_triggers);
        profiler.End();
    }

    /// <summary>Moves bodies and colliders to their transforms now (queries otherwise see the last step).</summary>
    public void SyncTransforms() => _bodies.Sync(0, applyForces: false, Gravity, Settings.ShapeToleranceUnits);

    internal void OnSceneUnloaded()
    {
        Gravity = Settings.DefaultGravityUnitsPerSecondSquared;
    }

    /// <summary>Colliders containing the point, added to <paramref name="results"/> (not cleared); returns how many were added.</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, bool includeTriggers = true)
        => _queries.OverlapPoint(point, results, includeTriggers);

    /// <summary>Colliders overlapping the circle, added to <paramref name="results"/> (not cleared); returns how many were added.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, bool includeTriggers = true)
        => _queries.OverlapCircle(center, radius, results, includeTriggers);

    /// <summary>The first collider along the ray within <paramref name="distance"/>. Triggers are skipped unless asked for;
    /// <paramref name="filter"/> may reject more (keep the delegate in a field to stay allocation-free).</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, bool includeTriggers = false, Predicate<Collider2D>? filter = null)
        => _queries.Raycast(origin, direction, distance, out hit, includeTriggers, filter);
}
