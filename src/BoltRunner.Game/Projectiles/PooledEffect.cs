using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Marks an effect handed out by <see cref="ShotPool"/>: it parks instead of going away when its animation ends
/// (<see cref="ParkBehaviour"/>) or its time is up, and plays from the start when handed out again.
/// </summary>
public class PooledEffect : Component
{
    public TemplateRef? Pool;
    public float LifeSeconds = LazerShoot.EffectSeconds;
    private float _timer;
    private Vector3 _scale;
    private float _rotation;
    private string? _state;
    private Animator? _animator;
    private SpriteRenderer? _sprite;
    private Color _color;

    protected override void OnCreated()
    {
        _scale = Transform.LocalScale;
        _rotation = Transform.LocalRotation;
        _animator = GetComponent<Animator>();
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite != null) _color = _sprite.Color;
        _timer = LifeSeconds;
    }

    protected override void OnFirstFrame()
    {
        if (_animator != null && _animator.LayerCount > 0) _state = _animator.GetCurrentStateName(0);
    }

    protected override void OnUpdate()
    {
        _timer -= Time.DeltaTime;
        if (_timer <= 0) Finish();
    }

    /// <summary>Done: parked when pooled, else removed.</summary>
    public void Finish()
    {
        if (Pool != null) ShotPool.Park(SceneObject, Pool);
        else Destroy(SceneObject);
    }

    internal void Restore()
    {
        Transform.LocalScale = _scale;
        Transform.LocalRotation = _rotation;
        if (_sprite != null) _sprite.Color = _color;
        _timer = LifeSeconds;
    }

    internal void Replay()
    {
        if (_animator != null && _state != null) _animator.Play(_state);
    }
}
