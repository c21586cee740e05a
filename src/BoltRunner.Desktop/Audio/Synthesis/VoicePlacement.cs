namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Where and how one voice sounds in a target buffer.</summary>
/// <param name="NoteFrequency">Pitch of the note for note-driven voices; none for effects.</param>
/// <param name="WrapSamples">When above 0, writes past the end wrap round to the start (loops).</param>
/// <param name="SnapToLoop">Round steady pitches and rates to whole cycles per loop so a voice meets itself in phase.</param>
internal readonly record struct VoicePlacement(
    double? NoteFrequency,
    int StartSample,
    double GateSeconds,
    float Velocity,
    uint Seed,
    int WrapSamples,
    bool SnapToLoop);
