using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Sets the grenade stock to three.</summary>
public class GetGranade : Collectable
{
    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!IsPlayer(other)) return;
        UseUp(hideSprite: true);
        PlaySound(SoundNames.Gun_Pickup);
        if (Data.Character.IsAlive()) Data.Character!.Granade = 3;
        Fire("Collect");
    }
}
