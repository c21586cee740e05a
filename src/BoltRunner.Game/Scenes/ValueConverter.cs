/*
 * Converts a JSON element into an object of a requested .NET type, choosing the conversion by that
 * type. Convert is the way in: it settles null first, then hands the element to a helper, and the
 * array, list and record helpers pass their parts back through this converter, so nested data is
 * handled by recursion. Object and component references are found by path through the lookup at
 * the moment of conversion, so the objects they name must already be there. Faults raised here are
 * JsonValueExceptions, to which the array and list helpers add the item's index.
 */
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
    /// <summary>
    /// SpawnOverrides passes false, so a template reference nested in its data is not tried on a
    /// throwaway copy again at each spawn.
    /// </summary>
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
        // A nullable type is unwrapped first because the tests below compare with the plain type:
        // 5 for an int? field continues as int and comes back as a boxed 5, which fits the field
        // as it is.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            type = underlying;
        }
        if (e.ValueKind == JsonValueKind.Null)
        {
            // A number, enum or struct has no null to hold. For strings, arrays and classes null
            // is a value the file may give, so a caller that needs more must check for it, as
            // TerrainBuilder does.
            if (type.IsValueType) throw new JsonValueException($"{Describe(type)} cannot be null");
            return null;
        }

        if (type == typeof(string)) return JsonValues.String(e);
        if (type == typeof(bool)) return JsonValues.Bool(e);
        if (type == typeof(float)) return JsonValues.Float(e);
        if (type == typeof(double)) return JsonValues.Number(e);
        // Whole receives the limits of the target type, which the narrowing cast depends on: a
        // byte asks for 0 to 255.
        if (type == typeof(int)) return (int)JsonValues.Whole(e, int.MinValue, int.MaxValue);
        if (type == typeof(long)) return JsonValues.Whole(e, long.MinValue, long.MaxValue);
        if (type == typeof(short)) return (short)JsonValues.Whole(e, short.MinValue, short.MaxValue);
        if (type == typeof(byte)) return (byte)JsonValues.Whole(e, byte.MinValue, byte.MaxValue);
        if (type == typeof(uint)) return (uint)JsonValues.Whole(e, uint.MinValue, uint.MaxValue);
        if (type.IsEnum) return EnumValue(e, type);
        if (type == typeof(Vector2)) { var v = JsonValues.Floats(e, 2, 2, "[x, y]"); return new Vector2(v[0], v[1]); }
        // Two numbers are enough: [3, 4] gives (3, 4, 0).
        if (type == typeof(Vector3)) { var v = JsonValues.Floats(e, 2, 3, "[x, y] or [x, y, z]"); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0); }
        if (type == typeof(Vector4)) { var v = JsonValues.Floats(e, 4, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Color)) return ColorValue(e);
        if (type == typeof(AudioClip)) return AudioClips.Get(JsonValues.String(e, "a clip name"));
        if (type == typeof(TemplateRef)) return TemplateValue(e);
        if (type == typeof(SceneObject)) return Reference(e, type).SceneObject;
        if (type == typeof(Transform)) return Reference(e, type).Transform;
        // Must come before the record test: a component class with a public parameterless
        // constructor could pass IsPlainRecord and be created anew instead of being found in the
        // scene.
        if (typeof(Component).IsAssignableFrom(type)) return ComponentReference(e, type);
        if (type.IsArray && type.GetArrayRank() == 1) return ArrayValue(e, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ListValue(e, type);
        if (IsPlainRecord(type)) return RecordValue(e, type);
        throw new JsonValueException($"fields of type {Describe(type)} cannot be set from a scene file");
    }

    // ------------------------------------------------------------ numbers and simple values

    private static object EnumValue(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected($"a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))})", e);
        var name = e.GetString()!;
        // The exact, case-sensitive comparison is needed because Enum.Parse alone would also take
        // numbers in text, such as "3", and comma-separated lists.
        foreach (var candidate in Enum.GetNames(type))
            if (candidate == name) return Enum.Parse(type, name);
        throw new JsonValueException($"'{name}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})"
                                     + NameSuggestions.DidYouMean(name, Enum.GetNames(type)));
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
            var v = JsonValues.Floats(e, 3, 4, "a colour \"#rrggbb\" or [r, g, b, a]");
            // Three numbers leave out alpha, which then becomes 1.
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
        // Both keys are collected before either is used, since the file may put "set" ahead of
        // "template".
        JsonElement? set = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "template")
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw Expected("a template name", p.Value).Within("template");
                name = p.Value.GetString();
            }
            else if (p.Name == "set") set = p.Value;
            else throw new JsonValueException($"unknown key '{p.Name}' in a template reference (use \"template\" and \"set\")");
        }
        if (name == null) throw new JsonValueException("a template reference needs \"template\": name");
        KnownTemplate(name);
        if (set == null) return new TemplateRef(name);

        // The clone does not depend on the JsonDocument it came from, which may be disposed before
        // the overrides are applied to a spawned copy.
        var overrides = set.Value.Clone();
        if (_validateTemplateOverrides)
        {
            SceneObject copy;
            try { copy = _templates.Build(name); }
            catch (Exception ex) { throw new JsonValueException($"template '{name}' could not be built: {ex.Message}"); }
            // Passing this converter on means that a template reference inside the overrides is
            // checked in the same way. The copy serves only to bring out faults and is not
            // returned.
            try { ComponentOverrides.Apply(copy, overrides, this); }
            catch (JsonValueException ex) { throw new JsonValueException($"in the overrides of template '{name}': {ex.Message}", ex.Field); }
        }
        // Each reference with a "set" block gets its own SpawnOverrides, kept alive by the Apply
        // delegate, so the values it converts at the first copy are reused for that reference
        // only.
        return new TemplateRef(name, new SpawnOverrides(overrides, _origin, name).Apply);
    }

    private string KnownTemplate(string name)
    {
        if (!_templates.Contains(name))
            throw new JsonValueException($"unknown template '{name}'" + NameSuggestions.DidYouMean(name, _templates.Names));
        return name;
    }

    // ------------------------------------------------------------ references

    private SceneObject ReferenceObject(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected($"a path to {Article(type)} (\"Object/Child\")", e);
        var path = e.GetString()!;
        var found = _lookup.FindByPath(path);
        if (found == null) throw new JsonValueException($"no object at path '{path}' in the scene");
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
        // The first live match in component order wins, and a subclass of the field's type counts
        // as a match.
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        throw new JsonValueException($"object '{obj.Transform.GetPath()}' has no {type.Name} component ({ComponentOverrides.ListComponents(obj)})");
    }

    // ------------------------------------------------------------ lists and records

    private Array ArrayValue(JsonElement e, Type elementType)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected($"an array of {Describe(elementType)}", e);
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // A null item is stored as null for reference types and refused for plain value types,
            // by the null rule in Convert. A fault in the third item is reported under [2].
            try { array.SetValue(Convert(item, elementType), i); }
            catch (JsonValueException ex) { throw ex.Within($"[{i}]"); }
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
            catch (JsonValueException ex) { throw ex.Within($"[{i}]"); }
            i++;
        }
        return list;
    }

    /// <summary>
    /// Accepts types from outside the System namespaces that can be created without arguments.
    /// System.Numerics.Quaternion is therefore refused, while Vector2 does not get this far because
    /// Convert handles it earlier. A type with no namespace passes this part of the test.
    /// </summary>
    private static bool IsPlainRecord(Type type) =>
        !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type)
        && type != typeof(object) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    private object RecordValue(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected($"an object with fields of {type.Name}", e);
        // Members the JSON does not name keep what the constructor gave them, or zero in a struct
        // without one. The value stays boxed as object so that ApplyFields writes into the very
        // instance that is returned.
        var value = Activator.CreateInstance(type)!;
        ComponentOverrides.ApplyFields(value, e, this, null);
        return value;
    }

    // ------------------------------------------------------------ messages

    public static JsonValueException Expected(string what, JsonElement found) => JsonValues.Expected(what, found);

    public static string Describe(JsonElement e) => JsonValues.Describe(e);

    private static string Describe(Type type)
    {
        // Plural words complete the phrase "an array of": a float[] field given a string asks for
        // "an array of numbers".
        if (type == typeof(float) || type == typeof(double)) return "numbers";
        if (type == typeof(int) || type == typeof(long)) return "whole numbers";
        if (type == typeof(string)) return "strings";
        return type.Name;
    }

    private static string Article(Type type) => type == typeof(SceneObject) ? "an object" : $"a {type.Name}";
}
