/*
 * Checks two rules of world drawing: the order of items, expressed as one comparable sort key, and
 * the culling of quads outside the screen.
 */
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;

namespace BoltRunner.Tests.Host;

public class DrawOrderTests
{
    /// <summary>
    /// Each row's first item must sort lower. Layer outweighs order, so Background at 100 precedes
    /// Far at -100, and the int limits must not wrap.
    /// </summary>
    [Theory]
    [InlineData(SortingLayers.Background, 100, 0, SortingLayers.Far, -100, 1)]
    [InlineData(SortingLayers.Default, -5, 9, SortingLayers.Default, 3, 0)]
    [InlineData(SortingLayers.Characters, int.MinValue, 0, SortingLayers.Characters, int.MaxValue, 0)]
    [InlineData(SortingLayers.Effects, 2, 0, SortingLayers.Effects, 2, 1)]
    [InlineData("No Such Layer", 0, 0, SortingLayers.Props, 0, 1)]
    public void Layer_comes_first_then_order_then_scene_order(string layerA, int orderA, int seqA, string layerB, int orderB, int seqB)
    {
        Assert.True(WorldDrawItem.SortKey(layerA, orderA, seqA) < WorldDrawItem.SortKey(layerB, orderB, seqB));
    }

    [Fact]
    public void Fully_off_screen_quads_are_culled_and_touching_ones_are_kept()
    {
        System.Numerics.Vector2 V(float x, float y) => new(x, y);
        Assert.True(WorldRenderer.Offscreen(V(-50, 10), V(-10, 10), V(-50, 40), V(-10, 40), 1920, 1080));
        Assert.True(WorldRenderer.Offscreen(V(100, 1090), V(200, 1090), V(100, 1200), V(200, 1200), 1920, 1080));
        Assert.False(WorldRenderer.Offscreen(V(-50, 10), V(5, 10), V(-50, 40), V(5, 40), 1920, 1080));
        // A big rotated quad around the screen is kept even though no corner is inside.
        Assert.False(WorldRenderer.Offscreen(V(960, -2000), V(4000, 540), V(-2000, 540), V(960, 3000), 1920, 1080));
    }
}
