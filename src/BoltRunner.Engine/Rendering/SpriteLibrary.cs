/*
 * Builds an in-memory index of SVG art so that code can measure sprites without drawing them. The
 * constructor scans the folder once, turning each path into an id and each root element into a
 * SpriteInfo; a file that fails becomes a line in Problems instead of stopping the scan. Lookups
 * and WorldBounds then work from the index alone, and Get answers an unknown id with a
 * placeholder. Current holds one library shared by the whole program.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace BoltRunner.Engine;

/// <summary>
/// Sprite ids to sizes and pivots, read from the root element of every SVG under an art folder
/// (width, height, data-ppu, data-pivot). Headless: nothing is rasterised here.
/// </summary>
public sealed class SpriteLibrary
{
    private static SpriteLibrary? _current;
    /// <summary>
    /// Ids are case-sensitive: "Player/torso" does not find "player/torso".
    /// </summary>
    private readonly Dictionary<string, SpriteInfo> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();

    /// <summary>Reads every SVG header under the folder; a folder that does not exist gives an empty library.</summary>
    public SpriteLibrary(string? artRoot)
    {
        ArtRoot = artRoot;
        if (artRoot == null || !Directory.Exists(artRoot)) return;
        var files = Directory.GetFiles(artRoot, "*.svg", SearchOption.AllDirectories);
        // GetFiles promises no order; sorting keeps the order of Problems steady between runs.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var id = IdFor(artRoot, file);
            try
            {
                using var stream = File.OpenRead(file);
                // The header is parsed before either map is written, so a file that throws enters
                // neither and both hold the same ids.
                _sprites[id] = ReadHeader(id, stream);
                _files[id] = file;
            }
            catch (Exception ex) when (ex is XmlException or IOException or FormatException or UnauthorizedAccessException)
            {
                _problems.Add($"{file}: {ex.Message}");
            }
        }
    }

    /// <summary>The library the game reads; by default the art folder of the content folder, read on first use.</summary>
    public static SpriteLibrary Current
    {
        // The first read scans the disk unless a library was assigned earlier; the result is kept,
        // so art added later is not seen.
        get => _current ??= new SpriteLibrary(ArtFolderOf(ContentFolder.Resolve()));
        set => _current = value;
    }

    public static string? ArtFolderOf(string? contentDir) => contentDir == null ? null : Path.Combine(contentDir, "art");

    public string? ArtRoot { get; }
    public int Count => _sprites.Count;
    public IEnumerable<string> Ids => _sprites.Keys;

    /// <summary>Files whose header could not be read ("file: reason"); those sprites are absent.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public bool Contains(string id) => _sprites.ContainsKey(id);

    /// <summary>
    /// On a miss, info is the zeroed default, not the placeholder; its Size would be 0/0, so use it
    /// only when this returns true.
    /// </summary>
    public bool TryGet(string id, out SpriteInfo info) => _sprites.TryGetValue(id, out info);

    /// <summary>The sprite, or a 1×1 unit centred stand-in marked not found.</summary>
    public SpriteInfo Get(string? id)
    {
        if (id != null && _sprites.TryGetValue(id, out var info)) return info;
        return Placeholder(id ?? "");
    }

    public string? FileOf(string id) => _files.TryGetValue(id, out var f) ? f : null;

    public static SpriteInfo Placeholder(string id) =>
        new(id, new Vector2(SpriteInfo.DefaultPixelsPerUnit), SpriteInfo.DefaultPixelsPerUnit, new Vector2(0.5f), Found: false);

    /// <summary>World-space box around what a renderer draws (its sprite, or its size when tiled or sliced).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds(SpriteRenderer renderer)
    {
        var info = Get(renderer.Sprite);
        // Tiled and sliced sprites fill the renderer's Size, but the pivot fractions still come
        // from the sprite.
        var size = renderer.DrawMode == SpriteDrawMode.Simple ? info.Size : renderer.Size;
        var (lmin, lmax) = info.LocalRect(size);
        // All four corners are transformed because rotation can make any of them the outermost. A
        // centred 2×1 sprite turned 45° gets a box about 2.12 units wide and high.
        var m = renderer.Transform.LocalToWorld;
        var a = Vector2.Transform(lmin, m);
        var b = Vector2.Transform(new Vector2(lmax.X, lmin.Y), m);
        var c = Vector2.Transform(new Vector2(lmin.X, lmax.Y), m);
        var d = Vector2.Transform(lmax, m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>"player/torso" for art/player/torso.svg.</summary>
    public static string IdFor(string artRoot, string file)
    {
        var rel = Path.GetRelativePath(artRoot, file).Replace('\\', '/');
        return rel.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? rel[..^4] : rel;
    }

    /// <summary>Reads only the root element's attributes.</summary>
    public static SpriteInfo ReadHeader(string id, Stream svg)
    {
        // Ignoring the DTD lets files with a DOCTYPE load, where the default setting would throw;
        // the null resolver keeps the reader from fetching external resources.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(svg, settings);
        while (reader.Read())
        {
            // Skips the XML declaration and whitespace. The first element is the root, so the loop
            // ends there by returning or throwing.
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.LocalName != "svg") throw new FormatException($"the root element is <{reader.LocalName}>, not <svg>");
            return FromAttributes(id, reader.GetAttribute("width"), reader.GetAttribute("height"), reader.GetAttribute("viewBox"),
                reader.GetAttribute("data-ppu"), reader.GetAttribute("data-pivot"));
        }
        throw new FormatException("no <svg> element");
    }

    public static SpriteInfo ReadHeader(string id, string svgText)
    {
        using var ms = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
        return ReadHeader(id, ms);
    }

    private static SpriteInfo FromAttributes(string id, string? width, string? height, string? viewBox, string? ppu, string? pivot)
    {
        float w = ParseLength(width), h = ParseLength(height);
        // Each unusable side is replaced on its own: width "100%", height "50" and viewBox "0 0 64
        // 32" give 64×50. With both sides positive, the viewBox is not even parsed.
        if ((w <= 0 || h <= 0) && viewBox != null)
        {
            var parts = SplitNumbers(viewBox);
            if (parts.Length == 4)
            {
                if (w <= 0) w = parts[2];
                if (h <= 0) h = parts[3];
            }
        }
        if (w <= 0 || h <= 0) throw new FormatException("the <svg> root needs a positive width and height (or a viewBox)");

        float pixelsPerUnit = SpriteInfo.DefaultPixelsPerUnit;
        if (!string.IsNullOrWhiteSpace(ppu))
        {
            // Must be above zero because SpriteInfo.Size divides by it.
            if (!float.TryParse(ppu, NumberStyles.Float, CultureInfo.InvariantCulture, out pixelsPerUnit) || pixelsPerUnit <= 0)
                throw new FormatException($"data-ppu \"{ppu}\" is not a positive number");
        }

        var pivotValue = new Vector2(0.5f);
        if (!string.IsNullOrWhiteSpace(pivot))
        {
            var parts = SplitNumbers(pivot);
            if (parts.Length != 2) throw new FormatException($"data-pivot \"{pivot}\" is not two numbers \"x y\"");
            // Measured from the top left, so "0.5 1" is the bottom centre and LocalRect then
            // starts at y = 0.
            pivotValue = new Vector2(parts[0], parts[1]);
        }
        return new SpriteInfo(id, new Vector2(w, h), pixelsPerUnit, pivotValue);
    }

    /// <summary>"64", "64px" or "64.5"; 0 for anything else (percentages, other units).</summary>
    private static float ParseLength(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return 0;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        // Returns 0 instead of throwing, so that FromAttributes can turn to the viewBox.
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private static float[] SplitNumbers(string s)
    {
        // Dropping empty entries lets "0, 0, 64 32" split into four numbers despite the mixed
        // separators.
        var parts = s.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        var result = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]))
                throw new FormatException($"\"{s}\" is not a list of numbers");
        return result;
    }
}
