using System.Text.Json;

namespace BoltRunner.Engine;

/// <summary>
/// Reads the fields of one JSON object with typed checks and full field paths in errors. Callers first
/// declare the fields an object may have, so a typo is reported as an unknown field rather than turning
/// into a silent default or a misleading "required" error. A null field counts as absent.
/// </summary>
public sealed class JsonFieldReader
{
    private readonly JsonElement _element;

    /// <param name="path">The object's own path ("voices[1].envelope"), empty for the root.</param>
    public JsonFieldReader(JsonElement element, string path)
    {
        Path = path;
        if (element.ValueKind != JsonValueKind.Object)
            throw new JsonValueException(JsonValues.Expected("an object", element).Message, path.Length == 0 ? "(root)" : path);
        _element = element;
    }

    public string Path { get; }

    public string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    public JsonValueException Error(string name, string problem) => new(problem, FieldPath(name));

    public bool Has(string name) => TryGet(name, out _);

    private bool TryGet(string name, out JsonElement value) =>
        _element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>Runs a value check with this field's path on its fault.</summary>
    private T At<T>(string path, Func<T> read)
    {
        try { return read(); }
        catch (JsonValueException ex) { throw new JsonValueException(ex.Message, path); }
    }

    public double Number(string name, double fallback, double min, double max) => OptionalNumber(name, min, max) ?? fallback;

    public double RequiredNumber(string name, double min, double max) => OptionalNumber(name, min, max) ?? throw Error(name, "is required");

    public double? OptionalNumber(string name, double min, double max)
    {
        if (!TryGet(name, out var v)) return null;
        return At(FieldPath(name), () => JsonValues.Number(v, min, max));
    }

    public int Integer(string name, int fallback, int min, int max) => OptionalInteger(name, min, max) ?? fallback;

    public int? OptionalInteger(string name, int min, int max)
    {
        if (!TryGet(name, out var v)) return null;
        return At(FieldPath(name), () => (int)JsonValues.Whole(v, min, max));
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        return At(FieldPath(name), () => JsonValues.Bool(v));
    }

    public string? OptionalString(string name)
    {
        if (!TryGet(name, out var v)) return null;
        return At(FieldPath(name), () => JsonValues.String(v));
    }

    public string RequiredString(string name) => OptionalString(name) ?? throw Error(name, "is required");

    public T Choice<T>(string name, T fallback, IReadOnlyDictionary<string, T> choices)
    {
        string? text = OptionalString(name);
        if (text is null) return fallback;
        if (choices.TryGetValue(text, out var value)) return value;
        throw Error(name, $"'{text}' is not one of: {string.Join(", ", choices.Keys)}");
    }

    public JsonFieldReader? OptionalObject(string name)
    {
        if (!TryGet(name, out var v)) return null;
        return new JsonFieldReader(v, FieldPath(name));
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
        if (v.ValueKind != JsonValueKind.Array) throw Error(name, JsonValues.Expected("an array", v).Message);
        int i = 0;
        foreach (var item in v.EnumerateArray())
            items.Add((item, $"{FieldPath(name)}[{i++}]"));
        return items;
    }

    public List<double> NumberList(string name, double min, double max, bool required = false)
    {
        var list = new List<double>();
        foreach (var (e, path) in Array(name, required))
            list.Add(At(path, () => JsonValues.Number(e, min, max)));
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
        if (v.ValueKind != JsonValueKind.Object) throw Error(name, JsonValues.Expected("an object", v).Message);
        foreach (var p in v.EnumerateObject())
            entries.Add((p.Name, p.Value, $"{FieldPath(name)}.{p.Name}"));
        return entries;
    }

    /// <summary>Fails on the first field that is not one of the given names.</summary>
    public JsonFieldReader Only(params string[] known)
    {
        foreach (var p in _element.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0)
                throw new JsonValueException("unknown field (expected one of: " + string.Join(", ", known) + ")", FieldPath(p.Name));
        return this;
    }
}
