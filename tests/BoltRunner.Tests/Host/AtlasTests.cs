/*
 * Checks how sprite art becomes texture pages: packing rectangles, copying images with a gutter,
 * choosing raster sizes, caching on disk and planning the layout. The build tests write small SVG
 * files into a TempFolder, wrap it in a SpriteLibrary and call AtlasBuilder.Build, then read
 * Rasterised, FromCache and FromPageCache to learn which path the build took. Tests that build
 * more than once share one RasterCache folder, so their order of steps matters: each build relies
 * on what the earlier one left on disk.
 */
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Host;

public class AtlasTests
{
    /// <summary>
    /// Compares each placement with its page and with the earlier placements. The fixed seed
    /// repeats the same sizes on each run, and placed[i] must answer sizes[i], since the test pairs
    /// the two by index.
    /// </summary>
    [Fact]
    public void Packer_keeps_every_rectangle_inside_its_page_without_overlaps()
    {
        var rng = new Random(3);
        var sizes = new List<(int, int)>();
        for (int i = 0; i < 300; i++) sizes.Add((rng.Next(4, 300), rng.Next(4, 300)));
        sizes.Add((512, 512));
        var placed = AtlasPacker.Pack(sizes, 1024, out var pages);

        // The sides average about 150, so the total area is several times the 1024 by 1024 of one
        // page and the packer has to open more.
        Assert.True(pages.Count > 1);
        for (int i = 0; i < placed.Length; i++)
        {
            var (w, h) = sizes[i];
            var p = placed[i];
            Assert.InRange(p.X + w, 1, pages[p.Page].Width);
            Assert.InRange(p.Y + h, 1, pages[p.Page].Height);
            for (int j = 0; j < i; j++)
            {
                var q = placed[j];
                if (q.Page != p.Page) continue;
                var (w2, h2) = sizes[j];
                // The strict comparisons let neighbours touch: with p.X + w = 10 and q.X = 10, q.X
                // < p.X + w is false and there is no overlap.
                bool overlap = p.X < q.X + w2 && q.X < p.X + w && p.Y < q.Y + h2 && q.Y < p.Y + h;
                Assert.False(overlap, $"rectangles {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Packer_refuses_an_image_larger_than_a_page()
    {
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack(new[] { (2000, 10) }, 1024, out _));
    }

    /// <summary>
    /// The 2 by 2 image lands on columns and rows 2 to 3, and a gutter of 2 then fills the 6 by 6
    /// page to its border. Corner pixels spread diagonally, so (0, 0) repeats 10, while (4, 2) is
    /// just right of the image's top row and repeats 20.
    /// </summary>
    [Fact]
    public void Gutter_repeats_the_edge_pixels()
    {
        var page = new RasterImage(6, 6);
        var img = new RasterImage(2, 2, new byte[]
        {
            10, 0, 0, 255, 20, 0, 0, 255,
            30, 0, 0, 255, 40, 0, 0, 255,
        });
        AtlasBuilder.Blit(page, img, 2, 2, 2);
        byte At(int x, int y) => page.Pixels[(y * 6 + x) * 4];
        Assert.Equal(10, At(0, 0));
        Assert.Equal(20, At(5, 0));
        Assert.Equal(30, At(0, 5));
        Assert.Equal(40, At(5, 5));
        Assert.Equal(20, At(4, 2));
        Assert.Equal(30, At(2, 4));
    }

    /// <summary>
    /// At 200 pixels per unit the 200 by 100 image halves to 100 by 50, while at 5.4 the image
    /// isn't enlarged and stays 40 by 20. At 100000 the same scaling would give 0.2 by 0.1 pixels,
    /// but the result stops at 13 by 7, which matches a sixteenth of each side (12.5 and 6.25)
    /// rounded up.
    /// </summary>
    [Theory]
    [InlineData(100f, 200, 100, 200, 100)]
    [InlineData(200f, 200, 100, 100, 50)]
    [InlineData(5.4f, 40, 20, 40, 20)]
    [InlineData(100000f, 200, 100, 13, 7)]
    public void Raster_size_follows_pixels_per_unit(float ppu, int w, int h, int expectW, int expectH)
    {
        var info = new SpriteInfo("s", new System.Numerics.Vector2(w, h), ppu, new System.Numerics.Vector2(0.5f));
        Assert.Equal((expectW, expectH), AtlasBuilder.RasterSize(info, AtlasSettings.Default, 4092));
    }

    [Fact]
    public void Rasterised_svg_is_premultiplied_and_cached_by_content()
    {
        using var art = new TempFolder();
        using var cacheDir = new TempFolder();
        // A half-transparent red square on the left half, nothing on the right.
        File.WriteAllText(art.File("half.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10'><rect width='10' height='10' fill='#ff0000' fill-opacity='0.5'/></svg>");
        var library = new SpriteLibrary(art.Path);
        var cache = new RasterCache(cacheDir.Path);

        var first = AtlasBuilder.Build(library, AtlasSettings.Default, cache);
        Assert.Equal(1, first.Rasterised);
        var r = first.Regions["half"];
        var page = first.Pages[r.Page];
        // Both samples lie in the sixth row. Column 2 falls in the red half (0 to 9) and column 17
        // in the empty half; times 4 gives the red byte, and 3 more the alpha.
        int left = ((r.Y + 5) * page.Width + r.X + 2) * 4, right = ((r.Y + 5) * page.Width + r.X + 17) * 4;
        Assert.InRange(page.Pixels[left + 3], 120, 135);
        // Half opacity gives an alpha near 128, and premultiplying brings red down from 255 to
        // about the same value.
        Assert.InRange(page.Pixels[left], 120, 135);
        Assert.Equal(0, page.Pixels[left + 1]);
        Assert.Equal(0, page.Pixels[right + 3]);
        Assert.True(first.Regions.ContainsKey(BuiltInImages.Missing));

        var second = AtlasBuilder.Build(library, AtlasSettings.Default, cache);
        Assert.Equal(0, second.Rasterised);
        Assert.Equal(1, second.FromCache);
        Assert.Equal(page.Pixels, second.Pages[second.Regions["half"].Page].Pixels);

        File.WriteAllText(art.File("half.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10'><rect width='20' height='10' fill='#00ff00'/></svg>");
        var third = AtlasBuilder.Build(new SpriteLibrary(art.Path), AtlasSettings.Default, cache);
        Assert.Equal(1, third.Rasterised);
        // The single .px file shows that the entry for the old content does not stay behind.
        Assert.Single(Directory.GetFiles(cacheDir.Path, "*.px"));
    }

    [Fact]
    public void A_damaged_cache_file_is_rasterised_again()
    {
        using var art = new TempFolder();
        using var cacheDir = new TempFolder();
        File.WriteAllText(art.File("dot.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><circle cx='4' cy='4' r='4'/></svg>");
        var library = new SpriteLibrary(art.Path);
        var cache = new RasterCache(cacheDir.Path);
        AtlasBuilder.Build(library, AtlasSettings.Default, cache);
        // Overwrites each file in the cache folder, packed page included, so neither level of the
        // cache can serve the next build. The damage must count as a miss, not as a problem with
        // the art.
        foreach (var f in Directory.GetFiles(cacheDir.Path)) File.WriteAllBytes(f, new byte[] { 1, 2, 3 });

        var again = AtlasBuilder.Build(library, AtlasSettings.Default, cache);
        Assert.Equal(1, again.Rasterised);
        Assert.Empty(again.Problems);
    }

    /// <summary>
    /// bad.svg leaves its rect open, so it isn't well-formed XML; the build must still go on with
    /// the other sprite. The null makes it run without a disk cache.
    /// </summary>
    [Fact]
    public void An_svg_that_cannot_be_drawn_becomes_a_problem_not_a_crash()
    {
        using var art = new TempFolder();
        File.WriteAllText(art.File("good.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect width='8' height='8'/></svg>");
        File.WriteAllText(art.File("bad.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect width='8' height='8'></svg>");
        var result = AtlasBuilder.Build(new SpriteLibrary(art.Path), AtlasSettings.Default, null);
        Assert.True(result.Regions.ContainsKey("good"));
        Assert.False(result.Regions.ContainsKey("bad"));
        Assert.Single(result.Problems);
    }

    [Fact]
    public void The_shipped_art_fits_one_atlas_page_with_room_for_the_glyphs()
    {
        // Fails when the art outgrows the page: then raise AtlasSettings.PageSize or trim raster sizes.
        var content = ContentFolder.Resolve()!;
        var settings = AtlasSettings.Default;
        var layout = AtlasLayout.Plan(new SpriteLibrary(SpriteLibrary.ArtFolderOf(content)), settings);
        // The cast to long makes the product 64-bit, so large settings can't overflow int. The
        // share only feeds the failure message.
        double fill = (double)layout.ArtPixels / ((long)settings.PageSize * settings.ArtRows);
        Assert.True(layout.Pages.Count == 1, $"the art needs {layout.Pages.Count} pages of {settings.PageSize}×{settings.ArtRows} ({fill:P0} of one)");
        Assert.Equal(settings.PageSize, layout.Pages[0].Width);
        Assert.Equal(layout.GlyphTop + settings.GlyphRows, layout.Pages[0].Height);
    }

    [Fact]
    public void The_first_page_keeps_its_glyph_rows_and_art_past_the_limit_goes_to_a_second_page()
    {
        var settings = AtlasSettings.Default with { PageSize = 256, GlyphRows = 64 };
        // 100 + 100 fits the width of 256, so both images share one shelf as high as the taller,
        // 50. The page keeps its full width but ends at 50 + 64 = 114 rows.
        var fits = AtlasLayout.For(new[] { (100, 50), (100, 40) }, settings);
        Assert.Single(fits.Pages);
        Assert.Equal((256, 50 + 64), fits.Pages[0]);
        Assert.Equal(50, fits.GlyphTop);

        // 192 art rows a page: a third 100-high shelf does not fit under the glyph rows.
        var spills = AtlasLayout.For(new[] { (200, 100), (200, 100) }, settings);
        // 200 + 200 exceeds 256, so each image needs its own shelf, and two shelves take 200 rows
        // where only 256 - 64 = 192 are free. The second page has no glyph rows and shrinks to its
        // art in both directions.
        Assert.Equal(2, spills.Pages.Count);
        Assert.Equal((256, 100 + 64), spills.Pages[0]);
        Assert.Equal((200, 100), spills.Pages[1]);
    }

    [Fact]
    public void The_font_ships_under_content_with_its_licence_and_loads_from_there()
    {
        var content = ContentFolder.Resolve()!;
        var bytes = FontLibrary.LoadFontBytes(content);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]); // a TrueType file
        var licence = File.ReadAllText(Path.Combine(content, "fonts", "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE", licence);
        Assert.Contains("Inter Project Authors", licence);

        using var empty = new TempFolder();
        var ex = Assert.Throws<FileNotFoundException>(() => FontLibrary.LoadFontBytes(empty.Path));
        Assert.Contains("content/fonts", ex.Message);
    }

    [Fact]
    public void A_warm_build_takes_the_packed_page_whole_until_a_sprite_changes()
    {
        using var art = new TempFolder();
        using var cacheDir = new TempFolder();
        File.WriteAllText(art.File("a.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10'><rect width='20' height='10' fill='#ff0000'/></svg>");
        File.WriteAllText(art.File("b.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='30'><rect width='8' height='30' fill='#0000ff'/></svg>");
        var cache = new RasterCache(cacheDir.Path);
        var cold = AtlasBuilder.Build(new SpriteLibrary(art.Path), AtlasSettings.Default, cache);
        Assert.False(cold.FromPageCache);

        var warm = AtlasBuilder.Build(new SpriteLibrary(art.Path), AtlasSettings.Default, cache);
        Assert.True(warm.FromPageCache);
        Assert.Equal(0, warm.Rasterised);
        Assert.Equal(cold.GlyphTop, warm.GlyphTop);
        // Sorting by key keeps dictionary order out of the comparison.
        Assert.Equal(cold.Regions.OrderBy(r => r.Key), warm.Regions.OrderBy(r => r.Key));
        Assert.Equal(cold.Pages[0].Pixels, warm.Pages[0].Pixels);

        // A cut-short page file: the sprites' own cache files still serve, nothing is rasterised.
        var pagesFile = Assert.Single(Directory.GetFiles(cacheDir.Path, "*.pages"));
        var bytes = File.ReadAllBytes(pagesFile);
        File.WriteAllBytes(pagesFile, bytes[..^20]);
        var repaired = AtlasBuilder.Build(new SpriteLibrary(art.Path), AtlasSettings.Default, cache);
        Assert.False(repaired.FromPageCache);
        Assert.Equal(0, repaired.Rasterised);
        Assert.Equal(cold.Pages[0].Pixels, repaired.Pages[0].Pixels);

        // One sprite changes: only it is rasterised, and the new page replaces the old file.
        File.WriteAllText(art.File("b.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='30'><rect width='8' height='30' fill='#00ff00'/></svg>");
        var changed = AtlasBuilder.Build(new SpriteLibrary(art.Path), AtlasSettings.Default, cache);
        Assert.False(changed.FromPageCache);
        Assert.Equal(1, changed.Rasterised);
        // The packed file's name changes with the art, and a single match means the old one is
        // gone.
        Assert.NotEqual(pagesFile, Assert.Single(Directory.GetFiles(cacheDir.Path, "*.pages")));
        Assert.True(AtlasBuilder.Build(new SpriteLibrary(art.Path), AtlasSettings.Default, cache).FromPageCache);
    }
}
