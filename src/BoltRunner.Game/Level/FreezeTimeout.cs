using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Ends a freeze after a number of real seconds. It lives on an object of its own that outlasts scene
/// loads, so neither a frozen clock nor a section switched off under it can leave the game stopped.
/// </summary>
public sealed class FreezeTimeout : Component
{
    public const string ObjectName = "Freeze Timeout";

    public float Remaining;

    public static FreezeTimeout Begin(float seconds)
    {
        var obj = new SceneObject(ObjectName);
        var timeout = obj.AddComponent(new FreezeTimeout { Remaining = seconds });
        GameRuntime.Current.AddRoot(obj);
        KeepAliveAcrossLoads(obj);
        return timeout;
    }

    protected override void OnUpdate()
    {
        Remaining -= Time.UnscaledDeltaTime;
        if (Remaining > 0) return;
        // Someone may have resumed (or slowed) the game meanwhile; only a standing freeze is lifted.
        if (Time.TimeScale == 0) Time.TimeScale = 1;
        Destroy(SceneObject);
    }
}
