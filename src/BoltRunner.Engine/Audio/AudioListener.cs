namespace BoltRunner.Engine;

/// <summary>The ears of the scene: the host is silent while no enabled listener exists.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> _all = new();

    public static bool AnyActive
    {
        get
        {
            for (int i = 0; i < _all.Count; i++) if (_all[i].IsActiveAndEnabled) return true;
            return false;
        }
    }

    protected override void OnCreated() => _all.Add(this);
    protected override void OnDestroyed() => _all.Remove(this);
    internal static void Reset() => _all.Clear();
}
