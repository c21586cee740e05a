namespace BoltRunner.Game;

/// <summary>What the player can do with a key or a gamepad button; the settings screen rebinds each.</summary>
public enum PlayerAction
{
    Left, Right, Jump, Crouch, Shoot0, Shoot45, Shoot90, Grenade, Drone,
    /// <summary>Game speed ×4 while held (off unless switched on in the settings).</summary>
    FastForward,
    /// <summary>Game speed ×0.4 while held (off unless switched on in the settings).</summary>
    SlowMotion,
    Pause,
}
