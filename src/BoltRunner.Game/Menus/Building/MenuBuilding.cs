using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Registers the menus' templates. The menu screens are laid out in scene files today (their animators
/// get controllers from <see cref="MenuAnimations"/> by name), so there is nothing to register yet; a new menu
/// template file adds one line here.</summary>
public static class MenuBuilding
{
    public static void Register(TemplateRegistry registry)
    {
    }
}
