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

    // Reused for every copy's record (one copy at a time, on the game's thread): only the record's own arrays are new.
    private static readonly List<Node> NodeScratch = new();
    private static readonly List<Component> ComponentScratch = new();

    private void Remember()
    {
        NodeScratch.Clear();
        ComponentScratch.Clear();
        Walk(Transform, NodeScratch, ComponentScratch);
        _nodes = NodeScratch.ToArray();
        _components = ComponentScratch.ToArray();
        NodeScratch.Clear();
        ComponentScratch.Clear();
        _enabled = new bool[_components.Length];
        int looks = 0, bodies = 0, particles = 0, animators = 0, rearmables = 0, voices = 0;
        for (int i = 0; i < _components.Length; i++)
        {
            var c = _components[i];
            _enabled[i] = c.Enabled;
            switch (c)
            {
                case SpriteRenderer: looks++; break;
                case RigidBody: bodies++; break;
                case ParticleEffect: particles++; break;
                case Animator: animators++; break;
                case AudioSource: voices++; break;
            }
            if (c is IRearmable) rearmables++;
        }
        _looks = looks == 0 ? Array.Empty<Look>() : new Look[looks];
        _bodies = bodies == 0 ? Array.Empty<RigidBody>() : new RigidBody[bodies];
        _kinematic = bodies == 0 ? Array.Empty<bool>() : new bool[bodies];
        _particles = particles == 0 ? Array.Empty<ParticleEffect>() : new ParticleEffect[particles];
        _emitting = particles == 0 ? Array.Empty<bool>() : new bool[particles];
        _burstOnStart = particles == 0 ? Array.Empty<bool>() : new bool[particles];
        _animators = animators == 0 ? Array.Empty<Animator>() : new Animator[animators];
        _rearmables = rearmables == 0 ? Array.Empty<IRearmable>() : new IRearmable[rearmables];
        _voices = voices == 0 ? Array.Empty<AudioSource>() : new AudioSource[voices];
        _playOnStart = voices == 0 ? Array.Empty<bool>() : new bool[voices];
        _muted = voices == 0 ? Array.Empty<bool>() : new bool[voices];
        _clips = voices == 0 ? Array.Empty<AudioClip?>() : new AudioClip?[voices];
        looks = bodies = particles = animators = rearmables = voices = 0;
        for (int i = 0; i < _components.Length; i++)
        {
            switch (_components[i])
            {
                case SpriteRenderer s:
                    _looks[looks++] = new Look { Sprite = s, Name = s.Sprite, Color = s.Color, FlipX = s.FlipX, FlipY = s.FlipY };
                    break;
                case RigidBody b:
                    _kinematic[bodies] = b.IsKinematic;
                    _bodies[bodies++] = b;
                    break;
                case ParticleEffect p:
                    _emitting[particles] = p.Emitting;
                    _burstOnStart[particles] = p.SceneObject.ActiveInHierarchy && p.BurstCount > 0;
                    _particles[particles++] = p;
                    break;
                case Animator a:
                    _animators[animators++] = a;
                    break;
                case AudioSource v:
                    _muted[voices] = v.Mute;
                    _clips[voices] = v.Clip;
                    _playOnStart[voices] = v.PlayOnAwake && v.Clip != null && v.SceneObject.ActiveInHierarchy;
                    _voices[voices++] = v;
                    break;
            }
            if (_components[i] is IRearmable r) _rearmables[rearmables++] = r;
        }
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
