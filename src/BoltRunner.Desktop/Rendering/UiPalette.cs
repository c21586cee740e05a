using BoltRunner.Engine;

namespace BoltRunner.Desktop.Rendering;

/// <summary>Colours of the widgets the host draws itself (slider parts, check boxes, the pause menu).</summary>
public static class UiPalette
{
    public static readonly Color Panel = Color.FromHex("#101522cc");
    public static readonly Color PanelSolid = Color.FromHex("#101522f0");
    public static readonly Color Text = Color.FromHex("#f5f6fa");
    public static readonly Color Danger = Color.FromHex("#ff4757");
    public static readonly Color Track = Color.FromHex("#3d4b5c");
    public static readonly Color Fill = Color.FromHex("#f6c945");
    public static readonly Color Handle = Color.FromHex("#f5f6fa");
    public static readonly Color Outline = Color.FromHex("#1b1f2e");
    public static readonly Color Highlight = Color.FromHex("#2e86de");
    /// <summary>Tint of a button that cannot be clicked now.</summary>
    public static readonly Color Unclickable = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Tint of a toggle image while the toggle is off.</summary>
    public static readonly Color ToggleOff = new(0.55f, 0.55f, 0.55f, 0.6f);
}
