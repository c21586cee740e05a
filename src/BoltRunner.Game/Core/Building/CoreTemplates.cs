using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Templates of the run-wide services: the audio manager with its music source and effects.</summary>
public static class CoreTemplates
{
    public const string AudioManagerTemplate = "AudioManager";

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(AudioManagerTemplate, BuildAudioManager);
    }

    private static SceneObject BuildAudioManager()
    {
        var obj = new SceneObject("AudioManager");
        // The music source must be the first audio source on the object.
        obj.AddComponent(new AudioSource
        {
            Clip = AudioClips.Get(SoundCatalog.MusicClip), Loop = true, PlayOnAwake = true, Volume = 0.6f, IsMusic = true,
        });
        var sounds = new Sound[SoundCatalog.Effects.Length];
        for (int i = 0; i < sounds.Length; i++)
        {
            var e = SoundCatalog.Effects[i];
            sounds[i] = new Sound { Name = e.Name, Volume = e.Volume, Loop = e.Loop, Clip = AudioClips.Get(e.Name) };
        }
        obj.AddComponent(new AudioManager { Sounds = sounds });
        return obj;
    }
}
