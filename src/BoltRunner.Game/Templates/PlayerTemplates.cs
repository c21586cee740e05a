using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Templates of the player, its shots, pickups, HUD and camera.</summary>
public static class PlayerTemplates
{
    public static void Register(TemplateRegistry registry)
    {
    }
}
