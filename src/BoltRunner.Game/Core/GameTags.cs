namespace BoltRunner.Game;

/// <summary>Tags that carry meaning; only compared, never set by game code.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Bullet = "Bullet";
    public const string Ground = "Ground";
    public const string Platform = "Platform";
    public const string Wall = "Wall";
    public const string Slide = "Slide";
    public const string SawHolder = "SawHolder";
    public const string Lazer = "Lazer";
    public const string Untagged = "Untagged";
}
