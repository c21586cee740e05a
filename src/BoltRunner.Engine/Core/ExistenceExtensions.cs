namespace BoltRunner.Engine;

/// <summary>The one existence test: null, destroyed, or belonging to a destroyed object all count as absent.</summary>
public static class ExistenceExtensions
{
    public static bool IsAlive(this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public static bool IsAlive(this Component? component) =>
        component != null && !component.IsDestroyed && component.SceneObject != null && !component.SceneObject.IsDestroyed;

    public static bool IsAlive(this Transform? transform) => transform != null && !transform.SceneObject.IsDestroyed;
}
