using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Removes its object a fixed time after its first frame.</summary>
public class DestroyAfter : Component
{
    public float DestroyAfterSeconds = 10f;

    protected override void OnFirstFrame() => Destroy(SceneObject, DestroyAfterSeconds);
}
