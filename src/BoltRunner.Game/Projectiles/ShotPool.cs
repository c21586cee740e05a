using System.Numerics;
using System.Runtime.CompilerServices;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Enemy shots and their splashes come back for the next shot instead of being built anew, so a fight allocates
/// nothing once every shooter has its few copies. Kept per template reference (each shooter's field, with its
/// overrides), per runtime; a copy parked in one frame is handed out from the next frame on. Copies are ordinary
/// scene objects, parked inactive: a scene load removes them with everything else. A holder of a pooled shot tells
/// its own from a later reuse by <see cref="LazerShoot.ShotNumber"/>.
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

    private static Queue<Parked> PoolOf(TemplateRef template)
    {
        var runtime = GameRuntime.Current;
        if (!ReferenceEquals(runtime, _runtime)) { Pools.Clear(); _runtime = runtime; }
        if (!Pools.TryGetValue(template, out var queue))
        {
            queue = new Queue<Parked>(8);
            Pools.Add(template, queue);
        }
        return queue;
    }

    /// <summary>A copy of the shot template at the position (its own rotation kept), parked or new.</summary>
    public static SceneObject SpawnShot(TemplateRef template, Vector3 position)
    {
        var root = Take(template);
        if (root == null)
        {
            root = GameRuntime.Current.SpawnKeepingRotation(template, position);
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
        var root = Take(template);
        if (root == null)
        {
            root = GameRuntime.Current.Spawn(template, position);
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

    private static SceneObject? Take(TemplateRef template)
    {
        var queue = PoolOf(template);
        if (queue.Count == 0) return null;
        var first = queue.Peek();
        if (!first.Root.IsAlive()) { queue.Dequeue(); return Take(template); }
        // Not in the frame it was parked: the trigger pass has to see it gone first.
        if (first.Frame >= Time.FrameCount) return null;
        queue.Dequeue();
        return first.Root;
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
        PoolOf(template).Enqueue(new Parked(root, Time.FrameCount));
    }
}
