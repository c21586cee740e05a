using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Despite its name, the same as <see cref="GetGun"/>: the gun power-up.</summary>
public class GetDrone : Collectable
{
    protected override bool ActsOnPlayerOnly => true;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!IsPlayer(other)) return;
        UseUp(hideSprite: true);
        PlaySound(SoundNames.Gun_Pickup);
        if (Data.Character.IsAlive()) Data.Character!.GunTimer = Character.GunTime;
        Fire("Collect");
    }
}
