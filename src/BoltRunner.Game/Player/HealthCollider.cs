using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A quiet heal that is not tracked: it comes back after every respawn.</summary>
public class HealthCollider : Collectable
{
    public int HealthAmount;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!IsPlayer(other)) return;
        UseUp(hideSprite: false);
        if (Data.Character.IsAlive()) Data.Character!.Heal(HealthAmount);
        if (Particle.IsAlive())
        {
            Particle!.Transform.DetachFromParent();
            Particle.SceneObject.SetActive(true);
            Destroy(Particle.SceneObject, 5);
        }
        GetComponent<Animator>()?.SetTrigger("Star");
    }
}
