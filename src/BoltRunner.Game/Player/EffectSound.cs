using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Plays one named sound when its effect appears (through the audio manager, so the sound switch applies).</summary>
public class EffectSound : Component
{
    public string SoundName = "";

    protected override void OnFirstFrame()
    {
        if (AudioManager.instance.IsAlive() && SoundName.Length > 0) AudioManager.instance!.Play(SoundName);
    }
}
