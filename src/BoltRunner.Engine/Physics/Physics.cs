using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>World physics settings for game code.</summary>
public static class Physics
{
    public static Vector2 Gravity
    {
        get => GameRuntime.Current.Physics.Gravity;
        set => GameRuntime.Current.Physics.Gravity = value;
    }
}
