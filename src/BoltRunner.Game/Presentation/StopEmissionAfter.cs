using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Lets a particle effect emit for a while after its first frame, then turns emission off
/// (the particles already out fade on their own).</summary>
public class StopEmissionAfter : Component
{
    public float Seconds = 2f;
    public ParticleEffect? Effect;

    protected override void OnFirstFrame() => Invoke(nameof(StopEmitting), Seconds);

    public void StopEmitting()
    {
        if (Effect.IsAlive()) Effect!.Emitting = false;
    }
}
