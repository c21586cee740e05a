namespace BoltRunner.Desktop.Rendering;

/// <summary>Atlas images the host makes itself.</summary>
public static class BuiltInImages
{
    /// <summary>Raise when any of these images changes, so cached atlas pages are made again.</summary>
    public const int Version = 1;

    /// <summary>Plain white: solid rectangles, panels, slider tracks.</summary>
    public const string White = "__white";
    /// <summary>A soft round dot: particles without a sprite.</summary>
    public const string Dot = "__dot";
    /// <summary>Drawn for a sprite id that has no art: a magenta box with a dark cross.</summary>
    public const string Missing = "__missing";

    public static IEnumerable<(string Id, RasterImage Image)> All()
    {
        yield return (White, RasterImage.Solid(8, 8, 255, 255, 255, 255));
        yield return (Dot, SvgRasterizer.SoftDot(32));
        yield return (Missing, MissingBox(32));
    }

    private static RasterImage MissingBox(int size)
    {
        var img = RasterImage.Solid(size, size, 255, 0, 255, 255);
        var p = img.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool edge = x < 2 || y < 2 || x >= size - 2 || y >= size - 2;
            bool cross = Math.Abs(x - y) <= 1 || Math.Abs(x - (size - 1 - y)) <= 1;
            if (!edge && !cross) continue;
            int i = (y * size + x) * 4;
            p[i] = 0x1b; p[i + 1] = 0x1f; p[i + 2] = 0x2e; p[i + 3] = 255;
        }
        return img;
    }
}
