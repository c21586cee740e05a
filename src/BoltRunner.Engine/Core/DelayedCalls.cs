/*
 * Holds calls to component methods until game time reaches their due moment. Schedule resolves the
 * method by name and adds an entry; the runtime calls RunDue once a tick, which takes the ready
 * entries off the list before invoking them. Delays follow scaled game time, so they stretch or
 * shrink with the time scale.
 */
using System.Reflection;

namespace BoltRunner.Engine;

/// <summary>Delayed calls of a component's own parameterless operations by name, counted in game time.</summary>
public sealed class DelayedCalls
{
    private struct Entry
    {
        public Component Target;
        public MethodInfo Method;
        public string Name;
        public double Due;
        public long ScheduledFrame;
    }

    private static readonly Dictionary<(Type, string), MethodInfo> MethodCache = new();
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    public int Count => _entries.Count;

    public static MethodInfo Resolve(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            // Climbs the base classes one level at a time because a plain lookup on the derived
            // type would not return private methods of its bases. The declaration nearest to the
            // component's own type wins.
            for (var t = type; t != null; t = t.BaseType)
            {
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (m != null) break;
            }
            // Thrown while scheduling, so a misspelt name fails at the Invoke call and not later
            // in the frame loop.
            if (m == null) throw new MissingMethodException($"{type.Name} has no parameterless operation '{name}' to call later.");
            MethodCache[(type, name)] = m;
            return m;
        }
    }

    internal void Schedule(Component target, string name, float seconds)
    {
        var method = Resolve(target.GetType(), name);
        // A negative delay counts as zero. At game time 10, a delay of 1.5 falls due at 11.5.
        // Scheduling the same name twice adds two entries, and both run.
        _entries.Add(new Entry
        {
            Target = target, Method = method, Name = name,
            Due = Time.GameTime + Math.Max(0, seconds), ScheduledFrame = Time.FrameCount,
        });
    }

    internal void Cancel(Component target, string name)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited; every
        // matching entry goes.
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Target == target && _entries[i].Name == name) _entries.RemoveAt(i);
    }

    internal void CancelAll(Component target)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Target == target) _entries.RemoveAt(i);
    }

    internal bool IsScheduled(Component target, string name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Target == target && _entries[i].Name == name) return true;
        return false;
    }

    /// <summary>Runs the calls that are due and were scheduled before this frame, in scheduling order.</summary>
    internal void RunDue()
    {
        _due.Clear();
        double now = Time.GameTime;
        long frame = Time.FrameCount;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // The frame test makes a zero-delay call scheduled in frame 7 wait for frame 8, so a
            // method that reschedules itself cannot run twice in one pass.
            if (e.ScheduledFrame < frame && e.Due <= now) _due.Add(e);
        }
        if (_due.Count == 0) return;
        // Ready entries leave the list before any call runs, so a called method may schedule or
        // cancel freely without disturbing this loop.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.ScheduledFrame < frame && e.Due <= now) _entries.RemoveAt(i);
        }
        for (int i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            if (!e.Target.IsAlive()) continue;
            // Reflection wraps a fault in TargetInvocationException, so the inner exception is
            // logged and the remaining calls still run.
            try { e.Method.Invoke(e.Target, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
        _due.Clear();
    }

    internal void RemoveDestroyed()
    {
        // Used after a scene unload: calls on objects that were kept alive stay scheduled.
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (!_entries[i].Target.IsAlive()) _entries.RemoveAt(i);
    }

    internal void Clear() => _entries.Clear();
}
