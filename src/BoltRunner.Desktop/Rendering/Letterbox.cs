using System.Numerics;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// Fits the fixed-size render target into a window of any size, keeping its aspect (bars on the long
/// sides), and maps window pixels back to the reference canvas (y up).
/// </summary>
public readonly struct Letterbox
{
    /// <param name="integer">Scale by whole numbers only (1×, 2×, ...) where the window holds the picture at least once;
    /// a smaller window still gets the picture fitted.</param>
    public Letterbox(int windowWidth, int windowHeight, int targetWidth, int targetHeight, bool integer = false)
    {
        TargetWidth = targetWidth;
        TargetHeight = targetHeight;
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / (float)targetWidth, windowHeight / (float)targetHeight);
        if (integer && scale >= 1f) scale = MathF.Floor(scale);
        int w = Math.Max(1, (int)MathF.Round(targetWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(targetHeight * scale));
        X = (windowWidth - w) / 2;
        Y = (windowHeight - h) / 2;
        Width = w;
        Height = h;
    }

    /// <summary>The picture's rectangle in window pixels.</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public int TargetWidth { get; }
    public int TargetHeight { get; }

    /// <summary>
    /// The render target's size for this window: the picture's own size in the window, never above the
    /// reference size. A small window draws fewer pixels (and the copy into it is one to one) while every
    /// coordinate stays on the reference canvas.
    /// </summary>
    public (int Width, int Height) RenderSize => (Math.Min(Width, TargetWidth), Math.Min(Height, TargetHeight));

    /// <summary>A window pixel (y down) as a point on the reference canvas (y up). Points on the bars fall outside 0..size.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        float tx = (window.X - X) * TargetWidth / Width;
        float ty = (window.Y - Y) * TargetHeight / Height;
        return new Vector2(tx, TargetHeight - ty);
    }

    public Vector2 CanvasToWindow(Vector2 canvas)
    {
        float tx = canvas.X, ty = TargetHeight - canvas.Y;
        return new Vector2(X + tx * Width / TargetWidth, Y + ty * Height / TargetHeight);
    }
}
