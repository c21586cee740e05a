using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>An enemy laser bolt: flies straight or to a fixed point and hurts the player it touches.
/// The sprite points left at its template scale.</summary>
public class LazerShoot : Component
{
    public Vector2 TargetPos;
    public float Speed = 2.5f;
    public ShootDirection Direction = ShootDirection.Up;
    public bool Have_Life_Time = true;
    public float Life_Time = 3f;
    public bool FlipX = true;
    public int Damage = 1;
    private float Size_X;
    private float Size_Y;
    public SceneObject? Particle;
    public TemplateRef? Explosion;

    internal const float ExplosionRise = 0.45f;
    internal const float EffectSeconds = 5f;

    private static readonly string[] PassesThrough = { GameTags.Untagged, GameTags.Enemy, GameTags.Bullet };

    // Tested by an overlap query where it stands each step, not carried as a body; never hears what it passes through.
    protected override void OnCreated()
    {
        var collider = GetComponent<Collider2D>();
        if (collider == null) return;
        collider.IsProbe = true;
        collider.NarrowFor(this, null, PassesThrough);
    }

    protected override void OnFirstFrame()
    {
        var s = Transform.LocalScale;
        Size_X = s.X;
        Size_Y = s.Y;
        if (Direction == ShootDirection.Target && FlipX)
        {
            var sprite = GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.FlipX = true;
        }
    }

    protected override void OnUpdate()
    {
        float step = Speed * Time.DeltaTime;
        var p = Transform.Position;
        switch (Direction)
        {
            case ShootDirection.Left:
                Transform.Position = new Vector3(p.X - step, p.Y, 0);
                Transform.LocalScale = new Vector3(Size_X, Size_Y, Transform.LocalScale.Z);
                break;
            case ShootDirection.Right:
                Transform.Position = new Vector3(p.X + step, p.Y, 0);
                Transform.LocalScale = new Vector3(-Size_X, Size_Y, Transform.LocalScale.Z);
                break;
            case ShootDirection.Up:
                Transform.Position = new Vector3(p.X, p.Y + step, 0);
                Transform.Rotation = -90f;
                break;
            case ShootDirection.Down:
                Transform.Position = new Vector3(p.X, p.Y - step, 0);
                Transform.Rotation = 90f;
                break;
            case ShootDirection.Target:
                if (TargetFlight.Step(Transform, TargetPos, step)) { Destroy(SceneObject); return; }
                break;
        }

        if (Life_Time > 0) Life_Time -= Time.DeltaTime;
        else if (Have_Life_Time && Direction != ShootDirection.Target) Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var obj = other.SceneObject;
        switch (obj.Tag)
        {
            case GameTags.Player:
                obj.GetComponentInParent<Character>()?.Hit(Damage);
                break;
            case GameTags.Untagged:
            case GameTags.Enemy:
            case GameTags.Bullet:
                return;
        }
        Impact(obj);
    }

    private void Impact(SceneObject touched)
    {
        if (Particle.IsAlive())
        {
            Particle!.SetActive(true);
            Particle.Transform.DetachFromParent();
            Destroy(Particle, EffectSeconds);
        }
        if (Explosion != null && touched.CompareTag(GameTags.Ground))
        {
            var p = Transform.Position;
            var blast = Spawn(Explosion, new Vector3(p.X, p.Y + ExplosionRise, 0));
            Destroy(blast, EffectSeconds);
        }
        Destroy(SceneObject);
    }
}
