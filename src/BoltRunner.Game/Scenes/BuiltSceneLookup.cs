using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>Looks paths up among the objects of a scene being built, then among objects kept alive from earlier scenes.</summary>
internal sealed class BuiltSceneLookup : ISceneObjectLookup
{
    private readonly List<SceneObject> _roots;
    private readonly GameRuntime _runtime;

    public BuiltSceneLookup(List<SceneObject> roots, GameRuntime runtime)
    {
        _roots = roots;
        _runtime = runtime;
    }

    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path.Substring(0, slash);
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.Transform.Parent != null || root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path.Substring(slash + 1));
            if (found != null) return found.SceneObject;
        }
        return _runtime.FindByPath(path);
    }
}
