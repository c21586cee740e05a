using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Menus;

/// <summary>The mouse reaches every button of the real menu: nothing lies over one, and a click at its
/// centre is that button's click.</summary>
public class MenuPointerTests
{
    [Fact]
    public void A_click_at_the_centre_of_every_open_menu_control_lands_on_that_control()
    {
        using var game = MenuRig.NewGame();
        var files = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        game.Runtime.SceneSource = files;
        game.Runtime.Scenes.SetBuildList(files.ReadBuildList());
        game.Runtime.Scenes.Load(0);
        game.TickSeconds(1f);
        Assert.Equal("MainMenu", game.Runtime.Scenes.CurrentName);

        var open = new List<Component>();
        foreach (var w in UiSystem.Widgets)
            if (w.IsActiveAndEnabled && (w is UiToggle || w is UiButton { Clickable: true })) open.Add(w);
        Assert.Contains(open, w => w.SceneObject.Name == "Sandbox");
        Assert.Contains(open, w => w is UiToggle);

        var covered = new List<string>();
        foreach (var w in open)
        {
            var hit = UiSystem.HitTest(w.GetComponent<UiRect>()!.ScreenCenter);
            if (hit != w) covered.Add($"{w.Transform.GetPath()} (under {hit?.Transform.GetPath() ?? "nothing"})");
        }
        Assert.True(covered.Count == 0, "the mouse cannot reach: " + string.Join(", ", covered));

        // And a real click goes through the pointer route: the music toggle flips.
        var toggle = (UiToggle)open.First(w => w is UiToggle);
        bool before = toggle.IsOn;
        var at = toggle.GetComponent<UiRect>()!.ScreenCenter;
        Input.Next.ClearPointers();
        Input.Next.AddPointer(0, at, true);
        game.Tick();
        Input.Next.ClearPointers();
        Input.Next.AddPointer(0, at, false);
        game.Tick();
        Assert.NotEqual(before, toggle.IsOn);
    }
}
