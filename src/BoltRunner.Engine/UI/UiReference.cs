using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>The canvas reference size; the host scales it to the window.</summary>
public static class UiReference
{
    public static readonly Vector2 Size = new(1920, 1080);
}
