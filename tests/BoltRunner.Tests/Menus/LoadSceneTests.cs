/*
 * Checks the menu's direct scene loader: a call closes the panel at once and changes the scene a
 * second later, and its click sound obeys Data.Sound.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Menus;

public class LoadSceneTests
{
    [Fact]
    public void Loading_by_index_closes_the_panel_now_and_loads_one_second_later()
    {
        using var game = MenuRig.NewGame();
        var rig = MenuRig.Load(game);

        rig.Loader.LoadSceneWithIndex(11);
        Assert.Equal(11, rig.Loader.Index);
        game.Tick();
        Assert.Equal(1, rig.ClosePanel.GetTriggerCount(MainMenuController.CloseTrigger));
        Assert.Equal(MenuAnimations.StateClosing, rig.ClosePanel.GetCurrentStateName(0));

        // With the single tick above this is about 0.92 s after the call, still short of the one
        // second delay; the next 0.1 s crosses it.
        game.TickSeconds(0.9f);
        Assert.Equal("MainMenu", game.Runtime.Scenes.CurrentName);
        game.TickSeconds(0.1f);
        Assert.Equal("Sandbox", game.Runtime.Scenes.CurrentName);
        Assert.Equal(11, game.Runtime.Scenes.CurrentIndex);
    }

    [Fact]
    public void Its_click_follows_the_sound_switch()
    {
        using var game = MenuRig.NewGame();
        var rig = MenuRig.Load(game);
        game.Audio.Clear();

        rig.Loader.ButtonClick();
        Data.Sound = false;
        rig.Loader.ButtonClick();

        // Inaudible starts are counted too, so the second click was not started at all rather than
        // played muted.
        Assert.Equal(1, rig.Clicks(audibleOnly: false));
    }
}
