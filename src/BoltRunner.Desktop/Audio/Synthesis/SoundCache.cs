using System.Security.Cryptography;
using System.Text;

namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>
/// Rendered WAVs on disk, one file per sound, named by a hash of the definition text and the
/// synth version; a changed definition or synth simply misses and replaces its old file.
/// </summary>
public sealed class SoundCache
{
    public SoundCache(string directory) => Directory = directory;

    public string Directory { get; }

    public static string Key(SoundKind kind, string definitionText)
    {
        var header = Encoding.UTF8.GetBytes($"boltrunner-synth v{SynthSettings.Version} {SynthSettings.SampleRate} {kind}\n");
        var body = Encoding.UTF8.GetBytes(definitionText);
        var all = new byte[header.Length + body.Length];
        header.CopyTo(all, 0);
        body.CopyTo(all, header.Length);
        return Convert.ToHexStringLower(SHA256.HashData(all).AsSpan(0, 12));
    }

    public string PathFor(SoundKind kind, string name, string key) =>
        Path.Combine(Directory, $"{Prefix(kind)}{name}-{key}.wav");

    /// <summary>The cached WAV, or none when absent or damaged (a damaged file is re-rendered).</summary>
    public byte[]? TryRead(SoundKind kind, string name, string key)
    {
        string path = PathFor(kind, name, key);
        try
        {
            if (!File.Exists(path)) return null;
            byte[] bytes = File.ReadAllBytes(path);
            return WavReader.LooksComplete(bytes) ? bytes : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes through a temporary file so a crash never leaves a half file under the real name.</summary>
    public void Write(SoundKind kind, string name, string key, byte[] wav)
    {
        System.IO.Directory.CreateDirectory(Directory);
        string path = PathFor(kind, name, key);
        string temp = path + "." + Environment.ProcessId + ".tmp";
        File.WriteAllBytes(temp, wav);
        File.Move(temp, path, overwrite: true);
        RemoveStale(kind, name, path);
    }

    private void RemoveStale(SoundKind kind, string name, string keep)
    {
        foreach (string old in System.IO.Directory.EnumerateFiles(Directory, $"{Prefix(kind)}{name}-*.wav"))
        {
            // The pattern also matches longer names that share the prefix ("Boss" vs "Boss-x"); hashes have no dash.
            string rest = Path.GetFileNameWithoutExtension(old)[(Prefix(kind).Length + name.Length + 1)..];
            if (old == keep || rest.Contains('-')) continue;
            try { File.Delete(old); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static string Prefix(SoundKind kind) => kind == SoundKind.Music ? "music-" : "effect-";
}
