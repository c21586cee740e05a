/*
 * Checks the HUD's choice between on-screen touch buttons and a compact status strip, the figures
 * the strip shows, and the hold-to-fire option. Hud loads a level and picks out the switch, the
 * strip and the jump button's image; the tests then set GameOptions or the hero's fields and let
 * frames run before reading the result. Options and control bindings are shared static state, so
 * the level must be loaded before a control is looked up.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;
using BoltRunner.Tests.Level;

namespace BoltRunner.Tests.Player;

public class StatusStripTests
{
    /// <summary>
    /// The strip is reached through the switch that owns it, and the jump button through its
    /// control binding, which exists only once the level is loaded.
    /// </summary>
    private static (TouchControlsSwitch Touch, StatusStrip Strip, UiImage JumpImage) Hud(TestGame game)
    {
        LevelRig.Load(game);
        var touch = game.Runtime.FindComponent<TouchControlsSwitch>()!;
        var strip = touch.StatusStrip!.GetComponent<StatusStrip>()!;
        var jump = ControlBindings.Get(ControlNames.Jump)!.GetComponent<UiImage>()!;
        return (touch, strip, jump);
    }

    [Theory]
    [InlineData(TouchControlsMode.Auto, InputDevice.Keyboard, false)]
    [InlineData(TouchControlsMode.Auto, InputDevice.Gamepad, false)]
    [InlineData(TouchControlsMode.Auto, InputDevice.Pointer, true)]
    [InlineData(TouchControlsMode.Always, InputDevice.Gamepad, true)]
    [InlineData(TouchControlsMode.Never, InputDevice.Pointer, false)]
    public void The_touch_buttons_or_the_strip_show_by_the_device_used_last(TouchControlsMode mode, InputDevice device, bool buttons)
    {
        using var game = LevelRig.NewGame();
        var (touch, strip, jump) = Hud(game);
        GameOptions.TouchControls = mode;
        GameOptions.LastDevice = device;
        // The switch is given 0.3 seconds to finish before the result is read; the test does not
        // expect the change within a single frame.
        game.TickSeconds(0.3f);
        Assert.Equal(buttons, touch.Showing);
        // Buttons are hidden by taking their alpha to 0 and not by deactivating them, which is
        // what lets them go on receiving touches.
        Assert.Equal(buttons ? 1f : 0f, jump.Color.A, 3);
        Assert.Equal(!buttons, strip.SceneObject.ActiveSelf);
        // Hidden buttons still take a finger: the first touch presses one and the buttons come back.
        Assert.True(jump.GetComponent<UiButton>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void The_strip_switches_back_and_forth_and_carries_what_the_buttons_show()
    {
        using var game = LevelRig.NewGame();
        var (touch, strip, _) = Hud(game);
        GameOptions.LastDevice = InputDevice.Keyboard;
        game.TickSeconds(0.3f);
        Assert.True(strip.SceneObject.ActiveSelf);

        var hero = Data.Character!;
        hero.Granade = 3;
        // Seconds are rounded up, so 12.4 less one frame still reads 13s.
        hero.GunTimer = 12.4f;
        Data.Keys = 2;
        // The drone clock counts on below zero: at -10 it is still charging, at -45 it is ready.
        hero.DroneTimer = -10;
        game.Tick();
        Assert.Equal("3", strip.GrenadeText!.Text);
        Assert.True(strip.Gun!.ActiveSelf);
        Assert.Equal("13s", strip.GunText!.Text);
        Assert.Equal("2/3", strip.KeysText!.Text);
        Assert.Equal("CHARGING", strip.DroneText!.Text);
        hero.DroneTimer = -45;
        hero.GunTimer = 0;
        game.Tick();
        Assert.Equal("READY", strip.DroneText!.Text);
        Assert.False(strip.Gun!.ActiveSelf);

        GameOptions.LastDevice = InputDevice.Pointer;
        game.TickSeconds(0.3f);
        Assert.True(touch.Showing);
        Assert.False(strip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hold_to_fire_keeps_a_held_shoot_button_firing_and_is_off_by_default()
    {
        // Each setting gets a new game, so shots and timers from the first pass cannot reach the
        // second.
        foreach (bool hold in new[] { false, true })
        {
            using var game = LevelRig.NewGame();
            Hud(game);
            GameOptions.HoldToFire = hold;
            game.TickSeconds(0.5f);
            // Shots are counted from here, after the half-second settling time, so that only those
            // caused by the held button are compared.
            int before = game.Audio.CountStarts(SoundNames.Shoot);
            ControlBindings.Press(ControlNames.Shoot0);
            game.TickSeconds(2f);
            ControlBindings.Release(ControlNames.Shoot0);
            int shots = game.Audio.CountStarts(SoundNames.Shoot) - before;
            if (hold) Assert.True(shots >= 4, $"{shots} shots in two seconds held");
            else Assert.Equal(1, shots);
        }
    }
}
