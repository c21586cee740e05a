using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// On the root of a copy handed out by <see cref="ShotPool.Spawn"/>: remembers the whole tree as it was built (every
/// node's place, parent and switch; every component's switch; sprites' look; bodies, animators and particle effects)
/// and puts all of it back when the parked copy is handed out again, so it starts as a fresh one would. What a
/// component keeps of its own it restores through <see cref="IRearmable"/>. Ending it (<see cref="ShotPool.Retire"/>)
/// parks it instead of removing it.
/// </summary>
public sealed class PooledCopy : Component
{
    private struct Node
    {
        public Transform Transform;
        public Transform? Parent;
        public Vector3 Position, Scale;
        public float Rotation;
        public bool Active;
    }

    private struct Look
    {
        public SpriteRenderer Sprite;
        public string? Name;
        public Color Color;
        public bool FlipX, FlipY;
    }

    internal TemplateRef? Pool;
    /// <summary>Bumped each time the copy is handed out again: a holder keeps the number it saw to know the copy is still its own.</summary>
    public int Use { get; private set; }

    private Node[] _nodes = Array.Empty<Node>();
    private Component[] _components = Array.Empty<Component>();
    private bool[] _enabled = Array.Empty<bool>();
    private Look[] _looks = Array.Empty<Look>();
    private RigidBody[] _bodies = Array.Empty<RigidBody>();
    private bool[] _kinematic = Array.Empty<bool>();
    private ParticleEffect[] _particles = Array.Empty<ParticleEffect>();
    private bool[] _emitting = Array.Empty<bool>();
    private bool[] _burstOnStart = Array.Empty<bool>();
    private Animator[] _animators = Array.Empty<Animator>();
    private IRearmable[] _rearmables = Array.Empty<IRearmable>();
    private AudioSource[] _voices = Array.Empty<AudioSource>();
    private bool[] _playOnStart = Array.Empty<bool>();
    private bool[] _muted = Array.Empty<bool>();
    private AudioClip?[] _clips = Array.Empty<AudioClip?>();
    private double _retireAt = double.PositiveInfinity;

    /// <summary>Whether the copy is out (not parked).</summary>
    public bool InUse => SceneObject.ActiveSelf && !SceneObject.IsDestroyPending;

    protected override void OnCreated() => Remember();

    protected override void OnUpdate()
    {
        if (Time.GameTime >= _retireAt) ShotPool.Park(SceneObject, Pool!);
    }

    /// <summary>Parks the copy once the given game time has passed (the earliest asked for wins, as with a delayed removal).</summary>
    internal void RetireAfter(float seconds)
    {
        double at = Time.GameTime + Math.Max(0, seconds);
        if (at < _retireAt) _retireAt = at;
    }

