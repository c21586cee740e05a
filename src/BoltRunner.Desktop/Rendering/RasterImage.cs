/*
 * Holds a bitmap whose buffer length is checked at construction to be width * height * 4, so code
 * that fills it can find a pixel at (y * width + x) * 4.
 */
namespace BoltRunner.Desktop.Rendering;

/// <summary>Premultiplied RGBA pixels, 4 bytes a pixel, rows top to bottom.</summary>
public sealed class RasterImage
{
    public RasterImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        Width = width;
        Height = height;
        // A supplied array is kept, not copied, so later writes by its owner show in the image.
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// Integer division truncates: r = 200 with a = 128 is stored as 100 (25600 / 255 = 100.39).
    /// </summary>
    public static RasterImage Solid(int width, int height, byte r, byte g, byte b, byte a)
    {
        var img = new RasterImage(width, height);
        var p = img.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            // Stored premultiplied.
            p[i] = (byte)(r * a / 255); p[i + 1] = (byte)(g * a / 255); p[i + 2] = (byte)(b * a / 255); p[i + 3] = a;
        }
        return img;
    }
}
