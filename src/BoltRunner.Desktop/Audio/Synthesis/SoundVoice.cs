namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>
/// One oscillator with its envelope, pitch movement and filters. Effects place voices at
/// fixed times; music instruments reuse them with the pitch and gate of each note.
/// </summary>
public sealed record SoundVoice
{
    public Waveform Wave { get; init; }

    /// <summary>Seconds from the start of the sound (effects only).</summary>
    public double Start { get; init; }

    /// <summary>Gate length in seconds; the release follows it. In an instrument it replaces the note's length (drum hits ring the same whatever the grid).</summary>
    public double? Length { get; init; }

    /// <summary>Fixed frequency in Hz. Noise uses it as its sample-and-hold rate (none = white noise).</summary>
    public double? Frequency { get; init; }

    /// <summary>Absolute end frequency of a sweep, in Hz.</summary>
    public double? FrequencyEnd { get; init; }

    /// <summary>Relative sweep in semitones (for note-driven voices); an alternative to FrequencyEnd.</summary>
    public double? SweepSemitones { get; init; }

    /// <summary>Sweep duration in seconds; defaults to the gate length.</summary>
    public double? SweepTime { get; init; }

    public SweepCurve SweepCurve { get; init; } = SweepCurve.Exponential;
    public double Transpose { get; init; }
    public double DetuneCents { get; init; }
    public double Duty { get; init; } = 0.5;
    public double? DutyEnd { get; init; }
    public double Volume { get; init; } = 1.0;
    public EnvelopeSettings Envelope { get; init; } = EnvelopeSettings.Default;
    public VibratoSettings? Vibrato { get; init; }
    public ArpeggioSettings? Arpeggio { get; init; }
    public RepeatSettings? Repeat { get; init; }
    public double? LowPass { get; init; }
    public double? LowPassEnd { get; init; }
    public double? HighPass { get; init; }
    public double Resonance { get; init; } = 0.707;
    public FormantSettings? Formants { get; init; }
    public RingModSettings? RingMod { get; init; }

    /// <summary>tanh drive, 0 (clean) to 1 (heavy).</summary>
    public double Distortion { get; init; }

    /// <summary>Bit depth for a bitcrush (none = full resolution).</summary>
    public int? Bits { get; init; }

    /// <summary>Sample-and-hold rate in Hz for a lo-fi crush (none = off).</summary>
    public double? CrushRate { get; init; }

    /// <summary>Seconds from note-on to the end of its release for a gate of the given length.</summary>
    public double SpanSeconds(double gateSeconds) => Envelope.EffectiveGate(gateSeconds) + Envelope.EffectiveRelease;

    /// <summary>Seconds from the sound's start to the end of the last repeat (effects).</summary>
    public double EndSeconds
    {
        get
        {
            double gate = Length ?? 0;
            double last = Repeat is { Count: > 1 } r ? (r.Count - 1) * r.Interval : 0;
            return Start + last + SpanSeconds(gate);
        }
    }
}
