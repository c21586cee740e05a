using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Fixed laser turret: fires up, down or left on its own timer whether engaged or not, with its own firing
/// sound. Which way it fires follows from how it is mounted: upright on a floor it fires up, turned onto a
/// wall it fires left, hung upside down (negative y scale) it fires down. Tagged "Lazer", so optimisation
/// zones switch it on and off.
/// </summary>
public class LazerPoint : Enemy
{
    /// <summary>Only the firing sound: no animation controller, rigid body or shot voice is looked up, so the
    /// base shot fires no "Shoot" trigger and plays no shot sound.</summary>
    public override void SetComponents()
    {
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (Shoot_Timer < 0)
        {
            var p = Transform.Position;
            Shoot(new Vector2(p.X, p.Y), DirectionFor(Transform.LocalScale.Y, Transform.Rotation), Vector2.Zero);
            // The density wins over whatever the shot left, the reload time included.
            Shoot_Timer = Shoot_Density;
            if (Sticklazer) Stick_Timer = Stick_Time;
        }
        else
        {
            Shoot_Timer -= Time.DeltaTime;
        }
        AttachedProjectileStep();
    }

    /// <summary>The firing sound from its start (also on a call that only reloads), then the base shot.</summary>
    public override void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target)
    {
        if (audioSource.IsAlive()) audioSource!.Play();
        base.Shoot(vector2, direction, target);
    }

    /// <summary>Upright and unturned: up; turned by any angle (read in [0, 360)): left; upside down: down.
    /// Right is never chosen.</summary>
    public static ShootDirection DirectionFor(float scaleY, float rotationDegrees)
    {
        if (scaleY <= 0) return ShootDirection.Down;
        return NormalizedDegrees(rotationDegrees) > 0 ? ShootDirection.Left : ShootDirection.Up;
    }

    /// <summary>The angle read in [0, 360).</summary>
    internal static float NormalizedDegrees(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }
}
