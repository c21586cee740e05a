/*
 * Drives the pause menu one simulated frame at a time and checks the level restarts it offers.
 * Open builds a menu with an idle input, and Frame advances that input, applies a change and
 * returns the PauseAction that Update gives. Input stays as it was set until a test changes it, so
 * a press needs a later frame to release it. LevelRestartTests works on the static run state in
 * Data and LevelRun, where a restart only takes effect once the game ticks.
 */
using System.Numerics;
using BoltRunner.Desktop.Audio;
using BoltRunner.Desktop.Input;
using BoltRunner.Desktop.Menus;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Settings;

public class PauseMenuTests
{
    /// <summary>
    /// Row positions in menu.List, which must change together with the order of the menu's rows.
    /// </summary>
    private const int Resume = 0, Checkpoint = 1, Restart = 2, Music = 3, MainMenu = 6, Quit = 7;

    /// <summary>
    /// Both volumes start at one half, so a change to the wrong one shows. The pointer starts
    /// outside the menu, where it touches no row.
    /// </summary>
    private static (PauseMenu Menu, AudioVolumes Volumes, MenuInput Input) Open()
    {
        var volumes = new AudioVolumes { Music = 0.5f, Effects = 0.5f };
        var menu = new PauseMenu(volumes) { InLevel = true, CheckpointAvailable = true };
        menu.Open();
        var input = new MenuInput { Pointer = new Vector2(-100, -100) };
        return (menu, volumes, input);
    }

    /// <summary>
    /// Advance has to come before the change: it closes the last frame, so what is set next counts
    /// as new in this one. With no change given, held keys stay held.
    /// </summary>
    private static PauseAction Frame(PauseMenu menu, MenuInput input, Action? set = null)
    {
        input.Advance();
        set?.Invoke();
        return menu.Update(input, openedThisFrame: false);
    }

    [Fact]
    public void A_held_arrow_keeps_moving_the_volume_after_a_short_delay()
    {
        var (menu, volumes, input) = Open();
        menu.List.Selected = Music;
        // The press itself gives one step of 0.05, from 0.5 to 0.55. The key is not released until
        // the end of the test.
        Frame(menu, input, () => input.Keys[(int)Key.Right] = true);
        Assert.Equal(0.55f, volumes.Music, 3);
        // Held under the repeat delay: no more steps.
        for (int i = 0; i < 20; i++) Frame(menu, input);
        Assert.Equal(0.55f, volumes.Music, 3);
        // Held a second longer: it keeps going, to the top and no further.
        for (int i = 0; i < 60; i++) Frame(menu, input);
        Assert.True(volumes.Music > 0.9f, $"music at {volumes.Music}");
        for (int i = 0; i < 60; i++) Frame(menu, input);
        // Compared exactly, because the value must stop at 1 and not go past it while the key is
        // still held.
        Assert.Equal(1f, volumes.Music);
        Frame(menu, input, () => input.Keys[(int)Key.Right] = false);
        // The change is still reported after the key is up, since nothing has taken it before.
        Assert.True(menu.TakeVolumesChanged());
    }

    [Fact]
    public void A_dragged_slider_follows_the_pointer_frame_by_frame_wherever_it_goes_until_release()
    {
        var (menu, volumes, input) = Open();
        // The volume is the pointer's share of the track's width: 0.2 of the way along gives 0.2.
        var (track, size) = menu.List.TrackRect(Music);
        float y = track.Y + size.Y / 2;
        // The press alone moves the slider; PointerMoved is not set in this frame.
        Frame(menu, input, () => { input.Pointer = new Vector2(track.X + size.X * 0.2f, y); input.PointerDown = true; });
        Assert.Equal(0.2f, volumes.Music, 2);
        Frame(menu, input, () => { input.Pointer = new Vector2(track.X + size.X * 0.7f, y); input.PointerMoved = true; });
        Assert.Equal(0.7f, volumes.Music, 2);
        // Off the row, up over another one: still this slider.
        Frame(menu, input, () => { input.Pointer = new Vector2(track.X + size.X * 0.4f, y + 200); input.PointerMoved = true; });
        Assert.Equal(0.4f, volumes.Music, 2);
        // The pointer has left the row by 200 downwards, and the other volume must not follow it.
        Assert.Equal(0.5f, volumes.Effects);
        // Twice the track's width would be 2, so this shows the upper limit.
        Frame(menu, input, () => { input.Pointer = new Vector2(track.X + size.X * 2, y); input.PointerMoved = true; });
        Assert.Equal(1f, volumes.Music);
        Frame(menu, input, () => input.PointerDown = false);
        // The left end would give 0 if the drag were still going on, so staying at 1 proves the
        // release ended it.
        Frame(menu, input, () => { input.Pointer = new Vector2(track.X, y); input.PointerMoved = true; });
        Assert.Equal(1f, volumes.Music);
    }

