using BoltRunner.Engine;

namespace BoltRunner.Tests.Harness;

/// <summary>Delivers trigger moments by hand, for component tests that don't need real contacts.</summary>
public static class TriggerProbe
{
    public static void Enter(Component target, Collider2D other) => target.CallTriggerEnter(other);
    public static void Stay(Component target, Collider2D other) => target.CallTriggerStay(other);
    public static void Exit(Component target, Collider2D other) => target.CallTriggerExit(other);
}
