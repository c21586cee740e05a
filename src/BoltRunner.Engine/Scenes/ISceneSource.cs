namespace BoltRunner.Engine;

/// <summary>Builds a scene's objects by name (from a scene file, or from code in tests).</summary>
public interface ISceneSource
{
    /// <summary>Returns the scene's root objects, unattached. Throw <see cref="SceneLoadException"/> for bad data.</summary>
    IReadOnlyList<SceneObject> Build(string sceneName, GameRuntime runtime);
}
