namespace BoltRunner.Desktop.Menus;

/// <summary>
/// One row of a host menu: a button (activates), a slider (0..1 in steps; left and right move it, a
/// pointer drags it) or a choice (left, right or a click step through its texts).
/// </summary>
public sealed class MenuRow
{
    public MenuRow(string label, MenuRowKind kind = MenuRowKind.Button) { Label = label; Kind = kind; }

    public string Label { get; set; }
    public MenuRowKind Kind { get; }
    public bool Enabled { get; set; } = true;
    /// <summary>Slider: current value 0..1; choice: the index.</summary>
    public Func<float>? GetValue { get; init; }
    public Action<float>? SetValue { get; init; }
    public float Step { get; init; } = 0.05f;
    public string[] Choices { get; init; } = Array.Empty<string>();
    public Func<int>? GetChoice { get; init; }
    public Action<int>? SetChoice { get; init; }
    /// <summary>A word under the label (what a choice means now, a hint); optional.</summary>
    public Func<string>? Detail { get; init; }
}
