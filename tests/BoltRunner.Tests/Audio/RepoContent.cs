/*
 * Gives the tests the real effect and music definitions by name, parsed on request, and keeps
 * rendered music for reuse. Every path hangs off the repository root, which is searched for once,
 * on first use, by walking up from the test assembly's folder.
 */
using BoltRunner.Desktop.Audio.Synthesis;

namespace BoltRunner.Tests.Audio;

/// <summary>The checked-in content folder, found beside BoltRunner.slnx above the test assembly, and its rendered sounds.</summary>
internal static class RepoContent
{
    /// <summary>
    /// Lazy also keeps a failure: if the root is not found, each later use throws the same
    /// exception without searching again.
    /// </summary>
    private static readonly Lazy<string> Root = new(FindRoot);
    private static readonly Dictionary<string, float[]> Rendered = new(StringComparer.Ordinal);

    public static string ContentDir => Path.Combine(Root.Value, "content");
    public static string EffectsDir => Path.Combine(ContentDir, "sound", "effects");
    public static string MusicDir => Path.Combine(ContentDir, "sound", "music");

    public static IEnumerable<string> EffectNames() => Names(EffectsDir);
    public static IEnumerable<string> MusicNames() => Names(MusicDir);

    /// <summary>
    /// The full path goes in as the file label, so a definition error points at the file on disk.
    /// </summary>
    public static SoundDefinition Effect(string name)
    {
        string file = Path.Combine(EffectsDir, name + ".json");
        return SoundDefinitionParser.Parse(File.ReadAllText(file), file);
    }

    public static MusicDefinition Music(string name)
    {
        string file = Path.Combine(MusicDir, name + ".json");
        return MusicDefinitionParser.Parse(File.ReadAllText(file), file);
    }

    /// <summary>Music renders once per test run; several tests look at the same samples.</summary>
    public static float[] RenderedMusic(string name)
    {
        // The lock is held while rendering, so two tests asking at once cannot render a piece
        // twice. Callers share one array and must not write to it.
        lock (Rendered)
        {
            if (!Rendered.TryGetValue(name, out var samples))
                Rendered[name] = samples = MusicSynthesizer.Render(Music(name));
            return samples;
        }
    }

    private static IEnumerable<string> Names(string dir)
    {
        var names = new List<string>();
        foreach (string file in Directory.EnumerateFiles(dir, "*.json"))
            names.Add(Path.GetFileNameWithoutExtension(file));
        // Directory order depends on the file system; sorting keeps the names in the same order on
        // every machine.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static string FindRoot()
    {
        // Parent is null at the top of the drive, which ends the walk and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BoltRunner.slnx"))) return dir.FullName;
        throw new InvalidOperationException("BoltRunner.slnx not found above " + AppContext.BaseDirectory);
    }
}
