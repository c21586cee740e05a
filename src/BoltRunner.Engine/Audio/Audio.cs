namespace BoltRunner.Engine;

/// <summary>The audio backend in use, and the game's switch and level for effects (every source
/// that is not music).</summary>
public static class Audio
{
    public static IAudioBackend Backend { get; set; } = new RecordingAudioBackend();

    /// <summary>Effects on or off: off, no effect starts and the ones under way fall silent.</summary>
    public static bool EffectsEnabled { get; set; } = true;

    /// <summary>A scene's level for its effects, 0..1 (the menu keeps its backdrop fight under the music).</summary>
    public static float EffectsLevel { get; set; } = 1f;
}
