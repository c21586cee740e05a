namespace BoltRunner.Engine;

/// <summary>Warnings and error records. Kept in memory (tests read them) and passed to an optional sink.</summary>
public static class Log
{
    private const int MaxKept = 2000;
    private static readonly List<LogEntry> _entries = new();

    /// <summary>Where entries go besides memory: the host writes them to stderr and the log file.</summary>
    public static Action<LogEntry>? Sink { get; set; }

    public static IReadOnlyList<LogEntry> Entries => _entries;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error written as an exception record; nothing is thrown.</summary>
    public static void Exception(string message) => Write(LogLevel.Exception, message);
    public static void Exception(Exception ex) => Write(LogLevel.Exception, ex.GetType().Name + ": " + ex.Message + "\n" + ex.StackTrace);

    public static int Count(LogLevel level)
    {
        int n = 0;
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Level == level) n++;
        return n;
    }

    public static bool Contains(string message)
    {
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Message == message) return true;
        return false;
    }

    public static void Clear() => _entries.Clear();

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (_entries.Count >= MaxKept) _entries.RemoveAt(0);
        _entries.Add(entry);
        Sink?.Invoke(entry);
    }
}
