/*
 * Checks that HostOptions.Parse turns command-line arguments into typed options and rejects bad
 * ones with a FormatException.
 */
using BoltRunner.Desktop.Hosting;

namespace BoltRunner.Tests.Host;

public class HostOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = HostOptions.Parse(new[]
        {
            "--scene", "Level_1", "--frames", "120", "--screenshot", "a.png", "--mute", "--record", "r.txt", "--size", "1000x800",
            "--window-shot", "w.png",
        });
        Assert.Equal("Level_1", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal("w.png", o.WindowScreenshot);
        Assert.True(o.Mute);
        Assert.Equal("r.txt", o.Record);
        Assert.Equal((1000, 800), o.WindowSize);
        Assert.True(o.Automated);

        var map = HostOptions.Parse(new[] { "--map", "Level_2", "--out", "m.png", "--map-ppu", "40" });
        Assert.Equal(("Level_2", "m.png", 40f), (map.MapScene, map.MapOut, map.MapPixelsPerUnit));
        Assert.False(HostOptions.Parse(Array.Empty<string>()).Automated);
    }

    /// <summary>
    /// Rejected here are a missing, zero or non-numeric frame count, a size that is too small or
    /// lacks its height, --map without --out and the reverse, --record together with --replay, and
    /// an unknown option. In "--scene --mute" the second option must not be taken as the scene's
    /// name.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "100x50")]
    [InlineData("--size", "1280")]
    [InlineData("--map", "Level_1")]
    [InlineData("--out", "x.png")]
    [InlineData("--record", "a", "--replay", "b")]
    [InlineData("--scene", "--mute")]
    [InlineData("--fullscreen")]
    public void Bad_arguments_are_reported(params string[] args)
    {
        Assert.Throws<FormatException>(() => HostOptions.Parse(args));
    }
}
