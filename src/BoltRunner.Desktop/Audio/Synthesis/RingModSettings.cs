namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Multiplies the voice by a sine (the classic robot-voice effect); Mix 0..1.</summary>
public sealed record RingModSettings(double Frequency, double Mix);
