namespace BoltRunner.Game;

/// <summary>What a hit does to a boss (<see cref="BossLifeCycle.Judge"/>).</summary>
public enum BossHit
{
    /// <summary>The boss is dead already: the hit changes nothing.</summary>
    Ignored,
    /// <summary>Health stays above 0: the base <c>Enemy.Hit</c> takes it.</summary>
    Survives,
    /// <summary>Health would reach 0 or below: the boss runs its death sequence.</summary>
    Lethal,
}
