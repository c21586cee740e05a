namespace BoltRunner.Game;

/// <summary>The effects the audio manager template carries, with their mix settings.</summary>
public static class SoundCatalog
{
    public readonly record struct Entry(string Name, float Volume, bool Loop);

    public const string MusicClip = "Level";
    public const string BossMusicClip = "Boss";

    // The long ones (the death groan, the boss's arrival and fall) are a few dB down: at full level one of
    // them alone was louder than a whole fight.
    public static readonly Entry[] Effects =
    {
        new(SoundNames.Button, 0.8f, false),
        new(SoundNames.Run, 0.5f, true),
        new(SoundNames.Jump, 0.7f, false),
        new(SoundNames.IAmReady, 0.9f, false),
        new(SoundNames.Shoot, 0.55f, false),
        new(SoundNames.Hit, 0.9f, false),
        new(SoundNames.Damn, 0.7f, false),
        new(SoundNames.Gun_Pickup, 0.8f, false),
        new(SoundNames.Health, 0.8f, false),
        new(SoundNames.Smoke, 0.4f, false),
        new(SoundNames.Explosion, 0.7f, false), // bombs fall in runs: a bombardment must not bury the music
        new(SoundNames.Lazer_Shoot, 0.6f, false),
        new(SoundNames.Boss_Enter_1, 0.63f, false),
        new(SoundNames.Boss_Dead, 0.7f, false),
        new(SoundNames.Lazer_OFF, 0.8f, false),
        new(SoundNames.Door_Access_Open, 0.8f, false),
    };
}
