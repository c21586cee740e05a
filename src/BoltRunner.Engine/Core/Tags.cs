namespace BoltRunner.Engine;

/// <summary>The tag every object has until one is given.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}
