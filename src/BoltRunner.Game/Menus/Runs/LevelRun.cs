using System.Globalization;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The run through the current level: game time in ticks (1/60 s of game time each; a frame at
/// ×4 speed counts four), deaths, and whether the exit door has ended it. Lives across the level's
/// reloads after a death or a restart from the checkpoint, and starts over when the level is entered
/// from the menu or restarted from its start.
/// </summary>
public static class LevelRun
{
    public const int TicksPerSecond = 60;
    private const long Milli = 1000;

    private static long _milliticks;

    /// <summary>Scene of the run, or null when no run is on.</summary>
    public static string? Scene { get; private set; }
    public static int Deaths { get; private set; }
    public static bool Finished { get; private set; }
    /// <summary>The best time in ticks before this run finished (0 = none), and whether this run beat it.</summary>
    public static int PreviousBest { get; private set; }
    public static bool NewBest { get; private set; }
    /// <summary>The next level start begins a new run even in the same scene (a restart from the start).</summary>
    public static bool StartOverPending { get; set; }

    public static int Ticks => (int)(_milliticks / Milli);

    /// <summary>Called on the level's first frame: a new run unless this is a reload of the run going on.</summary>
    public static void EnterLevel(string scene)
    {
        if (Scene == scene && !Finished && !StartOverPending) return;
        Scene = scene;
        StartOverPending = false;
        _milliticks = 0;
        Deaths = 0;
        Finished = false;
        NewBest = false;
        PreviousBest = BestTimes.Get(scene);
    }

    /// <summary>Adds one frame of game time (a whole tick at 1/60 s and speed ×1).</summary>
    public static void Advance(float gameSeconds)
    {
        if (Scene == null || Finished || gameSeconds <= 0) return;
        _milliticks += (long)MathF.Round(gameSeconds * TicksPerSecond * Milli);
    }

    public static void CountDeath()
    {
        if (Scene != null && !Finished) Deaths++;
    }

    /// <summary>The exit door took the player in: the clock stops and the best time is kept.</summary>
    public static void Finish()
    {
        if (Scene == null || Finished) return;
        Finished = true;
        PreviousBest = BestTimes.Get(Scene);
        NewBest = BestTimes.Offer(Scene, Ticks);
    }

    /// <summary>Off the level (the menu): no run.</summary>
    public static void Clear()
    {
        Scene = null;
        _milliticks = 0;
        Deaths = 0;
        Finished = false;
        NewBest = false;
        PreviousBest = 0;
        StartOverPending = false;
    }

    /// <summary>m:ss.cc of a tick count (hundredths rounded down, so a time never shows better than it was).</summary>
    public static string Format(int ticks)
    {
        if (ticks < 0) ticks = 0;
        long hundredths = (long)ticks * 100 / TicksPerSecond;
        long minutes = hundredths / 6000;
        long seconds = hundredths / 100 % 60;
        long cents = hundredths % 100;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture) + "." + cents.ToString("00", CultureInfo.InvariantCulture);
    }
}
