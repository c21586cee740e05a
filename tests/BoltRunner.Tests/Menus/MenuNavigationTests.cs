/*
 * Checks how MenuNavigation moves focus by keyboard and mouse, presses the focused control, and
 * shows or hides the highlight frame. Build lays out a canvas, binds its controls to one
 * BindingProbe and runs a frame before any input arrives. The tests then send keys through the
 * game or pointers through Input.Next, run frames, and read the focused name, the frame and the
 * probe's calls. Pointers stay in Input.Next until cleared, so tests that add them clear them
 * again.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Menus;

public class MenuNavigationTests
{
    /// <summary>
    /// A canvas laid out as the menu is: a toggle at the top right, a row of three buttons (the middle
    /// one locked), a row of two under the outer ones, and a wide button at the bottom.
    /// </summary>
    private sealed class Screen
    {
        public required MenuNavigation Nav;
        public required UiRect Frame;
        public required UiToggle Toggle;
        public required Dictionary<string, UiButton> Buttons;
        public required BindingProbe Probe;
    }

    /// <summary>
    /// Positions grow upward, so the row at y 100 lies above the one at y -80. Among open controls
    /// the reading order is Toggle, A, C, D, E, Wide, and the expected results below follow from
    /// this layout; moving a control can change them.
    /// </summary>
    private static Screen Build(TestGame game)
    {
        var probeObj = new SceneObject("Probe");
        var probe = probeObj.AddComponent(new BindingProbe());
        game.Add(probeObj);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new UiRect { Size = UiReference.Size });
        var buttons = new Dictionary<string, UiButton>();
        // The argument is what the probe records on a click, so clicking C gives "Pick 3".
        void Button(string name, float x, float y, float w, float h, int argument, bool clickable = true)
        {
            var b = Child(canvas, name);
            b.AddComponent(new UiRect { Position = new Vector2(x, y), Size = new Vector2(w, h) });
            buttons[name] = b.AddComponent(new UiButton { Clickable = clickable });
            b.AddComponent(new MenuControlBinding { Target = probeObj, Operation = "Pick", IntArgument = argument });
        }
        Button("A", -200, 100, 150, 150, 1);
        Button("B", 0, 100, 150, 150, 2, clickable: false);
        Button("C", 200, 100, 150, 150, 3);
        Button("D", -200, -80, 150, 150, 4);
        Button("E", 200, -80, 150, 150, 5);
        Button("Wide", 0, -250, 440, 84, 6);
        var t = Child(canvas, "Toggle");
        t.AddComponent(new UiRect { Anchor = new Vector2(1, 1), Position = new Vector2(-90, -90), Size = new Vector2(110, 110) });
        var toggle = t.AddComponent(new UiToggle());
        t.AddComponent(new MenuControlBinding { Target = probeObj, Operation = "Set" });

        var frameObj = Child(canvas, "Focus");
        var frame = frameObj.AddComponent(new UiRect());
        frameObj.AddComponent(new UiImage());
        // B comes first in FirstFocus although it is locked, so focus has to pass over it and land
        // on C.
        var nav = canvas.AddComponent(new MenuNavigation
        {
            Highlight = frame, Padding = 10, SquareSprite = "sq", WideSprite = "wide", RoundSprite = "round",
            FirstFocus = new[] { buttons["B"].SceneObject, buttons["C"].SceneObject },
        });
        game.Add(canvas);
        game.Tick();
        return new Screen { Nav = nav, Frame = frame, Toggle = toggle, Buttons = buttons, Probe = probe };
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>
    /// Gives "none" when nothing has focus, so tests can compare plain names without a null check.
    /// </summary>
    private static string Focused(Screen s) =>
        s.Nav.Focus == null ? "none" : s.Nav.Focus.SceneObject.Name;

    [Fact]
    public void The_frame_shows_from_the_first_key_on_the_first_open_control_it_was_given()
    {
        using var game = new TestGame();
        var s = Build(game);
        Assert.False(s.Frame.SceneObject.ActiveSelf);

        // The first key only brings up the focus and does not move it: Down lands on C, not on E
        // below it.
        game.Tap(Key.Down);

        Assert.Equal("C", Focused(s)); // B is locked
        Assert.True(s.Frame.SceneObject.ActiveSelf);
        var (min, size) = s.Buttons["C"].GetComponent<UiRect>()!.ScreenRect;
        var (fmin, fsize) = s.Frame.ScreenRect;
        // With a padding of 10 the lower corner moves out by 10 on both axes, and the size grows
        // by 20, which is 10 for each side.
        Assert.Equal(min - new Vector2(10), fmin);
        Assert.Equal(size + new Vector2(20), fsize);
        Assert.Equal("sq", s.Frame.GetComponent<UiImage>()!.Sprite);
        Assert.Empty(s.Probe.Calls);
    }

    /// <summary>
    /// The first tap lands on C and each further tap takes one step. Going right wraps from Wide to
    /// Toggle, and going left wraps from Toggle to Wide. B is locked and so never appears.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "C D E Wide Toggle A C")]
    [InlineData(Key.D, "C D E Wide Toggle A C")]
    [InlineData(Key.Left, "C A Toggle Wide E D")]
    public void Left_and_right_walk_the_open_controls_in_reading_order_and_wrap(Key key, string expected)
    {
        using var game = new TestGame();
        var s = Build(game);
        var seen = new List<string>();
        game.Tap(key);
        seen.Add(Focused(s));
        // One tap is already done, so the seven names of the first case need six more.
        for (int i = 0; i < expected.Split(' ').Length - 1; i++)
        {
            game.Tap(key);
            seen.Add(Focused(s));
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    /// <summary>
    /// From Wide, D and E are equally far to the sides, and D is the one expected. Toggle is the
    /// only control above A, so Up reaches it across the canvas. With nothing below Wide, Down
    /// stays put. Left Control acts as Down and W as Up.
    /// </summary>
    [Theory]
    [InlineData("C", Key.Down, "E")]
    [InlineData("E", Key.Down, "Wide")]
    [InlineData("Wide", Key.Up, "D")]
    [InlineData("D", Key.Up, "A")]
    [InlineData("A", Key.Up, "Toggle")]
    [InlineData("C", Key.LeftControl, "E")]
    [InlineData("E", Key.W, "C")]
    [InlineData("Wide", Key.Down, "Wide")]
    public void Up_and_down_jump_to_the_nearest_open_control_that_way(string from, Key key, string to)
    {
        using var game = new TestGame();
        var s = Build(game);
        // Right visits every open control in turn, so this walk reaches any start that is open. A
        // locked start such as B would keep the loop going for ever.
        game.Tap(Key.Right);
        while (Focused(s) != from) game.Tap(Key.Right);

        game.Tap(key);

        Assert.Equal(to, Focused(s));
    }

    [Fact]
    public void Enter_presses_while_held_and_clicks_on_letting_go_and_space_flips_a_toggle()
    {
        using var game = new TestGame();
        var s = Build(game);
        game.Tap(Key.Right); // C

        // Holding the key only presses the button; the operation runs when the key is let go, as
        // with a pointer click.
        game.Hold(Key.Enter);
        game.Tick();
        Assert.True(s.Buttons["C"].IsHeld);
        Assert.Empty(s.Probe.Calls);
        game.Release(Key.Enter);
        game.Tick();
        Assert.False(s.Buttons["C"].IsHeld);
        Assert.Equal(new[] { "Pick 3" }, s.Probe.Calls);

        // Left from C goes to A, then to the toggle, which starts on, so Space turns it off.
        game.Tap(Key.Left);
        game.Tap(Key.Left); // the toggle
        Assert.Equal("round", s.Frame.GetComponent<UiImage>()!.Sprite);
        game.Tap(Key.Space);
        Assert.False(s.Toggle.IsOn);
        Assert.Equal(new[] { "Pick 3", "Set False" }, s.Probe.Calls);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        using var game = new TestGame();
        var s = Build(game);
        game.Tap(Key.Right); // C
        game.Hold(Key.Right);
        // The first frame of the hold moves at once, without waiting for the delay.
        game.Tick(); // D
        game.TickSeconds(MenuNavigation.RepeatDelay - 0.05f);
        Assert.Equal("D", Focused(s));
        // The total hold is now RepeatDelay + RepeatInterval + 0.05 s. That covers one repeat at
        // the end of the delay and another an interval later: D to E, then to Wide.
        game.TickSeconds(0.1f + MenuNavigation.RepeatInterval);
        Assert.Equal("Wide", Focused(s));
        game.Release(Key.Right);
    }

    [Fact]
    public void The_mouse_hides_the_frame_and_a_control_locked_meanwhile_loses_the_focus()
    {
        using var game = new TestGame();
        var s = Build(game);
        game.Tap(Key.Right);
        Input.Next.ClearPointers();
        // A press near the corner, where there is no control, so the focus goes without anything
        // being clicked.
        Input.Next.AddPointer(0, new Vector2(5, 5), true);
        game.Tick();
        Input.Next.ClearPointers();
        Assert.Equal("none", Focused(s));
        Assert.False(s.Frame.SceneObject.ActiveSelf);

        game.Tap(Key.Right);
        Assert.Equal("C", Focused(s));
        // No key or pointer follows, so the next frame alone has to notice the lock and drop the
        // focus.
        s.Buttons["C"].Clickable = false;
        game.Tick();
        Assert.Equal("none", Focused(s));
        Assert.False(s.Frame.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_control_under_the_mouse_lights_up_and_goes_dark_when_the_mouse_leaves()
    {
        using var game = new TestGame();
        var s = Build(game);
        var a = s.Buttons["A"].GetComponent<UiRect>()!.ScreenCenter;
        var locked = s.Buttons["B"].GetComponent<UiRect>()!.ScreenCenter;
        // The pointer is added as not pressed, so this is hovering only. Clearing first keeps a
        // single pointer at the new place.
        void MouseAt(Vector2 p) { Input.Next.ClearPointers(); Input.Next.AddPointer(0, p, false); game.Tick(); }
        MouseAt(new Vector2(5, 5));
        Assert.Equal("none", Focused(s));
        MouseAt(a);
        Assert.Equal("A", Focused(s));
        Assert.True(s.Frame.SceneObject.ActiveSelf);
        // A locked button never lights up; empty space puts the frame away.
        MouseAt(locked);
        Assert.Equal("none", Focused(s));
        MouseAt(a);
        MouseAt(new Vector2(5, 5));
        Assert.Equal("none", Focused(s));
        Assert.False(s.Frame.SceneObject.ActiveSelf);
        Input.Next.ClearPointers();
    }
}
