namespace BoltRunner.Engine;

/// <summary>A data file the game refuses to read, with the reason ("is a folder, not a file"); callers name the file.</summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string reason) : base(reason) { }
}
