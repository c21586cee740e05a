/*
 * Groups the states of one layer with the transitions that can start from any of them, using state
 * indexes rather than names.
 */
namespace BoltRunner.Engine;

/// <summary>A layer: its states, default state, any-state transitions and default weight.</summary>
public sealed class AnimatorLayer
{
    /// <summary>
    /// The arrays are kept, not copied; the builder allocates new ones for each Build.
    /// </summary>
    internal AnimatorLayer(string name, float weight, AnimatorState[] states, int defaultState, AnimatorTransition[] anyState)
    {
        Name = name;
        DefaultWeight = weight;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyState;
    }

    public string Name { get; }
    public float DefaultWeight { get; }
    internal AnimatorState[] States { get; }
    public IReadOnlyList<AnimatorState> StateList => States;
    /// <summary>
    /// An index into States, 0 unless the builder was told otherwise.
    /// </summary>
    public int DefaultState { get; }
    internal AnimatorTransition[] AnyStateTransitions { get; }

    /// <summary>
    /// The match is exact and case-sensitive, and an unknown name gives -1.
    /// </summary>
    public int IndexOf(string stateName)
    {
        for (int i = 0; i < States.Length; i++)
            if (States[i].Name == stateName) return i;
        return -1;
    }
}
