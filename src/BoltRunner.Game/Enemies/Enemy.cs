using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Base of every enemy, turret, boss and the ally drone.</summary>
public class Enemy : Component
{
}
