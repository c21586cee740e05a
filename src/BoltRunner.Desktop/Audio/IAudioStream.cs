namespace BoltRunner.Desktop.Audio;

/// <summary>The device end of the mix: 16-bit mono blocks queued for playback.</summary>
public interface IAudioStream : IDisposable
{
    /// <summary>Blocks queued and not yet played.</summary>
    int PendingBlocks { get; }

    /// <summary>Queues one block (the whole array: 16-bit little-endian mono samples).</summary>
    void Submit(byte[] pcm);

    void Play();
    void Pause();
    void Resume();
    void Stop();
}
