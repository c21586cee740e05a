/*
 * Holds BoxOutlineMerger to the results of ReferenceBoxOutlineMerger on the boxes of shipped
 * scenes, on hand-made shapes and on seeded random heaps, and puts a time limit on a merge of
 * 3,000 boxes. The comparisons go through AssertSame, which runs both mergers on one list and
 * requires equal loops and equal fill pieces. Boxes given by their corners pass through Box first,
 * which turns them into centre and size. Seeds are fixed and named in the failure message, so a
 * failing heap can be rebuilt.
 */
using System.Diagnostics;
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Physics;

/// <summary>The sweep merge gives the very loops and fill pieces of the grid merge it replaced, in near-linear time.</summary>
public class OutlineMergeTests
{
    /// <summary>
    /// Merge returns the loops and adds the fill pieces to the list it is handed, so each merger
    /// gets a list of its own.
    /// </summary>
    private static void AssertSame(IReadOnlyList<OutlineBox> boxes, string what)
    {
        var fill = new List<Vector2[]>();
        var expectedFill = new List<Vector2[]>();
        var loops = BoxOutlineMerger.Merge(boxes, fill);
        var expected = ReferenceBoxOutlineMerger.Merge(boxes, expectedFill);
        Assert.True(Same(expected, loops), $"{what}: loops differ\nexpected {Show(expected)}\nactual   {Show(loops)}");
        Assert.True(Same(expectedFill, fill), $"{what}: fill differs\nexpected {Show(expectedFill)}\nactual   {Show(fill)}");
    }

    /// <summary>
    /// Exact and ordered: the same loop begun at another corner, or run the other way, counts as
    /// different. The counts are compared first because Zip stops at the end of the shorter list.
    /// </summary>
    private static bool Same(List<Vector2[]> a, List<Vector2[]> b) =>
        a.Count == b.Count && a.Zip(b).All(p => p.First.SequenceEqual(p.Second));

    /// <summary>
    /// Coordinates are rounded to three decimals, so loops that differ by less can print alike
    /// although Same tells them apart.
    /// </summary>
    private static string Show(List<Vector2[]> loops) =>
        string.Join(" | ", loops.Select(l => string.Join(" ", l.Select(v => $"({v.X:0.###},{v.Y:0.###})"))));

