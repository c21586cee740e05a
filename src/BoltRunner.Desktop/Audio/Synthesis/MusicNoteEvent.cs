namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>One note of a track, in grid steps from the start of the piece.</summary>
public readonly record struct MusicNoteEvent(int StartStep, int LengthSteps, int MidiNote, float Velocity);
