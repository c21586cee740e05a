using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>An enemy laser bolt: flies straight or to a fixed point and hurts the player it touches.
/// The sprite points left at its template scale. Handed out by <see cref="ShotPool"/>, it parks when done and is
/// armed again for the next shot; otherwise (placed in a scene) it is removed as usual.</summary>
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

    /// <summary>The pool it came from (null: not pooled).</summary>
    internal TemplateRef? Pool;

    /// <summary>Bumped each time the bolt is armed again: a holder keeps the number it saw to know the shot is still its own.</summary>
    public int ShotNumber { get; private set; }

    /// <summary>Flying (not spent on an impact or its time, nor parked).</summary>
    public bool InFlight => !_spent && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyPending && this.IsAlive();

    // As built (with the spawner's overrides): what a bolt is armed with again.
    private Vector2 _targetPos;
    private float _speed, _lifeTime;
    private ShootDirection _direction;
    private bool _haveLifeTime, _flipX;
    private int _damage;
    private Vector3 _scale, _particleAt, _particleScale;
    private float _particleTurn;
    private float _rotation;
    private bool _spriteFlip;
    private SpriteRenderer? _sprite;
    private Collider2D? _collider;
    private RigidBody? _body;
    private Animator? _animator;

    private bool _spent;
    private float _spentTimer;
    private bool _started;
    private long _armedFrame = -1;

    // Tested by an overlap query where it stands each step, not carried as a body; never hears what it passes through.
    protected override void OnCreated()
    {
        _collider = GetComponent<Collider2D>();
        _sprite = GetComponent<SpriteRenderer>();
        _body = GetComponent<RigidBody>();
        _animator = GetComponent<Animator>();
        if (_collider != null)
        {
            _collider.IsProbe = true;
            _collider.NarrowFor(this, null, PassesThrough);
        }
        _targetPos = TargetPos; _speed = Speed; _direction = Direction; _haveLifeTime = Have_Life_Time;
        _lifeTime = Life_Time; _flipX = FlipX; _damage = Damage;
        _scale = Transform.LocalScale; _rotation = Transform.LocalRotation;
        _spriteFlip = _sprite != null && _sprite.FlipX;
        if (Particle != null)
        {
            _particleAt = Particle.Transform.LocalPosition;
            _particleTurn = Particle.Transform.LocalRotation;
            _particleScale = Particle.Transform.LocalScale;
        }
    }

    protected override void OnFirstFrame() => Begin();

    private void Begin()
    {
        _started = true;
        var s = Transform.LocalScale;
        // The flight alone decides which way the bolt points: a shooter that mirrored the copy to
        // face its way (the burst shooter does) would otherwise flip it a second time, tail first.
        Size_X = MathF.Abs(s.X);
        Size_Y = s.Y;
        if (Direction == ShootDirection.Target && FlipX)
        {
            var sprite = GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.FlipX = true;
        }
    }

    /// <summary>Back to the state it was built in, for the next shot (the pool places it and switches it on).</summary>
    internal void Rearm()
    {
        TargetPos = _targetPos; Speed = _speed; Direction = _direction; Have_Life_Time = _haveLifeTime;
        Life_Time = _lifeTime; FlipX = _flipX; Damage = _damage;
        Transform.LocalScale = _scale;
        Transform.LocalRotation = _rotation;
        if (_sprite != null) { _sprite.FlipX = _spriteFlip; _sprite.Enabled = true; }
        if (_collider != null) _collider.Enabled = true;
        // A thrown ball or bolt (the bosses') starts still and at its first animation state again.
        if (_body != null) { _body.Velocity = Vector2.Zero; _body.AngularVelocity = 0; }
        _animator?.Restart();
        if (Particle.IsAlive())
        {
            // Home again from where it burst.
            Particle!.SetActive(false);
            if (Particle.Transform.Parent != Transform) Particle.Transform.SetParent(Transform, false);
            Particle.Transform.LocalPosition = _particleAt;
            Particle.Transform.LocalRotation = _particleTurn;
            Particle.Transform.LocalScale = _particleScale;
        }
        _spent = false;
        _started = false;
        _armedFrame = Time.FrameCount;
        ShotNumber++;
    }

    protected override void OnUpdate()
    {
        if (_spent)
        {
            _spentTimer -= Time.DeltaTime;
            if (_spentTimer > 0) return;
            if (Particle.IsAlive()) Particle!.SetActive(false);
            ShotPool.Park(SceneObject, Pool!);
            return;
        }
        // A bolt armed again starts, as a new one would, on the frame after its shot.
        if (!_started)
        {
            if (Time.FrameCount == _armedFrame) return;
            Begin();
        }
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
                if (TargetFlight.Step(Transform, TargetPos, step)) { End(); return; }
                break;
        }

        if (Life_Time > 0) Life_Time -= Time.DeltaTime;
        else if (Have_Life_Time && Direction != ShootDirection.Target) End();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (_spent) return;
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

    /// <summary>Gone without an impact: parked at once when pooled, else removed.</summary>
    private void End()
    {
        if (Pool != null) ShotPool.Park(SceneObject, Pool);
        else Destroy(SceneObject);
    }

    private void Impact(SceneObject touched)
    {
        if (Pool == null)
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
            return;
        }

        // Pooled: the bolt stops where it hit, hidden, while its sparks burst there on their own; then it parks.
        if (Explosion != null && touched.CompareTag(GameTags.Ground))
        {
            var p = Transform.Position;
            ShotPool.SpawnEffect(Explosion, new Vector3(p.X, p.Y + ExplosionRise, 0));
        }
        if (!Particle.IsAlive()) { End(); return; }
        _spent = true;
        _spentTimer = EffectSeconds;
        if (_sprite != null) _sprite.Enabled = false;
        if (_collider != null) _collider.Enabled = false;
        Particle!.SetActive(true);
        Particle.Transform.DetachFromParent();
        var sparks = Particle.GetComponent<ParticleEffect>();
        // A burst comes with the first switch-on; later ones ask for it.
        if (sparks != null && sparks.PendingBurst == 0) sparks.Emit(sparks.BurstCount);
    }
}
