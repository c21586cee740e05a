/*
 * Drives components through their lives. Objects enter through AddRoots, which runs the created
 * and enabled moments at once, while the first-frame moment waits for the next first-frame pass,
 * and only then does a component join the update lists. Destroying an added object just marks and
 * queues it; FlushDestroyed, late in Tick, sends the closing moments and then compacts the lists,
 * so the step loops never see them shrink. Flags on each component (Created, FirstFrameQueued,
 * EnabledSent) stop a moment from being sent twice.
 */
using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>
/// Owns the loaded scene and runs the frame: input, first frames, physics steps with trigger
/// notifications, per-frame steps, delayed calls, animation, late steps, removals and scene loads.
/// One runtime is current at a time (game code reaches it through static facades).
/// </summary>
public sealed class GameRuntime
{
    private static GameRuntime? _current;
    public static GameRuntime Current => _current ?? throw new InvalidOperationException("No game runtime has been created.");
    public static bool HasCurrent => _current != null;

    /// <summary>
    /// Register adds a parent before its children, and the Find methods return the first match in
    /// this order.
    /// </summary>
    private readonly List<SceneObject> _objects = new();
    /// <summary>
    /// These two lists trade places on each first-frame pass, so one can be filled while the other
    /// is walked.
    /// </summary>
    private List<Component> _pendingFirstFrame = new();
    private List<Component> _firstFrameWork = new();
    private readonly List<Component> _updateList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// The target is a SceneObject or a Component, and Due is in game time.
    /// </summary>
    private readonly List<(object Target, double Due)> _delayedDestroys = new();
    /// <summary>
    /// Shared as a stack: each user notes the start index, appends its components, and removes only
    /// its own range. Nested creation or activation therefore works above the range of the caller.
    /// </summary>
    private readonly List<Component> _scratch = new();
    /// <summary>
    /// True only while AddRoots registers objects. Component and activity notifications are ignored
    /// meanwhile, since the creation pass that follows covers them.
    /// </summary>
    private bool _inBatch;
    private readonly List<SceneObject> _batchRoots = new();

    public GameRuntime(ISceneSource? sceneSource = null, TemplateRegistry? templates = null, TimingSettings? timing = null)
    {
        // The newest runtime becomes the current one. The resets are needed because time, input,
        // listener, camera and UI registry state is static and would otherwise carry over from an
        // earlier runtime.
        _current = this;
        Time.Reset();
        Input.Reset();
        AudioListener.Reset();
        Camera.Reset();
        UiSystem.ResetRegistry();
        Timing = timing ?? TimingSettings.Default;
        // Set after Time.Reset so that the chosen timing settings have the last word.
        Time.FixedDeltaTime = Timing.PhysicsStepSeconds;
        SceneSource = sceneSource ?? new DelegateSceneSource();
        Templates = templates ?? new TemplateRegistry();
        Scenes = new SceneManager(this);
        Invoker = new DelayedCalls();
        Physics = new PhysicsWorld();
        Animation = new AnimationSystem();
        Ui = new UiSystem();
    }

