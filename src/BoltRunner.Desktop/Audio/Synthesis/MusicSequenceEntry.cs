namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>A pattern placed in a track: played Count times, shifted by Transpose semitones. An empty name is a bar of rest.</summary>
public sealed record MusicSequenceEntry(string Pattern, int Transpose, int Count);
