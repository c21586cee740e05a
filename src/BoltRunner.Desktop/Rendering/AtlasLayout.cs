using BoltRunner.Engine;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// Where every image goes and how big each page is. The first page keeps its full width and
/// <see cref="AtlasSettings.GlyphRows"/> free rows under the art, where the font draws its glyphs, so text
/// and art batch together.
/// </summary>
public sealed class AtlasLayout
{
    private AtlasLayout(AtlasPacker.Placement[] placements, List<(int Width, int Height)> pages, int glyphTop, int glyphRows, long artPixels)
    {
        Placements = placements;
        Pages = pages;
        GlyphTop = glyphTop;
        GlyphRows = glyphRows;
        ArtPixels = artPixels;
    }

    /// <summary>Top-left of each image's gutter box, in the order the sizes were given.</summary>
    public AtlasPacker.Placement[] Placements { get; }
    /// <summary>Texture size of each page.</summary>
    public IReadOnlyList<(int Width, int Height)> Pages { get; }
    /// <summary>First glyph row on page 0 (everything above it is art).</summary>
    public int GlyphTop { get; }
    public int GlyphRows { get; }
    /// <summary>Pixels the images take, gutters included.</summary>
    public long ArtPixels { get; }

    /// <summary>Lays out images whose sizes already include their gutters.</summary>
    public static AtlasLayout For(IReadOnlyList<(int Width, int Height)> sizes, AtlasSettings settings)
    {
        var placements = AtlasPacker.Pack(sizes, settings.PageSize, settings.ArtRows, out var used);
        if (used.Count == 0) used.Add((1, 1));
        long pixels = 0;
        foreach (var (w, h) in sizes) pixels += (long)w * h;
        var pages = new List<(int, int)>(used.Count);
        int glyphTop = 0;
        for (int p = 0; p < used.Count; p++)
        {
            var (w, h) = used[p];
            if (p == 0 && settings.GlyphRows > 0)
            {
                glyphTop = h;
                pages.Add((settings.PageSize, Math.Min(settings.PageSize, h + settings.GlyphRows)));
            }
            else pages.Add((Math.Max(1, w), Math.Max(1, h)));
        }
        return new AtlasLayout(placements, pages, glyphTop, settings.GlyphRows, pixels);
    }

    /// <summary>
    /// The layout every sprite of a library would get, from the SVG headers alone (nothing rasterised):
    /// tells whether the art still fits one page.
    /// </summary>
    public static AtlasLayout Plan(SpriteLibrary library, AtlasSettings settings)
    {
        var sizes = new List<(int, int)>();
        int g = settings.GutterPixels;
        foreach (var id in library.Ids)
        {
            var (w, h) = AtlasBuilder.RasterSize(library.Get(id), settings, settings.MaxRasterSide);
            sizes.Add((w + 2 * g, h + 2 * g));
        }
        foreach (var (_, image) in BuiltInImages.All()) sizes.Add((image.Width + 2 * g, image.Height + 2 * g));
        return For(sizes, settings);
    }
}