    public TimingSettings Timing { get; }
    public ISceneSource SceneSource { get; set; }
    public TemplateRegistry Templates { get; }
    public SceneManager Scenes { get; }
    public DelayedCalls Invoker { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public UiSystem Ui { get; }

    /// <summary>Every live object (roots and children) in the order they were added.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Runs after the game's steps of a frame, before rendering (the host hooks drawing prep here).</summary>
    public event Action? FrameEnded;

    // ---------------------------------------------------------------- frame

    public void Tick(float frameSeconds)
    {
        if (frameSeconds < 0) frameSeconds = 0;
        // Time beyond the cap is lost, not caught up: with a cap of 0.1, a frame of 0.5 seconds
        // advances the clocks as if it had lasted 0.1.
        if (frameSeconds > Timing.MaxFrameSeconds) frameSeconds = Timing.MaxFrameSeconds;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = frameSeconds;
        // Only game time is scaled. UnscaledTime and the audio backend receive frameSeconds, so
        // they go on when the time scale is zero.
        float dt = frameSeconds * Time.TimeScale;
        Time.DeltaTime = dt;
        Time.GameTime += dt;
        Time.UnscaledTime += frameSeconds;
        Time.TimeSinceLevelLoad += dt;

        // 1. input
        Input.BeginFrame();
        Ui.RoutePointers();

        // 2. first frames
        RunFirstFrames();

        // 3. physics, each step followed by its trigger notifications
        Time.Accumulator += dt;
        int steps = 0;
        // Read once, so a change to FixedDeltaTime made during the steps takes effect in the next
        // tick.
        float step = Time.FixedDeltaTime;
        // With a step of 0.02 and 0.05 accumulated, two steps run and 0.01 stays for the next
        // tick. The small tolerance keeps rounding error from postponing a step that is due, and
        // the test for a positive step prevents an endless loop.
        while (Time.Accumulator >= step - 1e-7 && step > 0)
        {
            Time.Accumulator -= step;
            // With a limit of 5, the sixth due step is not run and all leftover time is dropped,
            // so slow frames do not build up a growing debt of physics work.
            if (steps++ >= Timing.MaxPhysicsStepsPerFrame) { Time.Accumulator = 0; break; }
            Time.InFixedStep = true;
            // Code called from within the step reads the step length as its delta time; the
            // frame's own value is put back afterwards.
            Time.DeltaTime = step;
            Physics.Step(step);
            Time.InFixedStep = false;
            Time.DeltaTime = dt;
        }

        // 4. per-frame steps
        for (int i = 0; i < _updateList.Count; i++)
        {
            var c = _updateList[i];
            // Tested right before each call because an earlier component in the same loop may have
            // disabled this one or asked for its destruction.
            if (c.IsLive) Guard(c, MomentFlags.Update);
        }

        // 5. delayed calls
        Invoker.RunDue();
        // Runs before the removals below, so a delayed destroy that falls due in this tick is also
        // carried out in it.
        RunDelayedDestroys();

        // 6. animation
        Animation.Update(dt);

        // 7. late steps
        for (int i = 0; i < _lateList.Count; i++)
        {
            var c = _lateList[i];
            if (c.IsLive) Guard(c, MomentFlags.LateUpdate);
        }

        // 8. removals, then a pending scene load
        FlushDestroyed();
        Scenes.ApplyPending();

        // Takes the unscaled time, so sounds keep their pace when game time is slowed or stopped.
        Audio.Backend.Update(frameSeconds);
        FrameEnded?.Invoke();
    }

    private void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        (_firstFrameWork, _pendingFirstFrame) = (_pendingFirstFrame, _firstFrameWork);
        // After the swap this list collects components queued during the pass, such as those of
        // objects spawned by a first-frame step; they wait for the next tick.
        _pendingFirstFrame.Clear();
        for (int i = 0; i < _firstFrameWork.Count; i++)
        {
            var c = _firstFrameWork[i];
            if (c.IsDestroyRequested) { c.FirstFrameQueued = false; continue; }
            // Stays queued with FirstFrameQueued still set, so enabling it later does not add it a
            // second time.
            if (!c.IsActiveAndEnabled) { _pendingFirstFrame.Add(c); continue; }
            c.FirstFrameQueued = false;
            c.FirstFrameDone = true;
            if (c.Moments.Has(MomentFlags.FirstFrame)) Guard(c, MomentFlags.FirstFrame);
            // Joining comes after the first-frame call, so OnFirstFrame precedes the first
            // OnUpdate, which can follow in the same tick. A replayed first frame finds
            // InUpdateLists set and does not enter the lists twice.
            if (!c.InUpdateLists)
            {
                c.InUpdateLists = true;
                if (c.Moments.Has(MomentFlags.Update)) _updateList.Add(c);
                if (c.Moments.Has(MomentFlags.LateUpdate)) _lateList.Add(c);
            }
        }
        _firstFrameWork.Clear();
    }

