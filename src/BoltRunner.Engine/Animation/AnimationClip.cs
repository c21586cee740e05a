namespace BoltRunner.Engine;

/// <summary>Keyed values over time plus events. Immutable; build with <see cref="Create"/>.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, AnimationTrack[] tracks, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        TrackArray = tracks;
        EventArray = events;
    }

    public string Name { get; }
    /// <summary>Seconds; at least the last key or event time.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => TrackArray;
    public IReadOnlyList<AnimationEvent> Events => EventArray;
    internal AnimationTrack[] TrackArray { get; }
    internal AnimationEvent[] EventArray { get; }

    /// <summary>Length used for normalized time: a zero-length pose counts as one second.</summary>
    internal float CycleLength => Length > 0 ? Length : 1f;

    public static AnimationClipBuilder Create(string name, float length = 0f, bool loop = false) => new(name, length, loop);

    public override string ToString() => $"AnimationClip({Name})";
}
