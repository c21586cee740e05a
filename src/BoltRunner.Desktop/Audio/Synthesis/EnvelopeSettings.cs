namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>ADSR amplitude envelope. Times in seconds; the gate is the voice's length.</summary>
public sealed record EnvelopeSettings
{
    // Floors keep every voice click-free even when a definition asks for zero.
    public const double MinAttackSeconds = 0.001;
    public const double MinReleaseSeconds = 0.002;

    public double Attack { get; init; } = 0.002;
    public double Decay { get; init; }
    public double Sustain { get; init; } = 1.0;
    public double Release { get; init; } = 0.02;

    /// <summary>Exponent of the decay and release ramps: 1 is linear, higher falls faster at first.</summary>
    public double Curve { get; init; } = 1.0;

    public static EnvelopeSettings Default { get; } = new();

    public double EffectiveAttack => Math.Max(Attack, MinAttackSeconds);
    public double EffectiveRelease => Math.Max(Release, MinReleaseSeconds);

    /// <summary>A gate shorter than the attack still lets the attack finish, so "length": 0 is a plain attack-release blip.</summary>
    public double EffectiveGate(double gateSeconds) => Math.Max(gateSeconds, EffectiveAttack);

    /// <summary>Level at time t (seconds from note-on) for a gate of the given length.</summary>
    public double LevelAt(double t, double gateSeconds)
    {
        if (t < 0) return 0;
        gateSeconds = EffectiveGate(gateSeconds);
        if (t < gateSeconds) return HeldLevel(t);
        double release = EffectiveRelease;
        double u = (t - gateSeconds) / release;
        if (u >= 1) return 0;
        return HeldLevel(gateSeconds) * Shape(1 - u);
    }

    private double HeldLevel(double t)
    {
        double attack = EffectiveAttack;
        if (t < attack) return t / attack;
        double d = t - attack;
        if (Decay <= 0 || d >= Decay) return Sustain;
        double u = d / Decay;
        return Sustain + (1 - Sustain) * Shape(1 - u);
    }

    private double Shape(double remaining) => Curve switch
    {
        1.0 => remaining,
        2.0 => remaining * remaining,
        _ => Math.Pow(remaining, Curve),
    };
}
