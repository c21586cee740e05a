using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A thrown grenade; its fuse (an animation event or a contact) calls <see cref="Explode"/>.</summary>
public class Granade : Component
{
    public TemplateRef? Explosion;

    public void Explode()
    {
        if (Explosion != null)
        {
            var blast = ShotPool.Spawn(Explosion, Transform.Position);
            blast.Transform.DetachFromParent();
        }
        ShotPool.Retire(SceneObject);
    }
}