    /// <summary>Switched off for the pool: its delayed calls and a pending timed end go with it.</summary>
    internal void Parked()
    {
        _retireAt = double.PositiveInfinity;
        for (int i = 0; i < _components.Length; i++)
            if (_components[i].IsAlive()) _components[i].CancelInvoke();
        // As a removed copy's voices are released.
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].IsAlive()) _voices[i].Stop();
        // A piece sent off on its own (an impact left where it hit) goes off with the copy.
        for (int i = 1; i < _nodes.Length; i++)
        {
            var obj = _nodes[i].Transform.SceneObject;
            if (_nodes[i].Transform.Parent != _nodes[i].Parent && obj.IsAlive() && obj.ActiveSelf) obj.SetActive(false);
        }
    }

    /// <summary>Everything back as built, before the pool places the copy and switches it on.</summary>
    internal void Restore()
    {
        Use++;
        _retireAt = double.PositiveInfinity;
        // Parents first (a piece sent off on its own comes home), then places and switches.
        for (int i = 0; i < _nodes.Length; i++)
        {
            ref var n = ref _nodes[i];
            if (n.Parent != null && n.Transform.Parent != n.Parent && n.Parent.SceneObject.IsAlive()) n.Transform.SetParent(n.Parent, false);
        }
        for (int i = 0; i < _nodes.Length; i++)
        {
            ref var n = ref _nodes[i];
            n.Transform.LocalPosition = n.Position;
            n.Transform.LocalRotation = n.Rotation;
            n.Transform.LocalScale = n.Scale;
            // The root is switched on by the pool once it is placed.
            if (i > 0 && n.Transform.SceneObject.ActiveSelf != n.Active) n.Transform.SceneObject.SetActive(n.Active);
        }
        for (int i = 0; i < _components.Length; i++)
            if (_components[i].IsAlive() && _components[i].Enabled != _enabled[i]) _components[i].Enabled = _enabled[i];
        for (int i = 0; i < _looks.Length; i++)
        {
            ref var l = ref _looks[i];
            if (!l.Sprite.IsAlive()) continue;
            l.Sprite.Sprite = l.Name;
            l.Sprite.Color = l.Color;
            l.Sprite.FlipX = l.FlipX;
            l.Sprite.FlipY = l.FlipY;
        }
        for (int i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i];
            if (!body.IsAlive()) continue;
            if (body.IsKinematic != _kinematic[i]) body.IsKinematic = _kinematic[i];
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }
        for (int i = 0; i < _particles.Length; i++)
        {
            var fx = _particles[i];
            if (!fx.IsAlive()) continue;
            fx.Emitting = _emitting[i];
            // A fresh copy bursts when its effect is created; a reused one is created already.
            fx.PendingBurst = _burstOnStart[i] ? fx.BurstCount : 0;
        }
        for (int i = 0; i < _animators.Length; i++)
            if (_animators[i].IsAlive()) _animators[i].Restart();
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].IsAlive()) continue;
            _voices[i].Mute = _muted[i];
            _voices[i].Clip = _clips[i];
        }
        for (int i = 0; i < _rearmables.Length; i++)
            if (((Component)_rearmables[i]).IsAlive()) _rearmables[i].Rearm();
        GameRuntime.Current.ReplayFirstFrames(SceneObject);
    }

    /// <summary>Placed and switched on again: what a fresh copy does as it is created (a voice that plays at once).</summary>
    internal void Placed()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_playOnStart[i] && _voices[i].IsActiveAndEnabled) _voices[i].Play();
    }

    private void Remember()
    {
        var nodes = new List<Node>();
        var components = new List<Component>();
        Walk(Transform, nodes, components);
        _nodes = nodes.ToArray();
        _components = components.ToArray();
        _enabled = new bool[_components.Length];
        var looks = new List<Look>();
        var bodies = new List<RigidBody>();
        var particles = new List<ParticleEffect>();
        var animators = new List<Animator>();
        var rearmables = new List<IRearmable>();
        var voices = new List<AudioSource>();
        for (int i = 0; i < _components.Length; i++)
        {
            var c = _components[i];
            _enabled[i] = c.Enabled;
            switch (c)
            {
                case SpriteRenderer s: looks.Add(new Look { Sprite = s, Name = s.Sprite, Color = s.Color, FlipX = s.FlipX, FlipY = s.FlipY }); break;
                case RigidBody b: bodies.Add(b); break;
                case ParticleEffect p: particles.Add(p); break;
                case Animator a: animators.Add(a); break;
                case AudioSource v: voices.Add(v); break;
            }
            if (c is IRearmable r) rearmables.Add(r);
        }
        _looks = looks.ToArray();
        _bodies = bodies.ToArray();
        _kinematic = new bool[_bodies.Length];
        for (int i = 0; i < _bodies.Length; i++) _kinematic[i] = _bodies[i].IsKinematic;
        _particles = particles.ToArray();
        _emitting = new bool[_particles.Length];
        _burstOnStart = new bool[_particles.Length];
        for (int i = 0; i < _particles.Length; i++)
        {
            _emitting[i] = _particles[i].Emitting;
            _burstOnStart[i] = _particles[i].SceneObject.ActiveInHierarchy && _particles[i].BurstCount > 0;
        }
        _animators = animators.ToArray();
        _rearmables = rearmables.ToArray();
        _voices = voices.ToArray();
        _playOnStart = new bool[_voices.Length];
        _muted = new bool[_voices.Length];
        _clips = new AudioClip?[_voices.Length];
        for (int i = 0; i < _voices.Length; i++) { _muted[i] = _voices[i].Mute; _clips[i] = _voices[i].Clip; }
        for (int i = 0; i < _voices.Length; i++)
            _playOnStart[i] = _voices[i].PlayOnAwake && _voices[i].Clip != null && _voices[i].SceneObject.ActiveInHierarchy;
    }

    private void Walk(Transform t, List<Node> nodes, List<Component> components)
    {
        nodes.Add(new Node
        {
            Transform = t, Parent = nodes.Count == 0 ? null : t.Parent,
            Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale, Active = t.SceneObject.ActiveSelf,
        });
        var obj = t.SceneObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c != this && !c.IsDestroyed) components.Add(c);
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), nodes, components);
    }
}
