namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Layered voices played for every note; DefaultMidiNote is what a drum hit "x" plays.</summary>
public sealed record MusicInstrument(IReadOnlyList<SoundVoice> Voices, double Volume, int DefaultMidiNote);
