using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Fixed bomb dropper: drops a bomb every <see cref="Enemy.Shoot_Density"/> seconds from the start of the
/// scene, engaged or not. A hazard, not a target: it looks up only its audio source (as its shot voice),
/// so it has nothing a death could use; its object is not tagged "Enemy".
/// </summary>
public class BombPoint : Enemy
{
    public override void SetComponents()
    {
        ShootaudioSource = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (Shoot_Timer < 0)
        {
            DropTheBomb();
            Shoot_Timer = Shoot_Density;
            if (Sticklazer) Stick_Timer = Stick_Time;
        }
        else
        {
            Shoot_Timer -= Time.DeltaTime;
        }

        // A falling bomb keeps to the point's x while it is held (while it is still this drop's: a pooled bomb
        // that burst may be falling again for another dropper).
        if (Stick_Timer > 0 && HoldsActiveShot())
        {
            var bomb = ActiveLazer!.Transform;
            var p = bomb.Position;
            bomb.Position = new System.Numerics.Vector3(Transform.Position.X, p.Y, 0);
            Stick_Timer -= Time.DeltaTime;
        }
    }

    public void DropTheBomb()
    {
        PlayShootSound();
        if (Lazer == null) return;
        ActiveLazer = SpawnHeld(Lazer, Transform.Position);
        ActiveLazer.Transform.DetachFromParent();
    }
}