    /// <summary>Calls a moment; a fault in one component is logged and the frame goes on.</summary>
    private static void Guard(Component c, MomentFlags moment)
    {
        try
        {
            // Covers the moments this class sends itself; a trigger flag passed here would call
            // nothing.
            switch (moment)
            {
                case MomentFlags.Created: c.CallCreated(); break;
                case MomentFlags.FirstFrame: c.CallFirstFrame(); break;
                case MomentFlags.Update: c.CallUpdate(); break;
                case MomentFlags.LateUpdate: c.CallLateUpdate(); break;
                case MomentFlags.Enabled: c.CallEnabled(); break;
                case MomentFlags.Disabled: c.CallDisabled(); break;
                case MomentFlags.Destroyed: c.CallDestroyed(); break;
            }
        }
        catch (Exception ex) when (!RethrowComponentFaults)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Tests may set this to see faults as exceptions instead of log records.</summary>
    public static bool RethrowComponentFaults { get; set; }

    // ---------------------------------------------------------------- adding objects

    /// <summary>Adds unattached roots in two passes: all objects join, then creation steps run.</summary>
    public void AddRoots(IReadOnlyList<SceneObject> roots)
    {
        // A call that arrives while another is registering only registers its roots and leaves
        // them in _batchRoots; the outer call creates them after its own.
        bool outer = !_inBatch;
        _inBatch = true;
        for (int i = 0; i < roots.Count; i++) Register(roots[i]);
        if (!outer) { for (int i = 0; i < roots.Count; i++) _batchRoots.Add(roots[i]); return; }
        // Cleared before the creation steps, so objects and components they add are created
        // immediately instead of being ignored.
        _inBatch = false;
        for (int i = 0; i < roots.Count; i++) CreateSubtree(roots[i]);
        for (int i = 0; i < _batchRoots.Count; i++) CreateSubtree(_batchRoots[i]);
        _batchRoots.Clear();
    }

    public void AddRoot(SceneObject root) => AddRoots(new[] { root });

    private void Register(SceneObject obj)
    {
        // An object already in this runtime is skipped with its whole subtree, which keeps
        // _objects free of duplicates.
        if (obj.Runtime == this) return;
        obj.Runtime = this;
        _objects.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Register(children[i].SceneObject);
    }

    private void CreateSubtree(SceneObject obj)
    {
        // An inactive tree gets no creation steps now; OnActiveInHierarchyChanged comes back here
        // once it is activated.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        // Collect first: creation steps may add components or children.
        int start = _scratch.Count;
        CollectActive(obj, _scratch);
        int end = _scratch.Count;
        for (int i = start; i < end; i++) Create(_scratch[i]);
        _scratch.RemoveRange(start, end - start);
    }

    private static void CollectActive(SceneObject obj, List<Component> into)
    {
        // Checking the object's own switch is enough, since the caller has checked the ancestors
        // of the top object and the walk stops at an inactive one. Disabled components are
        // collected too: they receive OnCreated, but not OnEnabled.
        if (!obj.ActiveSelf) return;
        into.AddRange(obj.ComponentList);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i].SceneObject, into);
    }

    private void Create(Component c)
    {
        if (c.Created || c.IsDestroyed) return;
        // Set before the call, so a creation step that leads back here cannot run OnCreated twice.
        c.Created = true;
        if (c.Moments.Has(MomentFlags.Created)) Guard(c, MomentFlags.Created);
        // OnCreated may have asked for its own component's destruction; it then gets neither
        // OnEnabled nor a first frame.
        if (c.IsDestroyed || c.IsDestroyPending) return;
        if (c.Enabled && c.SceneObject.ActiveInHierarchy) SendEnabled(c, true);
        // Queued even when disabled; RunFirstFrames holds it back until it is active and enabled.
        QueueFirstFrame(c);
    }

    private void QueueFirstFrame(Component c)
    {
        if (c.FirstFrameDone || c.FirstFrameQueued) return;
        c.FirstFrameQueued = true;
        _pendingFirstFrame.Add(c);
    }

    private static void SendEnabled(Component c, bool enabled)
    {
        // Makes OnEnabled and OnDisabled alternate, and a component that was never enabled gets no
        // OnDisabled. The flag changes before the call, so a component that disables itself inside
        // OnEnabled gets its OnDisabled right there.
        if (c.EnabledSent == enabled) return;
        c.EnabledSent = enabled;
        if (enabled) { if (c.Moments.Has(MomentFlags.Enabled)) Guard(c, MomentFlags.Enabled); }
        else if (c.Moments.Has(MomentFlags.Disabled)) Guard(c, MomentFlags.Disabled);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_inBatch) return;
        if (c.SceneObject.ActiveInHierarchy) Create(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // A component not yet created needs no message, because Create reads Enabled when its turn
        // comes.
        if (!c.Created || c.IsDestroyed) return;
        bool live = c.Enabled && c.SceneObject.ActiveInHierarchy;
        SendEnabled(c, live);
        if (live) QueueFirstFrame(c);
    }

    internal void OnActiveInHierarchyChanged(SceneObject obj, bool nowActive)
    {
        if (_inBatch) return;
        // Components that were never created go first, through the full creation path. The walk
        // below then visits the whole tree, inactive branches included, to bring the already
        // created ones into line; SendEnabled skips those whose state matches.
        if (nowActive) CreateSubtree(obj);
        int start = _scratch.Count;
        CollectAll(obj, _scratch);
        int end = _scratch.Count;
        for (int i = start; i < end; i++)
        {
            var c = _scratch[i];
            if (!c.Created || c.IsDestroyed) continue;
            // Worked out afresh for each component, as a moment sent earlier in the loop may have
            // switched part of the tree on or off.
            bool live = c.Enabled && c.SceneObject.ActiveInHierarchy;
            SendEnabled(c, live);
            if (live) QueueFirstFrame(c);
        }
        _scratch.RemoveRange(start, end - start);
    }

    /// <summary>
    /// Uses the present activity instead of a known change, so components whose last message
    /// already matches receive nothing.
    /// </summary>
    internal void ReconcileActivity(SceneObject obj)
    {
        if (_inBatch) return;
        OnActiveInHierarchyChanged(obj, obj.ActiveInHierarchy);
    }

    private static void CollectAll(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.ComponentList);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectAll(children[i].SceneObject, into);
    }

    // ---------------------------------------------------------------- spawning

    /// <summary>Builds a fresh copy of a template, places it, applies overrides, runs its creation steps and returns the root.</summary>
    public SceneObject Spawn(TemplateRef template, Vector3 position, float rotation = 0, Transform? parent = null)
        => Place(template, position, rotation, parent);

    /// <summary>As <see cref="Spawn(TemplateRef, Vector3, float, Transform?)"/> at the top of the scene, but the copy
    /// keeps the rotation its template built it with (shots that are built already turned).</summary>
    public SceneObject SpawnKeepingRotation(TemplateRef template, Vector3 position)
        => Place(template, position, rotation: null, parent: null);

    private SceneObject Place(TemplateRef template, Vector3 position, float? rotation, Transform? parent)
    {
        var root = Templates.Build(template.Name);
        if (parent != null)
        {
            // The parent is attached first because Position and Rotation are then set on the
            // placed copy; a later attach that keeps local values would move it. A null rotation
            // leaves the one the template built.
            root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            if (rotation is float r) root.Transform.Rotation = r;
        }
        else
        {
            root.Transform.LocalPosition = position;
            if (rotation is float r) root.Transform.LocalRotation = r;
        }
        // Overrides are applied before AddRoot, so the creation steps it runs already see the
        // overridden values.
        template.Overrides?.Invoke(root);
        AddRoot(root);
        return root;
    }

    public SceneObject Spawn(string templateName, Vector3 position, float rotation = 0, Transform? parent = null)
        => Spawn(new TemplateRef(templateName), position, rotation, parent);

    /// <summary>Every component of the tree gets its first-frame step again the next time it is live, as a fresh copy
    /// would: for a pooled copy, switched off, that is handed out again.</summary>
    public void ReplayFirstFrames(SceneObject root)
    {
        var components = root.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // One still waiting for its first frame will get it anyway.
            if (c.IsDestroyed || c.FirstFrameQueued) continue;
            // Clearing the flag queues nothing by itself; QueueFirstFrame does that on the next
            // activation or enabling, which is why the copy should be switched off at this point.
            // Its place in the update lists is kept.
            c.FirstFrameDone = false;
        }
        var children = root.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) ReplayFirstFrames(children[i].SceneObject);
    }

    // ---------------------------------------------------------------- finding

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Resolves "Root/Child/Grandchild" from a root object of that first name (active or not).</summary>
    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        // For "Root/Arm/Hand" the root name is "Root" and the rest, "Arm/Hand", is resolved from
        // that root's transform.
        var rootName = slash < 0 ? path : path.Substring(0, slash);
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || o.Transform.Parent != null || o.Name != rootName) continue;
            if (slash < 0) return o;
            var t = o.Transform.Find(path.Substring(slash + 1));
            // If the rest of the path is missing here, the search goes on, as another root may
            // bear the same name.
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy) o.GetComponents(results);
        }
    }

    // ---------------------------------------------------------------- destruction

    public void Destroy(SceneObject obj, float delay = 0)
    {
        if (obj.IsDestroyed) return;
        // Until the delay has passed the target is not marked, so it goes on receiving its
        // moments.
        if (delay > 0) { _delayedDestroys.Add((obj, Time.GameTime + delay)); return; }
        // An object that never joined a runtime has had no moments from one, so it is marked
        // destroyed at once, without closing steps.
        if (obj.Runtime == null) { MarkDestroyed(obj); return; }
        if (obj.IsDestroyPending) return;
        // The mark takes effect immediately through IsLive, so update steps stop now although the
        // removal waits for the flush. It also keeps the object from being queued twice.
        obj.IsDestroyPending = true;
        _destroyObjects.Add(obj);
    }

    public void Destroy(Component c, float delay = 0)
    {
        if (c.IsDestroyed) return;
        if (delay > 0) { _delayedDestroys.Add((c, Time.GameTime + delay)); return; }
        if (c.IsDestroyPending) return;
        c.IsDestroyPending = true;
        _destroyComponents.Add(c);
    }

    private void RunDelayedDestroys()
    {
        // Walks backwards because entries are removed on the way. A target destroyed in the
        // meantime is dropped harmlessly, since Destroy returns early for it.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (due > Time.GameTime) continue;
            _delayedDestroys.RemoveAt(i);
            if (target is SceneObject o) Destroy(o);
            else if (target is Component c) Destroy(c);
        }
    }

    public void KeepAlive(SceneObject obj)
    {
        // UnloadScene looks at KeepAlive on roots only, so the mark must go on the topmost
        // ancestor, and the whole tree then survives.
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.SceneObject.KeepAlive = true;
    }

    private void FlushDestroyed()
    {
        if (_destroyObjects.Count == 0 && _destroyComponents.Count == 0) return;
        // Destroy steps may destroy more; loop until nothing is left.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            // Lone components go before objects. The count is read on each pass, so ones queued by
            // a closing moment are handled in the same loop.
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++)
            {
                var o = _destroyObjects[i];
                if (o.IsDestroyed) continue;
                // Detached first, so a parent that lives on no longer holds the object.
                o.Transform.SetParentRaw(null);
                DestroySubtree(o);
            }
            _destroyObjects.Clear();
        }
        // Done once, after everything is gone, because the lists keep their dead entries until
        // this point.
        CompactLists();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // A component that was never created gets no closing moments.
        if (c.Created)
        {
            if (c.EnabledSent) SendEnabled(c, false);
            if (c.Moments.Has(MomentFlags.Destroyed)) Guard(c, MomentFlags.Destroyed);
        }
        // Set only after the closing moments, so the component still counts as alive while its
        // OnDestroyed runs.
        c.IsDestroyed = true;
        Invoker.CancelAll(c);
        c.SceneObject.RemoveComponent(c);
    }

    private void DestroySubtree(SceneObject o)
    {
        var children = o.Transform.ChildList;
        // Children go first, so a parent's OnDestroyed runs after those of its descendants.
        for (int i = children.Count - 1; i >= 0; i--) DestroySubtree(children[i].SceneObject);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.Created)
            {
                if (c.EnabledSent) SendEnabled(c, false);
                if (c.Moments.Has(MomentFlags.Destroyed)) Guard(c, MomentFlags.Destroyed);
            }
            c.IsDestroyed = true;
            // The component stays in the object's list, unlike in DestroyComponentNow: the object
            // goes as a whole, and removal would shift the list being walked.
            Invoker.CancelAll(c);
        }
        MarkDestroyed(o);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        // Sends no moments. After DestroySubtree it also covers components or children that a
        // closing moment added.
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList) c.IsDestroyed = true;
        foreach (var child in o.Transform.ChildList) MarkDestroyed(child.SceneObject);
    }

    private void CompactLists()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        _updateList.RemoveAll(static c => c.IsDestroyed);
        _lateList.RemoveAll(static c => c.IsDestroyed);
        _pendingFirstFrame.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Destroys everything not kept alive, as a scene load does.</summary>
    internal void UnloadScene()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // Only roots are queued, since DestroySubtree takes their children along. Destroy does
            // not alter _objects, so the loop's indexes hold until the flush.
            if (o.Transform.Parent == null && !o.KeepAlive && !o.IsDestroyed) Destroy(o);
        }
        // Flushed here and not at the end of the tick, so the old scene is gone when this method
        // returns.
        FlushDestroyed();
        _delayedDestroys.Clear();
        Invoker.RemoveDestroyed();
        Physics.OnSceneUnloaded();
    }
}
