using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Each level's best time in ticks, kept in the preferences store as "Best_" + the scene's name.</summary>
public static class BestTimes
{
    public const string Prefix = "Best_";

    public static string KeyOf(string scene) => Prefix + scene;

    /// <summary>The best time in ticks, or 0 when the level was never finished.</summary>
    public static int Get(string scene)
    {
        int v = Prefs.GetInt(KeyOf(scene));
        return v > 0 ? v : 0;
    }

    /// <summary>Keeps the time if it beats the best (or is the first); true when it did.</summary>
    public static bool Offer(string scene, int ticks)
    {
        if (ticks <= 0) return false;
        int best = Get(scene);
        if (best > 0 && ticks >= best) return false;
        Prefs.SetInt(KeyOf(scene), ticks);
        return true;
    }
}
