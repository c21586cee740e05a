/*
 * Holds key and pointer state that Input copies between its Next, current and previous snapshots,
 * so each keeps its own arrays.
 */
using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>What the host (or a test, or a replay) says is held this frame.</summary>
public sealed class InputFrame
{
    public const int MaxPointers = 10;
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly PointerState[] Pointers = new PointerState[MaxPointers];
    public int PointerCount;

    public void SetKey(Key key, bool held) => Keys[(int)key] = held;

    public void ClearPointers() => PointerCount = 0;

    /// <summary>
    /// Appends without matching ids, so call ClearPointers before refilling; an eleventh pointer is
    /// dropped.
    /// </summary>
    public void AddPointer(int id, Vector2 position, bool down)
    {
        if (PointerCount >= MaxPointers) return;
        Pointers[PointerCount++] = new PointerState { Id = id, Position = position, Down = down };
    }

    public void CopyFrom(InputFrame other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.Pointers, Pointers, MaxPointers);
        PointerCount = other.PointerCount;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        // Old pointer slots keep their values; only entries below PointerCount count.
        PointerCount = 0;
    }
}
