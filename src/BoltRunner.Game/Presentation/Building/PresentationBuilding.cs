using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers the presentation's templates: the night-city backdrop. A new template file here adds
/// one line.</summary>
public static class PresentationBuilding
{
    public static void Register(TemplateRegistry registry)
    {
        BackgroundTemplates.Register(registry);
    }
}
