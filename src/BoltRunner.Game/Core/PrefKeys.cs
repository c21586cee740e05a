namespace BoltRunner.Game;

/// <summary>Every key the game keeps in the preferences store. Finished levels are keyed by scene name.</summary>
public static class PrefKeys
{
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Tutorial_Done = "Tutorial_Done";
    public const string Level_Prefix = "Level_";

    public static string LevelDone(int levelNumber) => Level_Prefix + levelNumber;
}
