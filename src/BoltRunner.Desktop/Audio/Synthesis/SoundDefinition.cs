namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>A sound effect: voices laid out in time, mixed, then echoed and normalised.</summary>
public sealed record SoundDefinition
{
    public required string Name { get; init; }

    /// <summary>Length in seconds; required for loops, otherwise the end of the last voice.</summary>
    public double? Duration { get; init; }

    /// <summary>A loop wraps voice tails round to the start and gets no edge fades, so it repeats without a seam.</summary>
    public bool Loop { get; init; }

    /// <summary>Target peak in dBFS.</summary>
    public double PeakDb { get; init; } = -1.0;

    public uint Seed { get; init; } = 1;
    public required IReadOnlyList<SoundVoice> Voices { get; init; }
    public EchoSettings? Echo { get; init; }

    /// <summary>Rendered length in seconds.</summary>
    public double LengthSeconds
    {
        get
        {
            if (Duration is { } d) return d;
            double end = 0;
            foreach (var v in Voices) end = Math.Max(end, v.EndSeconds);
            if (Echo is { } e) end += EchoTailSeconds(e);
            return end;
        }
    }

    // Until the repeats fall below -60 dB, capped so a near-1 feedback cannot run away.
    internal static double EchoTailSeconds(EchoSettings echo)
    {
        if (echo.Feedback <= 0) return echo.Delay;
        double repeats = Math.Log(0.001) / Math.Log(echo.Feedback);
        return Math.Min(echo.Delay * (repeats + 1), 3.0);
    }
}
