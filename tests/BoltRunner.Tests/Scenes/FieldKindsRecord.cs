namespace BoltRunner.Tests.Scenes;

/// <summary>A plain nested value (like an audio manager's sound entry) set field by field.</summary>
public sealed class FieldKindsRecord
{
    public string Name = "";
    public float Volume = 1f;
    public bool Loop;
}
