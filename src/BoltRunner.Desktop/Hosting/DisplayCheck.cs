using System.Runtime.InteropServices;

namespace BoltRunner.Desktop.Hosting;

/// <summary>
/// Tells whether the window system SDL settled on can show a window. Without a display SDL quietly falls
/// back to a driver that draws nowhere, and the game would run unseen at full speed.
/// </summary>
public static class DisplayCheck
{
    /// <summary>SDL video drivers that show nothing to anyone.</summary>
    private static readonly string[] Headless = { "offscreen", "dummy", "evdev" };

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "SDL2" };

    /// <summary>The line printed when no display could be opened.</summary>
    public static string NoDisplayMessage(string? driver) =>
        "bolt-runner: no display could be opened" + (driver != null ? $" (SDL chose its '{driver}' video driver)" : "")
        + "; start it from a desktop session, or set DISPLAY or WAYLAND_DISPLAY.";

    /// <summary>
    /// Before SDL starts: on Linux and the BSDs, no X or Wayland display named and no driver asked for means
    /// there is nothing to open a window on (SDL would only find its off-screen driver after a stray error).
    /// </summary>
    public static bool NothingToOpen(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return false;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"));
    }

    /// <summary>True when the driver in use is one that shows nothing, unless it was asked for by name.</summary>
    public static bool IsHeadless(string? driver, string? requestedDriver)
    {
        if (driver == null) return false;
        if (!string.IsNullOrWhiteSpace(requestedDriver) && requestedDriver.Contains(driver, StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var h in Headless) if (string.Equals(driver, h, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>SDL's current video driver once the window system is up; null when SDL cannot be asked.</summary>
    public static unsafe string? CurrentVideoDriver()
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(DisplayCheck).Assembly, null, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "SDL_GetCurrentVideoDriver", out var export)) continue;
            var text = ((delegate* unmanaged<IntPtr>)export)();
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        return null;
    }
}
