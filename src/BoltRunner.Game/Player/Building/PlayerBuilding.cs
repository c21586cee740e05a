using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers the player's templates: the player, its shots, pickups, HUD and camera, and the ally
/// drone. A new template file here adds one line.</summary>
public static class PlayerBuilding
{
    public static void Register(TemplateRegistry registry)
    {
        PlayerTemplates.Register(registry);
        AllyTemplates.Register(registry);
        ClosingScreenBuilder.Register(registry);
    }
}
