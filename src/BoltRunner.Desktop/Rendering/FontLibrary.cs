using BoltRunner.Engine;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// The text font, shipped as content/fonts/Inter-Regular.ttf (OFL, licence beside it); never a system
/// font. Glyphs are drawn into the free rows of the first atlas page when it has them, so labels batch
/// with the art around them.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string FontFile = "Inter-Regular.ttf";
    private readonly FontSystem _system;
    private readonly Dictionary<int, DynamicSpriteFont> _bySize = new();

    /// <param name="glyphPage">A texture with room for glyphs, or null for the font's own textures.</param>
    /// <param name="usedRows">Rows at the top of that texture that hold something else.</param>
    public FontLibrary(string contentDir, Texture2D? glyphPage = null, int usedRows = 0)
    {
        var settings = new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 };
        if (glyphPage != null)
        {
            settings.ExistingTexture = glyphPage;
            settings.ExistingTextureUsedSpace = new Microsoft.Xna.Framework.Rectangle(0, 0, glyphPage.Width, usedRows);
        }
        _system = new FontSystem(settings);
        _system.CurrentAtlasFull += (_, _) =>
            Log.Warning("The glyph rows of the atlas page are full; further glyphs go to a texture of their own (one more draw call where text is drawn).");
        Source = PathOf(contentDir);
        _system.AddFont(LoadFontBytes(contentDir));
    }

    /// <summary>The font file in use.</summary>
    public string Source { get; }

    /// <summary>Glyph textures in use (1 while every glyph fits the atlas page).</summary>
    public int GlyphTextureCount => _system.Atlases.Count;

    /// <summary>The font at a pixel size (rounded to whole pixels so sizes share glyph caches).</summary>
    public DynamicSpriteFont Get(float size)
    {
        int px = Math.Clamp((int)MathF.Round(size), 4, 400);
        if (!_bySize.TryGetValue(px, out var font))
        {
            font = _system.GetFont(px);
            _bySize[px] = font;
        }
        return font;
    }

    public static string PathOf(string contentDir) => Path.Combine(contentDir, "fonts", FontFile);

    public static byte[] LoadFontBytes(string contentDir)
    {
        var path = PathOf(contentDir);
        if (!File.Exists(path)) throw new FileNotFoundException($"The font {path} is missing; the game ships it under content/fonts.", path);
        return File.ReadAllBytes(path);
    }

    public void Dispose() => _system.Dispose();
}