    /// <summary>
    /// The two positions are the same far apart pair in each row, so only the flags decide. A mouse
    /// needs its own moved flag, while a finger must have been down in the frame before.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)] // the mouse resting since the last menu closed: not a move
    [InlineData(true, false, false, true)]   // the mouse moved this frame
    [InlineData(false, true, true, true)]    // a finger dragged to another place
    [InlineData(false, true, false, false)]  // a finger just landing: its press chooses, not a move
    public void Only_a_pointer_that_moves_counts_as_moved(bool mouseMoved, bool touch, bool wasDown, bool moved)
    {
        // The position kept from the last menu frame is far from where the pointer is now.
        Assert.Equal(moved, MenuInput.Moved(mouseMoved, touch, wasDown, new Vector2(-100, -100), new Vector2(960, 540)));
    }

    [Fact]
    public void Opened_with_the_mouse_resting_over_a_row_Enter_still_resumes()
    {
        var (menu, _, input) = Open();
        var (min, size) = menu.List.RowRect(Music);
        // Kept so that Moved sees a real jump, from outside the menu to the middle of the music
        // row, and must still answer no.
        var before = input.Pointer;
        input.Advance();
        input.Pointer = min + size / 2;
        input.PointerMoved = MenuInput.Moved(mouseMoved: false, touch: false, wasDown: false, before, input.Pointer);
        // Called directly because Frame passes false for openedThisFrame, and this is the frame in
        // which the menu opens.
        menu.Update(input, openedThisFrame: true);
        Assert.Equal(Resume, menu.List.Selected);
        Assert.Equal(PauseAction.Resume, Frame(menu, input, () => input.Keys[(int)Key.Enter] = true));
    }

    [Fact]
    public void The_row_under_the_mouse_lights_up_and_a_click_chooses_it()
    {
        var (menu, _, input) = Open();
        var (min, size) = menu.List.RowRect(Restart);
        Frame(menu, input, () => { input.Pointer = min + size / 2; input.PointerMoved = true; });
        Assert.Equal(Restart, menu.List.Selected);
        // The press chooses nothing yet; the action comes from the frame in which the pointer is
        // released over the row.
        Frame(menu, input, () => input.PointerDown = true);
        Assert.Equal(PauseAction.RestartLevel, Frame(menu, input, () => input.PointerDown = false));
    }

    [Theory]
    [InlineData(0, PauseAction.Resume)]
    [InlineData(1, PauseAction.RestartFromCheckpoint)]
    [InlineData(2, PauseAction.RestartLevel)]
    [InlineData(5, PauseAction.Settings)]
    [InlineData(6, PauseAction.MainMenu)]
    [InlineData(7, PauseAction.Quit)]
    public void Every_row_is_chosen_alike_by_the_mouse_the_keys_and_the_gamepad(int row, PauseAction expected)
    {
        // The mouse: over the row, press, release.
        var (menu, _, input) = Open();
        var (min, size) = menu.List.RowRect(row);
        Frame(menu, input, () => { input.Pointer = min + size / 2; input.PointerMoved = true; });
        Frame(menu, input, () => input.PointerDown = true);
        Assert.Equal(expected, Frame(menu, input, () => input.PointerDown = false));

        // The keys (arrows) and the pad (d-pad, then A).
        foreach (var pad in new[] { false, true })
        {
            (menu, _, input) = Open();
            var result = PauseAction.None;
            // Each step down takes a press frame and a release frame. Sliders count as stops on
            // the way, so row 5 takes five presses from the top.
            for (int i = 0; i < row; i++)
            {
                Frame(menu, input, () => { if (pad) input.Pad[(int)PadInput.DPadDown] = true; else input.Keys[(int)Key.Down] = true; });
                // Clears both devices whichever was used, so one line serves both passes.
                Frame(menu, input, () => { input.Pad[(int)PadInput.DPadDown] = false; input.Keys[(int)Key.Down] = false; });
            }
            Assert.Equal(row, menu.List.Selected);
            result = Frame(menu, input, () => { if (pad) input.Pad[(int)PadInput.A] = true; else input.Keys[(int)Key.Enter] = true; });
            Assert.Equal(expected, result);
        }
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(Key.None, PadInput.B)]
    [InlineData(Key.None, PadInput.Start)]
    [InlineData(Key.None, PadInput.Back)]
    public void Esc_or_the_pads_back_buttons_resume(Key key, PadInput? pad)
    {
        var (menu, _, input) = Open();
        // The pad is looked at first, so Key.None in the pad rows is a filler that never reaches
        // the key array.
        Assert.Equal(PauseAction.Resume, Frame(menu, input, () => { if (pad != null) input.Pad[(int)pad.Value] = true; else input.Keys[(int)key] = true; }));
    }

