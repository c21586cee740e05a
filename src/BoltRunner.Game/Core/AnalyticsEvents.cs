namespace BoltRunner.Game;

/// <summary>Analytics event names and their one parameter each, spelt as the reports expect them.</summary>
public static class AnalyticsEvents
{
    public const string StartedLevel = "stated_level";
    public const string StartedLevel_Param = "levelindex";
    public const string GetHit = "get_hit";
    public const string GetHit_Param = "hit_coordiane";
    public const string PlayerDeath = "player_death";
    public const string PlayerDeath_Param = "deathafter";
    public const string AtCheckpoint = "atcheckpoint";
    public const string AtCheckpoint_Param = "checkpoint";
    public const string EndedLevel = "ended_level";
    public const string EndedLevel_Param = "levelindex";
}
