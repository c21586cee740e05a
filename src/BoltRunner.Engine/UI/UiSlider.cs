/*
 * Keeps a clamped value and notifies listeners of changes; UiSystem sets it while a pointer drags.
 */
namespace BoltRunner.Engine;

/// <summary>A horizontal slider between Min and Max.</summary>
public sealed class UiSlider : Component
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public List<Action<float>> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            // Math.Clamp throws when Min exceeds Max, so keep them ordered.
            var v = Math.Clamp(value, Min, Max);
            // Dragging on past an end clamps to the same value and notifies nobody.
            if (v == _value) return;
            _value = v;
            for (int i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i](v);
        }
    }

    protected override void OnCreated() => UiSystem.Register(this);
    protected override void OnDestroyed() => UiSystem.Unregister(this);
}
