using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers every object template the game's scenes can place or spawn.</summary>
public static class GameTemplates
{
    public static void RegisterAll(TemplateRegistry registry)
    {
        CoreTemplates.Register(registry);
        LevelTemplates.Register(registry);
        PlayerTemplates.Register(registry);
        AllyTemplates.Register(registry);
        EnemyTemplates.Register(registry);
        BackgroundTemplates.Register(registry);
    }
}
