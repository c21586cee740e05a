using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers the menus' templates. The menu screens are laid out in scene files (their animators get
/// controllers from <see cref="MenuAnimations"/> by name); the tutorial's pieces have a file of their own. A new
/// menu template file adds one line here.</summary>
public static class MenuBuilding
{
    public static void Register(TemplateRegistry registry)
    {
        TrainingTemplates.Register(registry);
    }
}
