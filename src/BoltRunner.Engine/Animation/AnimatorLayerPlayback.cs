namespace BoltRunner.Engine;

/// <summary>Where one layer of one animator is: the playing state, its time, and a running timed transition.</summary>
internal sealed class AnimatorLayerPlayback
{
    public int Current;
    /// <summary>Seconds since the current state started (keeps growing past the clip's end).</summary>
    public double Time;
    public bool PendingEnter;
    public int EnteredStamp = -1;

    public int Next = -1;
    public double NextTime;
    public int NextEnteredStamp = -1;
    public float Elapsed;
    public float Duration;

    public bool InTransition => Next >= 0;

    /// <summary>At the start of <paramref name="state"/>, to be entered at the next animation step, no transition running.</summary>
    public void StartAt(int state)
    {
        Current = state;
        Time = 0;
        PendingEnter = true;
        EnteredStamp = -1;
        Next = -1;
        NextTime = 0;
        NextEnteredStamp = -1;
        Elapsed = 0;
        Duration = 0;
    }
}
