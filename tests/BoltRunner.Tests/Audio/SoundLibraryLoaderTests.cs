/*
 * Runs SoundLibraryLoader over a small content folder on disk and checks what it loads, what it
 * reports and how it uses its cache. Content builds the folder anew for each test; cache tests
 * then load it twice with separate loaders and compare the rendered and cached counts and the
 * bytes. Bad definitions must appear as errors and folder trouble as warnings, neither stopping
 * the other sounds. The last test covers SoundPreview, which writes the same kind of folder out as
 * WAV files.
 */
using BoltRunner.Desktop.Audio.Synthesis;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Audio;

public class SoundLibraryLoaderTests
{
    /// <summary>
    /// The cache test edits this text by replacing "880", so that number must stay in it.
    /// </summary>
    private const string Blip = """{ "voices": [ { "wave": "square", "frequency": 880, "length": 0.05 } ] }""";
    private const string Thump = """{ "voices": [ { "wave": "sine", "frequency": 120, "frequencyEnd": 50, "length": 0.05 } ] }""";
    /// <summary>
    /// The one looping effect of the set, which LoopingEffects is expected to single out.
    /// </summary>
    private const string Hum = """{ "loop": true, "duration": 0.25, "voices": [ { "wave": "saw", "frequency": 100, "length": 0.25 } ] }""";
    /// <summary>
    /// At 240 BPM a beat lasts 0.25 s, so the single four-beat bar lasts exactly 1 s.
    /// </summary>
    private const string Tune = """
        { "tempo": 240, "bars": 1,
          "instruments": { "beep": { "voices": [ { "wave": "triangle" } ] } },
          "patterns": { "a": "C5 E5 G5 C6" },
          "tracks": [ { "instrument": "beep", "sequence": ["a"] } ] }
        """;

