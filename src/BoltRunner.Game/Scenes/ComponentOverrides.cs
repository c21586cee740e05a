/*
 * Turns the text keys and JSON values of a scene entry into writes on live components. Apply takes
 * one key at a time: Parse splits it, Resolve finds the component or transform it names, and
 * ApplyFields converts each value to its member's type and sets it. Faults travel as
 * JsonValueException, and the levels they pass through add the part of the field path they know.
 * Writes happen as the walk goes, so a fault midway leaves the earlier fields already set.
 */
using System.Text;
using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>
/// Applies a "set" block: keys name a component ("Door"), optionally on a child ("Arm/Hand/SpriteRenderer")
/// and with an index among several of one kind ("AudioSource[1]"); values give fields by name.
/// </summary>
internal static class ComponentOverrides
{
    public const string TransformKey = "Transform";

    public static void Apply(SceneObject obj, JsonElement set, ValueConverter converter)
    {
        if (set.ValueKind != JsonValueKind.Object)
            throw ValueConverter.Expected("an object of components, like {\"SpriteRenderer\": {\"Sprite\": \"level/metal\"}}", set);
        foreach (var entry in set.EnumerateObject())
        {
            object target;
            try { target = Resolve(obj, entry.Name); }
            catch (JsonValueException ex) when (ex.Field == null) { throw new JsonValueException(ex.Message, entry.Name); }
            ApplyFields(target, entry.Value, converter, entry.Name);
        }
    }

    /// <summary>The component (or transform) a "set" key names.</summary>
    public static object Resolve(SceneObject obj, string key) => Resolve(obj, Parse(key), key);

    /// <summary>A "set" key taken apart: the child's path (null for the object itself), the component's type (null for
    /// the transform) and which one of that type.</summary>
    public readonly record struct Key(string? ChildPath, Type? Type, int Index);

    /// <summary>
    /// Splits at the last slash, so "Arm/Hand/AudioSource[1]" gives the child path "Arm/Hand", the
    /// type AudioSource and index 1. Without brackets the index is 0, the first of its kind.
    /// </summary>
    public static Key Parse(string key)
    {
        var typePart = key;
        string? childPath = null;
        int slash = key.LastIndexOf('/');
        if (slash >= 0)
        {
            childPath = key.Substring(0, slash);
            typePart = key.Substring(slash + 1);
        }

        int index = 0;
        int bracket = typePart.IndexOf('[');
        if (bracket >= 0)
        {
            // EndsWith must be tested first: for "AudioSource[" the span length would be 12 - 11 -
            // 2 = -1 and AsSpan would throw. "AudioSource[1]" gives 14 - 11 - 2 = 1 character, and
            // empty brackets fail in TryParse.
            if (!typePart.EndsWith(']') || !int.TryParse(typePart.AsSpan(bracket + 1, typePart.Length - bracket - 2), out index) || index < 0)
                throw new JsonValueException($"'{key}' is not a component key like \"AudioSource[1]\"");
            typePart = typePart.Substring(0, bracket);
        }

        // A null type makes Resolve return the holder's transform without walking its components.
        if (typePart == TransformKey) return new Key(childPath, null, index);

        var type = ComponentTypes.Find(typePart, out bool ambiguous);
        if (ambiguous) throw new JsonValueException($"component name '{typePart}' is ambiguous; use its full name");
        if (type == null) throw new JsonValueException($"unknown component '{typePart}'" + NameSuggestions.DidYouMean(typePart, ComponentTypes.KnownNames()));
        return new Key(childPath, type, index);
    }

    /// <summary>What a parsed key names on <paramref name="obj"/>; <paramref name="key"/> is its text, for faults.</summary>
    public static object Resolve(SceneObject obj, Key parsed, string key)
    {
        var holder = obj;
        if (parsed.ChildPath != null)
        {
            var child = obj.Transform.Find(parsed.ChildPath);
            if (child == null) throw new JsonValueException($"'{obj.Name}' has no child '{parsed.ChildPath}' (for \"{key}\")");
            holder = child.SceneObject;
        }
        if (parsed.Type is not { } type) return holder.Transform;

        int seen = 0;
        for (int i = 0; i < holder.ComponentCount; i++)
        {
            var c = holder.GetComponentAt(i);
            // Subclasses match as well, so a key naming a base class counts every derived
            // component in the same numbering.
            if (!type.IsInstanceOfType(c)) continue;
            // The count is compared before it is raised: index 1 skips the first match (0) and
            // returns the second (1). After a full walk it holds the number of matches, which the
            // message below reports.
            if (seen++ == parsed.Index) return c;
        }
        var which = parsed.Index == 0 ? $"no {type.Name} component" : $"only {seen} {type.Name} component(s), so no [{parsed.Index}]";
        throw new JsonValueException($"'{holder.Transform.GetPath()}' has {which} ({ListComponents(holder)})");
    }

    /// <summary>Writes the fields of a JSON object into <paramref name="target"/>; <paramref name="label"/> prefixes field names in faults.</summary>
    public static void ApplyFields(object target, JsonElement fields, ValueConverter converter, string? label)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            var e = ValueConverter.Expected("an object of field values", fields);
            throw label == null ? e : new JsonValueException(e.Message, label);
        }
        // Members come from the runtime type, so a key that names a base class can still set
        // fields of the derived component it found.
        var type = target.GetType();
        foreach (var field in fields.EnumerateObject())
        {
            var fieldLabel = label == null ? field.Name : label + "." + field.Name;
            var member = SettableMembers.Find(type, field.Name);
            if (member == null)
                throw new JsonValueException($"{type.Name} has no settable field '{field.Name}'" + NameSuggestions.DidYouMean(field.Name, SettableMembers.Names(type)), fieldLabel);
            object? value;
            try { value = converter.Convert(field.Value, member.Type); }
            catch (JsonValueException ex) { throw label == null ? ex.Within(field.Name) : ex.Within(field.Name).Within(label); }
            // Only JsonValueException gets the field label here; whatever else a setter throws
            // goes up to the caller.
            try { member.SetValue(target, value); }
            catch (JsonValueException ex) { throw new JsonValueException(ex.Message, fieldLabel); }
        }
    }

    public static string ListComponents(SceneObject obj)
    {
        if (obj.ComponentCount == 0) return "it has no components";
        var sb = new StringBuilder("it has: ");
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(obj.GetComponentAt(i).GetType().Name);
        }
        return sb.ToString();
    }
}
