using System.Globalization;
using System.Text;

namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Development aid: renders every definition to WAV files plus a stats table for a quick look and listen.</summary>
public static class SoundPreview
{
    /// <summary>
    /// Writes outDir/effects/NAME.wav, outDir/music/NAME.wav and outDir/stats.txt; returns the
    /// library so the caller can print its errors.
    /// </summary>
    public static SoundLibrary WriteAll(string contentDir, string outDir)
    {
        var library = new SoundLibraryLoader(contentDir, cacheDir: null).Load();
        var table = new StringBuilder();
        table.AppendLine("kind    name                  seconds  peak dBFS  rms dBFS  loop");
        Write(library.Effects, Path.Combine(outDir, "effects"), "effect", library, table);
        Write(library.Music, Path.Combine(outDir, "music"), "music", library, table);
        foreach (var error in library.Errors) table.AppendLine("error   " + error);
        File.WriteAllText(Path.Combine(outDir, "stats.txt"), table.ToString());
        return library;
    }

    /// <summary>One line of figures for a WAV: length, peak and RMS.</summary>
    public static string Describe(byte[] wav)
    {
        var data = WavReader.Read(wav);
        return string.Create(CultureInfo.InvariantCulture,
            $"{data.Seconds,7:0.000}  {ToDb(SignalTools.Peak(data.Samples)),9:0.0}  {ToDb(SignalTools.Rms(data.Samples)),8:0.0}");
    }

    private static void Write(IReadOnlyDictionary<string, byte[]> sounds, string dir, string kind, SoundLibrary library, StringBuilder table)
    {
        Directory.CreateDirectory(dir);
        var names = new List<string>(sounds.Keys);
        names.Sort(StringComparer.Ordinal);
        foreach (string name in names)
        {
            File.WriteAllBytes(Path.Combine(dir, name + ".wav"), sounds[name]);
            bool loop = kind == "music" || library.LoopingEffects.Contains(name);
            table.AppendLine($"{kind,-7} {name,-20} {Describe(sounds[name])}  {(loop ? "yes" : "no")}");
        }
    }

    private static double ToDb(double level) => level > 0 ? 20 * Math.Log10(level) : -120;
}
