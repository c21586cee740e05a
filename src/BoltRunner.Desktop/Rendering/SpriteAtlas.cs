using System.Numerics;
using BoltRunner.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// The uploaded atlas pages and sprite look-up. An id without art draws as a magenta box and is
/// reported once.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);
    private readonly Texture2D[] _pages;
    private readonly SpriteLibrary _library;
    private readonly AtlasSprite _missing;

    public SpriteAtlas(GraphicsDevice device, AtlasBuildResult build, SpriteLibrary library)
    {
        _library = library;
        _pages = new Texture2D[build.Pages.Count];
        for (int i = 0; i < _pages.Length; i++)
        {
            var page = build.Pages[i];
            var tex = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            // The glyph rows are left as the driver gives them: the font writes every glyph with its
            // padding before drawing it, and nothing samples outside a sprite's gutter or a glyph.
            int rows = i == 0 && build.GlyphTop > 0 ? build.GlyphTop : page.Height;
            if (rows == page.Height) tex.SetData(page.Pixels);
            else tex.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, page.Width, rows), page.Pixels, 0, page.Width * rows * 4);
            _pages[i] = tex;
        }
        foreach (var (id, region) in build.Regions)
        {
            bool builtIn = id.StartsWith("__", StringComparison.Ordinal);
            var info = builtIn ? SpriteLibrary.Placeholder(id) : library.Get(id);
            _sprites[id] = Make(region, info, false);
        }
        GlyphTop = build.GlyphTop;
        _missing = _sprites[BuiltInImages.Missing];
        White = _sprites[BuiltInImages.White];
        Dot = _sprites[BuiltInImages.Dot];
        foreach (var problem in build.Problems) Log.Warning("Sprite could not be drawn, shown as a magenta box: " + problem);
    }

    public AtlasSprite White { get; }
    public AtlasSprite Dot { get; }
    public int PageCount => _pages.Length;
    /// <summary>First row of page 0 left free for the font's glyphs; the page's height when none is.</summary>
    public int GlyphTop { get; }
    public bool HasGlyphRows => GlyphTop > 0 && GlyphTop < _pages[0].Height;
    public Texture2D Page(int index) => _pages[index];

    /// <summary>The sprite for an id; unknown ids get the placeholder (sized from the header when there is one).</summary>
    public AtlasSprite Get(string id)
    {
        if (_sprites.TryGetValue(id, out var s)) return s;
        var info = _library.Get(id);
        Log.Warning(info.Found
            ? $"Sprite \"{id}\" has no raster; drawing a magenta box."
            : $"Sprite \"{id}\" not found under content/art; drawing a magenta box.");
        s = new AtlasSprite(_missing.Texture, _missing.UvMin, _missing.UvMax, info, true);
        _sprites[id] = s;
        return s;
    }

    private AtlasSprite Make(AtlasRegion r, SpriteInfo info, bool placeholder)
    {
        var tex = _pages[r.Page];
        var min = new Vector2(r.X / (float)tex.Width, r.Y / (float)tex.Height);
        var max = new Vector2((r.X + r.Width) / (float)tex.Width, (r.Y + r.Height) / (float)tex.Height);
        return new AtlasSprite(tex, min, max, info, placeholder);
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
    }
}
