/*
 * Checks the audio manager and the sound zones by reading what the recording backend and the log
 * collected. A test builds a TestGame, adds a manager with a few named sounds, makes calls and
 * then looks at the recorded Play events or at the state of the sources. The switches in Data and
 * the manager's static instance are shared, and TestGame's constructor resets them, so it has to
 * come first. Stored settings are written after that and before the manager is added, because the
 * manager takes them up on creation.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Game;

public class AudioManagerTests
{
    /// <summary>
    /// The music source goes on before the manager, which is how the manager comes to hold it as
    /// audioSource. The creation steps run inside game.Add, so the sounds must be set by then;
    /// afterwards each entry has its Source.
    /// </summary>
    private static AudioManager AddManager(TestGame game, params Sound[] sounds)
    {
        var obj = new SceneObject("AudioManager");
        obj.AddComponent(new AudioSource { Clip = new AudioClip("music", 60), Loop = true, PlayOnAwake = true });
        var m = obj.AddComponent(new AudioManager { Sounds = sounds });
        game.Add(obj);
        return m;
    }

    private static Sound S(string name, bool loop = false) => new() { Name = name, Clip = new AudioClip(name + "-clip", 0.5f), Loop = loop };

    [Fact]
    public void Creation_adds_one_source_per_sound_after_the_music_source()
    {
        using var game = new TestGame();
        var m = AddManager(game, S("Jump"), S("Run", loop: true));
        Assert.Same(m, AudioManager.instance);
        Assert.Equal("music", m.audioSource!.Clip!.Name);
        Assert.NotSame(m.audioSource, m.Sounds[0].Source);
        Assert.True(m.Sounds[1].Source!.Loop);
        Assert.True(m.SceneObject.KeepAlive);
    }

    [Fact]
    public void Sound_off_silences_play_and_button_but_not_stop_or_query()
    {
        using var game = new TestGame();
        var m = AddManager(game, S("Run", loop: true), S("Button"));
        m.Play(new[] { "Run" });
        Assert.True(m.isPlaying("Run"));

        // The switch is thrown while Run is already playing. It blocks new starts but does not end
        // a running loop, so the query stays true until Stop is called.
        Data.Sound = false;
        game.Audio.Clear();
        m.Play(new[] { "Run" });
        m.ButtonClick();
        Assert.DoesNotContain(game.Audio.Events, e => e.Kind == AudioEventKind.Play);
        // A start refused by the switch is not an error, so nothing may be logged for it.
        Assert.Empty(game.LogEntries);
        Assert.True(m.isPlaying("Run"));
        m.Stop("Run");
        Assert.False(m.isPlaying("Run"));
    }

    [Fact]
    public void Replaying_restarts_the_same_source_and_first_duplicate_wins()
    {
        using var game = new TestGame();
        var first = S("Hit");
        var second = S("Hit");
        var m = AddManager(game, S("Jump"), first, second);
        m.Play("Jump");
        m.Play("Jump");
        var jumps = game.Audio.Events.Where(e => e.Kind == AudioEventKind.Play && e.Clip == "Jump-clip").ToList();
        Assert.Equal(2, jumps.Count);
        // A sound keeps the one source it got at creation: the second Play starts that source
        // again instead of adding another.
        Assert.Same(jumps[0].Source, jumps[1].Source);

        m.Play("Hit");
        // The name lookup takes the first matching entry, so a later entry with the same name gets
        // a source but is not reached by name.
        Assert.True(first.Source!.IsPlaying);
        Assert.False(second.Source!.IsPlaying);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("stop")]
    [InlineData("query")]
    public void Unknown_name_logs_the_exception_record_and_goes_on(string call)
    {
        using var game = new TestGame();
        var m = AddManager(game, S("Jump"));
        // Starts as true so that the final check can only pass if the query itself returned false.
        bool result = true;
        switch (call)
        {
            case "play": m.Play(new[] { "Jupm" }); break;
            case "stop": m.Stop("Jupm"); break;
            case "query": result = m.isPlaying("Jupm"); break;
        }
        Assert.Single(game.LogEntries);
        Assert.Equal(LogLevel.Exception, game.LogEntries[0].Level);
        Assert.Equal("Sound With Name:Jupm Not Found !!!", game.LogEntries[0].Message);
        if (call == "query") Assert.False(result);
    }

    [Fact]
    public void Button_click_without_a_button_entry_is_silent_and_quiet()
    {
        using var game = new TestGame();
        var m = AddManager(game, S("Jump"));
        // Adding the manager starts the music, which is recorded as a Play event; without this the
        // last check would find it.
        game.Audio.Clear();
        // Unlike Play with an unknown name, a missing Button entry must leave no exception record.
        m.ButtonClick();
        Assert.Empty(game.LogEntries);
        Assert.DoesNotContain(game.Audio.Events, e => e.Kind == AudioEventKind.Play);
    }

    [Fact]
    public void Random_pick_covers_every_name_of_the_list()
    {
        using var game = new TestGame();
        var m = AddManager(game, S("A"), S("B"), S("C"));
        // An even pick gives about 20 starts for each of the three names in 60 calls, so asking
        // for more than 5 leaves wide room for chance. TestGame seeds Rng with a fixed number.
        for (int i = 0; i < 60; i++) m.Play(new[] { "A", "B", "C" });
        foreach (var n in new[] { "A-clip", "B-clip", "C-clip" }) Assert.True(game.Audio.CountStarts(n) > 5, n);
    }

    [Fact]
    public void A_second_scene_manager_is_removed_and_the_first_music_plays_on()
    {
        using var game = new TestGame();
        game.Runtime.Scenes.SetBuildList(new[] { "Menu", "Level_1" });
        // Builds a new tree on each call, so each scene brings a manager and a music source of its
        // own.
        static SceneObject Manager()
        {
            var obj = new SceneObject("AudioManager");
            obj.AddComponent(new AudioSource { Clip = new AudioClip("music", 600), Loop = true, PlayOnAwake = true });
            obj.AddComponent(new AudioManager { Sounds = new[] { new Sound { Name = "Jump", Clip = new AudioClip("j") } } });
            return obj;
        }
        game.Scenes.Add("Level_1", _ => new[] { Manager() });
        game.LoadScene("Menu", _ => new[] { Manager() });
        var first = AudioManager.instance!;
        game.Tick(10);
        game.Runtime.Scenes.Load("Level_1");
        // The scene changes at the end of the first frame; the second runs with the new scene in
        // place.
        game.Tick(2);
        Assert.Same(first, AudioManager.instance);
        Assert.True(first.audioSource!.IsPlaying);
        int managers = game.Runtime.Objects.Count(o => o.GetComponent<AudioManager>() != null);
        Assert.Equal(1, managers);
        // Exactly one start since the game began shows that the music was carried over the load
        // and not stopped and started again.
        Assert.Equal(1, game.Audio.Events.Count(e => e.Source == first.audioSource && e.Kind == AudioEventKind.Play));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Stored_music_setting_decides_the_start_mute(int? stored, bool muted)
    {
        using var game = new TestGame();
        // With null nothing is written. GetInt would read such a key as 0, yet the expected result
        // is unmuted, so an absent setting has to be told apart from a stored 0.
        if (stored is int v) Prefs.SetInt(PrefKeys.Music, v);
        var m = AddManager(game);
        Assert.Equal(muted, m.audioSource!.Mute);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Stored_sound_setting_holds_in_a_run_that_starts_in_a_level(int? stored, bool effects)
    {
        // No main menu has read the setting: the manager does, and no effect of the level starts.
        using var game = new TestGame();
        if (stored is int v) Prefs.SetInt(PrefKeys.Sound, v);
        var m = AddManager(game, S("Jump"));
        Assert.Equal(effects, Data.Sound);
        var robot = new SceneObject("Robot");
        // This source belongs to the robot and not to the manager's list, so the test shows that
        // the switch also holds for sources played directly.
        var walk = robot.AddComponent(new AudioSource { Clip = new AudioClip("walk", 1f), Loop = true });
        game.Add(robot);
        walk.Play();
        m.Play("Jump");
        Assert.Equal(effects, walk.IsPlaying);
        Assert.Equal(effects, m.isPlaying("Jump"));
        // The sound setting governs effects only; the music stays unmuted in all three cases.
        Assert.False(m.audioSource!.Mute);
    }

    [Fact]
    public void Sound_zone_sounds_once_for_the_player_and_an_empty_zone_never_deactivates()
    {
        using var game = new TestGame();
        var m = AddManager(game, S("Alarm"));
        var zone = new SoundZone { Sound_Name = new[] { "Alarm" } };
        var empty = new SoundZone();
        game.Add("zone", zone);
        game.Add("empty", empty);
        var player = new SceneObject("Player", GameTags.Player);
        var playerCollider = player.AddComponent(new BoxCollider2D());
        var other = new SceneObject("Crate");
        var otherCollider = other.AddComponent(new BoxCollider2D());
        game.Add(player);
        game.Add(other);

        // The crate's collider has no Player tag, so the zone must stay active and ready for the
        // player.
        TriggerProbe.Enter(zone, otherCollider);
        Assert.True(zone.Active);
        TriggerProbe.Enter(zone, playerCollider);
        // The first entry used the zone up, so this one must not add a second start.
        TriggerProbe.Enter(zone, playerCollider);
        Assert.False(zone.Active);
        Assert.Equal(1, game.Audio.CountStarts("Alarm-clip"));

        TriggerProbe.Enter(empty, playerCollider);
        // With no names to play the zone is not used up, and it must not log a failed lookup
        // either.
        Assert.True(empty.Active);
        Assert.Empty(game.LogEntries);
    }

    /// <summary>With the sound switch off nothing but music is heard, whichever path an effect takes.</summary>
    [Theory]
    [InlineData("robot hit clank")]
    [InlineData("robot shot")]
    [InlineData("named sound")]
    [InlineData("one-shot on a source")]
    public void With_sound_and_music_off_no_effect_starts(string path)
    {
        using var game = BoltRunner.Tests.Enemies.EnemyRig.NewGame();
        BoltRunner.Tests.Enemies.EnemyRig.AddAudioManager(game);
        BoltRunner.Tests.Enemies.EnemyRig.AddPlayer(game, -3);
        // Set after the manager is added, since its creation can overwrite Data.Sound from the
        // stored setting.
        Data.Sound = false;
        Data.Music = false;
        var robot = game.Spawn(EnemyTemplates.Robot3).GetComponent<Robot_3>()!;
        robot.Health = 5;
        game.Tick();
        // Drops the events recorded while the game was set up, so that only the chosen path is
        // judged.
        game.Audio.Clear();
        switch (path)
        {
            case "robot hit clank": robot.Hit(1); break;
            case "robot shot": robot.Active = true; game.TickSeconds(2); break;
            case "named sound": AudioManager.instance!.Play(SoundNames.Explosion); break;
            case "one-shot on a source": robot.ShootaudioSource!.PlayOneShot(AudioClips.Get(EnemyTemplates.HitClip)); break;
        }
        game.Tick();
        // Stop events and music sources are let through. An event without a source counts as an
        // effect, because null != true holds.
        Assert.DoesNotContain(game.Audio.Events, e => e.Kind != AudioEventKind.Stop && e.Source?.IsMusic != true);
    }
}
