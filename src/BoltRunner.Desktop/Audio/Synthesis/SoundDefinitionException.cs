namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>A definition file that cannot be used, with the file and the field at fault.</summary>
public sealed class SoundDefinitionException : Exception
{
    public SoundDefinitionException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Path of the field, such as "voices[1].envelope.attack"; "(json)" for a syntax error.</summary>
    public string Field { get; }

    public string Problem { get; }
}
