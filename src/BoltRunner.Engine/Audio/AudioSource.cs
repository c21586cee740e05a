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

    /// <summary>Starts the clip from the beginning (restarts a playing one). An effect does not start
    /// while effects are switched off.</summary>
    public void Play()
    {
        if (!IsMusic && !Audio.EffectsEnabled) { Audio.Backend.Stop(this); return; }
        Audio.Backend.Play(this);
    }

    public void Stop() => Audio.Backend.Stop(this);

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsMusic && !Audio.EffectsEnabled) return;
        Audio.Backend.PlayOneShot(this, clip, volumeScale);
    }

    protected override void OnCreated()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDestroyed() => Audio.Backend.Release(this);
}
