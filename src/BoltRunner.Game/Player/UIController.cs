using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The level's controls and HUD.</summary>
public class UIController : Component
{
    /// <summary>A scene transition is in progress.</summary>
    public bool isTransitionON;
}
