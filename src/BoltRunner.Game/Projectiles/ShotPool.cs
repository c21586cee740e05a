using System.Numerics;
using System.Runtime.CompilerServices;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Shots, bombs, blasts and the other effects of a fight come back for the next use instead of being built anew, so a
/// fight allocates nothing once every spawner has its few copies. Enemy bolts (<see cref="SpawnShot"/>) and their
/// splashes (<see cref="SpawnEffect"/>) rearm themselves; everything else (<see cref="Spawn"/>) is put back as built by
/// <see cref="PooledCopy"/>. Kept per runtime, per template name for references without overrides (every such copy
/// is built alike) and per template reference otherwise; a copy parked in one frame is handed out from the next frame
/// on, so the trigger pass sees it leave before it enters anywhere again. Copies are ordinary scene objects, parked
/// inactive: a scene load removes them with everything else. A holder tells its own copy from a later reuse by
/// <see cref="LazerShoot.ShotNumber"/> or <see cref="PooledCopy.Use"/>.
/// </summary>
public static class ShotPool
{
    private readonly struct Parked
    {
        public Parked(SceneObject root, long frame) { Root = root; Frame = frame; }
        public readonly SceneObject Root;
        public readonly long Frame;
    }

    private static GameRuntime? _runtime;
    // Held no longer than the template reference itself: when a scene's shooters are gone, so are their pools.
    private static readonly ConditionalWeakTable<TemplateRef, Queue<Parked>> Pools = new();
    private static readonly ConditionalWeakTable<TemplateRef, Queue<Parked>> CopyPools = new();
    private static readonly Dictionary<string, Queue<Parked>> Named = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Queue<Parked>> NamedCopies = new(StringComparer.Ordinal);
    // Built ahead (at a spawner's creation, during the scene load) and not yet in any scene: the first uses of a
    // template take these, so a fight's opening seconds build nothing either. Overrides apply as they are handed out.
    private static readonly Dictionary<string, Stack<SceneObject>> Ahead = new(StringComparer.Ordinal);
    private static readonly List<Component> Scratch = new();

    /// <summary>How deep a spawner's share built ahead follows what its copies leave (a bomb's blast, a rat's burst and its haze).</summary>
    private const int LeftoverDepth = 3;
    /// <summary>Most copies of one template built ahead, however many of a scene's spawners ask for a share.</summary>
    private const int MostAhead = 64;
    private static long _loadFrame = -1;

    // Shots and splashes rearm themselves, other copies through PooledCopy: the two never share a queue.
    private static Queue<Parked> PoolOf(TemplateRef template, bool copies = false)
    {
        var runtime = GameRuntime.Current;
        if (!ReferenceEquals(runtime, _runtime))
        {
            Pools.Clear(); CopyPools.Clear(); Named.Clear(); NamedCopies.Clear(); Ahead.Clear();
            _runtime = runtime;
        }
        Queue<Parked>? queue;
        if (template.Overrides == null)
        {
            var named = copies ? NamedCopies : Named;
            if (!named.TryGetValue(template.Name, out queue))
            {
                queue = new Queue<Parked>(8);
                named.Add(template.Name, queue);
            }
            return queue;
        }
        var table = copies ? CopyPools : Pools;
        if (!table.TryGetValue(template, out queue))
        {
            queue = new Queue<Parked>(8);
            table.Add(template, queue);
        }
        return queue;
    }

