namespace BoltRunner.Game;

/// <summary>The names the HUD registers its touch controls under, so keys, gamepads and input scripts can
/// press the same buttons a finger would.</summary>
public static class ControlNames
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Crouch = "Crouch";
    public const string Jump = "Jump";
    public const string Shoot0 = "Shoot0";
    public const string Shoot45 = "Shoot45";
    public const string Shoot90 = "Shoot90";
    public const string Grenade = "Grenade";
    public const string Drone = "Drone";
}
