using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers every object template the game's scenes can place or spawn: one entry point a game
/// folder, each in that folder's <c>Building/</c> part.</summary>
public static class GameTemplates
{
    public static void RegisterAll(TemplateRegistry registry)
    {
        CoreBuilding.Register(registry);
        LevelBuilding.Register(registry);
        PlayerBuilding.Register(registry);
        EnemyBuilding.Register(registry);
        BossBuilding.Register(registry);
        ProjectileBuilding.Register(registry);
        PresentationBuilding.Register(registry);
        MenuBuilding.Register(registry);
    }
}