    public static IEnumerable<object[]> ContentScenes()
    {
        var content = ContentFolder.Resolve();
        Assert.NotNull(content);
        return SceneFileSource.FromContent(content!).SceneNames().Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(ContentScenes))]
    public void Every_shipped_scene_gets_the_outlines_it_had(string scene)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var builder = new SceneBuilder(SceneFileSource.FromContent(ContentFolder.Resolve()!).ScenesDirectory, game.Runtime);
        // Build has to run before Outlines.Groups is read, since building the scene is what
        // gathers the boxes. Each group of tag and friction is then merged by itself.
        builder.Build(scene);
        foreach (var (tag, friction, boxes) in builder.Outlines.Groups)
            AssertSame(boxes, $"{scene} {tag} {friction}");
    }

    /// <summary>
    /// Corners are given as left, bottom, right, top. In a pinch two boxes share only one point,
    /// (1, 1), where a loop could go on in two ways; "nearly touching" leaves a gap of 0.0005, and
    /// "no area" has a box of zero width.
    /// </summary>
    public static IEnumerable<object[]> Shapes => new[]
    {
        new object[] { "one box", new[] { (0f, 0f, 4f, 1f) } },
        new object[] { "neighbours", new[] { (0f, 0f, 4f, 1f), (4f, 0f, 8f, 1f) } },
        new object[] { "a step", new[] { (0f, 0f, 4f, 1f), (2f, 1f, 4f, 3f) } },
        new object[] { "a ring", new[] { (0f, 0f, 6f, 1f), (0f, 5f, 6f, 6f), (0f, 0f, 1f, 6f), (5f, 0f, 6f, 6f) } },
        new object[] { "a pinch", new[] { (0f, 0f, 1f, 1f), (1f, 1f, 2f, 2f) } },
        new object[] { "the other pinch", new[] { (1f, 0f, 2f, 1f), (0f, 1f, 1f, 2f) } },
        new object[] { "a hole touching its ring", new[] { (1f, 1f, 3f, 2f), (2f, 0f, 3f, 1f), (0f, -1f, 3f, 0f), (0f, 0f, 1f, 1f) } },
        new object[] { "apart", new[] { (0f, 0f, 1f, 1f), (3f, 0f, 4f, 1f), (0f, 3f, 1f, 4f) } },
        new object[] { "nearly touching", new[] { (0f, 0f, 1f, 1f), (1.0005f, 0f, 2f, 1f) } },
        new object[] { "no area", new[] { (0f, 0f, 0f, 1f), (0f, 0f, 2f, 2f) } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Hand_made_shapes_match(string what, (float, float, float, float)[] corners)
    {
        AssertSame(corners.Select(Box).ToList(), what);
    }

    [Fact]
    public void Seeded_random_heaps_match()
    {
        // Every fourth seed makes a crowded heap of up to 80 boxes with corners starting on a grid
        // of up to 17; the others have at most 14 boxes on a grid of up to 9.
        for (int seed = 1; seed <= 400; seed++)
        {
            var random = new Random(seed);
            int n = 1 + random.Next(seed % 4 == 0 ? 80 : 14);
            int grid = 2 + random.Next(seed % 4 == 0 ? 16 : 8);
            var boxes = new List<OutlineBox>();
            for (int i = 0; i < n; i++)
            {
                // Whole-number corners make shared edges, shared corners and repeated boxes
                // common. The unit of 0.5 is exact in a float, so x0 = 3 and w = 2 give exactly
                // 1.5 to 2.5.
                int x0 = random.Next(grid), y0 = random.Next(grid);
                int w = 1 + random.Next(4), h = 1 + random.Next(4);
                float unit = seed % 3 == 0 ? 0.5f : 1f;
                boxes.Add(Box((x0 * unit, y0 * unit, (x0 + w) * unit, (y0 + h) * unit)));
            }
            AssertSame(boxes, $"seed {seed}");
        }
    }

    [Fact]
    public void Thousands_of_overlapping_boxes_merge_in_near_linear_time()
    {
        // 3,000 took 5.1 s with the grid merge and 1,000 took 0.5 s; the sweep takes a few milliseconds.
        var boxes = Heap(3000, seed: 7);
        // A small merge first, so that compiling the method at its first call is not counted in
        // the measured time.
        BoxOutlineMerger.Merge(Heap(200, seed: 1), new List<Vector2[]>());
        var clock = Stopwatch.StartNew();
        var loops = BoxOutlineMerger.Merge(boxes, new List<Vector2[]>());
        clock.Stop();
        Assert.NotEmpty(loops);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"3,000 boxes took {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>Terrain-like boxes strewn along a level, overlapping their neighbours.</summary>
    internal static List<OutlineBox> Heap(int count, int seed)
    {
        var random = new Random(seed);
        var boxes = new List<OutlineBox>(count);
        for (int i = 0; i < count; i++)
        {
            // The stretch grows with the count, 1,800 long for 3,000 boxes, so the crowding stays
            // about the same at any size and the time reflects the number of boxes.
            float x = (float)(random.NextDouble() * count * 0.6);
            float y = (float)(random.NextDouble() * 40 - 20);
            float w = 1 + (float)random.NextDouble() * 12;
            float h = 0.5f + (float)random.NextDouble() * 6;
            boxes.Add(Box((x, y, x + w, y + h)));
        }
        return boxes;
    }

    private static OutlineBox Box((float X1, float Y1, float X2, float Y2) c) =>
        new(new Vector2((c.X1 + c.X2) / 2, (c.Y1 + c.Y2) / 2), new Vector2(c.X2 - c.X1, c.Y2 - c.Y1));
}
