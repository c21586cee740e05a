using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Templates of the run-wide services (audio manager).</summary>
public static class CoreTemplates
{
    public static void Register(TemplateRegistry registry)
    {
    }
}
