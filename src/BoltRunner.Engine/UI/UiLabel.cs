namespace BoltRunner.Engine;

public enum UiTextAlign { Left, Center, Right }

/// <summary>Text on the canvas, drawn inside its rectangle.</summary>
public sealed class UiLabel : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public Color Color { get; set; } = Color.FromHex("#f5f6fa");
    public UiTextAlign Align { get; set; } = UiTextAlign.Center;
}
