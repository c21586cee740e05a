namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Plays the voice Count times, Interval seconds apart, shifting pitch and volume each time.</summary>
public sealed record RepeatSettings(int Count, double Interval, double PitchStep = 0, double VolumeStep = 1);
