using System.Collections;
using System.Numerics;
using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>Turns a JSON value from a scene file into a value of a field's type.</summary>
internal sealed class ValueConverter
{
    private readonly ISceneObjectLookup _lookup;
    private readonly TemplateRegistry _templates;
    private readonly string _origin;
    private readonly bool _validateTemplateOverrides;

    /// <param name="origin">"file: object 'X'", put in front of faults found later, when a template copy is spawned.</param>
    /// <param name="validateTemplateOverrides">Try template overrides on a throwaway copy now, so their faults fail the load.</param>
    public ValueConverter(ISceneObjectLookup lookup, TemplateRegistry templates, string origin, bool validateTemplateOverrides)
    {
        _lookup = lookup;
        _templates = templates;
        _origin = origin;
        _validateTemplateOverrides = validateTemplateOverrides;
    }

    public object? Convert(JsonElement e, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            type = underlying;
        }
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw new SceneDataException($"{Describe(type)} cannot be null");
            return null;
        }

        if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Expected("a string", e);
        if (type == typeof(bool))
        {
            if (e.ValueKind == JsonValueKind.True) return true;
            if (e.ValueKind == JsonValueKind.False) return false;
            throw Expected("true or false", e);
        }
        if (type == typeof(float)) return (float)Number(e);
        if (type == typeof(double)) return Number(e);
        if (type == typeof(int)) return (int)Whole(e, int.MinValue, int.MaxValue);
        if (type == typeof(long)) return Whole(e, long.MinValue, long.MaxValue);
        if (type == typeof(short)) return (short)Whole(e, short.MinValue, short.MaxValue);
        if (type == typeof(byte)) return (byte)Whole(e, byte.MinValue, byte.MaxValue);
        if (type == typeof(uint)) return (uint)Whole(e, uint.MinValue, uint.MaxValue);
        if (type.IsEnum) return EnumValue(e, type);
        if (type == typeof(Vector2)) { var v = Numbers(e, 2, 2, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(e, 2, 3, "[x, y] or [x, y, z]"); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0); }
        if (type == typeof(Vector4)) { var v = Numbers(e, 4, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Color)) return ColorValue(e);
        if (type == typeof(AudioClip)) return e.ValueKind == JsonValueKind.String ? AudioClips.Get(e.GetString()!) : throw Expected("a clip name", e);
        if (type == typeof(TemplateRef)) return TemplateValue(e);
        if (type == typeof(SceneObject)) return Reference(e, type).SceneObject;
        if (type == typeof(Transform)) return Reference(e, type).Transform;
        if (typeof(Component).IsAssignableFrom(type)) return ComponentReference(e, type);
        if (type.IsArray && type.GetArrayRank() == 1) return ArrayValue(e, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ListValue(e, type);
        if (IsPlainRecord(type)) return RecordValue(e, type);
        throw new SceneDataException($"fields of type {Describe(type)} cannot be set from a scene file");
    }

    // ------------------------------------------------------------ numbers and simple values

    private static double Number(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected("a number", e);
        return e.GetDouble();
    }

    private static long Whole(JsonElement e, long min, long max)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected("a whole number", e);
        if (!e.TryGetInt64(out long value))
        {
            double d = e.GetDouble();
            if (d != Math.Floor(d) || d < long.MinValue || d > long.MaxValue) throw Expected("a whole number", e);
            value = (long)d;
        }
        if (value < min || value > max) throw new SceneDataException($"{value} is out of range ({min} to {max})");
        return value;
    }

    private static object EnumValue(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected($"a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))})", e);
        var name = e.GetString()!;
        foreach (var candidate in Enum.GetNames(type))
            if (candidate == name) return Enum.Parse(type, name);
        throw new SceneDataException($"'{name}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})"
                                     + NameSuggestions.DidYouMean(name, Enum.GetNames(type)));
    }

    private static float[] Numbers(JsonElement e, int min, int max, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(shape, e);
        int n = e.GetArrayLength();
        if (n < min || n > max) throw Expected(shape, e);
        var values = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Expected(shape + " of numbers", e);
            values[i++] = (float)item.GetDouble();
        }
        return values;
    }

    private static Color ColorValue(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            if (!text.StartsWith('#')) throw Expected("a colour like \"#rrggbb\" or \"#rrggbbaa\"", e);
            try { return Color.FromHex(text); }
            catch (FormatException) { throw Expected("a colour like \"#rrggbb\" or \"#rrggbbaa\"", e); }
        }
        if (e.ValueKind == JsonValueKind.Array)
        {
            var v = Numbers(e, 3, 4, "a colour \"#rrggbb\" or [r, g, b, a]");
            return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }
        throw Expected("a colour like \"#rrggbb\" or \"#rrggbbaa\"", e);
    }

    // ------------------------------------------------------------ templates

    private TemplateRef TemplateValue(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return new TemplateRef(KnownTemplate(e.GetString()!));
        if (e.ValueKind != JsonValueKind.Object) throw Expected("a template name or {\"template\": name, \"set\": {...}}", e);

        string? name = null;
        JsonElement? set = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "template")
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw Expected("a template name", p.Value).Within("template");
                name = p.Value.GetString();
            }
            else if (p.Name == "set") set = p.Value;
            else throw new SceneDataException($"unknown key '{p.Name}' in a template reference (use \"template\" and \"set\")");
        }
        if (name == null) throw new SceneDataException("a template reference needs \"template\": name");
        KnownTemplate(name);
        if (set == null) return new TemplateRef(name);

        var overrides = set.Value.Clone();
        if (_validateTemplateOverrides)
        {
            SceneObject copy;
            try { copy = _templates.Build(name); }
            catch (Exception ex) { throw new SceneDataException($"template '{name}' could not be built: {ex.Message}"); }
            try { ComponentOverrides.Apply(copy, overrides, this); }
            catch (SceneDataException ex) { throw new SceneDataException($"in the overrides of template '{name}': {ex.Message}", ex.Field); }
        }
        var origin = _origin;
        return new TemplateRef(name, root => ApplyAtSpawn(root, overrides, origin, name));
    }

    private static void ApplyAtSpawn(SceneObject root, JsonElement overrides, string origin, string template)
    {
        var converter = new ValueConverter(RuntimeObjectLookup.Instance, GameRuntime.Current.Templates, origin, validateTemplateOverrides: false);
        try { ComponentOverrides.Apply(root, overrides, converter); }
        catch (SceneDataException ex)
        {
            var field = ex.Field == null ? "" : $", field '{ex.Field}'";
            Log.Error($"{origin}{field}: overrides of template '{template}' could not be applied: {ex.Message}");
        }
    }

    private string KnownTemplate(string name)
    {
        if (!_templates.Contains(name))
            throw new SceneDataException($"unknown template '{name}'" + NameSuggestions.DidYouMean(name, _templates.Names));
        return name;
    }

    // ------------------------------------------------------------ references

    private SceneObject ReferenceObject(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected($"a path to {Article(type)} (\"Object/Child\")", e);
        var path = e.GetString()!;
        var found = _lookup.FindByPath(path);
        if (found == null) throw new SceneDataException($"no object at path '{path}' in the scene");
        return found;
    }

    private (SceneObject SceneObject, Transform Transform) Reference(JsonElement e, Type type)
    {
        var obj = ReferenceObject(e, type);
        return (obj, obj.Transform);
    }

    private Component ComponentReference(JsonElement e, Type type)
    {
        var obj = ReferenceObject(e, type);
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        throw new SceneDataException($"object '{obj.Transform.GetPath()}' has no {type.Name} component ({ComponentOverrides.ListComponents(obj)})");
    }

    // ------------------------------------------------------------ lists and records

    private Array ArrayValue(JsonElement e, Type elementType)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected($"an array of {Describe(elementType)}", e);
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            try { array.SetValue(Convert(item, elementType), i); }
            catch (SceneDataException ex) { throw ex.Within($"[{i}]"); }
            i++;
        }
        return array;
    }

    private IList ListValue(JsonElement e, Type listType)
    {
        var elementType = listType.GetGenericArguments()[0];
        if (e.ValueKind != JsonValueKind.Array) throw Expected($"an array of {Describe(elementType)}", e);
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            try { list.Add(Convert(item, elementType)); }
            catch (SceneDataException ex) { throw ex.Within($"[{i}]"); }
            i++;
        }
        return list;
    }

    private static bool IsPlainRecord(Type type) =>
        !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type)
        && type != typeof(object) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    private object RecordValue(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected($"an object with fields of {type.Name}", e);
        var value = Activator.CreateInstance(type)!;
        ComponentOverrides.ApplyFields(value, e, this, null);
        return value;
    }

    // ------------------------------------------------------------ messages

    public static SceneDataException Expected(string what, JsonElement found) => new($"expected {what}, found {Describe(found)}");

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s.Substring(0, 37) + "...";

    private static string Describe(Type type)
    {
        if (type == typeof(float) || type == typeof(double)) return "numbers";
        if (type == typeof(int) || type == typeof(long)) return "whole numbers";
        if (type == typeof(string)) return "strings";
        return type.Name;
    }

    private static string Article(Type type) => type == typeof(SceneObject) ? "an object" : $"a {type.Name}";
}
