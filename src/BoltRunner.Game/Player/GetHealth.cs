/*
 * A player's touch drives everything in one pass: the pickup is used up, a live player is healed,
 * then sound, particles and the trigger follow.
 */
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Heals the player; tracked by its ID across a respawn.</summary>
public class GetHealth : Collectable
{
    public int HealthAmount;

    protected override bool ActsOnPlayerOnly => true;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!IsPlayer(other)) return;
        UseUp(hideSprite: false);
        if (Data.Character.IsAlive()) Data.Character!.Heal(HealthAmount);
        PlaySound(SoundNames.Health);
        if (Particle.IsAlive())
        {
            // Detached before activation, so hiding or destroying the pickup cannot take the
            // effect with it.
            Particle!.Transform.DetachFromParent();
            Particle.SceneObject.SetActive(true);
            Destroy(Particle.SceneObject, 5);
        }
        Fire("Collect");
        Remember();
    }
}
