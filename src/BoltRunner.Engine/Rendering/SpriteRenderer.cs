using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>Draws a sprite at its object's transform. The host reads these; nothing here touches a GPU.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Sprite id: the art path under content/art without extension, e.g. "player/body".</summary>
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    /// <summary>Drawn size in world units for tiled or sliced drawing.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public string SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }
    /// <summary>Scrolling material offset in texture repeats (used with tiled drawing).</summary>
    public Vector2 TextureOffset { get; set; }
}
