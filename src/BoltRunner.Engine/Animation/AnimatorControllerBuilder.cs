/*
 * Collects parameters, layers, states and transitions as mutable drafts and turns them into an
 * immutable controller. The fluent calls append to the current layer and remember the last state
 * or transition, which decides what a following hook, default or condition attaches to. Names stay
 * as text until Build, which resolves states and parameters to array indexes, so a transition may
 * mention a state or parameter declared after it. Errors surface as InvalidOperationException,
 * either at the misplaced or duplicate call or in Build.
 */
namespace BoltRunner.Engine;

/// <summary>
/// Fluent builder of an <see cref="AnimatorController"/>. States and transitions go to the layer
/// started last (layer 0, "Base", when none was started); hooks and conditions go to the state or
/// transition added last. <see cref="Build"/> checks every name.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private sealed class StateDraft
    {
        public string Name = "";
        public AnimationClip? Clip;
        public float Speed = 1f;
        /// <summary>
        /// Null means no override: Build then takes the clip's own flag, or false without a clip.
        /// </summary>
        public bool? Loop;
        public readonly List<Func<StateHook>> Hooks = new();
    }

    private sealed class TransitionDraft
    {
        public string? From; // null = any state
        public string To = "";
        public float? ExitTime;
        public float Duration;
        public bool ToSelf;
        public readonly List<(string Parameter, ConditionMode Mode, int Threshold)> Conditions = new();
    }

    private sealed class LayerDraft
    {
        public string Name = "";
        public float Weight;
        public readonly List<StateDraft> States = new();
        public readonly List<TransitionDraft> Transitions = new();
        /// <summary>
        /// Null lets Build use index 0, the first state added.
        /// </summary>
        public string? DefaultState;
    }

    private readonly string _name;
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<LayerDraft> _layers = new();
    /// <summary>
    /// At most one of _lastState and _lastTransition is set: adding a state clears the transition,
    /// adding a transition clears the state, and a new layer clears both. That is how a misplaced
    /// Hook or WhenTrue gets caught instead of changing an older item.
    /// </summary>
    private StateDraft? _lastState;
    private TransitionDraft? _lastTransition;

    internal AnimatorControllerBuilder(string name) { _name = name; }

    // ------------------------------------------------------------ parameters

    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) => Parameter(name, AnimatorParameterKind.Bool, defaultValue ? 1 : 0);
    public AnimatorControllerBuilder Int(string name, int defaultValue = 0) => Parameter(name, AnimatorParameterKind.Int, defaultValue);
    public AnimatorControllerBuilder Trigger(string name) => Parameter(name, AnimatorParameterKind.Trigger, 0);

    /// <summary>
    /// Names must be unique across all kinds, because conditions find a parameter by name alone. A
    /// bool default arrives here already converted to 0 or 1.
    /// </summary>
    private AnimatorControllerBuilder Parameter(string name, AnimatorParameterKind kind, int value)
    {
        foreach (var p in _parameters)
            if (p.Name == name) throw Fail($"the parameter \"{name}\" is declared twice");
        _parameters.Add(new AnimatorParameter(name, kind, value));
        return this;
    }

    // ------------------------------------------------------------ layers and states

    /// <summary>Starts a new layer; the states and transitions that follow belong to it.</summary>
    public AnimatorControllerBuilder Layer(string name, float weight = 1f)
    {
        _layers.Add(new LayerDraft { Name = name, Weight = weight });
        _lastState = null;
        _lastTransition = null;
        return this;
    }

    private LayerDraft CurrentLayer
    {
        get
        {
            // Reading this property may add the implicit layer. A later Layer call then creates
            // layer 1, not layer 0.
            if (_layers.Count == 0) _layers.Add(new LayerDraft { Name = "Base", Weight = 1f });
            return _layers[^1];
        }
    }

    /// <summary>Adds a state; the first state of a layer is its default. <paramref name="loop"/> overrides the clip's flag.</summary>
    public AnimatorControllerBuilder State(string name, AnimationClip? clip = null, float speed = 1f, bool? loop = null)
    {
        var layer = CurrentLayer;
        // Uniqueness is per layer, so two layers may each have a state with the same name.
        foreach (var s in layer.States)
            if (s.Name == name) throw Fail($"the state \"{name}\" is declared twice in layer \"{layer.Name}\"");
        _lastState = new StateDraft { Name = name, Clip = clip, Speed = speed, Loop = loop };
        layer.States.Add(_lastState);
        _lastTransition = null;
        return this;
    }

    /// <summary>Makes the state added last the default state of its layer.</summary>
    public AnimatorControllerBuilder Default()
    {
        if (_lastState == null) throw Fail("Default() must follow a State(...)");
        // Calling this again in the same layer replaces the earlier choice.
        CurrentLayer.DefaultState = _lastState.Name;
        return this;
    }

    /// <summary>Attaches a hook of type <typeparamref name="T"/> to the state added last; each animator gets its own instance.</summary>
    public AnimatorControllerBuilder Hook<T>(Action<T>? setup = null) where T : StateHook, new()
    {
        // Only the factory is stored. T is constructed and setup runs each time the factory is
        // invoked, so setup should not assume it runs once.
        return Hook(() =>
        {
            var hook = new T();
            setup?.Invoke(hook);
            return hook;
        });
    }

    public AnimatorControllerBuilder Hook(Func<StateHook> factory)
    {
        if (_lastState == null) throw Fail("Hook(...) must follow a State(...)");
        _lastState.Hooks.Add(factory);
        return this;
    }

    // ------------------------------------------------------------ transitions

    /// <summary>A transition between two states of the current layer. <paramref name="exitTime"/> is normalized,
    /// <paramref name="duration"/> in seconds.</summary>
    public AnimatorControllerBuilder Transition(string from, string to, float? exitTime = null, float duration = 0f)
    {
        // Neither name is checked yet; Build looks both up in this layer only, so a transition
        // cannot cross layers.
        _lastTransition = new TransitionDraft { From = from, To = to, ExitTime = exitTime, Duration = duration };
        CurrentLayer.Transitions.Add(_lastTransition);
        _lastState = null;
        return this;
    }

    /// <summary>A transition from whatever state plays; checked before the state's own transitions.</summary>
    public AnimatorControllerBuilder FromAnyState(string to, float duration = 0f, bool toSelf = false)
    {
        // A null From marks the any-state case for Build. No exit time is set, so Build rejects
        // this transition unless at least one condition follows.
        _lastTransition = new TransitionDraft { From = null, To = to, Duration = duration, ToSelf = toSelf };
        CurrentLayer.Transitions.Add(_lastTransition);
        _lastState = null;
        return this;
    }

    public AnimatorControllerBuilder WhenTrue(string parameter) => Condition(parameter, ConditionMode.IsTrue, 0);
    public AnimatorControllerBuilder WhenFalse(string parameter) => Condition(parameter, ConditionMode.IsFalse, 0);
    public AnimatorControllerBuilder WhenTriggered(string parameter) => Condition(parameter, ConditionMode.Triggered, 0);
    public AnimatorControllerBuilder WhenEquals(string parameter, int value) => Condition(parameter, ConditionMode.Equals, value);
    public AnimatorControllerBuilder WhenNotEquals(string parameter, int value) => Condition(parameter, ConditionMode.NotEquals, value);
    public AnimatorControllerBuilder WhenGreater(string parameter, int value) => Condition(parameter, ConditionMode.Greater, value);
    public AnimatorControllerBuilder WhenLess(string parameter, int value) => Condition(parameter, ConditionMode.Less, value);

    private AnimatorControllerBuilder Condition(string parameter, ConditionMode mode, int threshold)
    {
        if (_lastTransition == null) throw Fail($"a condition on \"{parameter}\" must follow a Transition(...) or FromAnyState(...)");
        // Repeated calls add up on the same transition; the parameter's existence and kind are
        // checked in Build.
        _lastTransition.Conditions.Add((parameter, mode, threshold));
        return this;
    }

    // ------------------------------------------------------------ build

    public AnimatorController Build()
    {
        // With nothing declared, a temporary Base layer is used without touching the builder, and
        // the empty-state check below then reports it.
        var layersDraft = _layers.Count == 0 ? new List<LayerDraft> { new() { Name = "Base", Weight = 1f } } : _layers;
        var clips = new List<AnimationClip>();
        var layers = new AnimatorLayer[layersDraft.Count];
        for (int li = 0; li < layersDraft.Count; li++)
        {
            var ld = layersDraft[li];
            if (ld.States.Count == 0) throw Fail($"layer \"{ld.Name}\" has no states");
            var states = new AnimatorState[ld.States.Count];
            for (int si = 0; si < ld.States.Count; si++)
            {
                var sd = ld.States[si];
                var state = new AnimatorState(sd.Name, si, sd.Clip, sd.Speed, sd.Loop ?? sd.Clip?.Loop ?? false, sd.Hooks.ToArray());
                if (sd.Clip != null)
                {
                    // Clips are pooled over all layers and each state keeps an index into the
                    // pool. States using run, jump, run get indexes 0, 1, 0 and the pool holds two
                    // clips. A state without a clip keeps -1.
                    int ci = clips.IndexOf(sd.Clip);
                    if (ci < 0) { ci = clips.Count; clips.Add(sd.Clip); }
                    state.ClipIndex = ci;
                }
                states[si] = state;
            }
            int defaultState = 0;
            if (ld.DefaultState != null) defaultState = IndexOf(ld, ld.DefaultState);

            // One list per state, at the same index as the state, so outgoing transitions are
            // grouped by source while keeping the order they were declared in.
            var own = new List<AnimatorTransition>[states.Length];
            for (int i = 0; i < own.Length; i++) own[i] = new List<AnimatorTransition>();
            var any = new List<AnimatorTransition>();
            foreach (var td in ld.Transitions)
            {
                string label = td.From == null ? $"Any State -> {td.To}" : $"{td.From} -> {td.To}";
                int to = IndexOf(ld, td.To, label);
                // An exit time of 0 is a value and passes; only null counts as missing.
                if (td.ExitTime == null && td.Conditions.Count == 0) throw Fail($"transition {label} in layer \"{ld.Name}\" has neither an exit time nor a condition");
                if (td.Duration < 0) throw Fail($"transition {label} has a negative duration");
                var conditions = new TransitionCondition[td.Conditions.Count];
                for (int c = 0; c < conditions.Length; c++)
                {
                    var (pname, mode, threshold) = td.Conditions[c];
                    // The name is replaced by its position in _parameters, which matches the
                    // controller's parameter array because that array is copied from this list in
                    // the same order.
                    int pi = -1;
                    for (int p = 0; p < _parameters.Count; p++) if (_parameters[p].Name == pname) { pi = p; break; }
                    if (pi < 0) throw Fail($"transition {label} tests the undeclared parameter \"{pname}\"");
                    var kind = _parameters[pi].Kind;
                    // IsTrue and IsFalse need a bool, Triggered needs a trigger, and the remaining
                    // comparisons need an int. WhenTrue on an int parameter therefore fails the
                    // build.
                    bool fits = mode switch
                    {
                        ConditionMode.IsTrue or ConditionMode.IsFalse => kind == AnimatorParameterKind.Bool,
                        ConditionMode.Triggered => kind == AnimatorParameterKind.Trigger,
                        _ => kind == AnimatorParameterKind.Int,
                    };
                    if (!fits) throw Fail($"transition {label} tests \"{pname}\" ({kind}) with {mode}");
                    conditions[c] = new TransitionCondition(pi, mode, threshold);
                }
                var t = new AnimatorTransition(to, td.ExitTime, td.Duration, td.ToSelf, conditions);
                if (td.From == null) any.Add(t);
                else own[IndexOf(ld, td.From, label)].Add(t);
            }
            for (int i = 0; i < states.Length; i++) states[i].Transitions = own[i].ToArray();
            // The first layer gets weight 1 whatever was passed to Layer: weights 0.3 and 0.5 for
            // two layers become 1 and 0.5.
            layers[li] = new AnimatorLayer(ld.Name, li == 0 ? 1f : ld.Weight, states, defaultState, any.ToArray());
        }
        // The arrays are copies, so calls on the builder after this do not alter the controller it
        // returned.
        return new AnimatorController(_name, _parameters.ToArray(), layers, clips.ToArray());
    }

    /// <summary>
    /// Throws instead of returning -1, so callers can use the result as an index directly. The
    /// context, when given, puts the transition's label in the message.
    /// </summary>
    private int IndexOf(LayerDraft layer, string state, string? context = null)
    {
        for (int i = 0; i < layer.States.Count; i++)
            if (layer.States[i].Name == state) return i;
        throw Fail(context == null
            ? $"layer \"{layer.Name}\" has no state \"{state}\""
            : $"transition {context} names the unknown state \"{state}\" in layer \"{layer.Name}\"");
    }

    private InvalidOperationException Fail(string what) => new($"Animator controller '{_name}': {what}.");
}