    /// <summary>A copy of any template at the position and rotation (world ones, under the parent if given), as
    /// <see cref="Component.Spawn(TemplateRef, Vector3, float, Transform?)"/>: parked (put back as built, then placed)
    /// or new. End it with <see cref="Retire"/>.</summary>
    public static SceneObject Spawn(TemplateRef template, Vector3 position, float rotation = 0, Transform? parent = null)
    {
        var root = Take(PoolOf(template, copies: true));
        if (root == null)
        {
            root = Fresh(template, position, rotation, parent);
            // Added last, it sees the copy as its builder, the overrides and the creation steps left it.
            root.AddComponent(new PooledCopy { Pool = template });
            return root;
        }
        var pooled = root.GetComponent<PooledCopy>()!;
        pooled.Restore();
        var t = root.Transform;
        if (parent != null)
        {
            t.SetParent(parent, false);
            t.Position = position;
            t.Rotation = rotation;
            template.Overrides?.Invoke(root);
            root.SetActive(true);
        }
        else
        {
            if (t.Parent != null) t.SetParent(null, false);
            t.LocalRotation = rotation;
            Place(root, template, position);
        }
        pooled.Placed();
        return root;
    }

    /// <summary>A copy that keeps its template's own rotation (the bosses' shots and bombs), parked or new: a laser
    /// bolt is armed again as <see cref="SpawnShot"/> does, anything else is put back as <see cref="Spawn"/> does.</summary>
    public static SceneObject SpawnKeepingRotation(TemplateRef template, Vector3 position)
    {
        // A template is one kind or the other: only one of its two queues ever fills.
        var root = Take(PoolOf(template));
        if (root != null)
        {
            root.GetComponent<LazerShoot>()!.Rearm();
            Place(root, template, position);
            return root;
        }
        root = Take(PoolOf(template, copies: true));
        if (root != null)
        {
            var pooled = root.GetComponent<PooledCopy>()!;
            pooled.Restore();
            Place(root, template, position);
            pooled.Placed();
            return root;
        }
        root = Fresh(template, position, null, null);
        var shot = root.GetComponent<LazerShoot>();
        if (shot != null) shot.Pool = template;
        else root.AddComponent(new PooledCopy { Pool = template });
        return root;
    }

    /// <summary>Ends a copy: parked (at once or after the delay) when it came from <see cref="Spawn"/>, else removed as usual.</summary>
    public static void Retire(SceneObject? obj, float delay = 0)
    {
        if (!obj.IsAlive()) return;
        var pooled = obj!.GetComponent<PooledCopy>();
        if (pooled == null || pooled.Pool == null) { Component.Destroy(obj, delay); return; }
        if (delay > 0) pooled.RetireAfter(delay);
        else Park(obj, pooled.Pool);
    }

    /// <summary>A copy of the shot template at the position (its own rotation kept), parked or new.</summary>
    public static SceneObject SpawnShot(TemplateRef template, Vector3 position)
    {
        var root = Take(PoolOf(template));
        if (root == null)
        {
            root = Fresh(template, position, null, null);
            var shot = root.GetComponent<LazerShoot>();
            if (shot != null) shot.Pool = template;
            return root;
        }
        root.GetComponent<LazerShoot>()!.Rearm();
        Place(root, template, position);
        return root;
    }

    /// <summary>A copy of an effect template (the splash) at the position, parked or new.</summary>
    public static SceneObject SpawnEffect(TemplateRef template, Vector3 position)
    {
        var root = Take(PoolOf(template));
        if (root == null)
        {
            root = Fresh(template, position, 0f, null);
            var effect = root.GetComponent<PooledEffect>() ?? root.AddComponent(new PooledEffect());
            effect.Pool = template;
            return root;
        }
        var pooled = root.GetComponent<PooledEffect>()!;
        pooled.Restore();
        Place(root, template, position);
        pooled.Replay();
        return root;
    }

    /// <summary>Builds copies of the template ahead, for its first uses: a spawner asks for its share as it is created
    /// during the scene load (shares add up, the pool is one for the template), with the same number of what they leave
    /// behind. A spawner created later in play builds nothing ahead: its pools are warm by then, and copies built then
    /// would only sit beside the parked ones.</summary>
    public static void Prewarm(TemplateRef? template, int count) => Prewarm(template, count, LeftoverDepth);

