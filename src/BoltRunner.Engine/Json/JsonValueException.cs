namespace BoltRunner.Engine;

/// <summary>A JSON value that does not fit what was asked of it; callers add the file (and the object) to it.</summary>
public sealed class JsonValueException : Exception
{
    public JsonValueException(string problem, string? field = null) : base(problem)
    {
        Field = field;
    }

    /// <summary>"voices[1].envelope.attack" or "Component.Field[2].Inner", or null when the fault is not about one field.</summary>
    public string? Field { get; }

    /// <summary>The same fault seen from one level further out ("[2]" or "Component").</summary>
    public JsonValueException Within(string outerField)
    {
        string field = Field == null ? outerField : Field.StartsWith('[') ? outerField + Field : outerField + "." + Field;
        return new JsonValueException(Message, field);
    }
}
