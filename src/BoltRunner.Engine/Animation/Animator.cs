/*
 * Moves a controller's layers through time and writes the blended clip values to the objects its
 * tracks name. Assigning Controller rebuilds parameters, layers and hook instances; the first
 * Advance that runs after it binds tracks to channels. Advance takes the layers in order through
 * time, events, transitions and hooks, then samples them all and applies the channels. Hooks and
 * events run game code that may assign another Controller and so replace these arrays, which is
 * why callers compare the controller afterwards and stop if it changed.
 */
using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, layers, transitions, clip values,
/// events and state hooks. Advanced once a frame by the runtime's animation step.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Seconds by which Enter moves the start of its event window back. FireEvents excludes the
    /// lower bound, so without this an event at exactly the start time would not fire on entry.
    /// </summary>
    private const float EntryEpsilon = 1e-5f;

    // Parameters: the controller's first (same indices as its conditions), then names set by game code.
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// The four arrays below run in parallel, share the index from _parameterIndex and are valid up
    /// to _parameterCount. Values are plain ints: bools and triggers hold 0 or 1.
    /// </summary>
    private string[] _parameterNames = new string[8];
    private AnimatorParameterKind[] _parameterKinds = new AnimatorParameterKind[8];
    private int[] _parameterValues = new int[8];
    private int[] _triggerCounts = new int[8];
    private int _parameterCount;

    /// <summary>
    /// Raw weights as set, possibly longer than the layer list; EffectiveWeight gives the value
    /// that playback uses.
    /// </summary>
    private float[] _weights = { 1f, 0f };
    private AnimatorController? _controller;
    private AnimatorLayerPlayback[] _layers = Array.Empty<AnimatorLayerPlayback>();
    /// <summary>
    /// Indexed by layer, then state, then hook. The instances belong to this animator, so hooks can
    /// keep state of their own.
    /// </summary>
    private StateHook[][][] _hooks = Array.Empty<StateHook[][]>();
    private AnimatorChannel[] _channels = Array.Empty<AnimatorChannel>();
    /// <summary>
    /// Indexed by clip, then track; gives the position in _channels that the track writes to.
    /// </summary>
    private int[][] _trackChannels = Array.Empty<int[]>();
    private bool _bound;
    private int _missingChannels;
    /// <summary>
    /// Number of the current Advance. States remember the stamp they were entered with, and
    /// channels the stamp they were last written with, so "this frame" is a comparison and nothing
    /// has to be cleared between frames.
    /// </summary>
    private int _stamp;
    private bool _playing = true;
    private HashSet<string>? _warnedEvents;

    public float Speed { get; set; } = 1f;

    /// <summary>The state machine this animator runs. Assigning starts every layer at its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the same controller again does nothing, so it does not restart playback;
            // Restart does that.
            if (_controller == value) return;
            _controller = value;
            Rebuild();
        }
    }

    public bool IsPlaying => _playing;
    public int LayerCount => _controller?.Layers.Length ?? 0;

    /// <summary>Freezes the whole controller (time, transitions, events, hooks) until <see cref="Resume"/>.</summary>
    public void Stop() => _playing = false;
    public void Resume() => _playing = true;

    // ------------------------------------------------------------ parameters

    public void SetBool(string name, bool value) => _parameterValues[Slot(name, AnimatorParameterKind.Bool)] = value ? 1 : 0;
    public bool GetBool(string name) => _parameterIndex.TryGetValue(name, out var i) && _parameterValues[i] != 0;
    public void SetInteger(string name, int value) => _parameterValues[Slot(name, AnimatorParameterKind.Int)] = value;
    public int GetInteger(string name) => _parameterIndex.TryGetValue(name, out var i) ? _parameterValues[i] : 0;

    /// <summary>
    /// Sets the flag and counts the call. The flag stays up until a transition that tests it is
    /// taken, or ResetTrigger or Restart clears it; two calls before that still give one flag but a
    /// count of two.
    /// </summary>
    public void SetTrigger(string name)
    {
        int i = Slot(name, AnimatorParameterKind.Trigger);
        _parameterValues[i] = 1;
        _triggerCounts[i]++;
    }

    public void ResetTrigger(string name)
    {
        // An unknown name is ignored and gets no slot, and the count from SetTrigger is left
        // alone.
        if (_parameterIndex.TryGetValue(name, out var i)) _parameterValues[i] = 0;
    }

    public bool IsTriggerSet(string name) => _parameterIndex.TryGetValue(name, out var i) && _parameterValues[i] != 0;

    /// <summary>How many times <see cref="SetTrigger"/> was called with this name.</summary>
    public int GetTriggerCount(string name) => _parameterIndex.TryGetValue(name, out var i) ? _triggerCounts[i] : 0;

    /// <summary>
    /// Stores the weight unclamped and accepts layers the controller does not have. Rebuild
    /// replaces the weights with the controller's defaults, so set them after assigning Controller.
    /// </summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer < 0) return;
        EnsureWeights(layer + 1);
        _weights[layer] = weight;
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _weights.Length ? _weights[layer] : 0f;

    /// <summary>
    /// Layer 0 plays at full weight whatever was stored for it; the others are clamped, so a stored
    /// 1.5 counts as 1 and -1 as 0.
    /// </summary>
    private float EffectiveWeight(int layer) => layer == 0 ? 1f : Math.Clamp(GetLayerWeight(layer), 0f, 1f);

    private void EnsureWeights(int count)
    {
        if (_weights.Length >= count) return;
        // At least doubles: from 2 entries, asking for 3 gives 4, and asking for 5 gives 5. New
        // entries are 0, so such layers stay silent until a weight is set.
        Array.Resize(ref _weights, Math.Max(count, _weights.Length * 2));
    }

    /// <summary>
    /// The first use of a name fixes its kind. A later setter of another kind writes to the same
    /// slot and leaves the kind as it was.
    /// </summary>
    private int Slot(string name, AnimatorParameterKind kind)
    {
        if (_parameterIndex.TryGetValue(name, out var i)) return i;
        return AddParameter(name, kind, 0);
    }

    /// <summary>
    /// Appends without looking for the name, so callers check first. Rebuild relies on indices
    /// being handed out in call order.
    /// </summary>
    private int AddParameter(string name, AnimatorParameterKind kind, int value)
    {
        if (_parameterCount == _parameterNames.Length)
        {
            // All four arrays must grow together, since one index addresses them all; doubling
            // works because they start at 8 or more.
            int n = _parameterCount * 2;
            Array.Resize(ref _parameterNames, n);
            Array.Resize(ref _parameterKinds, n);
            Array.Resize(ref _parameterValues, n);
            Array.Resize(ref _triggerCounts, n);
        }
        int i = _parameterCount++;
        _parameterNames[i] = name;
        _parameterKinds[i] = kind;
        _parameterValues[i] = value;
        _triggerCounts[i] = 0;
        _parameterIndex[name] = i;
        return i;
    }

    // ------------------------------------------------------------ state queries

    public string GetCurrentStateName(int layer)
    {
        if (_controller == null || layer < 0 || layer >= _layers.Length) return "";
        return _controller.Layers[layer].States[_layers[layer].Current].Name;
    }

    public bool IsInState(int layer, string stateName) => GetCurrentStateName(layer) == stateName;

    public string GetNextStateName(int layer)
    {
        // During a timed transition the current state is still the one being left; this names the
        // one being blended in.
        if (_controller == null || layer < 0 || layer >= _layers.Length || !_layers[layer].InTransition) return "";
        return _controller.Layers[layer].States[_layers[layer].Next].Name;
    }

    public bool IsInTransition(int layer) => layer >= 0 && layer < _layers.Length && _layers[layer].InTransition;

    /// <summary>Time in the current state in passes of its clip (1 = end of the first pass).</summary>
    public float GetNormalizedTime(int layer)
    {
        if (_controller == null || layer < 0 || layer >= _layers.Length) return 0;
        var p = _layers[layer];
        // Time is not wrapped for loops: 3 s in a state with a cycle of 2 s gives 1.5, the middle
        // of the second pass.
        return (float)(p.Time / _controller.Layers[layer].States[p.Current].CycleLength);
    }

    /// <summary>This animator's instance of a hook on the named state, or null.</summary>
    public T? GetHook<T>(int layer, string stateName) where T : StateHook
    {
        if (_controller == null || layer < 0 || layer >= _layers.Length) return null;
        int s = _controller.Layers[layer].IndexOf(stateName);
        if (s < 0) return null;
        // The first hook of a matching type wins when a state has several.
        foreach (var h in _hooks[layer][s]) if (h is T t) return t;
        return null;
    }

    /// <summary>Operation names the clips' events call.</summary>
    public void CollectEventOperations(List<string> into) => _controller?.CollectEventOperations(into);

    /// <summary>Operation names the clips' events call that no component of this object has.</summary>
    public void FindMissingEventOperations(List<string> into)
    {
        if (_controller == null) return;
        var names = new List<string>();
        _controller.CollectEventOperations(names);
        // Names already in the list are not added twice, so one list can be passed to several
        // animators.
        foreach (var name in names)
            if (!HasReceiver(name) && !into.Contains(name)) into.Add(name);
    }

    /// <summary>
    /// Uses the same test as Dispatch, so a name reported as missing is one that Dispatch would
    /// warn about with the same components.
    /// </summary>
    private bool HasReceiver(string operation)
    {
        var comps = SceneObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && AnimationEventInvoker.For(comps[i].GetType(), operation) != null) return true;
        return false;
    }

    // ------------------------------------------------------------ playback control

    /// <summary>Jumps to a state (exit hooks of what played, then enter hooks of the new state).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var ctrl = _controller ?? throw new InvalidOperationException($"Animator on '{Name}' has no controller to play \"{stateName}\" in.");
        if (layer < 0 || layer >= _layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), $"Controller '{ctrl.Name}' has no layer {layer}.");
        int s = ctrl.Layers[layer].IndexOf(stateName);
        if (s < 0) throw new ArgumentException($"Controller '{ctrl.Name}' has no state \"{stateName}\" in layer {layer}.", nameof(stateName));
        var p = _layers[layer];
        double start = normalizedTime * ctrl.Layers[layer].States[s].CycleLength;
        // The layer has not entered its start state yet, so there is nothing to exit. Only the
        // target and time change, and the next Advance enters it.
        if (p.PendingEnter) { p.Current = s; p.Time = start; return; }
        // Both states of a running transition have been entered, so both get their exit hooks.
        // Next is cleared first, so that the hooks already see the transition as ended.
        if (p.InTransition) { int next = p.Next; p.Next = -1; ExitHooks(layer, next); }
        // An exit hook may have assigned a new controller; p and s belong to the old one and must
        // not be used then.
        if (_controller != ctrl) return;
        ExitHooks(layer, p.Current);
        if (_controller != ctrl) return;
        Enter(layer, s, start, asNext: false);
    }

    /// <summary>Back to how a fresh copy starts: every layer at its default state, entered at the next animation step
    /// (no hook runs now), parameters at the controller's defaults, layer weights as built, playing. For copies
    /// handed out again by a pool.</summary>
    public void Restart()
    {
        var ctrl = _controller;
        _playing = true;
        // Without a controller there are no layers to reset, and parameters and weights keep their
        // values.
        if (ctrl == null) return;
        // Zeroing every slot first covers names added by game code, which have no default; the
        // loop after it restores the controller's defaults.
        for (int i = 0; i < _parameterCount; i++) { _parameterValues[i] = 0; _triggerCounts[i] = 0; }
        var parameters = ctrl.Parameters;
        for (int i = 0; i < parameters.Length; i++)
            if (_parameterIndex.TryGetValue(parameters[i].Name, out var slot)) _parameterValues[slot] = parameters[i].DefaultValue;
        for (int l = 0; l < _layers.Length; l++)
        {
            _weights[l] = ctrl.Layers[l].DefaultWeight;
            _layers[l].StartAt(ctrl.Layers[l].DefaultState);
        }
    }

    // ------------------------------------------------------------ building the playback

    private void Rebuild()
    {
        var ctrl = _controller;
        // Clearing the flag makes the next Advance bind again, since the channel maps are indexed
        // by the old controller's clips.
        _bound = false;
        _channels = Array.Empty<AnimatorChannel>();
        _trackChannels = Array.Empty<int[]>();
        if (ctrl == null)
        {
            _layers = Array.Empty<AnimatorLayerPlayback>();
            _hooks = Array.Empty<StateHook[][]>();
            return;
        }

        // Parameters: controller defaults, keeping values already set under the same name and kind.
        var oldNames = _parameterNames; var oldKinds = _parameterKinds; var oldValues = _parameterValues; var oldCounts = _triggerCounts;
        int oldCount = _parameterCount;
        // Room for both sets even if no name is shared, so no array grows while the values are
        // merged; the minimum of 8 keeps later doubling from starting at 0.
        int size = Math.Max(8, ctrl.Parameters.Length + oldCount);
        _parameterNames = new string[size]; _parameterKinds = new AnimatorParameterKind[size];
        _parameterValues = new int[size]; _triggerCounts = new int[size];
        _parameterCount = 0;
        _parameterIndex.Clear();
        // These must come first: conditions hold an index into the controller's parameter list and
        // Passes uses it directly on _parameterValues.
        foreach (var p in ctrl.Parameters) AddParameter(p.Name, p.Kind, p.DefaultValue);
        for (int i = 0; i < oldCount; i++)
        {
            if (_parameterIndex.TryGetValue(oldNames[i], out var j))
            {
                // A parameter that changed kind takes the new controller's default, as an old
                // integer 7 means nothing to a trigger.
                if (_parameterKinds[j] == oldKinds[i]) { _parameterValues[j] = oldValues[i]; _triggerCounts[j] = oldCounts[i]; }
            }
            else { int k = AddParameter(oldNames[i], oldKinds[i], oldValues[i]); _triggerCounts[k] = oldCounts[i]; }
        }

        int layerCount = ctrl.Layers.Length;
        _weights = new float[Math.Max(2, layerCount)];
        _layers = new AnimatorLayerPlayback[layerCount];
        _hooks = new StateHook[layerCount][][];
        for (int l = 0; l < layerCount; l++)
        {
            var layer = ctrl.Layers[l];
            _weights[l] = layer.DefaultWeight;
            _layers[l] = new AnimatorLayerPlayback();
            // The default state is only scheduled here; its enter hooks run in the next Advance,
            // once the arrays below are complete.
            _layers[l].StartAt(layer.DefaultState);
            _hooks[l] = new StateHook[layer.States.Length][];
            for (int s = 0; s < layer.States.Length; s++)
            {
                var factories = layer.States[s].HookFactories;
                var hooks = factories.Length == 0 ? Array.Empty<StateHook>() : new StateHook[factories.Length];
                for (int h = 0; h < factories.Length; h++)
                {
                    // Factories run once per state and animator, which keeps hook instances from
                    // being shared between copies.
                    hooks[h] = factories[h]() ?? throw new InvalidOperationException($"A hook factory of state \"{layer.States[s].Name}\" returned null.");
                    hooks[h].StateName = layer.States[s].Name;
                }
                _hooks[l][s] = hooks;
            }
        }
    }

    /// <summary>
    /// Gives every distinct pair of kind and path one channel, shared by all clips. If two clips
    /// key the position of "Arm", both map to the same channel, which is what lets Sample blend one
    /// over the other.
    /// </summary>
    private void Bind()
    {
        var ctrl = _controller!;
        var channels = new List<AnimatorChannel>();
        _trackChannels = new int[ctrl.Clips.Length][];
        for (int c = 0; c < ctrl.Clips.Length; c++)
        {
            var tracks = ctrl.Clips[c].TrackArray;
            var map = new int[tracks.Length];
            for (int t = 0; t < tracks.Length; t++)
            {
                var track = tracks[t];
                int found = -1;
                for (int i = 0; i < channels.Count; i++)
                    if (channels[i].Kind == track.Kind && channels[i].Path == track.Path) { found = i; break; }
                if (found < 0) { found = channels.Count; channels.Add(new AnimatorChannel(track.Kind, track.Path)); }
                map[t] = found;
            }
            _trackChannels[c] = map;
        }
        _channels = channels.ToArray();
        _bound = true;
        ResolveChannels();
    }

    /// <summary>Finds the targets of channels whose object is unknown or gone.</summary>
    private void ResolveChannels()
    {
        // Recounted from zero on each call. While the count is above zero, Enter and Advance call
        // this again, so an object added later is picked up.
        _missingChannels = 0;
        for (int i = 0; i < _channels.Length; i++)
        {
            var ch = _channels[i];
            if (ch.Target.IsAlive()) continue;
            ch.Target = ch.Path.Length == 0 ? SceneObject : SceneObject.Transform.Find(ch.Path)?.SceneObject;
            ch.Missing = !ch.Target.IsAlive();
            if (!ch.Missing) continue;
            ch.Target = null;
            _missingChannels++;
            // The flag keeps a channel that is searched for every frame from logging every frame.
            if (!ch.WarnedMissing)
            {
                ch.WarnedMissing = true;
                Log.Warning($"Animator on '{Transform.GetPath()}': controller '{_controller!.Name}' animates '{ch.Path}', which is not below it.");
            }
        }
    }

    // ------------------------------------------------------------ the frame

    internal void Advance(float dt)
    {
        var ctrl = _controller;
        // Stopping skips the whole step, stamp included, so playback resumes exactly where it
        // stood.
        if (ctrl == null || !_playing) return;
        if (!_bound) Bind();
        // Must change before any layer runs, because Enter and Sample mark their work with it.
        _stamp++;
        // The animator's Speed scales state times and transition progress alike; a state's own
        // speed scales only that state's time.
        float step = dt * Speed;

        for (int l = 0; l < _layers.Length; l++)
        {
            var p = _layers[l];
            var layer = ctrl.Layers[l];
            if (p.PendingEnter)
            {
                p.PendingEnter = false;
                // Runs the enter hooks put off by StartAt. The state then advances by this frame's
                // step as well.
                Enter(l, p.Current, p.Time, asNext: false);
                if (_controller != ctrl) return;
            }

            // 1. time and events
            bool events = EffectiveWeight(l) > 0;
            var current = layer.States[p.Current];
            double before = p.Time;
            // Time moves before events fire, so an operation that asks for the normalized time
            // sees the new value. A layer with no weight still advances but fires no events.
            p.Time += step * current.Speed;
            if (events) { FireEvents(current, before, p.Time); if (_controller != ctrl) return; }
            if (p.InTransition)
            {
                var next = layer.States[p.Next];
                before = p.NextTime;
                p.NextTime += step * next.Speed;
                if (events) { FireEvents(next, before, p.NextTime); if (_controller != ctrl) return; }

                // 2. a timed transition completes
                p.Elapsed += step;
                // The second test is needed because an event fired just above may have called
                // Play, which ends the transition.
                if (p.Elapsed >= p.Duration && p.InTransition)
                {
                    // The layer is switched over completely before the exit hooks run, so they see
                    // the new state as current. The entry stamp moves along too, or a state
                    // entered this frame would get an update as well.
                    int old = p.Current;
                    p.Current = p.Next;
                    p.Time = p.NextTime;
                    p.EnteredStamp = p.NextEnteredStamp;
                    p.Next = -1;
                    ExitHooks(l, old);
                    if (_controller != ctrl) return;
                }
            }

            // 3. at most one new transition
            if (!p.InTransition) { TryTransition(l); if (_controller != ctrl) return; }

            // 4. hooks of the playing states
            if (p.EnteredStamp != _stamp) { UpdateHooks(l, p.Current); if (_controller != ctrl) return; }
            // A state entered during this Advance gets its first update in the next one, so enter
            // and update do not fall in the same step.
            if (p.InTransition && p.NextEnteredStamp != _stamp) { UpdateHooks(l, p.Next); if (_controller != ctrl) return; }
        }

        // 5. clip values
        if (_missingChannels > 0) ResolveChannels();
        // Values are written after all layers have finished their logic, so each object gets one
        // blended result per frame.
        SampleAndApply(ctrl);
    }

    /// <summary>
    /// The first transition that passes is taken: any-state ones in their order, then the current
    /// state's own. Layers share parameters, so a trigger used by layer 0 is already down when
    /// layer 1 is checked.
    /// </summary>
    private void TryTransition(int l)
    {
        var ctrl = _controller!;
        var layer = ctrl.Layers[l];
        var p = _layers[l];
        var state = layer.States[p.Current];
        float normalized = (float)(p.Time / state.CycleLength);
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // Without this, an any-state transition whose condition stays true would re-enter its
            // destination again and again.
            if (!t.ToSelf && t.Destination == p.Current) continue;
            if (Passes(t, normalized)) { Take(l, t); return; }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i], normalized)) { Take(l, own[i]); return; }
    }

    /// <summary>
    /// All conditions must hold, and no condition at all counts as passing. An exit time of 0.9
    /// holds from 90% of the first pass onwards, since normalized time keeps growing in loops.
    /// </summary>
    private bool Passes(AnimatorTransition t, float normalized)
    {
        if (t.ExitTime is float exit && normalized < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
            if (!conditions[i].Holds(_parameterValues[conditions[i].Parameter])) return false;
        return true;
    }

    private void Take(int l, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        // Only the taken transition lowers its triggers. This happens before the hooks, so a
        // trigger set inside a hook survives for the next check.
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].Mode == ConditionMode.Triggered) _parameterValues[conditions[i].Parameter] = 0;

        var ctrl = _controller;
        var p = _layers[l];
        if (t.Duration <= 0)
        {
            // An instant change exits the old state, then enters the new one. A timed one enters
            // the new state now and leaves the exit hooks to Advance when the duration is over.
            ExitHooks(l, p.Current);
            if (_controller != ctrl) return;
            Enter(l, t.Destination, 0, asNext: false);
        }
        else
        {
            p.Elapsed = 0;
            p.Duration = t.Duration;
            Enter(l, t.Destination, 0, asNext: true);
        }
    }

    private void Enter(int l, int state, double startTime, bool asNext)
    {
        var ctrl = _controller!;
        var p = _layers[l];
        // State and time are stored before any hook runs, so hooks that query the animator see the
        // state they belong to.
        if (asNext) { p.Next = state; p.NextTime = startTime; p.NextEnteredStamp = _stamp; }
        else { p.Current = state; p.Time = startTime; p.EnteredStamp = _stamp; }
        if (_missingChannels > 0) ResolveChannels();
        var hooks = _hooks[l][state];
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnStateEnter(this, l); }
            catch (Exception ex) when (!GameRuntime.RethrowComponentFaults) { Log.Exception(ex); }
            if (_controller != ctrl) return;
        }
        // Events at the very start fire on entry.
        if (EffectiveWeight(l) > 0) FireEvents(ctrl.Layers[l].States[state], startTime - EntryEpsilon, startTime);
    }

    /// <summary>
    /// Runs hooks in order. A throwing hook is logged and the next one still runs, unless
    /// RethrowComponentFaults lets the exception through.
    /// </summary>
    private void ExitHooks(int l, int state)
    {
        var ctrl = _controller;
        var hooks = _hooks[l][state];
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnStateExit(this, l); }
            catch (Exception ex) when (!GameRuntime.RethrowComponentFaults) { Log.Exception(ex); }
            if (_controller != ctrl) return;
        }
    }

    private void UpdateHooks(int l, int state)
    {
        var ctrl = _controller;
        // Kept in a local with the controller check below, because a hook may replace _hooks while
        // the loop runs.
        var hooks = _hooks[l][state];
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnStateUpdate(this, l); }
            catch (Exception ex) when (!GameRuntime.RethrowComponentFaults) { Log.Exception(ex); }
            if (_controller != ctrl) return;
        }
    }

    // ------------------------------------------------------------ events

    private void FireEvents(AnimatorState state, double from, double to)
    {
        var clip = state.Clip;
        // A zero step or a negative speed gives an empty window, so playing backwards fires no
        // events.
        if (clip == null || to <= from) return;
        var events = clip.EventArray;
        int count = events.Length;
        if (count == 0) return;
        if (state.Loop && clip.Length > 0)
        {
            double length = clip.Length;
            for (int i = 0; i < count; i++)
            {
                var e = events[i];
                // Passes k >= 0 whose event moment e.Time + k × length lies in (from, to].
                double first = Math.Max(Math.Floor((from - e.Time) / length) + 1, 0);
                // With length 2, an event at 0.5 and the window (1.9, 4.6], first is 1 and last is
                // 2, so two calls fire, for 2.5 and 4.5. On entry at 0 an event at 0 gives first 0
                // and last 0, one call.
                double last = Math.Floor((to - e.Time) / length);
                int passes = (int)Math.Max(0, last - first + 1);
                if (passes > 4) passes = 4; // a huge frame does not flood the game with calls
                for (int k = 0; k < passes; k++) Dispatch(e.Operation);
            }
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                var e = events[i];
                // The window is open below and closed above, so an event on a frame boundary fires
                // in one of the two frames, not both.
                if (from < e.Time && e.Time <= to) Dispatch(e.Operation);
            }
        }
    }

    private void Dispatch(string operation)
    {
        var comps = SceneObject.ComponentList;
        bool received = false;
        // Index loop: an operation may add components; those added now are not called for this event.
        int n = comps.Count;
        // The second bound covers operations that shrink the component list during the loop.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var call = AnimationEventInvoker.For(c.GetType(), operation);
            if (call == null) continue;
            received = true;
            try { call(c); }
            catch (Exception ex) when (!GameRuntime.RethrowComponentFaults) { Log.Exception(ex); }
        }
        if (!received)
        {
            _warnedEvents ??= new HashSet<string>(StringComparer.Ordinal);
            // Add returns true for a new name only, so each missing operation is logged once per
            // animator.
            if (_warnedEvents.Add(operation))
                Log.Warning($"Animation event '{operation}' on '{Transform.GetPath()}' has no receiver.");
        }
    }

    // ------------------------------------------------------------ clip values

    private void SampleAndApply(AnimatorController ctrl)
    {
        // Also covers controllers whose clips have no tracks.
        if (_channels.Length == 0) return;
        for (int l = 0; l < _layers.Length; l++)
        {
            float w = EffectiveWeight(l);
            if (w <= 0) continue;
            var p = _layers[l];
            var states = ctrl.Layers[l].States;
            if (p.InTransition)
            {
                // With 0.1 s elapsed of 0.4 s, progress is 0.25.
                float progress = p.Duration > 0 ? Math.Clamp(p.Elapsed / p.Duration, 0f, 1f) : 1f;
                // The outgoing state is laid down at the layer's weight and the incoming one
                // blended over it by progress. Discrete tracks cannot blend, so they switch at
                // half progress, and layers below weight 0.5 leave them alone.
                Sample(states[p.Current], p.Time, w, w >= 0.5f && progress < 0.5f);
                Sample(states[p.Next], p.NextTime, w * progress, w >= 0.5f && progress >= 0.5f);
            }
            else Sample(states[p.Current], p.Time, w, w >= 0.5f);
        }
        // Alpha after colour, so a clip may key both.
        for (int i = 0; i < _channels.Length; i++)
        {
            var ch = _channels[i];
            if (ch.Stamp == _stamp && ch.Kind != AnimationTrackKind.Alpha && ch.Target.IsAlive()) ch.Apply();
        }
        for (int i = 0; i < _channels.Length; i++)
        {
            var ch = _channels[i];
            if (ch.Stamp == _stamp && ch.Kind == AnimationTrackKind.Alpha && ch.Target.IsAlive()) ch.Apply();
        }
    }

    /// <summary>
    /// Adds one state's values to the channels without touching the objects. Layers come in rising
    /// order, so later ones blend over earlier ones.
    /// </summary>
    private void Sample(AnimatorState state, double time, float weight, bool discrete)
    {
        var clip = state.Clip;
        if (clip == null || state.ClipIndex < 0) return;
        float local = LocalTime(clip, state.Loop, time);
        var tracks = clip.TrackArray;
        var map = _trackChannels[state.ClipIndex];
        for (int i = 0; i < map.Length; i++)
        {
            var ch = _channels[map[i]];
            if (!ch.Target.IsAlive()) continue;
            var track = tracks[i];
            if (track.KeyCount == 0) continue;
            if (track.IsDiscrete)
            {
                if (!discrete) continue;
                // Only the first write of a frame begins the channel; a second Begin would
                // interrupt the blend built up so far.
                if (ch.Stamp != _stamp) ch.Begin(_stamp);
                int k = track.KeyAt(local);
                if (track.Kind == AnimationTrackKind.Sprite) ch.Sprite = track.Sprites[k];
                else ch.Value = track.Values[k];
            }
            else
            {
                if (weight <= 0) continue;
                if (ch.Stamp != _stamp) ch.Begin(_stamp);
                var v = track.SampleNumeric(local);
                // A weight of 1 replaces what lower layers wrote; less mixes with it: 10 below and
                // 20 here at 0.25 give 12.5.
                ch.Value = weight >= 1f ? v : Vector4.Lerp(ch.Value, v, weight);
            }
        }
    }

    /// <summary>
    /// Maps state time to clip time. With length 2, a time of 5 gives 1 when looping and 2 when
    /// not; exactly 4 wraps to 0. Zero-length clips and times before the start give 0.
    /// </summary>
    private static float LocalTime(AnimationClip clip, bool loop, double time)
    {
        double length = clip.Length;
        if (length <= 0 || time <= 0) return 0;
        if (!loop) return (float)Math.Min(time, length);
        return (float)(time - Math.Floor(time / length) * length);
    }

    /// <summary>
    /// Registration lasts from creation to destruction; being disabled only makes the animation
    /// step skip this animator.
    /// </summary>
    protected override void OnCreated() => GameRuntime.Current.Animation.Add(this);
    protected override void OnDestroyed() => GameRuntime.Current.Animation.Remove(this);
}
