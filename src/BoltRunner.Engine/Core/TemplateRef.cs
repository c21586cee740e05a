namespace BoltRunner.Engine;

/// <summary>
/// A field value naming an object template, with optional changes applied to each fresh copy
/// (field overrides from scene files end up here).
/// </summary>
public sealed class TemplateRef
{
    public TemplateRef(string name, Action<SceneObject>? overrides = null)
    {
        Name = name;
        Overrides = overrides;
    }

    public string Name { get; }
    public Action<SceneObject>? Overrides { get; }

    public override string ToString() => $"template '{Name}'";
}
