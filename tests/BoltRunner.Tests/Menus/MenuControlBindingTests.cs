/*
 * Checks that a MenuControlBinding turns a button click or a toggle change into a call on a
 * component of its target object, and that a binding which cannot do so logs an error. Target puts
 * two probe components on one object, and Control hangs a widget and its bindings on a child of a
 * canvas object. The tests operate the widget where the case needs it, then read the calls the
 * probe recorded or the errors in the game's log.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Menus;

public class MenuControlBindingTests
{
    /// <summary>
    /// BindingProbe goes on before SecondProbe. Both have a Ping, and the ordering test expects a
    /// binding without a class name to reach the BindingProbe.
    /// </summary>
    private static (BindingProbe Probe, SecondProbe Second, SceneObject Target) Target(TestGame game)
    {
        var obj = new SceneObject("Target");
        var probe = obj.AddComponent(new BindingProbe());
        var second = obj.AddComponent(new SecondProbe());
        game.Add(obj);
        return (probe, second, obj);
    }

    /// <summary>
    /// The object names matter, because error messages quote the path 'Canvas/Control'. Bindings
    /// are added in argument order, which is the order they are expected to run in.
    /// </summary>
    private static SceneObject Control(TestGame game, Component widget, params MenuControlBinding[] bindings)
    {
        var obj = new SceneObject("Canvas");
        var child = new SceneObject("Control");
        child.Transform.SetParent(obj.Transform, worldPositionStays: false);
        child.AddComponent(widget);
        foreach (var b in bindings) child.AddComponent(b);
        game.Add(obj);
        return child;
    }

    [Theory]
    [InlineData("Pick", 7, "Pick 7")]
    [InlineData("Ping", 7, "Ping")]
    public void A_button_calls_its_operation_on_each_click(string operation, int argument, string call)
    {
        using var game = new TestGame();
        var (probe, _, target) = Target(game);
        var button = new UiButton();
        Control(game, button, new MenuControlBinding { Target = target, Operation = operation, IntArgument = argument });

        // Pressing alone must call nothing. The release completes the first click and
        // MenuRig.Click makes the second, hence two equal calls.
        button.Press();
        Assert.Empty(probe.Calls);
        button.Release();
        MenuRig.Click(button);

        Assert.Equal(new[] { call, call }, probe.Calls);
        Assert.Empty(game.LogEntries);
    }

    [Theory]
    [InlineData("Set", "Set False", "Set True")]
    [InlineData("Ping", "Ping", "Ping")]
    public void A_toggle_calls_its_operation_on_every_change(string operation, string off, string on)
    {
        using var game = new TestGame();
        var (probe, _, target) = Target(game);
        var toggle = new UiToggle();
        Control(game, toggle, new MenuControlBinding { Target = target, Operation = operation });

        // The toggle starts on, so the flip turns it off and gives the first call.
        toggle.Flip();
        toggle.IsOn = false; // no change, no call
        toggle.IsOn = true;
        toggle.SetWithoutNotify(false);

        Assert.Equal(new[] { off, on }, probe.Calls);
    }

    [Fact]
    public void Several_bindings_run_in_order_and_a_class_name_picks_among_same_named_operations()
    {
        using var game = new TestGame();
        var (probe, second, target) = Target(game);
        var button = new UiButton();
        var control = Control(game, button,
            new MenuControlBinding { Target = target, Operation = "Pick", IntArgument = 2 },
            new MenuControlBinding { Target = target, Operation = "Ping", ComponentType = nameof(SecondProbe) },
            new MenuControlBinding { Target = target, Operation = "Ping" });

        MenuRig.Click(button);

        // The Ping aimed at SecondProbe is counted there, so only the third binding's Ping shows
        // up here.
        Assert.Equal(new[] { "Pick 2", "Ping" }, probe.Calls);
        Assert.Equal(1, second.Pings);
        var bindings = new List<MenuControlBinding>();
        control.GetComponents(bindings);
        Assert.All(bindings, b => Assert.True(b.IsBound));
    }

    /// <summary>
    /// Which signatures fit depends on the widget: a button looks for no argument or an int, a
    /// toggle for a bool or no argument. So Pick, which takes an int, suits a button but fails on a
    /// toggle.
    /// </summary>
    [Theory]
    [InlineData("Pik", false, "no component of 'Target' has a public Pik() or Pik(int)")]
    [InlineData("Value", false, "no component of 'Target' has a public Value() or Value(int)")]
    [InlineData("Pick", true, "no component of 'Target' has a public Pick(bool) or Pick()")]
    public void An_operation_that_does_not_fit_is_logged_with_the_control_and_binds_nothing(string operation, bool toggle, string why)
    {
        using var game = new TestGame();
        var (probe, _, target) = Target(game);
        Component widget = toggle ? new UiToggle() : new UiButton();
        var binding = new MenuControlBinding { Target = target, Operation = operation };
        Control(game, widget, binding);

        if (widget is UiButton b) MenuRig.Click(b); else ((UiToggle)widget).Flip();

        Assert.False(binding.IsBound);
        Assert.Empty(probe.Calls);
        var error = Assert.Single(game.LogEntries, e => e.Level == LogLevel.Error);
        Assert.Equal($"Control binding on 'Canvas/Control' ({operation}): {why}", error.Message);
    }

    [Fact]
    public void A_binding_without_a_target_or_a_control_says_so()
    {
        using var game = new TestGame();
        Control(game, new UiButton(), new MenuControlBinding { Operation = "Ping" });
        // This one has a target but sits on an object with no widget, so the missing control is
        // what gets reported.
        game.Add("Loose", new MenuControlBinding { Target = new SceneObject("x"), Operation = "Ping" });

        var errors = game.LogEntries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(new[]
        {
            "Control binding on 'Canvas/Control' (Ping): Target is not set",
            "Control binding on 'Loose' (Ping): there is no UiButton or UiToggle on this object",
        }, errors);
    }
}