    [Fact]
    public void Both_restarts_are_offered_by_name_and_the_checkpoint_one_only_with_a_checkpoint()
    {
        var (menu, _, input) = Open();
        Assert.Equal("Restart from checkpoint", menu.List.Rows[Checkpoint].Label);
        Assert.Equal("Restart level", menu.List.Rows[Restart].Label);
        // Opening selects the first row, so one Down lands on the checkpoint restart.
        Frame(menu, input, () => input.Keys[(int)Key.Down] = true);
        Frame(menu, input, () => input.Keys[(int)Key.Down] = false);
        Assert.Equal(PauseAction.RestartFromCheckpoint, Frame(menu, input, () => input.Keys[(int)Key.Enter] = true));

        menu.CheckpointAvailable = false;
        // Opened again after the flag changed, which also puts the selection back at the top. One
        // Down must now pass row 1 and stop at row 2.
        menu.Open();
        // Enter is still down from the choice above and is let go in the same frame, so that it
        // does not choose again.
        Frame(menu, input, () => { input.Keys[(int)Key.Enter] = false; input.Keys[(int)Key.Down] = true; });
        Assert.Equal(Restart, menu.List.Selected);
    }

    [Fact]
    public void Opened_on_the_main_menu_it_offers_neither_restart_nor_the_main_menu()
    {
        var (menu, _, input) = Open();
        menu.InLevel = false;
        menu.OnMainMenu = true;
        menu.Open();
        // The rows are disabled and not removed, so the row constants stay valid.
        Assert.All(new[] { Checkpoint, Restart, MainMenu }, r => Assert.False(menu.List.Rows[r].Enabled));
        // Up from Quit skips the greyed row; a click on it does nothing.
        menu.List.Selected = Quit;
        Frame(menu, input, () => input.Keys[(int)Key.Up] = true);
        Frame(menu, input, () => input.Keys[(int)Key.Up] = false);
        Assert.NotEqual(MainMenu, menu.List.Selected);
        var (at, size) = menu.List.RowRect(MainMenu);
        // Hovering, pressing and releasing are checked one by one, because an enabled row would
        // give its action on the release.
        Assert.Equal(PauseAction.None, Frame(menu, input, () => { input.Pointer = at + size / 2; input.PointerMoved = true; }));
        Assert.Equal(PauseAction.None, Frame(menu, input, () => input.PointerDown = true));
        Assert.Equal(PauseAction.None, Frame(menu, input, () => input.PointerDown = false));
    }
}

/// <summary>
/// Compares what the two restarts keep and clear. Both tests start from the same played level,
/// restart, tick once to let the scene load, and then enter the level again to see whether the
/// clock went on or began anew.
/// </summary>
public class LevelRestartTests
{
    /// <summary>
    /// Leaves a run with a value in each field that a restart could clear, none of them at its
    /// cleared value. The caller owns the game and disposes it.
    /// </summary>
    private static TestGame InLevel()
    {
        var game = new TestGame();
        game.Runtime.Scenes.SetBuildList(new[] { "Menu", "Level" });
        game.LoadScene("Level", _ => new List<SceneObject> { new("Marker") });
        Data.LastCheckPoint = 102;
        Data.LastCheckPoint_Health = 3;
        Data.Keys = 2;
        Data.CollectedObjects = new List<int> { 7, 8 };
        LevelRun.EnterLevel("Level");
        // Ten seconds come to 600 ticks, so the clock counts 60 a second. The level must be
        // entered first, as that starts the run being timed.
        LevelRun.Advance(10f);
        return game;
    }

    [Fact]
    public void Restart_from_checkpoint_reloads_with_the_checkpoint_the_cards_and_the_pickups_kept()
    {
        using var game = InLevel();
        LevelRestart.FromCheckpoint();
        // The restart only asks for the load; the scene is replaced in the Tick below.
        Assert.True(game.Runtime.Scenes.LoadPending);
        game.Tick();
        Assert.Equal("Level", game.Runtime.Scenes.CurrentName);
        Assert.Equal(102, Data.LastCheckPoint);
        Assert.Equal(2, Data.Keys);
        Assert.Equal(new[] { 7, 8 }, Data.CollectedObjects);
        // Entering the level again after a checkpoint restart must go on with the 600 ticks and
        // not reset them.
        LevelRun.EnterLevel("Level");
        Assert.Equal(600, LevelRun.Ticks);
    }

    [Fact]
    public void Restart_level_starts_over_with_checkpoint_cards_pickups_and_clock_cleared()
    {
        using var game = InLevel();
        LevelRestart.FromStart();
        game.Tick();
        Assert.Equal("Level", game.Runtime.Scenes.CurrentName);
        // -1 means no checkpoint, which HasCheckpoint confirms at the end.
        Assert.Equal(-1, Data.LastCheckPoint);
        Assert.Equal(0, Data.Keys);
        // The cleared list is null, not an empty list.
        Assert.Null(Data.CollectedObjects);
        // The same call as in the checkpoint test, but here the clock must read 0, so the
        // difference comes from the restart and not from entering.
        LevelRun.EnterLevel("Level");
        Assert.Equal(0, LevelRun.Ticks);
        Assert.False(LevelRestart.HasCheckpoint);
    }
}
