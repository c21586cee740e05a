namespace BoltRunner.Engine;

/// <summary>Named builders of object trees. A builder returns a fresh, unattached root every call.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Func<SceneObject> builder)
    {
        if (_builders.ContainsKey(name)) throw new InvalidOperationException($"Template '{name}' is registered twice.");
        _builders[name] = builder;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Builds an unattached copy; no component has run any moment yet.</summary>
    public SceneObject Build(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new KeyNotFoundException($"Unknown template '{name}'.");
        var root = builder();
        if (root.Runtime != null) throw new InvalidOperationException($"Template '{name}' returned an object that is already in a scene.");
        return root;
    }
}
