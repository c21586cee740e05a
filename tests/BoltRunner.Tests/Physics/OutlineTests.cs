/*
 * Checks how boxes merge into outline loops, and how an OutlineCollider2D made from such boxes
 * behaves in a running game. The merge tests look only at corner counts and signed areas, so they
 * do not depend on where a loop starts. The game tests fill the collider with SetFromBoxes, add
 * the terrain, tick, and then look at a sliding body, a buried trigger, or the fixtures and
 * overlap queries of a long piece.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Physics;

public class OutlineTests
{
    /// <summary>
    /// Takes corners where OutlineBox wants centre and size: B(2, 0, 5, 1) becomes centre (3.5,
    /// 0.5) and size (3, 1).
    /// </summary>
    private static OutlineBox B(float minX, float minY, float maxX, float maxY) =>
        new(new Vector2((minX + maxX) / 2, (minY + maxY) / 2), new Vector2(maxX - minX, maxY - minY));

    /// <summary>
    /// The numbers are corners per loop, largest first. The L has six, (0,0), (4,0), (4,1), (1,1),
    /// (1,3) and (0,3), so points along a straight edge must not be kept.
    /// </summary>
    public static TheoryData<OutlineBox[], int[]> Merges => new()
    {
        { new[] { B(0, 0, 2, 1), B(2, 0, 5, 1) }, new[] { 4 } },                     // a floor of two boxes: one rectangle
        { new[] { B(0, 0, 4, 1), B(0, 1, 1, 3) }, new[] { 6 } },                     // an L
        { new[] { B(0, 0, 2, 1), B(1, 0, 3, 1) }, new[] { 4 } },                     // overlapping boxes
        { new[] { B(0, 0, 1, 1), B(3, 0, 4, 1) }, new[] { 4, 4 } },                  // apart: two loops
        { new[] { B(0, 0, 3, 1), B(0, 2, 3, 3), B(0, 1, 1, 2), B(2, 1, 3, 2) }, new[] { 4, 4 } }, // a ring: outline and hole
        { new[] { B(0, 0, 2, 1), B(2.0004f, 0, 4, 1) }, new[] { 4 } },               // a hair's gap still joins
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Neighbouring_boxes_merge_into_outlines(OutlineBox[] boxes, int[] pointsPerLoop)
    {
        var loops = BoxOutlineMerger.Merge(boxes);
        // Sorted so that the order in which the merger returns its loops does not matter.
        Assert.Equal(pointsPerLoop, loops.Select(l => l.Length).OrderByDescending(n => n).ToArray());
    }

    [Fact]
    public void Outer_loops_run_counter_clockwise_and_holes_clockwise()
    {
        // The four boxes frame a 3 by 3 square around a 1 by 1 hole, hence areas of 9 and -1.
        var loops = BoxOutlineMerger.Merge(new[] { B(0, 0, 3, 1), B(0, 2, 3, 3), B(0, 1, 1, 2), B(2, 1, 3, 2) });
        var areas = loops.Select(SignedArea).OrderByDescending(a => a).ToArray();
        Assert.Equal(9f, areas[0], 1e-4f);
        Assert.Equal(-1f, areas[1], 1e-4f);
    }

    /// <summary>
    /// The shoelace sum, positive for a counter-clockwise loop. The unit square from (0,0) gives 0
    /// + 1 + 1 + 0 = 2, halved to 1; the modulo joins the last point to the first.
    /// </summary>
    private static float SignedArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++) { var q = p[(i + 1) % p.Length]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a / 2;
    }

    [Fact]
    public void A_body_slides_over_merged_terrain_without_snagging_on_box_seams()
    {
        using var game = new TestGame();
        var boxes = new List<OutlineBox>();
        for (int i = 0; i < 20; i++) boxes.Add(B(i, -1, i + 1, 0));
        var terrain = new SceneObject("Terrain", "Ground");
        terrain.AddComponent(new OutlineCollider2D()).SetFromBoxes(boxes);
        game.Add(terrain);
        var slider = Box(game, "Slider", new Vector2(1, 0.5f), Vector2.One, new RigidBody { FixedRotation = true });
        // With no friction and no rotation, a slowdown or a hop can only come from the seams,
        // which lie at every whole x.
        slider.GetComponent<BoxCollider2D>()!.Friction = 0;
        slider.AddComponent(new VelocityDriver { SpeedX = 6 });

        float lastX = 1;
        for (int i = 0; i < 150; i++)
        {
            game.Tick();
            Assert.InRange(Pos(slider).Y, 0.45f, 0.55f);
            Assert.True(Pos(slider).X >= lastX - 1e-4f);
            lastX = Pos(slider).X;
        }
        // At 6 units a second, 150 ticks of a sixtieth carry it about 15 units, to x = 16, still
        // on the 20 long floor.
        Assert.True(lastX > 14);
    }

    [Fact]
    public void A_trigger_inside_terrain_counts_as_touching_it()
    {
        using var game = new TestGame();
        var terrain = new SceneObject("Terrain", "Ground");
        terrain.AddComponent(new OutlineCollider2D()).SetFromBoxes(new[] { B(0, -10, 20, 0) });
        game.Add(terrain);
        // The bullet is 5 units from the nearest edge of the terrain, so it is heard only if the
        // inside is solid and not just the outline.
        var bullet = Box(game, "Bullet", new Vector2(10, -5), new Vector2(0.1f, 0.1f), trigger: true);
        var recorder = bullet.AddComponent(new TriggerRecorder());

        game.Tick(2);

        Assert.Equal(new[] { "enter:Terrain" }, recorder.Events);
        Assert.True(global::BoltRunner.Engine.Physics.Raycast(new Vector2(10, 5), -Vector2.UnitY, 10, out var hit));
        Assert.Equal(0f, hit.Point.Y, 0.02f);
    }

    [Fact]
    public void Long_terrain_lies_in_the_broad_phase_in_pieces_of_bounded_size_and_still_covers_all_of_it()
    {
        using var game = new TestGame();
        var terrain = new SceneObject("Terrain", "Ground");
        var outline = terrain.AddComponent(new OutlineCollider2D());
        outline.SetFromBoxes(new[] { B(-50, -20, 50, 0) });
        game.Add(terrain);
        game.Tick();

        var fixtures = outline.Link.Fixtures;
        foreach (var f in fixtures)
        {
            f.Body.GetTransform(out var xf);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                // The terrain is 100 by 20, but each child shape is measured by itself; the 0.1
                // leaves room for a small margin around the shape.
                Assert.InRange(box.UpperBound.X - box.LowerBound.X, 0, ColliderLink.MaxTerrainPiece + 0.1f);
                Assert.InRange(box.UpperBound.Y - box.LowerBound.Y, 0, ColliderLink.MaxTerrainPiece + 0.1f);
            }
        }
        var (min, max) = outline.Bounds;
        Assert.Equal(-50f, min.X, 1);
        Assert.Equal(50f, max.X, 1);
        var found = new List<Collider2D>();
        // Points close to the ends and faces and in the middle show that the pieces leave no gap
        // there. The count must be 1 even where pieces meet, as they all belong to one collider.
        foreach (var x in new[] { -49.9f, -0.01f, 33.3f, 49.9f })
            foreach (var y in new[] { -19.9f, -10f, -0.01f })
            {
                found.Clear();
                Assert.Equal(1, BoltRunner.Engine.Physics.OverlapPoint(new Vector2(x, y), found));
            }
    }
}
