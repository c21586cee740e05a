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

    private struct BodyState
    {
        public RigidBody Body;
        public bool Kinematic;
    }

    private struct EffectState
    {
        public ParticleEffect Effect;
        public bool Emitting, BurstOnStart;
    }

    private struct VoiceState
    {
        public AudioSource Source;
        public bool Muted, PlayOnStart;
        public AudioClip? Clip;
    }

    internal TemplateRef? Pool;
    /// <summary>Bumped each time the copy is handed out again: a holder keeps the number it saw to know the copy is still its own.</summary>
    public int Use { get; private set; }

    private Node[] _nodes = Array.Empty<Node>();
    private Component[] _components = Array.Empty<Component>();
    private bool[] _enabled = Array.Empty<bool>();
    private Look[] _looks = Array.Empty<Look>();
    private BodyState[] _bodies = Array.Empty<BodyState>();
    private EffectState[] _particles = Array.Empty<EffectState>();
    private Animator[] _animators = Array.Empty<Animator>();
    private IRearmable[] _rearmables = Array.Empty<IRearmable>();
    private VoiceState[] _voices = Array.Empty<VoiceState>();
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
            if (_voices[i].Source.IsAlive()) _voices[i].Source.Stop();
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
            var (body, kinematic) = (_bodies[i].Body, _bodies[i].Kinematic);
            if (!body.IsAlive()) continue;
            if (body.IsKinematic != kinematic) body.IsKinematic = kinematic;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var state = ref _particles[i];
            var fx = state.Effect;
            if (!fx.IsAlive()) continue;
            fx.Emitting = state.Emitting;
            // A fresh copy bursts when its effect is created; a reused one is created already.
            fx.PendingBurst = state.BurstOnStart ? fx.BurstCount : 0;
        }
        for (int i = 0; i < _animators.Length; i++)
            if (_animators[i].IsAlive()) _animators[i].Restart();
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (!voice.Source.IsAlive()) continue;
            voice.Source.Mute = voice.Muted;
            voice.Source.Clip = voice.Clip;
        }
        for (int i = 0; i < _rearmables.Length; i++)
            if (((Component)_rearmables[i]).IsAlive()) _rearmables[i].Rearm();
        GameRuntime.Current.ReplayFirstFrames(SceneObject);
    }

    /// <summary>Placed and switched on again: what a fresh copy does as it is created (a voice that plays at once).</summary>
    internal void Placed()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].PlayOnStart && _voices[i].Source.IsActiveAndEnabled) _voices[i].Source.Play();
    }

    // Reused for every copy's record (one copy at a time, on the game's thread): only the record's own arrays are new.
    private static readonly List<Node> NodeScratch = new();
    private static readonly List<Component> ComponentScratch = new();
    private static readonly List<Look> LookScratch = new();
    private static readonly List<BodyState> BodyScratch = new();
    private static readonly List<EffectState> EffectScratch = new();
    private static readonly List<Animator> AnimatorScratch = new();
    private static readonly List<IRearmable> RearmableScratch = new();
    private static readonly List<VoiceState> VoiceScratch = new();

    private void Remember()
    {
        ClearScratch();
        Walk(Transform, NodeScratch, ComponentScratch);
        _nodes = NodeScratch.ToArray();
        _components = ComponentScratch.ToArray();
        _enabled = new bool[_components.Length];
        for (int i = 0; i < _components.Length; i++)
        {
            var c = _components[i];
            _enabled[i] = c.Enabled;
            switch (c)
            {
                case SpriteRenderer s:
                    LookScratch.Add(new Look { Sprite = s, Name = s.Sprite, Color = s.Color, FlipX = s.FlipX, FlipY = s.FlipY });
                    break;
                case RigidBody b:
                    BodyScratch.Add(new BodyState { Body = b, Kinematic = b.IsKinematic });
                    break;
                case ParticleEffect p:
                    EffectScratch.Add(new EffectState { Effect = p, Emitting = p.Emitting, BurstOnStart = p.SceneObject.ActiveInHierarchy && p.BurstCount > 0 });
                    break;
                case Animator a:
                    AnimatorScratch.Add(a);
                    break;
                case AudioSource v:
                    VoiceScratch.Add(new VoiceState { Source = v, Muted = v.Mute, Clip = v.Clip, PlayOnStart = v.PlayOnAwake && v.Clip != null && v.SceneObject.ActiveInHierarchy });
                    break;
            }
            if (c is IRearmable r) RearmableScratch.Add(r);
        }
        _looks = LookScratch.ToArray();
        _bodies = BodyScratch.ToArray();
        _particles = EffectScratch.ToArray();
        _animators = AnimatorScratch.ToArray();
        _rearmables = RearmableScratch.ToArray();
        _voices = VoiceScratch.ToArray();
        ClearScratch();
    }

    private static void ClearScratch()
    {
        NodeScratch.Clear(); ComponentScratch.Clear(); LookScratch.Clear(); BodyScratch.Clear();
        EffectScratch.Clear(); AnimatorScratch.Clear(); RearmableScratch.Clear(); VoiceScratch.Clear();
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
