namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>One grid step of a pattern: a rest, a tie that holds the previous note, or a new note or chord.</summary>
public readonly record struct PatternStep(PatternStepKind Kind, int[]? MidiNotes, float Velocity)
{
    public static PatternStep Rest => new(PatternStepKind.Rest, null, 0);
    public static PatternStep Tie => new(PatternStepKind.Tie, null, 0);
}
