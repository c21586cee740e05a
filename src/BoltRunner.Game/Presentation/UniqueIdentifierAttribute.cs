namespace BoltRunner.Game;

/// <summary>Marks a text field that the level editor fills with an identifier of its own.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UniqueIdentifierAttribute : Attribute { }
