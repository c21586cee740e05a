/*
 * Runs the built host through HostProcess with a fixed number of frames and judges it by what it
 * leaves behind: exit code, stderr, log text and saved pictures. Each test makes its own
 * HostProcess, runs it once, checks the exit code before the pictures or log so that a failed
 * start shows its stderr, and disposes it at the end. The second class reads draw-call figures
 * from the log of the shipped scenes.
 */
using SkiaSharp;

namespace BoltRunner.Tests.Host;

/// <summary>Starts the real window (under Xvfb in CI) and checks what comes out.</summary>
public class HostSmokeTests
{
    [DisplayFact]
    public void Host_test_scene_runs_120_frames_and_saves_a_picture_with_content()
    {
        using var host = new HostProcess();
        var shot = host.File("shot.png");
        var (code, stderr) = host.Run("--scene", "HostTest", "--frames", "120", "--screenshot", shot, "--mute");

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.True(File.Exists(shot), "no screenshot");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((1920, 1080), (bitmap.Width, bitmap.Height));
        // Converting an SKColor to uint gives its bytes as ARGB, so the opaque magenta looked up
        // below is 0xFFFF00FF.
        var colours = new HashSet<uint>();
        // Every seventh pixel each way is enough: 275 columns by 155 rows, about 42,600 samples
        // instead of two million. Whatever is looked for must be wider and taller than 7 pixels to
        // be sure of a hit.
        for (int y = 0; y < bitmap.Height; y += 7)
        for (int x = 0; x < bitmap.Width; x += 7)
            colours.Add((uint)bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the picture looks blank");
        // The magenta stand-in for the missing sprite is on screen, and it was reported as a warning.
        Assert.Contains(0xFFFF00FFu, colours);

        var log = host.LogText;
        Assert.Contains("First frame drawn", log);
        Assert.Contains("ui/hosttest/no_such_sprite", log);
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotContain("[exception]", log);
    }

    [DisplayFact]
    public void A_window_of_another_shape_gets_letterbox_bars()
    {
        using var host = new HostProcess();
        var shot = host.File("window.png");
        var (code, stderr) = host.Run("--scene", "HostTest", "--frames", "10", "--size", "1000x800", "--window-shot", shot, "--mute");

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((1000, 800), (bitmap.Width, bitmap.Height));
        // 1000 wide at 16:9 is 562 high: black bars of 119 px above and below.
        Assert.Equal(SKColors.Black, bitmap.GetPixel(500, 50));
        // The picture covers rows 119 to 680 (119 + 562 = 681), so row 760 lies in the lower bar
        // and row 400 inside the picture.
        Assert.Equal(SKColors.Black, bitmap.GetPixel(500, 760));
        Assert.NotEqual(SKColors.Black, bitmap.GetPixel(500, 400));
    }

    [DisplayFact]
    public void A_starting_scene_that_does_not_load_exits_with_code_2_and_says_why()
    {
        using var host = new HostProcess();
        var (code, stderr) = host.Run("--scene", "NoSuchScene", "--frames", "5", "--mute");
        Assert.Equal(2, code);
        Assert.Contains("NoSuchScene", stderr);
    }
}

/// <summary>The shipped scenes draw from one atlas page, text included, in a handful of draw calls.</summary>
public class DrawCallTests
{
    [DisplayTheory]
    [InlineData("MainMenu")]
    [InlineData("Level_1")]
    [InlineData("Sandbox")]
    public void A_busy_frame_of_a_shipped_scene_takes_at_most_8_draw_calls(string scene)
    {
        using var host = new HostProcess();
        var (code, stderr) = host.Run("--scene", scene, "--frames", "150", "--mute");
        Assert.True(code == 0, $"exit code {code}: {stderr}");

        var log = host.LogText;
        Assert.Contains("atlas 1 page(s)", log);
        var m = System.Text.RegularExpressions.Regex.Match(log, @"(\d+) draw calls in the last frame");
        Assert.True(m.Success, "no draw-call count in the log: " + log);
        // The lower bound matters too: a count of 0 would mean that the last frame drew nothing.
        Assert.InRange(int.Parse(m.Groups[1].Value), 1, 8);
        Assert.DoesNotContain("glyph rows of the atlas page are full", log);
    }
}
