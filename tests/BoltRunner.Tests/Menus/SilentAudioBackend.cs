using BoltRunner.Engine;

namespace BoltRunner.Tests.Menus;

/// <summary>Plays and records nothing: for measuring the game's own allocations without the recorder's.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public bool IsPlaying(AudioSource source) => false;
    public void Update(float unscaledDeltaSeconds) { }
    public void Release(AudioSource source) { }
}
