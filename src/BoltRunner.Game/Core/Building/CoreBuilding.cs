using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers the templates of the run-wide services. A new template file here adds one line.</summary>
public static class CoreBuilding
{
    public static void Register(TemplateRegistry registry)
    {
        CoreTemplates.Register(registry);
    }
}
