namespace BoltRunner.Bench;

/// <summary>A benchmark mode; any public class implementing this in the project is picked up by name.</summary>
public interface IBenchMode
{
    /// <summary>First command-line argument that selects the mode ("physics", "sim", "render").</summary>
    string Name { get; }
    string Description { get; }
    /// <summary>Runs with the remaining arguments; returns the process exit code.</summary>
    int Run(string[] args);
}
