using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Menus;

public class PadlockArtTests
{
    private readonly ITestOutputHelper _out;
    public PadlockArtTests(ITestOutputHelper output) => _out = output;

    /// <summary>Light (grey or lighter) opaque pixel of the padlock at a point of the 150-unit art.</summary>
    private static bool Light(RasterImage img, float x, float y)
    {
        int px = (int)(x * img.Width / 150f), py = (int)(y * img.Height / 150f);
        int i = (py * img.Width + px) * 4;
        var p = img.Pixels;
        return p[i + 3] > 200 && p[i] > 90 && p[i + 1] > 110;
    }

    [Fact]
    public void The_locked_overlay_shows_a_closed_padlock_with_both_legs_of_the_shackle_in_the_body()
    {
        var svg = File.ReadAllText(Path.Combine(ContentFolder.Resolve()!, "art", "menu", "locked.svg"));
        var img = SvgRasterizer.Rasterize(svg, 600, 600);
        var rows = new List<string>();
        for (int y = 8; y < 54; y += 2)
        {
            var row = new System.Text.StringBuilder();
            for (int x = 100; x < 145; x++) row.Append(Light(img, x, y) ? '#' : '.');
            rows.Add(row.ToString());
        }
        _out.WriteLine(string.Join("\n", rows));
        // The shackle's two legs run down to the body on both sides (an open padlock lifts one out of it),
        // and the arch closes over the top.
        for (float y = 20; y <= 29; y += 1)
        {
            Assert.True(Light(img, 114, y), $"left leg missing at y {y}");
            Assert.True(Light(img, 130, y), $"right leg missing at y {y}");
        }
        Assert.True(Light(img, 122, 14), "the shackle's arch is not closed");
        Assert.True(Light(img, 112, 42), "no body under the shackle");
    }
}
