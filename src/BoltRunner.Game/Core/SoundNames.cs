/*
 * Names sound effects as constants, so callers share one spelling, and gathers the same strings in
 * one array for code that needs the whole set.
 */
namespace BoltRunner.Game;

/// <summary>Effect names the game asks the audio manager for.</summary>
public static class SoundNames
{
    public const string Button = "Button";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string IAmReady = "IAmReady";
    public const string Shoot = "Shoot";
    public const string Hit = "Hit";
    public const string Damn = "Damn";
    public const string Gun_Pickup = "Gun_Pickup";
    public const string Health = "Health";
    public const string Smoke = "Smoke";
    public const string Explosion = "Explosion";
    public const string Lazer_Shoot = "Lazer_Shoot";
    public const string Boss_Enter_1 = "Boss_Enter_1";
    public const string Boss_Dead = "Boss_Dead";
    public const string Lazer_OFF = "Lazer_OFF";
    public const string Door_Access_Open = "Door_Access_Open";

    /// <summary>
    /// Kept in step by hand: nothing collects the constants, so a new name above is missing from
    /// this list until it is added here too.
    /// </summary>
    public static readonly string[] All =
    {
        Button, Run, Jump, IAmReady, Shoot, Hit, Damn, Gun_Pickup, Health, Smoke, Explosion,
        Lazer_Shoot, Boss_Enter_1, Boss_Dead, Lazer_OFF, Door_Access_Open,
    };
}
