using Microsoft.Xna.Framework.Audio;

namespace BoltRunner.Desktop.Audio;

/// <summary>The mix through MonoGame's own streaming voice. It allocates a little for every block it queues (some
/// 70 bytes), so it is the fallback for when <see cref="OpenAlAudioStream"/> cannot be had.</summary>
public sealed class MonoGameAudioStream : IAudioStream
{
    private readonly DynamicSoundEffectInstance _instance;

    public MonoGameAudioStream(DynamicSoundEffectInstance instance) => _instance = instance;

    public int PendingBlocks => _instance.PendingBufferCount;
    public void Submit(byte[] pcm) => _instance.SubmitBuffer(pcm);
    public void Play() => _instance.Play();
    public void Pause() => _instance.Pause();
    public void Resume() => _instance.Resume();
    public void Stop() => _instance.Stop();
    public void Dispose() => _instance.Dispose();
}
