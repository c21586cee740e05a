namespace BoltRunner.Game.Scenes;

/// <summary>A bad value found while applying scene data; the builder adds the file and the object to it.</summary>
internal sealed class SceneDataException : Exception
{
    public SceneDataException(string detail, string? field = null) : base(detail)
    {
        Field = field;
    }

    /// <summary>"Component.Field[2].Inner", or null when the fault is not about one field.</summary>
    public string? Field { get; }

    /// <summary>The same fault seen from one level further out ("[2]" or "Component.").</summary>
    public SceneDataException Within(string outerField)
    {
        string field = Field == null ? outerField : Field.StartsWith('[') ? outerField + Field : outerField + "." + Field;
        return new SceneDataException(Message, field);
    }
}
