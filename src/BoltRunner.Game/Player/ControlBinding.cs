using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers the on-screen button of its object under a control name, so keys and gamepad
/// buttons the host maps press the same button a finger would.</summary>
public class ControlBinding : Component
{
    public string ControlName = "";

    private UiButton? _button;

    protected override void OnCreated()
    {
        _button = GetComponent<UiButton>();
        if (_button != null && ControlName.Length > 0) ControlBindings.Register(ControlName, _button);
    }

    protected override void OnDestroyed()
    {
        if (_button != null) ControlBindings.Unregister(ControlName, _button);
    }
}
