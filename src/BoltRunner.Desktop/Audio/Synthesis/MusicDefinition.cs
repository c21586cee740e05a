namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>A looping piece: a step grid at a tempo, instruments, note patterns and the tracks that play them.</summary>
public sealed record MusicDefinition
{
    public required string Name { get; init; }
    public double Tempo { get; init; } = 120;
    public int BeatsPerBar { get; init; } = 4;
    public int StepsPerBeat { get; init; } = 4;

    /// <summary>Song length in bars; none = the longest track, rounded up to whole bars.</summary>
    public int? Bars { get; init; }

    public double PeakDb { get; init; } = -1.0;

    /// <summary>Gentle tanh saturation on the mix, 0 (none) to 1.</summary>
    public double Drive { get; init; }

    public uint Seed { get; init; } = 1;
    public required IReadOnlyDictionary<string, MusicInstrument> Instruments { get; init; }
    public required IReadOnlyDictionary<string, PatternStep[]> Patterns { get; init; }
    public required IReadOnlyList<MusicTrack> Tracks { get; init; }

    public int StepsPerBar => BeatsPerBar * StepsPerBeat;
    public double SecondsPerStep => 60.0 / (Tempo * StepsPerBeat);

    /// <summary>Steps in one pass of the track's sequence.</summary>
    public int SequenceSteps(MusicTrack track)
    {
        int steps = 0;
        foreach (var entry in track.Sequence)
            steps += entry.Count * (entry.Pattern.Length == 0 ? StepsPerBar : Patterns[entry.Pattern].Length);
        return steps;
    }

    public int TotalSteps
    {
        get
        {
            if (Bars is { } bars) return bars * StepsPerBar;
            int longest = 0;
            foreach (var t in Tracks) longest = Math.Max(longest, SequenceSteps(t));
            int barsNeeded = Math.Max(1, (longest + StepsPerBar - 1) / StepsPerBar);
            return barsNeeded * StepsPerBar;
        }
    }

    public double LengthSeconds => TotalSteps * SecondsPerStep;
}
