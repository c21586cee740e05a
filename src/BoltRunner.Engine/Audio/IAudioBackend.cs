namespace BoltRunner.Engine;

/// <summary>What plays sources: the host's mixer, or a recorder in tests.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    bool IsPlaying(AudioSource source);
    /// <summary>Once a frame after the game's steps: apply volume and mute changes, drop finished voices.</summary>
    void Update(float unscaledDeltaSeconds);
    /// <summary>A source's object went away.</summary>
    void Release(AudioSource source);
}
