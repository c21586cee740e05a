namespace BoltRunner.Engine;

/// <summary>Drives an animation state machine from named parameters.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<int, float> _layerWeights = new();

    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetLayerWeight(int layer, float weight) => _layerWeights[layer] = weight;
    public float GetLayerWeight(int layer) => _layerWeights.TryGetValue(layer, out var w) ? w : (layer == 0 ? 1f : 0f);
    public string GetCurrentStateName(int layer) => "";
    public bool IsInState(int layer, string stateName) => GetCurrentStateName(layer) == stateName;

    internal void Advance(float dt) { }

    protected override void OnCreated() => GameRuntime.Current.Animation.Add(this);
    protected override void OnDestroyed() => GameRuntime.Current.Animation.Remove(this);
}
