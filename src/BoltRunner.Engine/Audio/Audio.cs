namespace BoltRunner.Engine;

/// <summary>The audio backend in use.</summary>
public static class Audio
{
    public static IAudioBackend Backend { get; set; } = new RecordingAudioBackend();
}
