using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers the level pieces: platforms, lifts, mechanisms, switches, checkpoints and triggers. A
/// new template file here adds one line.</summary>
public static class LevelBuilding
{
    public static void Register(TemplateRegistry registry)
    {
        LevelTemplates.Register(registry);
    }
}
