using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.TestScenes;

/// <summary>A stress scene: many moving, rotating sprites over a tiled background, all on screen.</summary>
public static class BenchScene
{
    public const string Name = "BenchSprites";

    public static int SpriteCount { get; set; } = 500;

    public static IReadOnlyList<SceneObject> Build(GameRuntime runtime)
    {
        var roots = new List<SceneObject>();
        var camera = new SceneObject("Main Camera");
        camera.AddComponent(new Camera());
        roots.Add(camera);
        roots.Add(SceneBuilder.Tiled("Sky", "ui/hosttest/sky", Vector2.Zero, new Vector2(19.2f, 10.8f), SortingLayers.Background));

        // Every sprite the art folder has, in turn, so the batch crosses the whole atlas.
        var ids = new List<string>();
        foreach (var id in SpriteLibrary.Current.Ids) ids.Add(id);
        ids.Sort(StringComparer.Ordinal);
        if (ids.Count == 0) ids.Add("ui/hosttest/crate");
        var random = new Random(7);
        for (int i = 0; i < SpriteCount; i++)
        {
            var pos = new Vector2((float)(random.NextDouble() * 18 - 9), (float)(random.NextDouble() * 9.6 - 4.8));
            var id = ids[i % ids.Count];
            // Everything at a game-like size (0.4 to 1.2 units across), whatever its own pixels per unit.
            var size = SpriteLibrary.Current.Get(id).Size;
            float scale = (0.4f + 0.8f * (float)random.NextDouble()) / MathF.Max(0.01f, MathF.Max(size.X, size.Y));
            var o = SceneBuilder.Sprite("Sprite " + i, id, pos, SortingLayers.Order[1 + i % 5], i % 7,
                rotation: (float)(random.NextDouble() * 360), scale: new Vector2(scale));
            o.AddComponent(new HostTestMotion { SpinDegreesPerSecond = (float)(random.NextDouble() * 120 - 60), BobHeight = 0.2f });
            roots.Add(o);
        }
        return roots;
    }
}
