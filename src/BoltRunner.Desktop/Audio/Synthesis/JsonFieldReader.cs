/*
 * Wraps one JSON object and hands out its fields as checked numbers, texts, lists and nested
 * readers, or throws a SoundDefinitionException naming the file and the field's path. Field reads
 * go through TryGet, which treats a JSON null like a missing field; the optional readers then
 * return null, a fallback or an empty list, and the required ones turn the same result into an
 * error. Nested readers carry a longer path, so an error deep in the document still says where it
 * is.
 */
using System.Globalization;
using System.Text.Json;

namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>
/// Reads the fields of one JSON object with typed checks and full field paths in errors.
/// Callers first declare the fields an object may have, so a typo is reported as an unknown
/// field rather than turning into a silent default or a misleading "required" error.
/// </summary>
internal sealed class JsonFieldReader
{
    private readonly JsonElement _element;

    /// <summary>
    /// The root object has an empty path, which the error shows as "(root)" because there is no
    /// field name to print.
    /// </summary>
    public JsonFieldReader(JsonElement element, string path, string file)
    {
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object)
            throw new SoundDefinitionException(file, path.Length == 0 ? "(root)" : path, "must be an object");
        _element = element;
    }

    public string File { get; }
    public string Path { get; }

    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The caller owns the returned document: elements taken from it, and so the readers built on
    /// them, stop working once it is disposed.
    /// </summary>
    public static JsonDocument ParseDocument(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line
                ? $" (line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1})"
                : "";
            throw new SoundDefinitionException(file, "(json)", "not valid JSON" + where, e);
        }
    }

    /// <summary>
    /// Path "tracks[0]" and name "echo" give "tracks[0].echo"; at the root the name stands alone.
    /// </summary>
    public string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>
    /// Builds the exception without throwing it, so callers can write it after ?? or inside a
    /// switch expression.
    /// </summary>
    public SoundDefinitionException Error(string name, string problem) => new(File, FieldPath(name), problem);

    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    private bool TryGet(string name, out JsonElement value)
    {
        return _element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>
    /// The limits apply to a value from the JSON, not to the fallback.
    /// </summary>
    public double Number(string name, double fallback, double min, double max)
        => OptionalNumber(name, min, max) ?? fallback;

    public double RequiredNumber(string name, double min, double max)
        => OptionalNumber(name, min, max) ?? throw Error(name, "is required");

    public double? OptionalNumber(string name, double min, double max)
    {
        if (!TryGet(name, out var v)) return null;
        return CheckNumber(v, FieldPath(name), min, max);
    }

    public int Integer(string name, int fallback, int min, int max)
        => OptionalInteger(name, min, max) ?? fallback;

    public int? OptionalInteger(string name, int min, int max)
    {
        if (!TryGet(name, out var v)) return null;
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        // It returns false for 1.5 and for 3000000000, so both get this message rather than the
        // range one.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Error(name, "must be a whole number");
        if (i < min || i > max)
            throw Error(name, $"must be between {min} and {max} (is {i})");
        return i;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, "must be true or false"),
        };
    }

    public string? OptionalString(string name)
    {
        if (!TryGet(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw Error(name, "must be a text");
        return v.GetString()!;
    }

    public string RequiredString(string name) => OptionalString(name) ?? throw Error(name, "is required");

    /// <summary>
    /// Whether case matters depends on the comparer of the dictionary passed in. Its keys are also
    /// printed in the error.
    /// </summary>
    public T Choice<T>(string name, T fallback, IReadOnlyDictionary<string, T> choices)
    {
        string? text = OptionalString(name);
        if (text is null) return fallback;
        if (choices.TryGetValue(text, out var value)) return value;
        throw Error(name, $"'{text}' is not one of: {string.Join(", ", choices.Keys)}");
    }

    /// <summary>
    /// A value that is present but not an object fails in the constructor. The nested reader
    /// accepts unknown fields until Only is called on it too.
    /// </summary>
    public JsonFieldReader? OptionalObject(string name)
    {
        if (!TryGet(name, out var v)) return null;
        return new JsonFieldReader(v, FieldPath(name), File);
    }

    public JsonFieldReader RequiredObject(string name) => OptionalObject(name) ?? throw Error(name, "is required");

    /// <summary>The elements of an array field with their paths; empty when the field is absent.</summary>
    public List<(JsonElement Element, string Path)> Array(string name, bool required = false)
    {
        var items = new List<(JsonElement, string)>();
        if (!TryGet(name, out var v))
        {
            if (required) throw Error(name, "is required");
            return items;
        }
        if (v.ValueKind != JsonValueKind.Array) throw Error(name, "must be a list");
        int i = 0;
        // Indexes start at 0, so the first track is reported as tracks[0].
        foreach (var item in v.EnumerateArray())
            items.Add((item, $"{FieldPath(name)}[{i++}]"));
        return items;
    }

    /// <summary>
    /// A null inside the list is an error, unlike a null field. The required flag rejects a missing
    /// field but lets an empty list through.
    /// </summary>
    public List<double> NumberList(string name, double min, double max, bool required = false)
    {
        var list = new List<double>();
        foreach (var (e, path) in Array(name, required))
            list.Add(CheckNumber(e, path, min, max));
        return list;
    }

    /// <summary>The properties of an object-valued field (a name-to-thing map).</summary>
    public List<(string Key, JsonElement Value, string Path)> Map(string name, bool required = false)
    {
        var entries = new List<(string, JsonElement, string)>();
        if (!TryGet(name, out var v))
        {
            if (required) throw Error(name, "is required");
            return entries;
        }
        if (v.ValueKind != JsonValueKind.Object) throw Error(name, "must be an object");
        // A repeated key is returned each time it occurs, in document order, so a caller that
        // stores by key keeps the last.
        foreach (var p in v.EnumerateObject())
            entries.Add((p.Name, p.Value, $"{FieldPath(name)}.{p.Name}"));
        return entries;
    }

    /// <summary>Fails on the first field that is not one of the given names.</summary>
    public JsonFieldReader Only(params string[] known)
    {
        // System.Array is written out because the method Array hides the type's name here. Names
        // are compared case-sensitively, and an unknown field fails even when its value is null.
        foreach (var p in _element.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0)
                throw new SoundDefinitionException(File, FieldPath(p.Name), "unknown field (expected one of: " + string.Join(", ", known) + ")");
        return this;
    }

    private double CheckNumber(JsonElement v, string path, double min, double max)
    {
        // TryGetDouble throws on an element that is not a number, hence the kind test first.
        // IsFinite stops a literal such as 1e999, which can parse to infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw new SoundDefinitionException(File, path, "must be a number");
        // Both limits are inclusive. The invariant culture keeps a decimal point in the message on
        // every machine.
        if (d < min || d > max)
            throw new SoundDefinitionException(File, path,
                string.Create(CultureInfo.InvariantCulture, $"must be between {min} and {max} (is {d})"));
        return d;
    }
}
