namespace BoltRunner.Engine;

/// <summary>Frame and game time. Game time is frame time times the time scale; the runtime advances it.</summary>
public static class Time
{
    /// <summary>Seconds of game time for the current step (the fixed step while physics runs).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float TimeScale { get; set; } = 1f;
    public static double GameTime { get; internal set; }
    public static double UnscaledTime { get; internal set; }
    public static double TimeSinceLevelLoad { get; internal set; }
    public static long FrameCount { get; internal set; }
    public static float FixedDeltaTime { get; set; } = TimingSettings.Default.PhysicsStepSeconds;
    public static bool InFixedStep { get; internal set; }

    /// <summary>Asked-for frame rate and vertical sync; the host applies them.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    public static int VSyncCount { get; set; }

    internal static double Accumulator;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        TimeScale = 1f;
        GameTime = UnscaledTime = TimeSinceLevelLoad = 0;
        FrameCount = 0;
        FixedDeltaTime = TimingSettings.Default.PhysicsStepSeconds;
        InFixedStep = false;
        TargetFrameRate = 60;
        VSyncCount = 0;
        Accumulator = 0;
    }
}
