namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// Shelf packing of rectangles into size-limited pages: tallest first, left to right in rows.
/// Headless and deterministic (same input, same layout), so cached rasters reuse the layout.
/// </summary>
public static class AtlasPacker
{
    public readonly record struct Placement(int Page, int X, int Y);

    /// <summary>Places every size (each already including its gutter) and reports the used size of every page.</summary>
    public static Placement[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize, out List<(int Width, int Height)> pages) =>
        Pack(sizes, pageSize, pageSize, out pages);

    /// <summary>The same into pages at most this wide and this tall.</summary>
    public static Placement[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageWidth, int pageHeight, out List<(int Width, int Height)> pages)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].Height.CompareTo(sizes[a].Height);
            if (c != 0) return c;
            c = sizes[b].Width.CompareTo(sizes[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });

        var result = new Placement[sizes.Count];
        pages = new List<(int, int)>();
        int page = -1, x = 0, y = 0, shelfHeight = 0, usedW = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w > pageWidth || h > pageHeight) throw new ArgumentException($"a {w}×{h} image does not fit a {pageWidth}×{pageHeight} page");
            if (page < 0) { page = 0; pages.Add((0, 0)); }
            if (x + w > pageWidth) { y += shelfHeight; x = 0; shelfHeight = 0; }
            if (y + h > pageHeight)
            {
                page++;
                pages.Add((0, 0));
                x = 0; y = 0; shelfHeight = 0; usedW = 0;
            }
            result[i] = new Placement(page, x, y);
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
            usedW = Math.Max(usedW, x);
            pages[page] = (Math.Max(pages[page].Item1, usedW), Math.Max(pages[page].Item2, y + shelfHeight));
        }
        return result;
    }
}
