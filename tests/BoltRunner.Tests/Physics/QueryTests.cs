/*
 * Checks the static physics queries against small scenes of boxes: raycasts, circle and point
 * overlaps, and a query made right after a move. Each test builds its own TestGame, places boxes
 * and ticks once so that the colliders are in the physics world before it queries. Physics is
 * written with its full global name because the bare word would bind to the enclosing test
 * namespace.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_raycast_reports_the_first_solid_hit_and_can_skip_or_see_triggers()
    {
        using var game = new TestGame();
        // Three boxes stand in line along the ray, the nearest one a trigger, so each raycast
        // variant has a different right answer.
        Box(game, "Zone", new Vector2(3, 0), new Vector2(1, 4), trigger: true);
        Box(game, "Wall", new Vector2(6, 0), new Vector2(1, 4));
        Box(game, "FarWall", new Vector2(9, 0), new Vector2(1, 4));
        game.Tick();

        Assert.True(global::BoltRunner.Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        // The wall is centred at 6 and is 1 wide, so its near face is at 6 - 0.5 = 5.5. The ray
        // starts at the origin, which makes the distance equal to X.
        Assert.Equal(5.5f, hit.Point.X, 0.02f);
        Assert.Equal(5.5f, hit.Distance, 0.02f);
        Assert.Equal(-1f, hit.Normal.X, 0.01f);

        Assert.True(global::BoltRunner.Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, out hit, includeTriggers: true));
        Assert.Equal("Zone", hit.Collider.Name);

        Predicate<Collider2D> notWall = c => c.Name != "Wall";
        Assert.True(global::BoltRunner.Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, out hit, filter: notWall));
        Assert.Equal("FarWall", hit.Collider.Name);

        // A reach of 5 ends before the wall face at 5.5, and the zone at 2.5 to 3.5 is a trigger,
        // so it does not count.
        Assert.False(global::BoltRunner.Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 5, out _));
        Assert.False(global::BoltRunner.Engine.Physics.Raycast(Vector2.Zero, -Vector2.UnitX, 20, out _));
    }

    [Fact]
    public void Overlap_queries_fill_the_callers_list()
    {
        using var game = new TestGame();
        Box(game, "A", new Vector2(0, 0), Vector2.One);
        Box(game, "B", new Vector2(1.5f, 0), Vector2.One, trigger: true);
        Box(game, "C", new Vector2(10, 0), Vector2.One);
        var disabled = Box(game, "D", new Vector2(0, 0), Vector2.One);
        disabled.GetComponent<BoxCollider2D>()!.Enabled = false;
        game.Tick();

        var results = new List<Collider2D>();
        // The circle spans x 0.25 to 1.25, reaching A (up to 0.5) and B (from 1). Unlike Raycast,
        // the overlap includes triggers by default; D shares A's place but is disabled.
        Assert.Equal(2, global::BoltRunner.Engine.Physics.OverlapCircle(new Vector2(0.75f, 0), 0.5f, results));
        Assert.Equal(new[] { "A", "B" }, results.Select(c => c.Name).OrderBy(n => n));

        results.Clear();
        Assert.Equal(1, global::BoltRunner.Engine.Physics.OverlapCircle(new Vector2(0.75f, 0), 0.5f, results, includeTriggers: false));
        Assert.Equal("A", results[0].Name);

        results.Clear();
        Assert.Equal(1, global::BoltRunner.Engine.Physics.OverlapPoint(new Vector2(0.2f, 0.2f), results));
        Assert.Equal(0, global::BoltRunner.Engine.Physics.OverlapPoint(new Vector2(5, 5), results));
    }

    [Fact]
    public void Sync_transforms_lets_a_query_see_a_move_made_this_frame()
    {
        using var game = new TestGame();
        var box = Box(game, "Mover", Vector2.Zero, Vector2.One);
        game.Tick();
        box.Transform.Position = new Vector3(5, 0, 0);
        var results = new List<Collider2D>();
        // The physics world still holds the box at the origin, because the new transform has not
        // been carried over yet.
        Assert.Equal(0, global::BoltRunner.Engine.Physics.OverlapPoint(new Vector2(5, 0), results));

        global::BoltRunner.Engine.Physics.SyncTransforms();
        Assert.Equal(1, global::BoltRunner.Engine.Physics.OverlapPoint(new Vector2(5, 0), results));
    }
}
