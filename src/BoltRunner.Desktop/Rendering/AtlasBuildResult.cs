namespace BoltRunner.Desktop.Rendering;

/// <summary>Packed pages in memory, ready to upload, with what it took to make them.</summary>
public sealed class AtlasBuildResult
{
    public required IReadOnlyList<RasterImage> Pages { get; init; }
    public required IReadOnlyDictionary<string, AtlasRegion> Regions { get; init; }
    /// <summary>Sprites that could not be rasterised ("id: reason"); they draw as the placeholder.</summary>
    public required IReadOnlyList<string> Problems { get; init; }
    /// <summary>First row of page 0 left free for glyphs (the rest of that page below it); 0 when none is kept.</summary>
    public int GlyphTop { get; init; }
    public int Rasterised { get; init; }
    public int FromCache { get; init; }
    /// <summary>The packed pages came whole from the cache (no sprite changed since the last run).</summary>
    public bool FromPageCache { get; init; }
    public double Milliseconds { get; init; }
}
