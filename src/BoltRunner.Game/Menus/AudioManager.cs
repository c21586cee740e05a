using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Plays, stops and queries effects by name, and carries the music source. Only the first manager of
/// a run survives; it is kept across scene loads so the music runs on.
/// </summary>
public class AudioManager : Component
{
    public static AudioManager? instance;

    public AudioSource? audioSource;
    public Sound[] Sounds = Array.Empty<Sound>();

    protected override void OnCreated()
    {
        if (instance.IsAlive())
        {
            // A later scene's own manager: keep the first one's music going and drop this one unheard.
            GetComponent<AudioSource>()?.Stop();
            Destroy(SceneObject);
            return;
        }
        instance = this;
        KeepAliveAcrossLoads(SceneObject);
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null) audioSource.IsMusic = true;
        for (int i = 0; i < Sounds.Length; i++)
        {
            var s = Sounds[i];
            var source = SceneObject.AddComponent(new AudioSource { Clip = s.Clip, Volume = s.Volume, Loop = s.Loop });
            s.Source = source;
        }
        if (Prefs.HasKey(PrefKeys.Music) && Prefs.GetInt(PrefKeys.Music) == 0 && audioSource != null)
            audioSource.Mute = true;
        // The sound switch holds wherever the run starts, not only once the main menu has read it.
        if (Prefs.HasKey(PrefKeys.Sound) && Prefs.GetInt(PrefKeys.Sound) == 0) Data.Sound = false;
    }

    public void Play(string[] _Names)
    {
        if (!Data.Sound) return;
        var name = _Names[Rng.Range(0, _Names.Length)];
        var sound = Find(name);
        if (sound == null) { NotFound(name); return; }
        sound.Source?.Play();
    }

    /// <summary>A one-name list without building an array.</summary>
    public void Play(string _Name)
    {
        if (!Data.Sound) return;
        Rng.Range(0, 1);
        var sound = Find(_Name);
        if (sound == null) { NotFound(_Name); return; }
        sound.Source?.Play();
    }

    public void Stop(string _Name)
    {
        var sound = Find(_Name);
        if (sound == null) { NotFound(_Name); return; }
        sound.Source?.Stop();
    }

    public bool isPlaying(string _Name)
    {
        var sound = Find(_Name);
        if (sound == null) { NotFound(_Name); return false; }
        return sound.Source != null && sound.Source.IsPlaying;
    }

    public void ButtonClick()
    {
        if (!Data.Sound) return;
        Find(SoundNames.Button)?.Source?.Play();
    }

    private Sound? Find(string name)
    {
        for (int i = 0; i < Sounds.Length; i++)
            if (string.Equals(Sounds[i].Name, name, StringComparison.Ordinal)) return Sounds[i];
        return null;
    }

    private static void NotFound(string name) => Log.Exception("Sound With Name:" + name + " Not Found !!!");
}
