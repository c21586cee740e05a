namespace BoltRunner.Desktop.Rendering;

/// <summary>How sprites are rasterised and packed.</summary>
/// <param name="PageSize">Largest page side in pixels.</param>
/// <param name="GutterPixels">Edge pixels repeated around each sprite so filtering never reads a neighbour.</param>
/// <param name="ScreenPixelsPerUnit">Pixels a world unit covers on the 1080-high target at the default camera.</param>
/// <param name="MinRasterScale">Smallest raster scale against the SVG's own size.</param>
/// <param name="MaxRasterScale">Largest raster scale against the SVG's own size.</param>
public sealed record AtlasSettings(int PageSize, int GutterPixels, float ScreenPixelsPerUnit, float MinRasterScale, float MaxRasterScale)
{
    public static readonly AtlasSettings Default = new(4096, 2, 100f, 1f / 16f, 1f);

    /// <summary>
    /// Art pixels to raster pixels: a sprite of 100 px per unit is drawn 1:1 at the default camera; one
    /// that packs more pixels into a unit is shown smaller and rasterised smaller. Sprites with fewer
    /// pixels per unit are taken to be authored at their on-screen size (they sit under scaled parents).
    /// </summary>
    public float RasterScale(float pixelsPerUnit) => Math.Clamp(ScreenPixelsPerUnit / pixelsPerUnit, MinRasterScale, MaxRasterScale);
}
