namespace BoltRunner.Desktop.Rendering;

/// <summary>How sprites are rasterised and packed.</summary>
/// <param name="PageSize">Largest page side in pixels.</param>
/// <param name="GutterPixels">Edge pixels repeated around each sprite so filtering never reads a neighbour.</param>
/// <param name="ScreenPixelsPerUnit">Pixels a world unit covers on the 1080-high target at the default camera.</param>
/// <param name="MinRasterScale">Smallest raster scale against the SVG's own size.</param>
/// <param name="MaxRasterScale">Largest raster scale against the SVG's own size.</param>
/// <param name="GlyphRows">Rows kept free under the art on the first page, the page's full width, for the font's glyphs.</param>
public sealed record AtlasSettings(int PageSize, int GutterPixels, float ScreenPixelsPerUnit, float MinRasterScale, float MaxRasterScale, int GlyphRows = 0)
{
    /// <summary>
    /// One 8192-wide page, as tall as the art needs plus 512 glyph rows. The 8192 × 8192 limit leaves room
    /// for the art to grow well past twice today's before a second page (and a texture switch) appears;
    /// docs/performance.md has the measured fill.
    /// </summary>
    public static readonly AtlasSettings Default = new(8192, 2, 100f, 1f / 16f, 1f, 512);

    /// <summary>The tallest the art may stack on a page (the first page's glyph rows come off it).</summary>
    public int ArtRows => PageSize - GlyphRows;

    /// <summary>Longest side a single raster may have.</summary>
    public int MaxRasterSide => Math.Min(PageSize, ArtRows) - 2 * GutterPixels;

    /// <summary>
    /// Art pixels to raster pixels: a sprite of 100 px per unit is drawn 1:1 at the default camera; one
    /// that packs more pixels into a unit is shown smaller and rasterised smaller. Sprites with fewer
    /// pixels per unit are taken to be authored at their on-screen size (they sit under scaled parents).
    /// </summary>
    public float RasterScale(float pixelsPerUnit) => Math.Clamp(ScreenPixelsPerUnit / pixelsPerUnit, MinRasterScale, MaxRasterScale);
}
