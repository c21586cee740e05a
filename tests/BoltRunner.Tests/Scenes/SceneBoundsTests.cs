/*
 * Checks the rectangle that SceneBounds.Compute draws around a scene, using sprites whose sizes
 * come from two small SVG files made by Art. One test places objects so that each edge of the
 * result comes from a known object, next to others that must not count; the second covers a scene
 * with nothing in it.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

public class SceneBoundsTests
{
    /// <summary>
    /// The folder is deleted before the library is returned, so the tests rely on the sizes having
    /// been read during construction.
    /// </summary>
    private static SpriteLibrary Art()
    {
        var folder = Path.Combine(Path.GetTempPath(), "boltrunner-bounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "tile.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" data-pivot="0 0"/>""");
        File.WriteAllText(Path.Combine(folder, "prop.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="50"/>""");
        var library = new SpriteLibrary(folder);
        Directory.Delete(folder, true);
        return library;
    }

    [Fact]
    public void Bounds_cover_sprites_and_solid_colliders_of_active_objects_only()
    {
        using var game = new TestGame();
        var art = Art();
        var ground = new SceneObject("Ground");
        ground.Transform.LocalPosition = new Vector3(-2, 0, 0);
        ground.AddComponent(new SpriteRenderer { Sprite = "tile", DrawMode = SpriteDrawMode.Tiled, Size = new Vector2(10, 3) });
        game.Add(ground);
        var prop = new SceneObject("Prop");
        prop.Transform.LocalPosition = new Vector3(20, 5, 0);
        prop.AddComponent(new SpriteRenderer { Sprite = "prop" });
        game.Add(prop);
        var wall = new SceneObject("Wall");
        wall.Transform.LocalPosition = new Vector3(-10, 0, 0);
        wall.Transform.LocalRotation = 90;
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(4, 2) });
        game.Add(wall);
        var hidden = new SceneObject("Hidden");
        hidden.Transform.LocalPosition = new Vector3(500, 500, 0);
        hidden.AddComponent(new CircleCollider2D { Radius = 3 });
        hidden.SetActive(false);
        game.Add(hidden);

        // A trigger is not solid. If it counted, its 100 by 100 box around the origin would
        // stretch the bounds to 50 on every side.
        var zone = new SceneObject("Zone");
        zone.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(100, 100) });
        game.Add(zone);

        // Ground hangs down and right from its top-left pivot, x -2 to 8 and y -3 to 0, and gives
        // the lowest edge. Wall, turned by 90 degrees, is 2 wide and 4 high, so its left edge is
        // -10 - 1 = -11. Prop is 200 by 50 pixels at 100 per unit, centred on (20, 5), which gives
        // 21 and 5.25. Hidden would have pushed the top right to 503.
        var bounds = SceneBounds.Compute(game.Runtime, art);
        Assert.Equal(-11f, bounds.Min.X, 4);
        Assert.Equal(-3f, bounds.Min.Y, 4);
        Assert.Equal(21f, bounds.Max.X, 4);
        Assert.Equal(5.25f, bounds.Max.Y, 4);
    }

    /// <summary>
    /// With nothing to enclose, Size must be zero and not the difference of unset limits.
    /// </summary>
    [Fact]
    public void An_empty_scene_has_empty_bounds()
    {
        using var game = new TestGame();
        var bounds = SceneBounds.Compute(game.Runtime, Art());
        Assert.True(bounds.IsEmpty);
        Assert.Equal(Vector2.Zero, bounds.Size);
    }
}
