using BoltRunner.Engine;
using FontStashSharp;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// The text font: a TTF from content/fonts when one is there, else Inter (OFL), which the Myra UI
/// package carries as a resource. Never a system font.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string MyraFontResource = "Myra.Resources.Inter-Regular.ttf";
    private readonly FontSystem _system;
    private readonly Dictionary<int, DynamicSpriteFont> _bySize = new();

    public FontLibrary(string? contentDir)
    {
        _system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });
        var bytes = LoadFontBytes(contentDir, out var source);
        _system.AddFont(bytes);
        Source = source;
    }

    /// <summary>Where the font came from (a file path or the resource name).</summary>
    public string Source { get; }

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

    public static byte[] LoadFontBytes(string? contentDir, out string source)
    {
        if (contentDir != null)
        {
            var dir = Path.Combine(contentDir, "fonts");
            if (Directory.Exists(dir))
            {
                var files = Directory.GetFiles(dir, "*.ttf");
                Array.Sort(files, StringComparer.Ordinal);
                if (files.Length > 0) { source = files[0]; return File.ReadAllBytes(files[0]); }
            }
        }
        var asm = typeof(Myra.MyraEnvironment).Assembly;
        using var stream = asm.GetManifestResourceStream(MyraFontResource)
            ?? throw new InvalidOperationException($"The font resource {MyraFontResource} is missing from {asm.GetName().Name}.");
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        source = MyraFontResource;
        return ms.ToArray();
    }

    public void Dispose() => _system.Dispose();
}
