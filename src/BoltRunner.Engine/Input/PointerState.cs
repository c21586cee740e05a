using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>One finger or the mouse: where it is on the 1920×1080 reference canvas (y up) and whether it is down.</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    public bool Down;
    public bool Pressed;
    public bool Released;
}
