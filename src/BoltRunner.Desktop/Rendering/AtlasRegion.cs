namespace BoltRunner.Desktop.Rendering;

/// <summary>Where one image sits in the atlas: its page and pixel rectangle (without the gutter).</summary>
public readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height);
