namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Periodic pitch wobble: depth in semitones, starting after an optional delay.</summary>
public sealed record VibratoSettings(double Rate, double Depth, double Delay = 0);
