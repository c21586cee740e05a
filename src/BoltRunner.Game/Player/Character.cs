using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The player character.</summary>
public class Character : Component
{
    public int Health = 3;

    public void Hit(int _Damage) { }
    public void Heal(int _Heal) { }
}
