using BoltRunner.Engine;

namespace BoltRunner.Bench;

/// <summary>Plays and remembers nothing, so a long headless run measures the game and not a recorder.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public bool IsPlaying(AudioSource source) => false;
    public void Update(float unscaledDeltaSeconds) { }
    public void Release(AudioSource source) { }
}
