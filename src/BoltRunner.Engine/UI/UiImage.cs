namespace BoltRunner.Engine;

/// <summary>A sprite on the canvas, optionally partly filled (bars, cooldown overlays).</summary>
public sealed class UiImage : Component
{
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
    public UiFillMethod FillMethod { get; set; }
    public bool PreserveAspect { get; set; }
}
