using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// On the HUD's touch controls: shows them while the player uses the mouse or a finger (or always, or
/// never, as set), otherwise fades them out and shows the status strip in their place. Hidden buttons
/// stay pressable, so the first touch on one both presses it and brings the controls back.
/// </summary>
public class TouchControlsSwitch : Component
{
    public const float FadeSeconds = 0.15f;

    public SceneObject? StatusStrip;

    private readonly List<UiImage> _images = new();
    private readonly List<UiLabel> _labels = new();
    private Color[] _imageColours = Array.Empty<Color>();
    private Color[] _labelColours = Array.Empty<Color>();
    private float _shown = -1;

    /// <summary>Whether the on-screen buttons are wanted now.</summary>
    public static bool Wanted => GameOptions.TouchControls switch
    {
        TouchControlsMode.Always => true,
        TouchControlsMode.Never => false,
        _ => GameOptions.LastDevice == InputDevice.Pointer,
    };

    public bool Showing => _shown > 0.5f;

    protected override void OnFirstFrame()
    {
        SceneObject.GetComponentsInChildren(_images, includeInactive: true);
        SceneObject.GetComponentsInChildren(_labels, includeInactive: true);
        _imageColours = new Color[_images.Count];
        _labelColours = new Color[_labels.Count];
        for (int i = 0; i < _images.Count; i++) _imageColours[i] = _images[i].Color;
        for (int i = 0; i < _labels.Count; i++) _labelColours[i] = _labels[i].Color;
        Apply(Wanted ? 1 : 0);
    }

    protected override void OnLateUpdate()
    {
        float target = Wanted ? 1 : 0;
        if (_shown == target) return;
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        Apply(target > _shown ? MathF.Min(target, _shown + step) : MathF.Max(target, _shown - step));
    }

    private void Apply(float shown)
    {
        _shown = shown;
        for (int i = 0; i < _images.Count; i++) if (_images[i].IsAlive()) _images[i].Color = _imageColours[i].WithAlpha(_imageColours[i].A * shown);
        for (int i = 0; i < _labels.Count; i++) if (_labels[i].IsAlive()) _labels[i].Color = _labelColours[i].WithAlpha(_labelColours[i].A * shown);
        bool strip = shown < 0.5f;
        if (StatusStrip.IsAlive() && StatusStrip!.ActiveSelf != strip) StatusStrip.SetActive(strip);
    }
}
