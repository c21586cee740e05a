namespace BoltRunner.Engine;

/// <summary>A voice on a scene object: one clip at a time, plus one-shots mixed over it.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Music sources use the host's music volume, effects the effects volume.</summary>
    public bool IsMusic { get; set; }

    public bool IsPlaying => Audio.Backend.IsPlaying(this);

    /// <summary>Starts the clip from the beginning (restarts a playing one).</summary>
    public void Play() => Audio.Backend.Play(this);
    public void Stop() => Audio.Backend.Stop(this);
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Audio.Backend.PlayOneShot(this, clip, volumeScale);

    protected override void OnCreated()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDestroyed() => Audio.Backend.Release(this);
}
