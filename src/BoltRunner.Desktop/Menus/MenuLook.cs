using System.Numerics;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Menus;

/// <summary>The main menu's panel and header, drawn by the host's own menus so they look like one game.</summary>
public static class MenuLook
{
    public static readonly Color HintText = new(0.82f, 0.85f, 0.92f, 0.9f);
    public static readonly Color Shadow = Color.FromHex("#1b1f2e");

    public static void Panel(UiPainter painter, Vector2 min, Vector2 size, string title)
    {
        painter.Image(painter.Atlas.Get("menu/panel"), min, size, Color.White);
        var header = new Vector2(min.X, min.Y + size.Y - 96);
        painter.Text(title, 46, header + new Vector2(3, -4), new Vector2(size.X, 80), Shadow, UiTextAlign.Center);
        painter.Text(title, 46, header, new Vector2(size.X, 80), UiPalette.Text, UiTextAlign.Center);
    }
}
