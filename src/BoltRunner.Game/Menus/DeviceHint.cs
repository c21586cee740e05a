using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A hint label worded for the device the player used last (keys, gamepad, or mouse and touch).</summary>
public class DeviceHint : Component
{
    public string KeyboardText = "";
    public string GamepadText = "";
    public string PointerText = "";

    private UiLabel? _label;
    private InputDevice _shown = (InputDevice)(-1);

    protected override void OnCreated() => _label = GetComponent<UiLabel>();

    protected override void OnLateUpdate()
    {
        var device = GameOptions.LastDevice;
        if (_label == null || device == _shown) return;
        _shown = device;
        var text = device switch { InputDevice.Gamepad => GamepadText, InputDevice.Pointer => PointerText, _ => KeyboardText };
        if (text.Length > 0) _label.Text = text;
    }
}
