using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers the projectiles, hazards and the effects they leave. A new template file here adds one
/// line.</summary>
public static class ProjectileBuilding
{
    public static void Register(TemplateRegistry registry)
    {
        ProjectileTemplates.Register(registry);
        EffectTemplates.Register(registry);
        BombTemplates.Register(registry);
    }
}
