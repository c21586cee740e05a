/*
 * Checks how sprite sizes and pivots are read from the header of SVG files and turned into
 * rectangles in the world. ReadHeader and LocalRect are tried on text alone; the library tests
 * write small files to a temporary folder, which SpriteLibrary reads, using relative paths without
 * the extension as ids. The last test runs the library over the real content folder.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Host;

public class SpriteLibraryTests
{
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='100' height='50'/>", 1f, 0.5f, 0.5f, 0.5f)]
    [InlineData("<svg width='200px' height='100px' data-ppu='200' data-pivot='0 0'/>", 1f, 0.5f, 0f, 0f)]
    [InlineData("<svg viewBox='0 0 300 150' data-pivot='0.25 1'/>", 3f, 1.5f, 0.25f, 1f)]
    [InlineData("<?xml version='1.0'?><!-- art --><svg width='1850' height='925' data-ppu='1850'/>", 1f, 0.5f, 0.5f, 0.5f)]
    [InlineData("<svg width='40' height='20' data-ppu='5.4'/>", 7.4074f, 3.7037f, 0.5f, 0.5f)]
    public void Header_gives_world_size_and_pivot(string svg, float w, float h, float px, float py)
    {
        // Size is pixels divided by data-ppu, which is 100 when absent: 100x50 gives 1 by 0.5, and
        // 40 / 5.4 gives 7.4074. Without width and height the viewBox supplies them, and without
        // data-pivot the pivot is the centre.
        var info = SpriteLibrary.ReadHeader("s", svg);
        Assert.Equal(w, info.Size.X, 3);
        Assert.Equal(h, info.Size.Y, 3);
        Assert.Equal(new Vector2(px, py), info.Pivot);
        Assert.True(info.Found);
    }

    [Theory]
    [InlineData("<svg width='100%' height='50'/>")]
    [InlineData("<svg width='10' height='10' data-ppu='0'/>")]
    [InlineData("<svg width='10' height='10' data-pivot='0.5'/>")]
    [InlineData("<svg width='10' height='10' data-pivot='a b'/>")]
    [InlineData("<g width='10' height='10'/>")]
    public void Bad_headers_are_format_errors(string svg)
    {
        // Refused in turn: a relative width, a scale that would divide by zero, a pivot with one
        // number, a pivot that is not numeric, and a root that is not svg.
        Assert.Throws<FormatException>(() => SpriteLibrary.ReadHeader("s", svg));
    }

    [Fact]
    public void Pivot_from_top_left_places_the_rectangle_below_and_right_of_the_origin()
    {
        var info = SpriteLibrary.ReadHeader("tile", "<svg width='100' height='100' data-pivot='0 0'/>");
        // The pivot is measured down from the top left while local y runs up, so a pivot of 0 0
        // puts the whole height below the origin.
        var (min, max) = info.LocalRect(new Vector2(4, 2));
        Assert.Equal(new Vector2(0, -2), min);
        Assert.Equal(new Vector2(4, 0), max);
    }

    [Fact]
    public void Library_reads_ids_from_paths_and_reports_unreadable_files()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("player"));
        File.WriteAllText(dir.File("player/torso.svg"), "<svg width='50' height='80' data-pivot='0.5 1'/>");
        File.WriteAllText(dir.File("broken.svg"), "<svg width='50'");
        var library = new SpriteLibrary(dir.Path);

        Assert.True(library.TryGet("player/torso", out var torso));
        Assert.Equal(new Vector2(0.5f, 0.8f), torso.Size);
        Assert.False(library.Contains("broken"));
        Assert.Single(library.Problems);
        var missing = library.Get("nothing/here");
        Assert.False(missing.Found);
        Assert.Equal(Vector2.One, missing.Size);
    }

    [Fact]
    public void World_bounds_follow_scale_mirroring_and_tiled_size()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("box.svg"), "<svg width='200' height='100' data-pivot='0 0'/>");
        var library = new SpriteLibrary(dir.Path);
        var obj = new SceneObject("Box");
        var sr = obj.AddComponent(new SpriteRenderer { Sprite = "box" });
        obj.Transform.LocalPosition = new Vector3(10, 5, 0);
        obj.Transform.LocalScale = new Vector3(-1, 2, 1);

        // The 2x1 box spans x 0 to 2 and y -1 to 0 locally. Scaled by (-1, 2) it spans -2 to 0
        // both ways, and moved by (10, 5) it runs from (8, 3) to (10, 5). Mirroring swaps the x
        // ends, so they must be sorted again.
        var (min, max) = library.WorldBounds(sr);
        Assert.Equal(new Vector2(8, 3), min);
        Assert.Equal(new Vector2(10, 5), max);

        sr.DrawMode = SpriteDrawMode.Tiled;
        // When tiled, Size replaces the sprite's own size but is still scaled: 6 wide reaches from
        // 10 back to 4, and 1 high becomes 2.
        sr.Size = new Vector2(6, 1);
        (min, max) = library.WorldBounds(sr);
        Assert.Equal(new Vector2(4, 3), min);
        Assert.Equal(new Vector2(10, 5), max);
    }

    [Fact]
    public void Every_svg_in_the_content_folder_has_a_readable_header()
    {
        var content = ContentFolder.Resolve();
        Assert.NotNull(content);
        var library = new SpriteLibrary(SpriteLibrary.ArtFolderOf(content));
        Assert.Empty(library.Problems);
        // An empty folder would have no problems either; a known sprite proves that the right
        // folder was read.
        Assert.True(library.Contains("ui/hosttest/crate"));
    }
}
