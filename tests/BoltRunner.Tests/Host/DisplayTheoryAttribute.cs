namespace BoltRunner.Tests.Host;

/// <summary>A table of cases that needs a display; skipped, saying why, where there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay) Skip = "No DISPLAY is set: the window tests need a display (run them under xvfb-run, as .ci/run does).";
    }
}
