using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Templates of level mechanics (platforms, terrain pieces).</summary>
public static class LevelTemplates
{
    public static void Register(TemplateRegistry registry)
    {
    }
}
