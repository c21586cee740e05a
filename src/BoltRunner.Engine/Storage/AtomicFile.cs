using System.Text;

namespace BoltRunner.Engine;

/// <summary>
/// Replaces a file so that a crash at any point leaves either the old or the new contents:
/// write a temp file, flush it to disk, keep the old file as a backup, then rename over.
/// </summary>
public static class AtomicFile
{
    /// <summary>Steps at which a test can simulate a crash.</summary>
    public enum Step { TempCreated, TempWritten, TempFlushed, BackupMade, Renamed }

    internal static Action<Step>? CrashHook;

    public static void WriteAllText(string path, string contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        var bytes = Encoding.UTF8.GetBytes(contents);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            CrashHook?.Invoke(Step.TempCreated);
            fs.Write(bytes, 0, bytes.Length / 2);
            CrashHook?.Invoke(Step.TempWritten);
            fs.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
            fs.Flush(true);
        }
        CrashHook?.Invoke(Step.TempFlushed);
        if (File.Exists(path)) File.Copy(path, path + ".bak", true);
        CrashHook?.Invoke(Step.BackupMade);
        File.Move(tmp, path, true);
        CrashHook?.Invoke(Step.Renamed);
    }
}
