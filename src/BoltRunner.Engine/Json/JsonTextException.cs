namespace BoltRunner.Engine;

/// <summary>A data file that is not JSON at all: where the fault is and, in a few words, what it is.</summary>
public sealed class JsonTextException : Exception
{
    public JsonTextException(long line, long column, string problem, Exception? inner = null)
        : base($"malformed JSON at line {line}, column {column}: {problem}", inner)
    {
        Line = line;
        Column = column;
        Problem = problem;
    }

    public long Line { get; }
    public long Column { get; }

    /// <summary>One short line, with at most a short excerpt of the file.</summary>
    public string Problem { get; }
}
