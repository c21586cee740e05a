using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// A bullet of the player's side (the gun and the ally drone): flies by its direction or to a target
/// point, damages the enemies it touches and ends on its life time or at an impact with an effect.
/// From <see cref="ShotPool.Spawn"/>, it parks instead: at an impact it stops where it hit, hidden, while its
/// effect plays there, and is armed again as built for the next shot.
/// </summary>
public class BulletShoot : Component, IRearmable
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

    /// <summary>How long a pooled bullet's impact plays before the bullet parks (the pop and its sparks are over well before).</summary>
    internal const float PooledImpactSeconds = 1f;

    // As built (with the spawner's overrides): what a pooled bullet is armed with again.
    private Vector2 _targetPos;
    private float _speed, _lifeTime;
    private ShootDirection _angle;
    private int _damage;
    private SpriteRenderer? _sprite;
    private Collider2D? _collider;
    private bool _spent;

    // A bullet is tested by an overlap query where it stands each step, not carried as a body, and never
    // hears what it passes through.
    protected override void OnCreated()
    {
        _targetPos = TargetPos; _speed = Speed; _lifeTime = Life_Time; _angle = Angle; _damage = Damage;
        _sprite = GetComponent<SpriteRenderer>();
        var collider = GetComponent<Collider2D>();
        if (collider == null) return;
        _collider = collider;
        collider.IsProbe = true;
        collider.NarrowFor(this, null, PassesThrough);
    }

    public void Rearm()
    {
        TargetPos = _targetPos; Speed = _speed; Life_Time = _lifeTime; Angle = _angle; Damage = _damage;
        _spent = false;
    }

    protected override void OnUpdate()
    {
        if (_spent) return;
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
                if (TargetFlight.Step(t, TargetPos, step)) { ShotPool.Retire(SceneObject); return; }
                break;
        }

        // Tested before the subtraction: the bullet goes on the frame after its time runs out.
        if (Life_Time > 0) Life_Time -= Time.DeltaTime;
        else ShotPool.Retire(SceneObject);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (_spent) return;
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
        var pooled = GetComponent<PooledCopy>();
        if (pooled == null)
        {
            Particle!.SetActive(true);
            Particle.Transform.DetachFromParent();
            Destroy(Particle, 5);
            Destroy(SceneObject);
            return;
        }
        _spent = true;
        if (_sprite != null) _sprite.Enabled = false;
        if (_collider != null) _collider.Enabled = false;
        Particle!.SetActive(true);
        Particle.Transform.DetachFromParent();
        var sparks = Particle.GetComponent<ParticleEffect>();
        // A burst comes with the first switch-on; later ones ask for it.
        if (sparks != null && sparks.PendingBurst == 0) sparks.Emit(sparks.BurstCount);
        ShotPool.Retire(SceneObject, PooledImpactSeconds);
    }

    private static Vector3 WithZ(Vector3 v, float z) => new(v.X, v.Y, z);
}
