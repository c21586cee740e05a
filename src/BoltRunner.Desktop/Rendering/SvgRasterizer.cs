using SkiaSharp;
using Svg.Skia;

namespace BoltRunner.Desktop.Rendering;

/// <summary>Draws SVG text into premultiplied RGBA pixels with Svg.Skia.</summary>
public static class SvgRasterizer
{
    /// <summary>Bumped when the way pixels come out changes, so cached rasters are redone.</summary>
    public const int Version = 1;

    /// <summary>Rasterises at the given pixel size (the SVG's own width/height stretched to it).</summary>
    public static RasterImage Rasterize(string svgText, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new FormatException("Svg.Skia could not read the SVG");
        var cull = picture.CullRect;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var image = new RasterImage(width, height);
        unsafe
        {
            fixed (byte* ptr = image.Pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)ptr, width * 4)
                    ?? throw new InvalidOperationException("Skia could not make a drawing surface");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                if (cull.Width > 0 && cull.Height > 0)
                    canvas.Scale(width / cull.Width, height / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        return image;
    }

    /// <summary>A soft round dot (particles without a sprite).</summary>
    public static RasterImage SoftDot(int size)
    {
        var image = new RasterImage(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = MathF.Sqrt(dx * dx + dy * dy) / r;
            float a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3 - 2 * a);
            byte v = (byte)(a * 255 + 0.5f);
            int i = (y * size + x) * 4;
            image.Pixels[i] = v; image.Pixels[i + 1] = v; image.Pixels[i + 2] = v; image.Pixels[i + 3] = v;
        }
        return image;
    }
}
