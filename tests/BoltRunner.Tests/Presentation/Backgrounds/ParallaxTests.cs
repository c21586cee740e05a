/*
 * Covers a layer that follows a fraction of the camera's movement, with and without a camera. The
 * Layer helper sets up the scene and runs the first frame, in which the layer records its anchor
 * and, given a camera, stretches to 300 widths. Tests then move the camera and tick again.
 * Position is the anchor startpos_X plus camera x times the effect, while wrapping and sliding
 * with a camera change the anchor itself.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Presentation.Backgrounds;

public class ParallaxTests
{
    // A tiled renderer's bounds are its drawn size, so no art is needed: 2 wide → 600 long with a camera.
    private static (Parallax Layer, SpriteRenderer Renderer, SceneObject Camera) Layer(TestGame game, float effect,
        float slide = 0, bool withCamera = true, float x = 0)
    {
        var camera = game.Add("Camera");
        var obj = new SceneObject("Layer");
        // The z of 5 is deliberate: later asserts expect 0, which shows that the layer overwrites
        // it, while y must stay 3.
        obj.Transform.Position = new Vector3(x, 3, 5);
        var renderer = obj.AddComponent(new SpriteRenderer { Sprite = "test/layer", DrawMode = SpriteDrawMode.Tiled, Size = new Vector2(2, 4) });
        var layer = obj.AddComponent(new Parallax { parallaxEffect = effect, SlideSpeed = slide, cam = withCamera ? camera : null });
        game.Add(obj);
        // This tick counts towards the frames in the sliding tests, and the camera must still be
        // at x 0 here.
        game.Tick();
        return (layer, renderer, camera);
    }

    [Fact]
    public void With_a_camera_the_layer_becomes_300_of_its_widths_long_and_keeps_its_height()
    {
        using var game = new TestGame();
        var (layer, renderer, _) = Layer(game, 0.5f, x: 7);
        Assert.Equal(600f, layer.lenght_X, 3);
        Assert.Equal(new Vector2(600, 4), renderer.Size);
        Assert.Equal(7f, layer.startpos_X);
    }

    /// <summary>
    /// For example, 10 + 0.5 × 50 = 35 and 10 + 0.8 × -20 = -6. The camera's y of 8 must have no
    /// influence.
    /// </summary>
    [Theory]
    // fraction of the camera's movement, camera x → layer x (anchored at 10)
    [InlineData(0f, 50f, 10f)]
    [InlineData(0.5f, 50f, 35f)]
    [InlineData(0.8f, -20f, -6f)]
    [InlineData(1f, 250f, 260f)]
    public void The_layer_follows_its_fraction_of_the_camera_and_keeps_its_height(float effect, float camera, float expected)
    {
        using var game = new TestGame();
        var (layer, _, cam) = Layer(game, effect, x: 10);
        cam.Transform.Position = new Vector3(camera, 8, -10);
        game.Tick();
        var p = layer.Transform.Position;
        Assert.Equal(expected, p.X, 3);
        Assert.Equal(3f, p.Y);
        Assert.Equal(0f, p.Z);
    }

    [Theory]
    // fixed to the world (effect 0), so t is the camera's x; the layer is 600 long: jumps past 599 and below -599
    [InlineData(598.9f, 0f)]
    [InlineData(599.5f, 600f)]
    [InlineData(-598.9f, 0f)]
    [InlineData(-599.5f, -600f)]
    [InlineData(5000f, 600f)]
    public void The_anchor_jumps_by_the_layer_length_once_per_frame_near_its_end(float camera, float anchor)
    {
        // In the 5000 case the camera is several lengths away, yet one tick moves the anchor by
        // only 600. The second tick still places the layer at 600, because position is taken from
        // the anchor as it stood when that tick began.
        using var game = new TestGame();
        var (layer, _, cam) = Layer(game, 0f);
        cam.Transform.Position = new Vector3(camera, 0, -10);
        game.Tick();
        Assert.Equal(anchor, layer.startpos_X, 3);
        // The jump shows on the next frame.
        game.Tick();
        Assert.Equal(anchor, layer.Transform.Position.X, 3);
    }

    /// <summary>
    /// With effect 1 the distance between camera and layer does not grow, so the wrap test sees 0
    /// however far the camera goes and the anchor stays put.
    /// </summary>
    [Fact]
    public void A_layer_fixed_to_the_camera_never_wraps()
    {
        using var game = new TestGame();
        var (layer, _, cam) = Layer(game, 1f);
        foreach (var x in new[] { 10_000f, -10_000f, 100_000f })
        {
            cam.Transform.Position = new Vector3(x, 0, -10);
            game.Tick();
            Assert.Equal(0f, layer.startpos_X);
            Assert.Equal(x, layer.Transform.Position.X);
        }
    }

    [Fact]
    public void Without_a_camera_it_keeps_its_size_never_wraps_and_slides_right_forever()
    {
        using var game = new TestGame();
        var (layer, renderer, _) = Layer(game, 0.5f, slide: 2f, withCamera: false, x: 1);
        // Together with the helper's tick this makes 601 steps, about 20.03 units to the right of
        // x 1.
        game.Tick(600);
        Assert.Equal(new Vector2(2, 4), renderer.Size);
        Assert.Equal(0f, layer.lenght_X);
        // The first frame only anchors; 601 steps of 1/60 s at 2 units/s.
        Assert.Equal(1 + 2f * 601 / 60, layer.Transform.Position.X, 2);
        Assert.Equal(0f, layer.Transform.Position.Z);
    }

    /// <summary>
    /// The slide runs the other way than without a camera: it lowers the anchor by 3 in one second,
    /// so the layer ends at 20 - 3 = 17 instead of 20.
    /// </summary>
    [Fact]
    public void With_a_camera_a_sliding_layer_drifts_left_of_its_parallax_position()
    {
        using var game = new TestGame();
        var (layer, _, cam) = Layer(game, 0.5f, slide: 3f);
        cam.Transform.Position = new Vector3(40, 0, -10);
        game.Tick(59);
        // 60 frames of 1/60 s at 3 units/s, counting the first one.
        Assert.Equal(-3f, layer.startpos_X, 3);
        Assert.Equal(40 * 0.5f - 3f, layer.Transform.Position.X, 3);
    }

    [Fact]
    public void A_removed_camera_leaves_the_layer_where_it_was()
    {
        using var game = new TestGame();
        var (layer, _, cam) = Layer(game, 0.5f);
        cam.Transform.Position = new Vector3(20, 0, -10);
        game.Tick();
        // The layer's cam field still refers to the destroyed object. SlideSpeed is 0 here, so the
        // test covers only holding the last position, 0.5 × 20 = 10.
        Component.Destroy(cam);
        game.Tick(3);
        Assert.Equal(10f, layer.Transform.Position.X, 3);
    }
}
