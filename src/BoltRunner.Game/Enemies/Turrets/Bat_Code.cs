using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A component that does nothing: it has no fields and its first-frame and per-frame steps are
/// empty. They are left undeclared, so the runtime does not call it at all.</summary>
public class Bat_Code : Component
{
}
