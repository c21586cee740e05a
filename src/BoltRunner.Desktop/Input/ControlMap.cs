using BoltRunner.Desktop.Settings;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Desktop.Input;

/// <summary>
/// The host's keys and gamepad inputs, made from the player's bindings. Movement and crouch go to the
/// keys the game already reads (its keyboard step would cancel a direction pressed on an on-screen
/// button); jump and the HUD's buttons press the named controls, falling back to the game's own key
/// where it has one and no such control is on screen.
/// </summary>
public sealed class ControlMap
{
    public const float StickThreshold = 0.5f;
    public const float TriggerThreshold = 0.5f;

    public List<(Key Source, BindingTarget Target)> Keys { get; } = new();
    public List<(PadInput Source, BindingTarget Target)> Pad { get; } = new();

    /// <summary>Gamepad inputs that open or close the pause menu.</summary>
    public List<PadInput> PauseButtons { get; } = new();
    /// <summary>Keys that open the pause menu besides Esc.</summary>
    public List<Key> PauseKeys { get; } = new();

    /// <summary>What an action does in the game, or null for none (pause is the host's; game speed when switched off).</summary>
    public static BindingTarget? TargetOf(PlayerAction action, bool gameSpeedKeys) => action switch
    {
        PlayerAction.Left => BindingTarget.ForKey(Key.Left),
        PlayerAction.Right => BindingTarget.ForKey(Key.Right),
        PlayerAction.Crouch => BindingTarget.ForKey(Key.LeftControl),
        PlayerAction.Jump => BindingTarget.ForControl(ControlNames.Jump, Key.Space),
        PlayerAction.Shoot0 => BindingTarget.ForControl(ControlNames.Shoot0, Key.E),
        PlayerAction.Shoot45 => BindingTarget.ForControl(ControlNames.Shoot45),
        PlayerAction.Shoot90 => BindingTarget.ForControl(ControlNames.Shoot90, Key.Q),
        PlayerAction.Grenade => BindingTarget.ForControl(ControlNames.Grenade),
        PlayerAction.Drone => BindingTarget.ForControl(ControlNames.Drone),
        PlayerAction.FastForward => gameSpeedKeys ? BindingTarget.ForKey(Key.LeftShift) : null,
        PlayerAction.SlowMotion => gameSpeedKeys ? BindingTarget.ForKey(Key.RightShift) : null,
        _ => null,
    };

    /// <summary>The default bindings, keyboard and gamepad, game-speed keys off.</summary>
    public static ControlMap CreateDefault() => FromBindings(ActionBindings.CreateDefault(), keyboard: true, gameSpeedKeys: false);

    /// <param name="keyboard">Route the keyboard too (in play); in menus the keys go to the game as they are.</param>
    public static ControlMap FromBindings(ActionBindings bindings, bool keyboard, bool gameSpeedKeys)
    {
        var map = new ControlMap();
        foreach (var action in ActionBindings.Actions)
        {
            for (int slot = 0; slot < ActionBindings.Slots; slot++)
            {
                var key = bindings.KeyAt(action, slot);
                var pad = bindings.PadAt(action, slot);
                if (action == PlayerAction.Pause)
                {
                    if (key != Key.None) map.PauseKeys.Add(key);
                    if (pad != null) map.PauseButtons.Add(pad.Value);
                    continue;
                }
                var target = TargetOf(action, gameSpeedKeys);
                if (target == null) continue;
                if (keyboard && key != Key.None) map.Keys.Add((key, target.Value));
                if (pad != null) map.Pad.Add((pad.Value, target.Value));
            }
        }
        return map;
    }
}
