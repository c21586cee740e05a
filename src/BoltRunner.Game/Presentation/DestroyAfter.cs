using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Removes its object a fixed time after its first frame (parks it, when it came from a pool).</summary>
public class DestroyAfter : Component
{
    public float DestroyAfterSeconds = 10f;

    protected override void OnFirstFrame() => ShotPool.Retire(SceneObject, DestroyAfterSeconds);
}
