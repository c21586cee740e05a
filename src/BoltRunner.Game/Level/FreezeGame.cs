using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Stops and restarts game time; levels bind these to on-screen controls.</summary>
public class FreezeGame : Component
{
    public void Freeze() => Time.TimeScale = 0;

    public void UnFreeze() => Time.TimeScale = 1;
}
