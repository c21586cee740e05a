using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>One more key card; tracked by its ID across a respawn.</summary>
public class GetKey : Collectable
{
    protected override bool ActsOnPlayerOnly => true;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!IsPlayer(other)) return;
        UseUp(hideSprite: false);
        Data.Keys += 1;
        if (Data.HealthBar.IsAlive()) Data.HealthBar!.onKeyChange();
        if (Particle.IsAlive())
        {
            // It stays on the pickup.
            Particle!.SceneObject.SetActive(true);
            Destroy(Particle.SceneObject, 5);
        }
        Fire("Star");
        Remember();
    }
}
