namespace BoltRunner.Desktop.Hosting;

/// <summary>The window system came up without a display to show the window on.</summary>
public sealed class NoDisplayException(string? driver) : Exception(DisplayCheck.NoDisplayMessage(driver))
{
    public string? Driver { get; } = driver;
}
