namespace BoltRunner.Engine;

/// <summary>Root of screen-space widgets; higher sort orders draw and take pointers on top.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}
