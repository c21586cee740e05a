/*
 * Checks the geometry and colour arithmetic of the renderer: how a 1920x1080 picture is fitted
 * into a window, how points go between window and canvas, how the camera maps world units to
 * target pixels, and how colours are premultiplied. All of it is plain calculation on values, so
 * no window is needed.
 */
using System.Numerics;
using BoltRunner.Desktop.Rendering;

namespace BoltRunner.Tests.Host;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1000, 800, 0, 119, 1000, 562)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    public void Picture_keeps_16_by_9_with_bars_on_the_long_sides(int w, int h, int x, int y, int pw, int ph)
    {
        // At 1000x800 the width decides: 1000 * 9 / 16 = 562.5, cut to 562, leaving (800 - 562) /
        // 2 = 119 above and below. At 2560x1080 the height decides: 1920 wide, with 320 on each
        // side.
        var box = new Letterbox(w, h, 1920, 1080);
        Assert.Equal((x, y, pw, ph), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 1080)]
    [InlineData(1280, 720, 640, 360, 960, 540)]
    [InlineData(1280, 720, 1280, 720, 1920, 0)]
    [InlineData(2560, 1080, 320, 1080, 0, 0)]
    [InlineData(2560, 1080, 100, 540, -220, 540)]
    public void Window_pixels_map_to_the_reference_canvas_with_y_up(int w, int h, float wx, float wy, float cx, float cy)
    {
        var box = new Letterbox(w, h, 1920, 1080);
        // Window y runs down and canvas y runs up. At 1280x720 the scale is 1.5, so (640, 360)
        // becomes (960, 540). A point in a bar is not clamped: 100 - 320 gives -220, which also
        // lets the way back return the same point.
        var c = box.WindowToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
        var back = box.CanvasToWindow(c);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Fact]
    public void Camera_view_is_10_8_units_tall_at_100_pixels_a_unit()
    {
        // The 5.4 is half the view's height, so 1080 / 10.8 gives 100 pixels a unit and half the
        // width is 9.6 units.
        var view = new CameraView(new Vector2(3, 2), 5.4f, 1920, 1080);
        Assert.Equal(100f, view.PixelsPerUnit, 3);
        var centre = Vector2.Transform(new Vector2(3, 2), view.WorldToTarget);
        Assert.Equal(new Vector2(960, 540), centre);
        var topLeft = Vector2.Transform(new Vector2(3 - 9.6f, 2 + 5.4f), view.WorldToTarget);
        Assert.Equal(0f, topLeft.X, 3);
        Assert.Equal(0f, topLeft.Y, 3);
    }

    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.5f, 1f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f, 0.5f)]
    [InlineData(1f, 0.5f, 0.5f, 0.25f, 0.25f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    public void Colours_are_premultiplied_for_blending(float red, float alpha, float alphaScale, float expectRed, float expectAlpha)
    {
        // Both alphas multiply into every channel: red 1 with 0.5 and 0.5 gives 0.25. Green starts
        // at 1, so it must end equal to alpha. Two decimals leave room for rounding to bytes.
        var c = Colors.Premultiplied(new BoltRunner.Engine.Color(red, 1f, 0f, alpha), alphaScale);
        Assert.Equal(expectRed, c.R / 255f, 2);
        Assert.Equal(expectAlpha, c.A / 255f, 2);
        Assert.Equal(expectAlpha, c.G / 255f, 2);
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]    // the default window: a third of the pixels of the reference
    [InlineData(1000, 800, 1000, 562)]    // bars above and below: the picture's own size
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(3840, 2160, 1920, 1080)]  // never above the reference: the copy scales it up
    [InlineData(2560, 1080, 1920, 1080)]
    public void The_render_target_is_the_pictures_size_in_the_window_at_most_the_reference(int w, int h, int rw, int rh)
    {
        Assert.Equal((rw, rh), new Letterbox(w, h, 1920, 1080).RenderSize);
    }
}
