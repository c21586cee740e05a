using System.Reflection;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>A public field or settable property that scene files may write.</summary>
internal sealed class SettableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SettableMember(FieldInfo field) { _field = field; Name = field.Name; Type = field.FieldType; }
    public SettableMember(PropertyInfo property) { _property = property; Name = property.Name; Type = property.PropertyType; }

    public string Name { get; }
    public Type Type { get; }

    public bool CanRead => _field != null || _property!.GetGetMethod() != null;

    public object? GetValue(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        try
        {
            if (_field != null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            // A property that refuses the value (for example an outline with too few points).
            throw new JsonValueException(ex.InnerException.Message);
        }
    }
}
