/*
 * Checks the path from held keys and gamepad inputs to on-screen buttons and game keys.
 * ControlRouter.Apply takes two bool arrays, follows a ControlMap to press or release the buttons
 * registered by name in ControlBindings, and writes game keys into the next InputFrame. The
 * registry is shared by the tests, so those that use it call Clear before adding buttons. A router
 * remembers what it holds between Apply calls, so the order of those calls is part of each routing
 * test.
 */
using BoltRunner.Desktop.Input;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Host;

public class ControlBindingTests
{
    /// <summary>
    /// Puts a button in the scene and registers it under the same name; the returned list logs its
    /// presses and releases in order.
    /// </summary>
    private static (UiButton Button, List<string> Calls) AddButton(TestGame game, string name)
    {
        var calls = new List<string>();
        var button = new UiButton();
        button.OnPress.Add(() => calls.Add("press"));
        button.OnRelease.Add(() => calls.Add("release"));
        game.Add(name, new UiRect(), button);
        ControlBindings.Register(name, button);
        return (button, calls);
    }

    private static bool[] Keys(params Key[] held)
    {
        var keys = new bool[(int)Key.Count];
        foreach (var k in held) keys[(int)k] = true;
        return keys;
    }

    /// <summary>
    /// Inputs index the array directly, so its length is right only while PadInput values run from
    /// 0 without gaps.
    /// </summary>
    private static bool[] Pad(params PadInput[] held)
    {
        var pad = new bool[Enum.GetValues<PadInput>().Length];
        foreach (var p in held) pad[(int)p] = true;
        return pad;
    }

    [Fact]
    public void Registered_names_reach_live_buttons_only()
    {
        using var game = new TestGame();
        ControlBindings.Clear();
        var (button, calls) = AddButton(game, "Grenade");
        Assert.Same(button, ControlBindings.Press("Grenade"));
        ControlBindings.Release("Grenade");
        Assert.Equal(new[] { "press", "release" }, calls);

        // The test itself doesn't call Unregister: once destroyed, the button must be out of reach
        // by name after one Tick.
        Component.Destroy(button.SceneObject);
        game.Tick();
        Assert.Null(ControlBindings.Get("Grenade"));
        Assert.Null(ControlBindings.Press("Grenade"));
        Assert.Null(ControlBindings.Press("Nobody"));
    }

    [Fact]
    public void A_later_registration_replaces_and_unregister_only_drops_its_own_button()
    {
        using var game = new TestGame();
        ControlBindings.Clear();
        var (first, _) = AddButton(game, "Jump");
        var (second, _) = AddButton(game, "Jump");
        Assert.Same(second, ControlBindings.Get("Jump"));
        // Unregister has to match the button as well as the name, so a replaced button that leaves
        // late can't remove its successor.
        ControlBindings.Unregister("Jump", first);
        Assert.Same(second, ControlBindings.Get("Jump"));
        ControlBindings.Unregister("Jump", second);
        Assert.Null(ControlBindings.Get("Jump"));
    }

    [Fact]
    public void Extra_keys_and_gamepad_buttons_press_and_release_the_named_controls()
    {
        using var game = new TestGame();
        ControlBindings.Clear();
        var (shoot45, calls) = AddButton(game, "Shoot45");
        var router = new ControlRouter(ControlMap.CreateDefault());
        var next = new InputFrame();

        router.Apply(Keys(Key.K), Pad(), next);
        Assert.True(shoot45.IsHeld);
        Assert.Equal(new[] { "Shoot45" }, router.HeldControls);
        // The gamepad's Y holds the same button; it stays held until both let go.
        router.Apply(Keys(Key.K), Pad(PadInput.Y), next);
        router.Apply(Keys(), Pad(PadInput.Y), next);
        Assert.True(shoot45.IsHeld);
        router.Apply(Keys(), Pad(), next);
        Assert.False(shoot45.IsHeld);
        // Two inputs overlapped in holding the button, yet it got one press and one release.
        Assert.Equal(new[] { "press", "release" }, calls);
        Assert.Empty(router.HeldControls);
    }

    [Fact]
    public void Movement_goes_to_game_keys_and_a_missing_control_falls_back_to_its_key()
    {
        using var game = new TestGame();
        ControlBindings.Clear();
        var router = new ControlRouter(ControlMap.CreateDefault());
        var next = new InputFrame();

        router.Apply(Keys(), Pad(PadInput.StickLeft, PadInput.A, PadInput.B), next);
        Assert.True(next.Keys[(int)Key.Left]);
        Assert.True(next.Keys[(int)Key.LeftControl]);
        Assert.True(next.Keys[(int)Key.Space], "no Jump control registered: A holds Space");

        var (jump, calls) = AddButton(game, "Jump");
        next.Clear();
        // An Apply with nothing held ends A's first hold, so the next one is a fresh press that
        // finds the Jump button registered.
        router.Apply(Keys(), Pad(), next);
        router.Apply(Keys(), Pad(PadInput.A), next);
        Assert.False(next.Keys[(int)Key.Space]);
        Assert.True(jump.IsHeld);
        // Lets the button go without another Apply, though A was still down in the last one.
        router.ReleaseAll();
        Assert.False(jump.IsHeld);
        Assert.Equal(new[] { "press", "release" }, calls);
    }

    /// <summary>
    /// Looks only at the entries of the default map; no router or button takes part, so a HUD
    /// control dropped from either table fails here.
    /// </summary>
    [Fact]
    public void Every_hud_control_is_reachable_from_the_keyboard_and_from_the_gamepad()
    {
        var map = ControlMap.CreateDefault();
        string[] hud = { ControlNames.Shoot0, ControlNames.Shoot45, ControlNames.Shoot90, ControlNames.Grenade, ControlNames.Drone };
        foreach (var name in hud)
        {
            Assert.Contains(map.Keys, e => e.Target.Control == name);
            Assert.Contains(map.Pad, e => e.Target.Control == name);
        }
        // Jump, crouch and the directions are the game's own keys; the gamepad reaches them too.
        Assert.Contains(map.Pad, e => e.Target.Control == ControlNames.Jump);
        Assert.Contains(map.Pad, e => e.Target.Key == Key.Left);
        Assert.Contains(map.Pad, e => e.Target.Key == Key.Right);
        Assert.Contains(map.Pad, e => e.Target.Key == Key.LeftControl);
    }
}
