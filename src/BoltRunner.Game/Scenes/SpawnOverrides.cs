using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>
/// The "set" block of a template reference, applied to every copy spawned from it (a pooled copy too, each time it is
/// handed out). Plain values (numbers, flags, names, vectors, colours, and arrays of those) are converted once, at the
/// first copy; references, templates, lists and records are converted for each copy, since the scene objects they name
/// may have changed. An array a copy already holds unchanged is left in place, so a pooled copy is handed out again
/// without a byte allocated. Data the first copy cannot take is logged and the block is then applied as written, each time.
/// </summary>
internal sealed class SpawnOverrides
{
    private readonly JsonElement _overrides;
    private readonly string _origin;
    private readonly string _template;
    private Entry[]? _entries;
    private bool _asWritten;

    public SpawnOverrides(JsonElement overrides, string origin, string template)
    {
        _overrides = overrides;
        _origin = origin;
        _template = template;
    }

    public void Apply(SceneObject root)
    {
        if (_asWritten) { ApplyAsWritten(root); return; }
        if (_entries == null)
        {
            try { _entries = Compile(root); }
            catch (JsonValueException)
            {
                _asWritten = true;
                ApplyAsWritten(root); // logs the fault as before
                return;
            }
        }
        ValueConverter? converter = null;
        try
        {
            foreach (var entry in _entries)
            {
                var target = ComponentOverrides.Resolve(root, entry.Key, entry.Text);
                if (target.GetType() != entry.TargetType)
                {
                    // Another kind of component under the same key: resolve its fields by name, as written.
                    converter ??= NewConverter();
                    ComponentOverrides.ApplyFields(target, entry.Fields, converter, entry.Text);
                    continue;
                }
                foreach (var field in entry.Values)
                {
                    if (field.Plain is ArrayValue array)
                    {
                        if (!array.IsHeldBy(field.Member.GetValue(target))) field.Member.SetValue(target, array.Copy());
                    }
                    else if (field.Plain != null || field.IsNull) field.Member.SetValue(target, field.Plain);
                    else
                    {
                        converter ??= NewConverter();
                        object? value;
                        try { value = converter.Convert(field.Json, field.Member.Type); }
                        catch (JsonValueException ex) { throw ex.Within(field.Member.Name).Within(entry.Text); }
                        field.Member.SetValue(target, value);
                    }
                }
            }
        }
        catch (JsonValueException ex) { Report(ex); }
    }

    private Entry[] Compile(SceneObject root)
    {
        var converter = NewConverter();
        var entries = new List<Entry>();
        foreach (var entry in _overrides.EnumerateObject())
        {
            ComponentOverrides.Key key;
            object target;
            try
            {
                key = ComponentOverrides.Parse(entry.Name);
                target = ComponentOverrides.Resolve(root, key, entry.Name);
            }
            catch (JsonValueException ex) when (ex.Field == null) { throw new JsonValueException(ex.Message, entry.Name); }
            if (entry.Value.ValueKind != JsonValueKind.Object) throw new JsonValueException("expected an object of field values", entry.Name);
            var type = target.GetType();
            var values = new List<FieldValue>();
            foreach (var field in entry.Value.EnumerateObject())
            {
                var member = SettableMembers.Find(type, field.Name)
                    ?? throw new JsonValueException($"{type.Name} has no settable field '{field.Name}'", entry.Name + "." + field.Name);
                object? plain = null;
                bool isNull = false;
                if (IsPlain(member.Type))
                {
                    try { plain = converter.Convert(field.Value, member.Type); }
                    catch (JsonValueException ex) { throw ex.Within(field.Name).Within(entry.Name); }
                    isNull = plain == null;
                }
                else if (member.Type.IsArray && member.Type.GetArrayRank() == 1 && member.CanRead && ArrayValue.Holds(member.Type.GetElementType()!))
                {
                    object? converted;
                    try { converted = converter.Convert(field.Value, member.Type); }
                    catch (JsonValueException ex) { throw ex.Within(field.Name).Within(entry.Name); }
                    if (converted is Array a) plain = ArrayValue.Of(a);
                    else isNull = true;
                }
                values.Add(new FieldValue(member, field.Value.Clone(), plain, isNull));
            }
            entries.Add(new Entry(key, entry.Name, type, entry.Value.Clone(), values.ToArray()));
        }
        return entries.ToArray();
    }

    private void ApplyAsWritten(SceneObject root)
    {
        try { ComponentOverrides.Apply(root, _overrides, NewConverter()); }
        catch (JsonValueException ex) { Report(ex); }
    }

    private void Report(JsonValueException ex)
    {
        var field = ex.Field == null ? "" : $", field '{ex.Field}'";
        Log.Error($"{_origin}{field}: overrides of template '{_template}' could not be applied: {ex.Message}");
    }

    private ValueConverter NewConverter() =>
        new(RuntimeObjectLookup.Instance, GameRuntime.Current.Templates, _origin, validateTemplateOverrides: false);

    /// <summary>Values a field holds by value (a box of them can be handed to every copy): text, and structs without references.</summary>
    private static bool IsPlain(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type == typeof(string) || (type.IsValueType && !ContainsReferences(type));
    }

    private static bool ContainsReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(type).Invoke(null, null)!;

    private sealed record Entry(ComponentOverrides.Key Key, string Text, Type TargetType, JsonElement Fields, FieldValue[] Values);

    /// <summary>A field's value: converted once (<see cref="Plain"/>, or a null), or its JSON for each copy.</summary>
    private sealed record FieldValue(SettableMember Member, JsonElement Json, object? Plain, bool IsNull);

    /// <summary>An array of plain values, converted once; each copy gets its own array, unless it holds an equal one.</summary>
    private abstract class ArrayValue
    {
        public abstract bool IsHeldBy(object? current);
        public abstract Array Copy();

        /// <summary>Whether arrays of this element type can be kept this way (structs without references).</summary>
        public static bool Holds(Type element) => element.IsValueType && !ContainsReferences(element);

        public static ArrayValue Of(Array items) =>
            (ArrayValue)Activator.CreateInstance(typeof(Items<>).MakeGenericType(items.GetType().GetElementType()!), items)!;

        private sealed class Items<T> : ArrayValue where T : struct
        {
            private readonly T[] _items;
            public Items(Array items) => _items = (T[])items;

            public override bool IsHeldBy(object? current) =>
                current is T[] held && held.Length == _items.Length
                && MemoryMarshal.AsBytes(held.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(_items.AsSpan()));

            public override Array Copy() => (T[])_items.Clone();
        }
    }
}
