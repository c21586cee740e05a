/*
 * Build drives one pass over per-sprite Job objects: ReadKey loads a file and derives its size and
 * key, then FromPageCache tries to reuse finished pages. On a miss, Prepare fills in the images,
 * and Build lays them out and copies them into pages with Blit. Sprite failures are recorded on
 * the job rather than thrown, so the build goes on without them. Build and FromPageCache must list
 * images in the same order, because stored pages only match regions computed from an identical
 * layout.
 */
using System.Diagnostics;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// Turns every SVG of a sprite library into atlas pages in memory: rasterise (or take from the cache),
/// pack (see <see cref="AtlasLayout"/>), copy in with repeated edge pixels. No graphics device needed.
/// </summary>
public static class AtlasBuilder
{
    public static AtlasBuildResult Build(SpriteLibrary library, AtlasSettings settings, RasterCache? cache)
    {
        var clock = Stopwatch.StartNew();
        var ids = new List<string>(library.Ids);
        // The packer breaks size ties by index, so a fixed ordinal order keeps the layout
        // independent of how the library enumerates its ids.
        ids.Sort(StringComparer.Ordinal);

        var jobs = new Job[ids.Count];
        // A null file is not rejected here; reading it in ReadKey throws, and that becomes the
        // job's problem.
        for (int i = 0; i < ids.Count; i++) jobs[i] = new Job(ids[i], library.FileOf(ids[i])!, library.Get(ids[i]));

        int maxSide = settings.MaxRasterSide;
        // An iteration touches only its own job, so no locking is needed.
        Parallel.For(0, jobs.Length, i => ReadKey(jobs[i], settings, maxSide));

        // A warm start: the whole packed page from the last run, when no sprite changed since.
        var pageCache = cache != null ? new PageCache(cache.Directory) : null;
        string? pageKey = null;
        // A null key means ReadKey failed for that sprite; a single one rules out the page cache
        // for this run, both reading and writing.
        if (pageCache != null && Array.TrueForAll(jobs, j => j.Key != null))
        {
            var sprites = new List<(string, string)>(jobs.Length);
            foreach (var job in jobs) sprites.Add((job.Id, job.Key!));
            pageKey = PageCache.Key(settings, sprites);
            var warm = FromPageCache(jobs, settings, pageCache, pageKey, clock);
            if (warm != null) return warm;
        }

        Parallel.For(0, jobs.Length, i => Prepare(jobs[i], cache));

        var problems = new List<string>();
        var images = new List<(string Id, RasterImage Image)>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        int rasterised = 0, cached = 0;
        // Collected sequentially after the parallel work, so images keep the sorted job order
        // whichever job finished first.
        foreach (var job in jobs)
        {
            if (job.Problem != null) { problems.Add($"{job.Id}: {job.Problem}"); continue; }
            images.Add((job.Id, job.Image!));
            keys.Add(job.Key!);
            if (job.FromCache) cached++; else rasterised++;
        }
        foreach (var builtIn in BuiltInImages.All()) images.Add(builtIn);

        int g = settings.GutterPixels;
        var sizes = new (int, int)[images.Count];
        // The gutter is on both sides: with g = 2, a 64×32 image reserves 68×36.
        for (int i = 0; i < images.Count; i++) sizes[i] = (images[i].Image.Width + 2 * g, images[i].Image.Height + 2 * g);
        var layout = AtlasLayout.For(sizes, settings);

        var pages = new RasterImage[layout.Pages.Count];
        for (int p = 0; p < pages.Length; p++) pages[p] = new RasterImage(layout.Pages[p].Width, layout.Pages[p].Height);
        var regions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
        for (int i = 0; i < images.Count; i++)
        {
            var place = layout.Placements[i];
            var img = images[i].Image;
            Blit(pages[place.Page], img, place.X + g, place.Y + g, g);
            // Placements point at the gutter box, so the region starts g further in: a box at (68,
            // 0) with g = 2 gives a region at (70, 2).
            regions[images[i].Id] = new AtlasRegion(place.Page, place.X + g, place.Y + g, img.Width, img.Height);
        }

        // With a problem present, keys lacks the failed sprite, so pruning against it would treat
        // that sprite's raster as unused, and the pages would be incomplete.
        if (cache != null && problems.Count == 0)
        {
            try { cache.Prune(keys); } catch (IOException) { }
            if (pageCache != null && pageKey != null)
            {
                try { pageCache.Write(pageKey, pages); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }

        return new AtlasBuildResult
        {
            Pages = pages, Regions = regions, Problems = problems, GlyphTop = layout.GlyphTop,
            Rasterised = rasterised, FromCache = cached, Milliseconds = clock.Elapsed.TotalMilliseconds,
        };
    }

    /// <summary>Raster size in pixels for a sprite: its art size times the raster scale, kept within a page.</summary>
    public static (int Width, int Height) RasterSize(SpriteInfo info, AtlasSettings settings, int maxSide)
    {
        // Shrinks but never enlarges, keeping the aspect ratio. A 100×50 sprite at scale 4 wants
        // 400×200; with maxSide 256, fit is min(1, 0.64, 1.28) = 0.64, giving 256×128.
        float scale = settings.RasterScale(info.PixelsPerUnit);
        float w = info.PixelSize.X * scale, h = info.PixelSize.Y * scale;
        float fit = MathF.Min(1f, MathF.Min(maxSide / w, maxSide / h));
        // Subtracting 0.001 before rounding up stops float noise such as 128.00002 from becoming
        // 129. The clamp turns a zero size into 1.
        return (Math.Clamp((int)MathF.Ceiling(w * fit - 1e-3f), 1, maxSide), Math.Clamp((int)MathF.Ceiling(h * fit - 1e-3f), 1, maxSide));
    }

    /// <summary>Reads the SVG and works out its raster size and cache key (nothing rasterised yet).</summary>
    private static void ReadKey(Job job, AtlasSettings settings, int maxSide)
    {
        try
        {
            job.Bytes = File.ReadAllBytes(job.File);
            (job.Width, job.Height) = RasterSize(job.Info, settings, maxSide);
            // Assigned last, so a non-null key implies that the bytes and size are set too.
            job.Key = RasterCache.Key(job.Bytes, job.Width, job.Height);
        }
        catch (Exception ex)
        {
            job.Problem = ex.GetType().Name + ": " + ex.Message;
        }
    }

    /// <summary>
    /// Recomputes the layout from sizes alone, without rasterising sprites. Returns null when the
    /// cache has no usable pages, and Build then carries on with the normal path.
    /// </summary>
    private static AtlasBuildResult? FromPageCache(Job[] jobs, AtlasSettings settings, PageCache pageCache, string pageKey, Stopwatch clock)
    {
        int g = settings.GutterPixels;
        var ids = new List<string>(jobs.Length + 3);
        var sizes = new List<(int, int)>(jobs.Length + 3);
        foreach (var job in jobs) { ids.Add(job.Id); sizes.Add((job.Width + 2 * g, job.Height + 2 * g)); }
        // Built-in images come after the sprites, as in Build; another order would shift the
        // regions away from the stored pixels.
        foreach (var (id, image) in BuiltInImages.All()) { ids.Add(id); sizes.Add((image.Width + 2 * g, image.Height + 2 * g)); }
        var layout = AtlasLayout.For(sizes, settings);
        var pages = pageCache.TryRead(pageKey, layout.Pages);
        if (pages == null) return null;
        var regions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
        for (int i = 0; i < ids.Count; i++)
        {
            var place = layout.Placements[i];
            // Taking the gutters off again gives back the raster size.
            regions[ids[i]] = new AtlasRegion(place.Page, place.X + g, place.Y + g, sizes[i].Item1 - 2 * g, sizes[i].Item2 - 2 * g);
        }
        return new AtlasBuildResult
        {
            Pages = pages, Regions = regions, Problems = Array.Empty<string>(), GlyphTop = layout.GlyphTop,
            Rasterised = 0, FromCache = jobs.Length, FromPageCache = true, Milliseconds = clock.Elapsed.TotalMilliseconds,
        };
    }

    private static void Prepare(Job job, RasterCache? cache)
    {
        // Keeps the problem ReadKey recorded; such a job has no key to look up.
        if (job.Problem != null) return;
        try
        {
            var bytes = job.Bytes!;
            int w = job.Width, h = job.Height;
            // Null either without a cache or on a miss; both fall through to rasterising.
            job.Image = cache?.TryRead(job.Key!, w, h);
            if (job.Image != null) { job.FromCache = true; return; }
            job.Image = SvgRasterizer.Rasterize(System.Text.Encoding.UTF8.GetString(bytes), w, h);
            if (cache != null)
            {
                // A failed write only costs a rasterisation next time, as the image is already in
                // memory.
                try { cache.Write(job.Key!, job.Image); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex)
        {
            // One bad file must not take the other sprites with it.
            job.Image = null;
            job.Problem = ex.GetType().Name + ": " + ex.Message;
        }
    }

    /// <summary>Copies the image in and repeats its outermost pixels into the gutter around it.</summary>
    internal static void Blit(RasterImage page, RasterImage img, int x0, int y0, int gutter)
    {
        // Pixels are four bytes each, in rows from the top. The image itself must lie wholly
        // within the page, since only the gutter pass below clips to the page edges.
        int pw = page.Width;
        var dst = page.Pixels;
        var src = img.Pixels;
        int rowBytes = img.Width * 4;
        for (int y = 0; y < img.Height; y++)
            Buffer.BlockCopy(src, y * rowBytes, dst, ((y0 + y) * pw + x0) * 4, rowBytes);
        for (int gy = -gutter; gy < img.Height + gutter; gy++)
        {
            // Clamping picks the nearest edge row: with height 10 and gutter 2, gy runs from -2 to
            // 11, where -2 and -1 read row 0, and 10 and 11 read row 9. Columns work alike, so
            // corners repeat the corner pixel.
            int sy = Math.Clamp(gy, 0, img.Height - 1);
            int dy = y0 + gy;
            if (dy < 0 || dy >= page.Height) continue;
            bool inside = gy >= 0 && gy < img.Height;
            for (int gx = -gutter; gx < img.Width + gutter; gx++)
            {
                // Rows inside the image only need their side gutters.
                if (inside && gx == 0) gx = img.Width;
                // Needed after the jump above: with gutter 0, gx is already past the end and would
                // write a pixel beside the image.
                if (gx >= img.Width + gutter) break;
                int sx = Math.Clamp(gx, 0, img.Width - 1);
                int dx = x0 + gx;
                if (dx < 0 || dx >= pw) continue;
                Buffer.BlockCopy(src, (sy * img.Width + sx) * 4, dst, (dy * pw + dx) * 4, 4);
            }
        }
    }

    /// <summary>
    /// Mutable state of one sprite, filled by ReadKey and then Prepare. After both, either Image or
    /// Problem is set, which is what Build relies on when collecting.
    /// </summary>
    private sealed class Job(string id, string file, SpriteInfo info)
    {
        public string Id { get; } = id;
        public string File { get; } = file;
        public SpriteInfo Info { get; } = info;
        public string? Key { get; set; }
        public byte[]? Bytes { get; set; }
        public int Width { get; set; }
        public int Height { get; set; }
        public RasterImage? Image { get; set; }
        public bool FromCache { get; set; }
        public string? Problem { get; set; }
    }
}
