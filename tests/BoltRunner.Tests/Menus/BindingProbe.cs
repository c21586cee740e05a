using BoltRunner.Engine;

namespace BoltRunner.Tests.Menus;

/// <summary>Operations for control bindings to call; it writes down every call.</summary>
public class BindingProbe : Component
{
    public readonly List<string> Calls = new();

    public void Pick(int n) => Calls.Add("Pick " + n);
    public void Ping() => Calls.Add("Ping");
    public void Set(bool on) => Calls.Add("Set " + on);
    public int Value() => 0;
}
