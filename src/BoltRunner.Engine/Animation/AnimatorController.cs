namespace BoltRunner.Engine;

/// <summary>Parameters, layers, states and transitions. Immutable; build with <see cref="Create"/> and
/// share freely (each animator makes its own hook instances).</summary>
public sealed class AnimatorController
{
    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers, AnimationClip[] clips)
    {
        Name = name;
        Parameters = parameters;
        Layers = layers;
        Clips = clips;
    }

    public string Name { get; }
    internal AnimatorParameter[] Parameters { get; }
    internal AnimatorLayer[] Layers { get; }
    /// <summary>The distinct clips used by the states.</summary>
    internal AnimationClip[] Clips { get; }

    public IReadOnlyList<AnimatorParameter> ParameterList => Parameters;
    public IReadOnlyList<AnimatorLayer> LayerList => Layers;
    public IReadOnlyList<AnimationClip> ClipList => Clips;

    public static AnimatorControllerBuilder Create(string name) => new(name);

    public int IndexOfParameter(string name)
    {
        for (int i = 0; i < Parameters.Length; i++)
            if (Parameters[i].Name == name) return i;
        return -1;
    }

    /// <summary>Every operation name the clips' events call (no duplicates).</summary>
    public void CollectEventOperations(List<string> into)
    {
        foreach (var clip in Clips)
            foreach (var e in clip.Events)
                if (!into.Contains(e.Operation)) into.Add(e.Operation);
    }

    public override string ToString() => $"AnimatorController({Name})";
}
