using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Templates of enemies, their projectiles and hazards.</summary>
public static class EnemyTemplates
{
    public static void Register(TemplateRegistry registry)
    {
    }
}
