/*
 * Holds ActionBindings to two rules: each action keeps an input on both devices, and no input
 * belongs to two actions. AssertPlayable checks both over the whole table, and the tests call it
 * after the defaults, single moves, clears and a long random run. Assign and Clear return null
 * when they succeed and a refusal otherwise, so the tests read the result as well as the table.
 * The last test drives the same rules through SettingsScreen with simulated key taps.
 */
using BoltRunner.Desktop.Audio;
using BoltRunner.Desktop.Input;
using BoltRunner.Desktop.Menus;
using BoltRunner.Desktop.Settings;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Settings;

/// <summary>What a stranger can do to the bindings: every action starts playable on both devices, and no
/// rebinding or clearing leaves one without an input or gives one input to two actions.</summary>
public class BindingSafetyTests
{
    /// <summary>
    /// Walks each slot of each action and remembers the first owner of every key and button it
    /// meets. The text in "after" only goes into the failure message, to say which change broke the
    /// rule.
    /// </summary>
    private static void AssertPlayable(ActionBindings b, string after)
    {
        var keyOwners = new Dictionary<Key, PlayerAction>();
        var padOwners = new Dictionary<PadInput, PlayerAction>();
        foreach (var action in ActionBindings.Actions)
        {
            // Esc always pauses, so the pause action's own keys are extras.
            if (action != PlayerAction.Pause) Assert.True(b.KeyCount(action) > 0, $"{action} has no key {after}");
            // Pause is not exempt here, as it is for keys: it must keep a gamepad button.
            Assert.True(b.PadCount(action) > 0, $"{action} has no gamepad button {after}");
            for (int s = 0; s < ActionBindings.Slots; s++)
            {
                var k = b.KeyAt(action, s);
                // TryAdd fails when the key was seen before, and then the recorded owner must be
                // this same action. One key in two slots of one action therefore passes, and in
                // two actions it fails.
                if (k != Key.None) Assert.True(keyOwners.TryAdd(k, action) || keyOwners[k] == action, $"{k} is on {keyOwners.GetValueOrDefault(k)} and {action} {after}");
                var p = b.PadAt(action, s);
                if (p != null) Assert.True(padOwners.TryAdd(p.Value, action) || padOwners[p.Value] == action, $"{p} is on {padOwners.GetValueOrDefault(p.Value)} and {action} {after}");
            }
        }
    }

    [Fact]
    public void By_default_every_action_has_a_key_and_a_button_and_no_input_does_two_things()
    {
        var b = ActionBindings.CreateDefault();
        AssertPlayable(b, "by default");
        Assert.True(ActionBindings.IsReserved(Key.Escape));
        // The defaults reach the game: every playable action is routed from both devices once game speed is on.
        var map = ControlMap.FromBindings(b, keyboard: true, gameSpeedKeys: true);
        foreach (var action in ActionBindings.Actions)
        {
            // Pause is not looked up among the routed targets; its buttons sit in a list of their
            // own.
            if (action == PlayerAction.Pause) { Assert.NotEmpty(map.PauseButtons); continue; }
            // The flag must match the one the map was built with, so that the speed actions have a
            // target to compare. A missing target throws here and fails the test.
            var target = ControlMap.TargetOf(action, gameSpeedKeys: true)!.Value;
            Assert.Contains(map.Keys, e => e.Target.Equals(target));
            Assert.Contains(map.Pad, e => e.Target.Equals(target));
        }
    }

    /// <summary>
    /// The first row traced: the jump has W in slot 0, so when it takes K, W goes to Shoot45 in
    /// exchange. In the third row slot 1 of the grenade is empty, the exchange would leave Shoot45
    /// with nothing, and the move is refused.
    /// </summary>
    [Theory]
    // action, slot, key taken from its owner, owner, what the owner has after (None: refused, nothing changed)
    [InlineData(PlayerAction.Jump, 0, Key.K, PlayerAction.Shoot45, Key.W)]        // K was its only key: it gets W
    [InlineData(PlayerAction.Grenade, 0, Key.H, PlayerAction.Drone, Key.G)]
    [InlineData(PlayerAction.Grenade, 1, Key.K, PlayerAction.Shoot45, Key.None)]  // the grenade's empty slot has nothing to give back
    [InlineData(PlayerAction.Jump, 0, Key.E, PlayerAction.Shoot0, Key.J)]         // the owner keeps its other key, no swap
    public void Taking_a_key_on_purpose_never_leaves_its_owner_without_one(PlayerAction action, int slot, Key key, PlayerAction owner, Key ownerAfter)
    {
        var b = ActionBindings.CreateDefault();
        // A copy, so that a refusal can be compared with the whole table and not just with the two
        // actions involved.
        var before = b.Clone();
        var refused = b.Assign(action, slot, key, takeFromOther: true);
        if (ownerAfter == Key.None)
        {
            Assert.NotNull(refused);
            Assert.Contains("only key", refused!.Reason);
            Assert.True(b.SameAs(before));
        }
        else
        {
            Assert.Null(refused);
            Assert.Equal(action, b.OwnerOf(key));
            // Looks in all slots, because the rule is that the owner has the key, not where it
            // lands.
            Assert.True(b.HasKey(owner, ownerAfter));
        }
        AssertPlayable(b, $"after {key} went to {action}");
    }

