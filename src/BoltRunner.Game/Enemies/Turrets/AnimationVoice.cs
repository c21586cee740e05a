using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Lets an animation clip make a sound: its event "PlayVoice" plays <see cref="Clip"/> once on the
/// object's audio source (doors shutting, hatches slamming).</summary>
public class AnimationVoice : Component
{
    public AudioClip? Clip;
    public AudioSource? Source;

    protected override void OnCreated() => Source ??= GetComponent<AudioSource>();

    public void PlayVoice()
    {
        if (Clip != null && Source.IsAlive()) Source!.PlayOneShot(Clip);
    }
}
