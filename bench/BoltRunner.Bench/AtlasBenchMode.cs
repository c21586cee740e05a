/*
 * Times AtlasBuilder.Build with the same library and settings over one RasterCache whose folder
 * starts out empty. The first build fills that cache, the second is the first to read from it, and
 * five more give the median. AtlasLayout.Plan then supplies the pixel counts for the fill, and the
 * results go out as text and as figure lines.
 */
using System.Diagnostics;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;

namespace BoltRunner.Bench;

/// <summary>
/// Building the atlas from the sprite cache, as a warm start does (headless: no upload): the first build
/// in this process and the median of repeats, with how full the page is.
/// </summary>
public sealed class AtlasBenchMode : IBenchMode
{
    public string Name => "atlas";
    public string Description => "the atlas built from a warm sprite cache, first and repeated [--repeats N]";

    public int Run(string[] args)
    {
        var content = ContentFolder.Resolve();
        if (content == null) { Console.Error.WriteLine("atlas: no content folder found"); return 1; }
        Log.Sink = null;
        var library = new SpriteLibrary(SpriteLibrary.ArtFolderOf(content));
        // A new name each run, so the cache holds nothing from an earlier run and the first build
        // has to rasterise everything.
        var dir = Path.Combine(Path.GetTempPath(), "boltrunner-atlas-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new RasterCache(dir);
            var clock = Stopwatch.StartNew();
            var cold = AtlasBuilder.Build(library, AtlasSettings.Default, cache);
            double coldMs = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            AtlasBuilder.Build(library, AtlasSettings.Default, cache);
            double firstWarm = clock.Elapsed.TotalMilliseconds;
            var warm = new double[5];
            for (int i = 0; i < warm.Length; i++)
            {
                clock.Restart();
                AtlasBuilder.Build(library, AtlasSettings.Default, cache);
                warm[i] = clock.Elapsed.TotalMilliseconds;
            }
            // BenchStatistics.Percentile expects ascending samples; 0.5 of five picks index 2.
            Array.Sort(warm);
            var layout = AtlasLayout.Plan(library, AtlasSettings.Default);
            var s = AtlasSettings.Default;
            // The casts keep the product in 64 bits and the division out of whole numbers, which
            // would turn a part-filled page into 0.
            double fill = (double)layout.ArtPixels / ((long)s.PageSize * s.ArtRows);
            var page = cold.Pages[0];
            Console.WriteLine($"atlas: {library.Ids.Count()} sprites on {cold.Pages.Count} page(s), first page {page.Width}×{layout.Pages[0].Height} ({layout.GlyphTop} art rows + {s.GlyphRows} glyph rows)");
            Console.WriteLine($"  art pixels {layout.ArtPixels / 1e6:0.0} M: {fill:P0} of the {s.PageSize}×{s.ArtRows} art limit");
            Console.WriteLine($"  built rasterising everything {coldMs:0} ms; from the sprite cache: first {firstWarm:0} ms, then median {BenchStatistics.Percentile(warm, 0.5):0} ms");
            BenchFigures.Print("atlas.pages", cold.Pages.Count);
            // Scaled by hand, since Print only appends the unit, whereas P0 above multiplies by
            // 100 itself.
            BenchFigures.Print("atlas.fill", fill * 100, "%");
            BenchFigures.Print("atlas.warm_first_ms", firstWarm, "ms");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }
}
