using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Tops the grenade stock up to three; a fuller stock is kept.</summary>
public class GetGranade : Collectable
{
    protected override bool ActsOnPlayerOnly => true;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!IsPlayer(other)) return;
        UseUp(hideSprite: true);
        PlaySound(SoundNames.Gun_Pickup);
        if (Data.Character.IsAlive()) Data.Character!.Granade = Math.Max(Data.Character.Granade, 3);
        Fire("Collect");
    }
}
