/*
 * Tells MusicSequencer whether a step ends, extends or replaces the sounding notes.
 */
namespace BoltRunner.Desktop.Audio.Synthesis;

public enum PatternStepKind
{
    Rest,
    Tie,
    Note,
}
