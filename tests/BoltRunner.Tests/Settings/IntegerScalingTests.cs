using BoltRunner.Desktop.Rendering;

namespace BoltRunner.Tests.Settings;

public class IntegerScalingTests
{
    [Theory]
    [InlineData(3840, 2160, false, 3840, 0)]
    [InlineData(3840, 2160, true, 3840, 0)]
    [InlineData(2560, 1440, false, 2560, 0)]
    [InlineData(2560, 1440, true, 1920, 320)]   // whole steps only: 1×, centred with bars
    [InlineData(4000, 2400, true, 3840, 80)]
    [InlineData(1280, 720, true, 1280, 0)]      // smaller than the picture: still fitted
    public void Integer_scaling_takes_whole_steps_and_smooth_fills_the_window(int w, int h, bool integer, int width, int x)
    {
        var box = new Letterbox(w, h, 1920, 1080, integer);
        Assert.Equal(width, box.Width);
        Assert.Equal(x, box.X);
        // Pointers still land where the picture is.
        var centre = box.WindowToCanvas(new System.Numerics.Vector2(w / 2f, h / 2f));
        Assert.Equal(960, centre.X, 1);
        Assert.Equal(540, centre.Y, 1);
    }
}
