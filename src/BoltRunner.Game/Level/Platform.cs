using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Base of ridable platforms. The foot sensor calls these when the player lands on or leaves one.</summary>
public class Platform : Component
{
    public virtual void Activate() { }

    public virtual void DeActivate() { }
}
