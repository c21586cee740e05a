using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>Looks paths up in the running scene (for template overrides applied at spawn time).</summary>
internal sealed class RuntimeObjectLookup : ISceneObjectLookup
{
    public static readonly RuntimeObjectLookup Instance = new();

    public SceneObject? FindByPath(string path) => GameRuntime.HasCurrent ? GameRuntime.Current.FindByPath(path) : null;
}
