namespace BoltRunner.Tests.Host;

/// <summary>Without a display the host must stop at once with one clear line, not run unseen at full speed.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]       // no display named at all
    [InlineData(":12345")]   // a display that is not there (SDL falls back to its off-screen driver)
    public void Without_a_display_the_host_exits_at_once_saying_so(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new HostProcess { RunTimeout = TimeSpan.FromSeconds(30) };
        host.Environment["DISPLAY"] = display;
        host.Environment["WAYLAND_DISPLAY"] = null;
        host.Environment["SDL_VIDEODRIVER"] = null;

        var (code, stderr) = host.Run("--scene", "HostTest", "--mute");

        Assert.Equal(3, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("bolt-runner: no display could be opened", lines[^1]);
        Assert.DoesNotContain("[exception]", stderr);
        if (display == null) Assert.Single(lines);
    }
}

public class DisplayCheckTests
{
    [Theory]
    [InlineData("offscreen", null, true)]
    [InlineData("dummy", null, true)]
    [InlineData("x11", null, false)]
    [InlineData("wayland", null, false)]
    [InlineData("offscreen", "offscreen", false)] // asked for by name: someone wants it
    [InlineData(null, null, false)]               // SDL could not be asked: let it try
    public void Headless_drivers_are_told_apart_from_real_ones(string? driver, string? requested, bool headless)
    {
        Assert.Equal(headless, BoltRunner.Desktop.Hosting.DisplayCheck.IsHeadless(driver, requested));
    }
}
