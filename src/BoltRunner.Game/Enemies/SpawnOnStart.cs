using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Spawns a template where its object stands, on its first frame, as a top-level object: a lingering
/// effect (smoke, a stain) left by a short-lived one that is removed soon after.</summary>
public class SpawnOnStart : Component
{
    public TemplateRef? Template;

    protected override void OnFirstFrame()
    {
        if (Template != null) ShotPool.Spawn(Template, Transform.Position);
    }
}
