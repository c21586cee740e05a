/*
 * Checks the sound definitions in the repository against the names the game uses and against
 * limits on the rendered audio. One group of tests only looks for a definition file per name; the
 * other renders the definitions and measures length, peak, loudness and the start and end or loop
 * seam. RepoContent supplies folders, names and parsed definitions, and SignalTools and LoopSeam
 * do the measuring. A new name in game code needs an entry in the lists here, unless SoundCatalog
 * already has it.
 */
using BoltRunner.Desktop.Audio.Synthesis;

namespace BoltRunner.Tests.Audio;

/// <summary>Every checked-in definition parses and renders to usable audio.</summary>
public class ContentSoundTests
{
    private const int Rate = SynthSettings.SampleRate;

    // Names the game's code plays through the named-sound service.
    public static TheoryData<string> GameEffectNames => new()
    {
        "Button", "Run", "Jump", "IAmReady", "Shoot", "Hit", "Damn", "Gun_Pickup", "Health", "Smoke",
        "Explosion", "Lazer_Shoot", "Boss_Enter_1", "Boss_Dead", "Lazer_OFF", "Door_Access_Open",
    };

    // Clips the object templates hand to their own audio sources.
    public static TheoryData<string> TemplateClipNames => new()
    {
        "Robot_Walk", "Enemy_Shoot", "Enemy_Lazer_Beam", "Saw_Ready", "Robot_Hit", "Lift_Run",
        "Turret_Fire", "Bomb_Drop", "Door_Shut",
        "Arm_Shoot", "Robot_Run", "Runner_Beep", "Rat_Squeak", "Toxic_Burst",
    };

    /// <summary>
    /// The rows come from RepoContent, not from the lists above, so a definition no list mentions
    /// can still be rendered and measured.
    /// </summary>
    public static TheoryData<string> Effects() => new(RepoContent.EffectNames());
    public static TheoryData<string> Music() => new(RepoContent.MusicNames());

    [Theory]
    [MemberData(nameof(GameEffectNames))]
    public void Every_effect_the_game_plays_has_a_definition(string name)
    {
        // The name becomes the file name as it stands, so on a case-sensitive file system its
        // capitals must match as well.
        Assert.True(File.Exists(Path.Combine(RepoContent.EffectsDir, name + ".json")), $"no definition for \"{name}\"");
    }

    [Theory]
    [MemberData(nameof(TemplateClipNames))]
    public void Every_clip_a_template_names_has_a_definition(string name)
    {
        Assert.True(File.Exists(Path.Combine(RepoContent.EffectsDir, name + ".json")), $"no definition for \"{name}\"");
    }

    [Fact]
    public void The_audio_manager_catalogue_and_its_music_all_have_definitions()
    {
        // Reads the game's own catalogue, so entries added there are covered without a change
        // here. The loop ends at the first missing file, which the message names.
        foreach (var entry in BoltRunner.Game.SoundCatalog.Effects)
            Assert.True(File.Exists(Path.Combine(RepoContent.EffectsDir, entry.Name + ".json")), $"no definition for \"{entry.Name}\"");
        foreach (string music in new[] { BoltRunner.Game.SoundCatalog.MusicClip, BoltRunner.Game.SoundCatalog.BossMusicClip })
            Assert.True(File.Exists(Path.Combine(RepoContent.MusicDir, music + ".json")), $"no music \"{music}\"");
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Level")]
    [InlineData("Boss")]
    public void The_three_music_pieces_exist(string name)
    {
        Assert.True(File.Exists(Path.Combine(RepoContent.MusicDir, name + ".json")));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_renders_to_clean_normalised_audio(string name)
    {
        var definition = RepoContent.Effect(name);
        float[] s = SoundSynthesizer.Render(definition);

        double seconds = (double)s.Length / Rate;
        // The lower bound also guarantees samples to work with, which the later look at the first
        // and last one relies on.
        Assert.InRange(seconds, 0.03, 5.0);
        float peak = SignalTools.Peak(s);
        // -1 dBFS is 10^(-1/20), about 0.89, so the range leaves some slack below it and still
        // stops at full scale.
        Assert.InRange(peak, 0.85f, 1.0f); // about -1 dBFS
        // A single loud click would pass the peak check; the average level catches a sound that is
        // otherwise close to silence.
        Assert.True(SignalTools.Rms(s) > 0.01, $"{name} is nearly silent");

        // A loop runs from its last sample into its first, so it needn't begin or end at zero.
        // What counts is that the two ends join without a jump and that the signal has no constant
        // offset.
        if (definition.Loop)
        {
            Assert.True(Math.Abs(LoopSeam.Mean(s)) < 1e-3, $"{name} carries DC");
            Assert.True(LoopSeam.IsSeamless(s, out string why), $"{name} clicks at its loop point: {why}");
        }
        else
        {
            // Starts and ends at rest: no click when the sound starts or is cut.
            Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, $"{name} starts at {s[0]} and ends at {s[^1]}");
        }
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_renders_to_a_seamless_loop(string name)
    {
        float[] s = RepoContent.RenderedMusic(name);
        var music = RepoContent.Music(name);

        // The count must be exact: a tail beyond the loop length, or a render cut short, would
        // shift the point where the music repeats. Rounding here has to agree with the renderer's.
        Assert.Equal((int)Math.Round(music.LengthSeconds * Rate), s.Length);
        Assert.InRange(s.Length / (double)Rate, 20, 120);
        Assert.InRange(SignalTools.Peak(s), 0.85f, 1.0f);
        // A floor five times that for effects, since music is meant to sound throughout.
        Assert.True(SignalTools.Rms(s) > 0.05, $"{name} is too quiet");
        Assert.True(Math.Abs(LoopSeam.Mean(s)) < 1e-3, $"{name} carries DC");
        Assert.True(LoopSeam.IsSeamless(s, out string why), $"{name} does not loop cleanly: {why}");
    }

    [Fact]
    public void Level_music_runs_between_one_and_one_and_a_half_minutes()
    {
        // Tighter than the 20 to 120 s allowed for music in general, with both limits included.
        Assert.InRange(RepoContent.Music("Level").LengthSeconds, 60, 90);
    }

    [Fact]
    public void Boss_music_is_faster_than_the_level_music()
    {
        Assert.True(RepoContent.Music("Boss").Tempo > RepoContent.Music("Level").Tempo);
    }

    /// <summary>
    /// The flag also decides which checks a rendered effect gets: the loop seam instead of silence
    /// at both ends.
    /// </summary>
    [Fact]
    public void Run_is_a_loop_so_it_can_play_until_stopped()
    {
        Assert.True(RepoContent.Effect("Run").Loop);
    }
}
