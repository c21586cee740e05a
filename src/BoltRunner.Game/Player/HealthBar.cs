using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The level's health-and-keys display.</summary>
public class HealthBar : Component
{
}
