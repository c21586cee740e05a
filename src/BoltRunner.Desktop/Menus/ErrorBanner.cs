using System.Numerics;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Menus;

/// <summary>A message across the top of the screen for a few seconds (a scene that failed to load).</summary>
public sealed class ErrorBanner
{
    private string? _message;
    private float _secondsLeft;

    public bool Visible => _message != null;

    public void Show(string message, float seconds)
    {
        // Long messages are cut so they fit on two lines.
        _message = message.Length > 220 ? message[..217] + "..." : message;
        if (_message.Length > 110)
        {
            int cut = _message.LastIndexOf(' ', 110);
            if (cut > 40) _message = _message[..cut] + "\n" + _message[(cut + 1)..];
        }
        _secondsLeft = seconds;
    }

    public void Hide() => _message = null;

    public void Update(float unscaledSeconds)
    {
        if (_message == null) return;
        _secondsLeft -= unscaledSeconds;
        if (_secondsLeft <= 0) _message = null;
    }

    public void Draw(UiPainter painter)
    {
        if (_message == null) return;
        painter.Rect(new Vector2(0, 930), new Vector2(1920, 130), new Color(0.06f, 0.08f, 0.13f, 0.92f));
        painter.Rect(new Vector2(0, 926), new Vector2(1920, 4), UiPalette.Danger);
        painter.Text(_message, 30, new Vector2(40, 930), new Vector2(1840, 130), UiPalette.Text, UiTextAlign.Center);
    }
}
