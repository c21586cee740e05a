using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers the enemies' templates. A new kind of enemy keeps its own template file in this folder
/// (built from <see cref="EnemyKit"/> and <see cref="EnemyAnimations"/>) and adds one line here.</summary>
public static class EnemyBuilding
{
    public static void Register(TemplateRegistry registry)
    {
        EnemyTemplates.Register(registry);
        TurretTemplates.Register(registry);
        FlyerTemplates.Register(registry);
        SpecialRobotTemplates.Register(registry);
        RatTemplates.Register(registry);
    }
}
