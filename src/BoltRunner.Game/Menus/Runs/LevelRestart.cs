using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The pause menu's two restarts of the level being played.</summary>
public static class LevelRestart
{
    /// <summary>A checkpoint was reached in this level, so there is one to go back to.</summary>
    public static bool HasCheckpoint => Data.LastCheckPoint != -1;

    /// <summary>
    /// Back to the last checkpoint with the health it recorded, the key cards and collected pickups
    /// kept, as a death would do (without counting one). From the start when no checkpoint was reached.
    /// </summary>
    public static void FromCheckpoint()
    {
        Reload();
    }

    /// <summary>From the level's start: the checkpoint, key cards, collected pickups and the boss state are
    /// cleared, as entering from the menu does, and the run's clock starts again.</summary>
    public static void FromStart()
    {
        Data.LastCheckPoint = -1;
        Data.LastCheckPoint_Health = 0;
        Data.Keys = 0;
        Data.CollectedObjects = null;
        Data.ActiveBoss = null;
        Data.BossTime = false;
        LevelRun.StartOverPending = true;
        Reload();
    }

    private static void Reload()
    {
        var scenes = GameRuntime.Current.Scenes;
        if (scenes.CurrentIndex >= 0) scenes.Load(scenes.CurrentIndex);
        else scenes.Load(scenes.CurrentName);
    }
}
