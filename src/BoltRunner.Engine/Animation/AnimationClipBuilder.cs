/*
 * Collects keys and events in drafts, then turns them into the sorted arrays of a clip. The typed
 * methods pack their value into a Vector4 or a sprite id and pass it to Key, which files it under
 * the track with the same kind and path. Calls may come in any time order, because sorting waits
 * until Build. Build also settles the final length, which can exceed the one asked for.
 */
using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>Builds an <see cref="AnimationClip"/> key by key. Paths are child paths below the animator's
/// object ("" = the object itself, "Arm/Hand" = a grandchild).</summary>
public sealed class AnimationClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    /// <summary>
    /// Holds one draft per pair of kind and path, in the order first used; the built clip keeps
    /// that order.
    /// </summary>
    private readonly List<TrackDraft> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    private sealed class TrackDraft
    {
        public AnimationTrackKind Kind;
        public string Path = "";
        /// <summary>
        /// Order is the key's position at insertion and breaks ties between equal times when Build
        /// sorts.
        /// </summary>
        public readonly List<(float Time, Vector4 Value, string? Sprite, int Order)> Keys = new();
    }

    internal AnimationClipBuilder(string name, float length, bool loop)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length), "A clip length cannot be negative.");
        _name = name;
        _length = length;
        _loop = loop;
    }

    public AnimationClipBuilder Sprite(string path, float time, string? spriteId) => Key(AnimationTrackKind.Sprite, path, time, default, spriteId);

    /// <summary>A flipbook: one sprite key every <paramref name="frameSeconds"/>, starting at 0.</summary>
    public AnimationClipBuilder Sprites(string path, float frameSeconds, params string[] spriteIds)
    {
        if (frameSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "A flipbook frame must last longer than 0 s.");
        // Four ids at 0.1 s give keys at 0, 0.1, 0.2 and 0.3, while the minimum length becomes
        // 0.4; the last key alone would end the clip at 0.3 and cut the last frame.
        for (int i = 0; i < spriteIds.Length; i++) Sprite(path, i * frameSeconds, spriteIds[i]);
        // The clip lasts until the last frame has been shown for its full time.
        _minLength = Math.Max(_minLength, spriteIds.Length * frameSeconds);
        return this;
    }

    /// <summary>
    /// Longest flipbook added so far, in seconds; it is a lower bound for the length in Build.
    /// </summary>
    private float _minLength;

    public AnimationClipBuilder Position(string path, float time, Vector2 localPosition) => Key(AnimationTrackKind.Position, path, time, new Vector4(localPosition, 0, 0), null);
    public AnimationClipBuilder Rotation(string path, float time, float degrees) => Key(AnimationTrackKind.Rotation, path, time, new Vector4(degrees, 0, 0, 0), null);
    public AnimationClipBuilder Scale(string path, float time, Vector2 localScale) => Key(AnimationTrackKind.Scale, path, time, new Vector4(localScale, 0, 0), null);
    public AnimationClipBuilder Color(string path, float time, Color color) => Key(AnimationTrackKind.Color, path, time, new Vector4(color.R, color.G, color.B, color.A), null);
    public AnimationClipBuilder Alpha(string path, float time, float alpha) => Key(AnimationTrackKind.Alpha, path, time, new Vector4(alpha, 0, 0, 0), null);
    public AnimationClipBuilder Active(string path, float time, bool active) => Key(AnimationTrackKind.Active, path, time, new Vector4(active ? 1 : 0, 0, 0, 0), null);
    public AnimationClipBuilder ColliderEnabled(string path, float time, bool enabled) => Key(AnimationTrackKind.ColliderEnabled, path, time, new Vector4(enabled ? 1 : 0, 0, 0, 0), null);

    /// <summary>Calls the parameterless operation <paramref name="operation"/> (use nameof) when playback passes <paramref name="time"/>.</summary>
    public AnimationClipBuilder Event(float time, string operation)
    {
        if (time < 0) throw new ArgumentOutOfRangeException(nameof(time), "An event time cannot be negative.");
        if (string.IsNullOrEmpty(operation)) throw new ArgumentException("An animation event needs an operation name.", nameof(operation));
        _events.Add(new AnimationEvent(time, operation));
        return this;
    }

    /// <summary>
    /// Finds or creates the draft for this kind and path, then appends. A null path counts as the
    /// animator's own object, and paths must match exactly to share a track.
    /// </summary>
    private AnimationClipBuilder Key(AnimationTrackKind kind, string path, float time, Vector4 value, string? sprite)
    {
        if (time < 0) throw new ArgumentOutOfRangeException(nameof(time), "A key time cannot be negative.");
        path ??= "";
        TrackDraft? track = null;
        foreach (var t in _tracks)
            if (t.Kind == kind && t.Path == path) { track = t; break; }
        if (track == null) { track = new TrackDraft { Kind = kind, Path = path }; _tracks.Add(track); }
        track.Keys.Add((time, value, sprite, track.Keys.Count));
        return this;
    }

    /// <summary>
    /// Reads the drafts without changing them and fills new arrays, so the builder can take more
    /// keys and build again.
    /// </summary>
    public AnimationClip Build()
    {
        // The length starts from the requested one and only grows: with 0.5 requested and a key at
        // 0.8, the clip lasts 0.8.
        float length = Math.Max(_length, _minLength);
        var tracks = new AnimationTrack[_tracks.Count];
        for (int i = 0; i < _tracks.Count; i++)
        {
            var d = _tracks[i];
            // Stable sort by time: a later key at the same time wins.
            var keys = d.Keys.OrderBy(k => k.Time).ThenBy(k => k.Order).ToArray();
            var times = new float[keys.Length];
            var values = new Vector4[keys.Length];
            var sprites = new string?[keys.Length];
            for (int k = 0; k < keys.Length; k++)
            {
                times[k] = keys[k].Time;
                values[k] = keys[k].Value;
                sprites[k] = keys[k].Sprite;
                length = Math.Max(length, keys[k].Time);
            }
            tracks[i] = new AnimationTrack(d.Kind, d.Path, times, values, sprites);
        }
        // OrderBy is stable, so events at the same time stay in the order they were added.
        var events = _events.OrderBy(e => e.Time).ToArray();
        foreach (var e in events) length = Math.Max(length, e.Time);
        return new AnimationClip(_name, length, _loop, tracks, events);
    }
}
