using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers the bosses' templates. Each boss keeps its own template file in this folder, built from
/// <see cref="EnemyKit"/> and <see cref="EnemyAnimations"/>, and adds one line here.</summary>
public static class BossBuilding
{
    public static void Register(TemplateRegistry registry)
    {
        BossArenaTemplates.Register(registry);
        Boss1Templates.Register(registry);
        Boss2Templates.Register(registry);
        Boss3Templates.Register(registry);
        Boss4Templates.Register(registry);
        Boss5Templates.Register(registry);
        Boss7Templates.Register(registry);
        Boss9Templates.Register(registry);
        Boss8Templates.Register(registry);
    }
}
