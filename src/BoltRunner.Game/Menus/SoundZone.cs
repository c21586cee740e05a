/*
 * Plays a sound on the player's entry, preferring the names in Sound_Name over Clip; with neither
 * set, the zone stays armed.
 */
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Sounds once when the player walks into its trigger area.</summary>
public class SoundZone : Component
{
    public string[] Sound_Name = Array.Empty<string>();
    public AudioClip? Clip;
    public bool Active = true;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player) || !Active) return;
        if (Sound_Name.Length > 0)
        {
            // Disarmed before playing, so walking back in is silent unless Active is set again.
            Active = false;
            AudioManager.instance!.Play(Sound_Name);
        }
        else if (Clip != null)
        {
            Active = false;
            AudioManager.instance!.audioSource?.PlayOneShot(Clip);
        }
    }
}