    [Fact]
    public void Buttons_move_the_same_way_and_the_last_input_of_a_device_cannot_be_cleared()
    {
        var b = ActionBindings.CreateDefault();
        // A was the jump's only button: the jump gets X back.
        Assert.Null(b.Assign(PlayerAction.Shoot0, 0, PadInput.A, takeFromOther: true));
        Assert.True(b.HasPad(PlayerAction.Jump, PadInput.X));
        Assert.NotNull(b.Assign(PlayerAction.Grenade, 1, PadInput.RightShoulder, takeFromOther: true));

        // K is the only key of this action, so clearing is refused and the slot keeps it.
        Assert.NotNull(b.Clear(PlayerAction.Shoot45, BindingDevice.Keyboard, 0));
        Assert.Equal(Key.K, b.KeyAt(PlayerAction.Shoot45, 0));
        // After the exchange above X is the jump's only button, so this is a last input too.
        Assert.NotNull(b.Clear(PlayerAction.Jump, BindingDevice.Gamepad, 0));
        Assert.Null(b.Clear(PlayerAction.Jump, BindingDevice.Keyboard, 2));   // it has W and Up left
        Assert.Equal(Key.None, b.KeyAt(PlayerAction.Jump, 2));
        // The order matters: slot 1 may go while slot 0 is still filled, and that makes slot 0 the
        // last button, which must stay.
        Assert.Null(b.Clear(PlayerAction.Pause, BindingDevice.Gamepad, 1));
        Assert.NotNull(b.Clear(PlayerAction.Pause, BindingDevice.Gamepad, 0));
        AssertPlayable(b, "after the clears");
    }

    [Fact]
    public void Any_sequence_of_moves_and_clears_keeps_every_action_playable()
    {
        // A fixed seed repeats the same sequence on each run, so a failing step can be reproduced.
        var rng = new Random(7);
        var keys = Enum.GetValues<Key>().Where(k => !ActionBindings.IsReserved(k)).ToArray();
        var pads = Enum.GetValues<PadInput>();
        var b = ActionBindings.CreateDefault();
        // One table lives through all the steps, so each move starts from what the earlier ones
        // left, not from the defaults.
        for (int step = 0; step < 3000; step++)
        {
            var action = ActionBindings.Actions[rng.Next(ActionBindings.Actions.Length)];
            int slot = rng.Next(ActionBindings.Slots);
            bool take = rng.Next(2) == 0;
            string what;
            // The results are ignored on purpose: a refusal is a valid outcome, and only the state
            // after it counts.
            switch (rng.Next(4))
            {
                case 0: var k = keys[rng.Next(keys.Length)]; b.Assign(action, slot, k, take); what = $"{k} to {action}"; break;
                case 1: var p = pads[rng.Next(pads.Length)]; b.Assign(action, slot, p, take); what = $"{p} to {action}"; break;
                case 2: b.Clear(action, BindingDevice.Keyboard, slot); what = $"clearing a key of {action}"; break;
                default: b.Clear(action, BindingDevice.Gamepad, slot); what = $"clearing a button of {action}"; break;
            }
            // Checked at each step, so the message names the first move that broke a rule.
            AssertPlayable(b, $"at step {step}, {what}");
        }
    }

    [Fact]
    public void On_the_settings_screen_a_last_key_stays_and_a_move_says_where_the_owner_went()
    {
        var settings = new PlayerSettings();
        int changes = 0;
        // The callback counts reported changes: a refused clear must add none, and a move that
        // also gives the owner a key back adds one.
        var screen = new SettingsScreen(settings, new AudioVolumes(), () => changes++);
        screen.Open();
        // Far outside the screen, so the pointer does not rest on a row and disturb the selection
        // made by keys.
        var input = new MenuInput { Pointer = new System.Numerics.Vector2(-50, -50) };
        // One tap takes two frames, pressed and then released. Without the release a second tap of
        // the same key would look like one long hold.
        void Tap(Key key)
        {
            input.Advance(); input.Keys[(int)key] = true; screen.Update(input);
            input.Advance(); input.Keys[(int)key] = false; screen.Update(input);
        }
        // The first Down leads to the first binding row. The loop then counts by enum value, so it
        // relies on the rows standing in the order of PlayerAction.
        Tap(Key.Down);
        for (int i = 0; i < (int)PlayerAction.Shoot45; i++) Tap(Key.Down);
        Tap(Key.Backspace);
        Assert.Equal(Key.K, settings.Bindings.KeyAt(PlayerAction.Shoot45, 0));
        Assert.Contains("needs a key", screen.Message);
        Assert.Equal(0, changes);

        // Up to the jump's first cell, and take K from the diagonal shot.
        for (int i = 0; i < (int)PlayerAction.Shoot45 - (int)PlayerAction.Jump; i++) Tap(Key.Up);
        // Enter opens the cell, K is the key offered to it, and the second Enter agrees to take K
        // from its owner.
        Tap(Key.Enter);
        Tap(Key.K);
        Tap(Key.Enter);
        Assert.Equal(PlayerAction.Jump, settings.Bindings.OwnerOf(Key.K));
        Assert.Equal(PlayerAction.Shoot45, settings.Bindings.OwnerOf(Key.W));
        Assert.Contains("Shoot diagonally is now on W", screen.Message);
        Assert.Equal(1, changes);
    }
}
