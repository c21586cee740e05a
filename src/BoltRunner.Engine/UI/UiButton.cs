namespace BoltRunner.Engine;

/// <summary>
/// A pressable control. Pointers, keys and gamepad buttons all end in <see cref="Press"/> and
/// <see cref="Release"/>; a click is a release after a press while clickable.
/// </summary>
public sealed class UiButton : Component
{
    private int _holders;

    public bool Clickable { get; set; } = true;
    public List<Action> OnPress { get; } = new();
    public List<Action> OnRelease { get; } = new();
    public List<Action> OnClick { get; } = new();
    public bool IsHeld => _holders > 0;

    /// <summary>Colour tint the host draws while held.</summary>
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);

    public void Press()
    {
        if (!Clickable || !IsActiveAndEnabled) return;
        _holders++;
        if (_holders > 1) return;
        for (int i = 0; i < OnPress.Count; i++) OnPress[i]();
    }

    public void Release()
    {
        if (_holders == 0) return;
        _holders--;
        if (_holders > 0) return;
        for (int i = 0; i < OnRelease.Count; i++) OnRelease[i]();
        if (Clickable && IsActiveAndEnabled)
            for (int i = 0; i < OnClick.Count; i++) OnClick[i]();
    }

    protected override void OnCreated() => UiSystem.Register(this);
    protected override void OnDestroyed() => UiSystem.Unregister(this);
    protected override void OnDisabled() { while (_holders > 0) Release(); }
}
