using BoltRunner.Engine;

namespace BoltRunner.Tests.Menus;

/// <summary>A second component with an operation of the same name, to test choosing by class name.</summary>
public class SecondProbe : Component
{
    public int Pings;

    public void Ping() => Pings++;
}