    private static void Prewarm(TemplateRef? template, int count, int depth)
    {
        if (template == null || count <= 0 || Time.TimeSinceLevelLoad > 0) return;
        var runtime = GameRuntime.Current;
        if (runtime == null || !runtime.Templates.Contains(template.Name)) return;
        PoolOf(template); // the pools belong to this runtime
        if (Time.FrameCount != _loadFrame)
        {
            // A scene is being loaded: the last one's copies went with it, and what it built ahead is not its to keep.
            _loadFrame = Time.FrameCount;
            Named.Clear(); NamedCopies.Clear(); Ahead.Clear();
        }
        if (!Ahead.TryGetValue(template.Name, out var stack))
        {
            stack = new Stack<SceneObject>(count);
            Ahead.Add(template.Name, stack);
        }
        for (int i = 0; i < count && stack.Count < MostAhead; i++)
        {
            var root = runtime.Templates.Build(template.Name);
            stack.Push(root);
            if (i == 0 && depth > 1) PrewarmLeftovers(root, count, depth - 1);
        }
    }

    private static void PrewarmLeftovers(SceneObject root, int count, int depth)
    {
        int start = Scratch.Count;
        root.GetComponentsInChildren(Scratch, includeInactive: true);
        int end = Scratch.Count;
        for (int i = start; i < end; i++)
        {
            switch (Scratch[i])
            {
                case DamageCollider d: Prewarm(d.Explosion_Particle, count, depth); break;
                case Granade g: Prewarm(g.Explosion, count, depth); break;
                case SpawnOnStart s: Prewarm(s.Template, count, depth); break;
                case LazerShoot l: Prewarm(l.Explosion, count, depth); break;
                case Enemy e: Prewarm(e.Lazer, count, depth); Prewarm(e.Explosion, count, depth); Prewarm(e.Smoke, count, depth); break;
            }
        }
        Scratch.RemoveRange(start, end - start);
    }

    /// <summary>A new copy as <see cref="GameRuntime.Spawn(TemplateRef, Vector3, float, Transform?)"/> makes it (a null
    /// rotation keeps the template's own), from the copies built ahead while there are any.</summary>
    private static SceneObject Fresh(TemplateRef template, Vector3 position, float? rotation, Transform? parent)
    {
        var runtime = GameRuntime.Current;
        if (!Ahead.TryGetValue(template.Name, out var stack) || stack.Count == 0)
        {
            if (rotation is not float turn) return runtime.SpawnKeepingRotation(template, position);
            return runtime.Spawn(template, position, turn, parent);
        }
        var root = stack.Pop();
        var t = root.Transform;
        if (parent != null)
        {
            t.SetParent(parent, false);
            t.Position = position;
            if (rotation is float r) t.Rotation = r;
        }
        else
        {
            t.LocalPosition = position;
            if (rotation is float r) t.LocalRotation = r;
        }
        template.Overrides?.Invoke(root);
        runtime.AddRoot(root);
        return root;
    }

    private static SceneObject? Take(Queue<Parked> queue)
    {
        while (queue.Count > 0)
        {
            var first = queue.Peek();
            // Gone with its scene, or handed out or ended some other way since.
            if (!first.Root.IsAlive() || first.Root.ActiveSelf) { queue.Dequeue(); continue; }
            // Not in the frame it was parked: the trigger pass has to see it gone first.
            if (first.Frame >= Time.FrameCount) return null;
            queue.Dequeue();
            return first.Root;
        }
        return null;
    }

    private static void Place(SceneObject root, TemplateRef template, Vector3 position)
    {
        root.Transform.LocalPosition = position;
        template.Overrides?.Invoke(root);
        root.SetActive(true);
    }

    /// <summary>Parks the copy (switched off) for the next spawn of its template.</summary>
    public static void Park(SceneObject root, TemplateRef template)
    {
        if (!root.IsAlive() || !root.ActiveSelf) return; // parked already
        root.SetActive(false);
        var copy = root.GetComponent<PooledCopy>();
        copy?.Parked();
        PoolOf(template, copies: copy != null).Enqueue(new Parked(root, Time.FrameCount));
    }
}
