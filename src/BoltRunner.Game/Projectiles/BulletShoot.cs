using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// A bullet of the player's side (the gun and the ally drone): flies by its direction or to a target
/// point, damages the enemies it touches and ends on its life time or at an impact with an effect.
/// </summary>
public class BulletShoot : Component
{
    public Vector2 TargetPos;
    public float Speed = 2.5f;
    public float Life_Time = 10;
    public ShootDirection Angle = ShootDirection.Right;
    public int Damage = 1;
    public SceneObject? Particle;

    private static readonly Vector3 Plain = new(1, 1, 1);
    private static readonly Vector3 Mirrored = new(-1, 1, 1);

    private static readonly string[] PassesThrough = { GameTags.Player, GameTags.Untagged, GameTags.Bullet };

    // A bullet is tested by an overlap query where it stands each step, not carried as a body, and never
    // hears what it passes through.
    protected override void OnCreated()
    {
        var collider = GetComponent<Collider2D>();
        if (collider == null) return;
        collider.IsProbe = true;
        collider.NarrowFor(this, null, PassesThrough);
    }

    protected override void OnUpdate()
    {
        float step = Speed * Time.DeltaTime;
        var t = Transform;
        var p = t.Position;
        switch (Angle)
        {
            case ShootDirection.Left:
                t.Position = new Vector3(p.X - step, p.Y, 0);
                t.LocalScale = WithZ(Mirrored, t.LocalScale.Z);
                break;
            case ShootDirection.Right:
                t.Position = new Vector3(p.X + step, p.Y, 0);
                t.LocalScale = WithZ(Plain, t.LocalScale.Z);
                break;
            case ShootDirection.Up:
                t.Position = new Vector3(p.X, p.Y + step, 0);
                t.LocalScale = WithZ(Plain, t.LocalScale.Z);
                t.Rotation = 90;
                break;
            case ShootDirection.TopRight:
                t.Position = new Vector3(p.X + step, p.Y + step, 0);
                t.Rotation = 45;
                break;
            case ShootDirection.TopLeft:
                t.Position = new Vector3(p.X - step, p.Y + step, 0);
                t.Rotation = -45;
                t.LocalScale = WithZ(Mirrored, t.LocalScale.Z);
                break;
            case ShootDirection.Target:
                if (TargetFlight.Step(t, TargetPos, step)) { Destroy(SceneObject); return; }
                break;
        }

        // Tested before the subtraction: the bullet goes on the frame after its time runs out.
        if (Life_Time > 0) Life_Time -= Time.DeltaTime;
        else Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var tag = other.Tag;
        if (tag == GameTags.Enemy)
        {
            // An enemy whose collider sits on a child of its object is hit through its parent.
            other.SceneObject.GetComponentInParent<Enemy>()?.Hit(Damage);
            Impact();
        }
        else if (tag == GameTags.Player || tag == GameTags.Untagged || tag == GameTags.Bullet)
        {
            // Passes through.
        }
        else
        {
            Impact();
        }
    }

    private void Impact()
    {
        // Without an impact effect the bullet flies on (and may hit further enemies).
        if (!Particle.IsAlive()) return;
        Particle!.SetActive(true);
        Particle.Transform.DetachFromParent();
        Destroy(Particle, 5);
        Destroy(SceneObject);
    }

    private static Vector3 WithZ(Vector3 v, float z) => new(v.X, v.Y, z);
}
