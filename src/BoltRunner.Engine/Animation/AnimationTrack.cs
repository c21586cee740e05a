using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>Keys of one property of one object below the animator, sorted by time.</summary>
public sealed class AnimationTrack
{
    internal AnimationTrack(AnimationTrackKind kind, string path, float[] times, Vector4[] values, string?[] sprites)
    {
        Kind = kind;
        Path = path;
        Times = times;
        Values = values;
        Sprites = sprites;
    }

    public AnimationTrackKind Kind { get; }
    /// <summary>Child path below the animator's object; "" is the object itself.</summary>
    public string Path { get; }
    public int KeyCount => Times.Length;

    internal float[] Times { get; }
    /// <summary>Numeric values: position/scale in x,y; rotation, alpha and flags in x; colour as rgba.</summary>
    internal Vector4[] Values { get; }
    internal string?[] Sprites { get; }

    public float LastTime => Times.Length == 0 ? 0 : Times[^1];

    internal bool IsDiscrete => Kind is AnimationTrackKind.Sprite or AnimationTrackKind.Active or AnimationTrackKind.ColliderEnabled;

    /// <summary>Index of the last key at or before t (0 before the first key).</summary>
    internal int KeyAt(float t)
    {
        int i = 0;
        while (i + 1 < Times.Length && Times[i + 1] <= t) i++;
        return i;
    }

    internal Vector4 SampleNumeric(float t)
    {
        var times = Times;
        if (t <= times[0]) return Values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return Values[last];
        int i = KeyAt(t);
        float span = times[i + 1] - times[i];
        if (span <= 0) return Values[i + 1];
        return Vector4.Lerp(Values[i], Values[i + 1], (t - times[i]) / span);
    }
}
