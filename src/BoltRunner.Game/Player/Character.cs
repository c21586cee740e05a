using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The player character.</summary>
public class Character : Component
{
}
