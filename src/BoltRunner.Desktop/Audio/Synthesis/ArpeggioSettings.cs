namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Steps through semitone offsets, one every Step seconds, cycling.</summary>
public sealed record ArpeggioSettings(IReadOnlyList<double> Notes, double Step);
