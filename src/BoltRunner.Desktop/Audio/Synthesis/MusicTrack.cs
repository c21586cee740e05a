namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>One instrument playing a sequence of patterns; the sequence repeats to fill the song.</summary>
public sealed record MusicTrack(string Instrument, double Volume, IReadOnlyList<MusicSequenceEntry> Sequence, EchoSettings? Echo);
