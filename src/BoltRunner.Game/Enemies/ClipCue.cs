using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A sound an animation clip calls for by event (a warning beep, a squeak): played once on the
/// enemy's shot voice, or on the object's own audio source when it has no enemy.</summary>
public class ClipCue : Component
{
    public AudioClip? Clip;

    public void PlayCue()
    {
        if (Clip == null) return;
        var voice = GetComponent<Enemy>()?.ShootaudioSource;
        if (!voice.IsAlive()) voice = GetComponent<AudioSource>();
        if (voice.IsAlive()) voice!.PlayOneShot(Clip);
    }
}
