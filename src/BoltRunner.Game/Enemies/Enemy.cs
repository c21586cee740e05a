using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Base of every enemy, turret, boss and the ally drone.</summary>
public class Enemy : Component
{
    public virtual void SetComponents() { }
    public virtual void OnStart() { }
    public virtual void Hit(int _Damage) { }
    public virtual void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target) { }
}
