namespace BoltRunner.Game;

/// <summary>Raised when level data leaves out a component that a piece cannot work without.</summary>
public sealed class MissingComponentException : Exception
{
    public MissingComponentException(string message) : base(message) { }
}
