/*
 * Turns the two definition folders into a SoundLibrary in phases that share one list of Job
 * objects. Collect lists the files, Prepare reads and parses each one and tries the cache, and
 * Render fills the misses in parallel. Load then walks the jobs on its own thread to write the
 * cache, count and sort the results by kind. A job carries its own error through the phases, so
 * later ones skip it.
 */
namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>
/// Loads every definition under content/sound/effects and content/sound/music, rendering
/// what the disk cache does not already hold. A bad file becomes one entry in
/// <see cref="SoundLibrary.Errors"/>; every other sound still loads.
/// </summary>
public sealed class SoundLibraryLoader
{
    private readonly string _contentDir;
    /// <summary>
    /// Null when no cache folder was given; each valid definition is then a miss and nothing is
    /// written.
    /// </summary>
    private readonly SoundCache? _cache;

    /// <param name="contentDir">The content folder (the one holding sound/).</param>
    /// <param name="cacheDir">Where rendered WAVs are kept between runs; none renders every time.</param>
    public SoundLibraryLoader(string contentDir, string? cacheDir)
    {
        _contentDir = contentDir;
        _cache = cacheDir is null ? null : new SoundCache(cacheDir);
    }

    public string EffectsDir => Path.Combine(_contentDir, "sound", "effects");
    public string MusicDir => Path.Combine(_contentDir, "sound", "music");

    public SoundLibrary Load()
    {
        var warnings = new List<string>();
        var jobs = new List<Job>();
        Collect(EffectsDir, SoundKind.Effect, jobs, warnings);
        Collect(MusicDir, SoundKind.Music, jobs, warnings);

        // Leaves each job with an Error, with a Wav from the cache, or with neither, which marks
        // it as a miss.
        foreach (var job in jobs) Prepare(job);

        // Music first: the longest renders start earliest.
        var misses = new List<Job>();
        foreach (var job in jobs) if (job.Error is null && job.Wav is null && job.Kind == SoundKind.Music) misses.Add(job);
        foreach (var job in jobs) if (job.Error is null && job.Wav is null && job.Kind == SoundKind.Effect) misses.Add(job);
        // Returns only when the renders have ended. Each worker changes just its own job, so no
        // lock is needed, and the loop below can read the results.
        Parallel.ForEach(misses, Render);

        var effects = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var music = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var loops = new HashSet<string>(StringComparer.Ordinal);
        var errors = new List<SoundLoadError>();
        int rendered = 0, cached = 0;
        bool cacheWritable = _cache is not null;
        // Follows the collected order, not the order in which renders finished, so errors are
        // listed the same way each time.
        foreach (var job in jobs)
        {
            if (job.Error is { } error)
            {
                errors.Add(error);
                continue;
            }
            if (job.Rendered)
            {
                rendered++;
                if (cacheWritable)
                {
                    // Writing here rather than in Render keeps cache writes and the warnings list
                    // on one thread. After a first failure the remaining writes are skipped, but
                    // the sounds are still added below.
                    try { _cache!.Write(job.Kind, job.Name, job.Key, job.Wav!); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // One warning is enough; the sounds themselves are fine, only the next start is slower.
                        warnings.Add($"sound cache {_cache!.Directory}: cannot write ({e.Message}); sounds will be rendered again next start");
                        cacheWritable = false;
                    }
                }
            }
            else cached++;
            (job.Kind == SoundKind.Music ? music : effects)[job.Name] = job.Wav!;
            // Prepare sets Loop only for effects, so music names do not enter this set.
            if (job.Loop) loops.Add(job.Name);
        }
        return new SoundLibrary(effects, music, loops, errors, warnings, rendered, cached);
    }

    /// <summary>
    /// A folder that is missing or cannot be listed gives a warning and adds no jobs, so the other
    /// kind still loads.
    /// </summary>
    private static void Collect(string dir, SoundKind kind, List<Job> jobs, List<string> warnings)
    {
        if (!Directory.Exists(dir))
        {
            warnings.Add($"{dir}: folder not found, no {(kind == SoundKind.Music ? "music" : "effects")} loaded");
            return;
        }
        List<string> files;
        try
        {
            // EnumerateFiles is lazy and can fail midway, so it is copied to a list inside the
            // try.
            files = new List<string>(Directory.EnumerateFiles(dir, "*.json"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"{dir}: cannot list the folder: {e.Message}");
            return;
        }
        // The file system promises no order; sorting keeps jobs, and so errors, in a stable one.
        files.Sort(StringComparer.Ordinal);
        foreach (string file in files)
            jobs.Add(new Job(kind, Path.GetFileNameWithoutExtension(file), file));
    }

    /// <summary>
    /// Each failure sets Error and returns before the key is made, so a broken definition does not
    /// reach the cache or Render.
    /// </summary>
    private void Prepare(Job job)
    {
        try
        {
            job.Text = File.ReadAllText(job.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            job.Error = new SoundLoadError(job.File, "(file)", "cannot be read: " + e.Message);
            return;
        }
        try
        {
            // Always parsed, cached or not, so a broken file is reported the same on every start.
            if (job.Kind == SoundKind.Music)
                job.Music = MusicDefinitionParser.Parse(job.Text, job.File);
            else
            {
                job.Effect = SoundDefinitionParser.Parse(job.Text, job.File);
                job.Loop = job.Effect.Loop;
            }
        }
        catch (SoundDefinitionException e)
        {
            job.Error = new SoundLoadError(e.File, e.Field, e.Problem);
            return;
        }
        // The key hashes the raw text, so even a changed space or JSON comment causes a new
        // render.
        job.Key = SoundCache.Key(job.Kind, job.Text);
        job.Wav = _cache?.TryRead(job.Kind, job.Name, job.Key);
    }

    /// <summary>
    /// Runs on worker threads. The catch is broad because an escaping exception would come out of
    /// Parallel.ForEach and end the whole load.
    /// </summary>
    private static void Render(Job job)
    {
        try
        {
            // Prepare has set exactly one of Music and Effect for a job that gets here, which is
            // why Effect can be taken as non-null.
            float[] samples = job.Music is not null
                ? MusicSynthesizer.Render(job.Music)
                : SoundSynthesizer.Render(job.Effect!);
            job.Wav = WavWriter.Write(samples, SynthSettings.SampleRate);
            job.Rendered = true;
        }
        catch (Exception e)
        {
            // A synth fault on one definition must not take the other sounds with it.
            job.Error = new SoundLoadError(job.File, "(render)", e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// The state of one file across the phases. After rendering, a job without an Error has a Wav,
    /// which Load relies on; Rendered tells a fresh one from a cached one.
    /// </summary>
    private sealed class Job(SoundKind kind, string name, string file)
    {
        public SoundKind Kind { get; } = kind;
        public string Name { get; } = name;
        public string File { get; } = file;
        public string Text { get; set; } = "";
        public string Key { get; set; } = "";
        public SoundDefinition? Effect { get; set; }
        public MusicDefinition? Music { get; set; }
        public bool Loop { get; set; }
        public byte[]? Wav { get; set; }
        public bool Rendered { get; set; }
        public SoundLoadError? Error { get; set; }
    }
}
