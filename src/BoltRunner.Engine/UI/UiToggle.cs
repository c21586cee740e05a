namespace BoltRunner.Engine;

/// <summary>An on/off switch; every change calls its listeners, also when code sets it.</summary>
public sealed class UiToggle : Component
{
    private bool _isOn = true;

    public List<Action<bool>> OnValueChanged { get; } = new();
    public bool Clickable { get; set; } = true;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            for (int i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i](value);
        }
    }

    /// <summary>Sets the value without calling listeners (loading a saved state).</summary>
    public void SetWithoutNotify(bool value) => _isOn = value;

    public void Flip()
    {
        if (Clickable && IsActiveAndEnabled) IsOn = !IsOn;
    }

    protected override void OnCreated() => UiSystem.Register(this);
    protected override void OnDestroyed() => UiSystem.Unregister(this);
}
