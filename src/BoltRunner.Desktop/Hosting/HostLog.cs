/*
 * Stamps each log entry with local time and level, then writes it to stderr and, if one could be
 * opened, to a file. The constructor keeps a copy of the last log and starts a new one; when that
 * fails with an I/O or access error, _file stays null and Write goes on with stderr alone. Write
 * and Dispose share one lock, so threads cannot mix their lines in the file.
 */
using System.Globalization;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Hosting;

/// <summary>
/// Sends log records to stderr and to bolt-runner.log in the data folder (the previous run's log is
/// kept as bolt-runner.previous.log).
/// </summary>
public sealed class HostLog : IDisposable
{
    public const string FileName = "bolt-runner.log";
    private readonly StreamWriter? _file;
    private readonly object _lock = new();

    public HostLog(string dataDir)
    {
        Path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // Has to run before FileMode.Create below, which empties the old log.
            if (File.Exists(Path)) File.Copy(Path, System.IO.Path.Combine(dataDir, "bolt-runner.previous.log"), true);
            // AutoFlush passes each line on at once, so a crash of the game does not lose the last
            // ones.
            _file = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] the log file {Path} cannot be written: {ex.Message}");
        }
    }

    public string Path { get; }

    public void Write(LogEntry entry)
    {
        var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Level(entry.Level)}] {entry.Message}";
        lock (_lock)
        {
            Console.Error.WriteLine(line);
            // A failed write, on a full disk for example, loses the line in the file but does not
            // stop the caller.
            try { _file?.WriteLine(line); }
            catch (IOException) { }
        }
    }

    public static string Level(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "exception",
    };

    public void Dispose()
    {
        lock (_lock) _file?.Dispose();
    }
}
