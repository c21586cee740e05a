/*
 * Turns an action into the words the player reads; ActionBindings builds its clash and refusal
 * messages around them, as in "Jump needs a key".
 */
using BoltRunner.Game;

namespace BoltRunner.Desktop.Settings;

/// <summary>How the settings screen and clash messages name the actions.</summary>
public static class ActionNames
{
    /// <summary>
    /// An action without an arm here shows its enum name instead of throwing.
    /// </summary>
    public static string Of(PlayerAction action) => action switch
    {
        PlayerAction.Left => "Run left",
        PlayerAction.Right => "Run right",
        PlayerAction.Jump => "Jump",
        PlayerAction.Crouch => "Crouch",
        PlayerAction.Shoot0 => "Shoot ahead",
        PlayerAction.Shoot45 => "Shoot diagonally",
        PlayerAction.Shoot90 => "Shoot up",
        PlayerAction.Grenade => "Grenade",
        PlayerAction.Drone => "Call the drone",
        PlayerAction.FastForward => "Game speed ×4",
        PlayerAction.SlowMotion => "Game speed ×0.4",
        PlayerAction.Pause => "Pause",
        _ => action.ToString(),
    };
}
