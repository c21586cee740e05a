using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Shows one picture on its image while a toggle is on and another while it is off.</summary>
public class MenuToggleIcon : Component
{
    public UiToggle? Toggle;
    public string OnSprite = "";
    public string OffSprite = "";

    private UiImage? _image;

    protected override void OnFirstFrame()
    {
        _image = GetComponent<UiImage>();
        Show();
    }

    protected override void OnLateUpdate() => Show();

    private void Show()
    {
        if (_image == null || !Toggle.IsAlive()) return;
        var sprite = Toggle!.IsOn ? OnSprite : OffSprite;
        if (!string.Equals(_image.Sprite, sprite, StringComparison.Ordinal)) _image.Sprite = sprite;
    }
}