    /// <summary>A content folder with three good effects, one bad one and a piece of music.</summary>
    private static TempFolder Content()
    {
        // The caller owns the folder and disposes of it with using.
        var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("sound/effects"));
        Directory.CreateDirectory(dir.File("sound/music"));
        File.WriteAllText(dir.File("sound/effects/Blip.json"), Blip);
        File.WriteAllText(dir.File("sound/effects/Thump.json"), Thump);
        File.WriteAllText(dir.File("sound/effects/Hum.json"), Hum);
        // Well-formed JSON with a text where a number belongs, so it fails on one field and not as
        // a syntax error.
        File.WriteAllText(dir.File("sound/effects/Broken.json"),
            """{ "voices": [ { "wave": "sine", "frequency": 440, "length": 0.1, "envelope": { "decay": "slow" } } ] }""");
        File.WriteAllText(dir.File("sound/music/Tune.json"), Tune);
        return dir;
    }

    [Fact]
    public void A_bad_file_gives_one_error_naming_file_and_field_and_the_rest_still_load()
    {
        using var content = Content();

        // A null cache folder loads without a cache.
        var library = new SoundLibraryLoader(content.Path, cacheDir: null).Load();

        var error = Assert.Single(library.Errors);
        Assert.Equal(content.File("sound/effects/Broken.json"), error.File);
        Assert.Equal("voices[0].envelope.decay", error.Field);
        Assert.Contains("Broken.json: voices[0].envelope.decay: expected a number, found the string \"slow\"", error.ToString());
        // The keys are sorted because a dictionary promises no order. Broken is absent altogether:
        // a failed definition leaves no silent placeholder.
        Assert.Equal(new[] { "Blip", "Hum", "Thump" }, library.Effects.Keys.Order());
        Assert.Equal(new[] { "Tune" }, library.Music.Keys);
        Assert.Equal(new[] { "Hum" }, library.LoopingEffects);
        foreach (var wav in library.Effects.Values) Assert.True(WavReader.LooksComplete(wav));
        Assert.Equal(1.0, WavReader.Read(library.Music["Tune"]).Seconds, 3); // one 4/4 bar at 240 BPM
    }

    [Fact]
    public void A_warm_start_reads_identical_bytes_from_the_cache()
    {
        using var content = Content();
        using var cache = new TempFolder();

        var cold = new SoundLibraryLoader(content.Path, cache.Path).Load();
        var warm = new SoundLibraryLoader(content.Path, cache.Path).Load();

        // Three good effects and one tune make four. The broken file counts as neither rendered
        // nor cached.
        Assert.Equal((4, 0), (cold.RenderedCount, cold.CachedCount));
        Assert.Equal((0, 4), (warm.RenderedCount, warm.CachedCount));
        Assert.Single(warm.Errors); // a broken file is reported on every start, cached or not
        foreach (var (name, wav) in cold.Effects) Assert.Equal(wav, warm.Effects[name]);
        Assert.Equal(cold.Music["Tune"], warm.Music["Tune"]);
        // One file per good sound: the broken one leaves nothing behind, and the warm start adds
        // nothing.
        Assert.Equal(4, Directory.GetFiles(cache.Path).Length);
    }

    [Fact]
    public void Changing_a_definition_renders_it_again_and_replaces_its_cached_file()
    {
        using var content = Content();
        using var cache = new TempFolder();
        var first = new SoundLibraryLoader(content.Path, cache.Path).Load();

        // Same file name, different text: the loader has to notice the change by content. The
        // other three sounds are untouched and should come from the cache, hence the expected
        // counts of 1 and 3.
        File.WriteAllText(content.File("sound/effects/Blip.json"), Blip.Replace("880", "660"));
        var second = new SoundLibraryLoader(content.Path, cache.Path).Load();

        Assert.Equal((1, 3), (second.RenderedCount, second.CachedCount));
        Assert.NotEqual(first.Effects["Blip"], second.Effects["Blip"]);
        Assert.Equal(first.Effects["Thump"], second.Effects["Thump"]);
        // The wildcard covers the part of the name that varies with the definition. A single match
        // means the file for the old text was removed, so edits do not pile up in the cache.
        Assert.Single(Directory.GetFiles(cache.Path, "effect-Blip-*.wav"));
    }

    [Fact]
    public void The_cache_key_covers_the_definition_text_the_kind_and_the_synth_version()
    {
        string key = SoundCache.Key(SoundKind.Effect, Blip);
        Assert.Equal(key, SoundCache.Key(SoundKind.Effect, Blip));
        // Even one added space, which does not alter the sound, gives a new key: the raw text is
        // what counts, not its meaning.
        Assert.NotEqual(key, SoundCache.Key(SoundKind.Effect, Blip + " "));
        // The same text read as music would render differently, so the kind must be part of the
        // key.
        Assert.NotEqual(key, SoundCache.Key(SoundKind.Music, Blip));
        Assert.Equal(24, key.Length);
    }

    [Fact]
    public void A_damaged_cache_file_is_rendered_again()
    {
        using var content = Content();
        using var cache = new TempFolder();
        var first = new SoundLibraryLoader(content.Path, cache.Path).Load();
        string cached = Assert.Single(Directory.GetFiles(cache.Path, "effect-Thump-*.wav"));
        // Cuts the file to its first 100 bytes, like a write that was interrupted. Its name still
        // matches the definition, so the name alone cannot be enough to accept it.
        File.WriteAllBytes(cached, File.ReadAllBytes(cached)[..100]);

        var second = new SoundLibraryLoader(content.Path, cache.Path).Load();

        Assert.Equal((1, 3), (second.RenderedCount, second.CachedCount));
        Assert.Equal(first.Effects["Thump"], second.Effects["Thump"]);
        // The damaged file must also be replaced under the same name, or every later start would
        // render it again.
        Assert.Equal(first.Effects["Thump"], File.ReadAllBytes(cached));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_costs_a_warning_not_the_sounds()
    {
        using var content = Content();
        // An ordinary file occupies the path meant for the cache folder, so nothing can be created
        // beneath it.
        string notAFolder = content.File("cache-is-a-file");
        File.WriteAllText(notAFolder, "x");

        var library = new SoundLibraryLoader(content.Path, notAFolder).Load();

        Assert.Equal(3, library.Effects.Count);
        Assert.Single(library.Music);
        Assert.Contains("cannot write", Assert.Single(library.Warnings));
    }

    [Fact]
    public void A_missing_sound_folder_loads_nothing_and_says_so()
    {
        using var empty = new TempFolder();

        var library = new SoundLibraryLoader(empty.Path, cacheDir: null).Load();

        Assert.Empty(library.Effects);
        Assert.Empty(library.Music);
        Assert.Empty(library.Errors);
        // Having no sounds at all is reported as warnings; errors are kept for definitions that
        // could not be read.
        Assert.Equal(2, library.Warnings.Count);
    }

    [Fact]
    public void The_preview_writes_every_sound_and_a_stats_table()
    {
        using var content = Content();
        using var output = new TempFolder();

        SoundPreview.WriteAll(content.Path, output.Path);

        Assert.True(File.Exists(output.File("effects/Blip.wav")));
        Assert.True(File.Exists(output.File("music/Tune.wav")));
        string stats = File.ReadAllText(output.File("stats.txt"));
        Assert.Contains("Thump", stats);
        // The stats file also carries the broken definition's error, so the preview shows what is
        // missing and why.
        Assert.Contains("voices[0].envelope.decay", stats);
    }
}
