/*
 * Exercises a switch wired to a laser gate and an exit door, covering its state at scene start,
 * the effect of a touch and the cool-down between touches. Wire builds the same small level each
 * time and varies only whether the switch starts on and whether it stays on. Effects are counted
 * from the start of the scene, so a switch placed on has already sounded and fired its trigger
 * before any touch.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class SwitchTests
{
    private sealed record Wiring(LevelRig Rig, GameKey Switch, Animator Gate, Animator Door);

    /// <summary>A switch wired to a laser gate (Objects) and the exit door (States).</summary>
    private static Wiring Wire(TestGame game, bool state, bool stayOn)
    {
        var rig = LevelRig.Load(game, (roots, t) =>
        {
            // The gate and door are placed first, because the switch's callback needs their
            // animators.
            var gate = LevelRig.Place<Animator>(roots, t, LevelTemplates.LaserGateTemplate, new Vector3(10, 2.3f, 0), "Gate");
            var door = LevelRig.Place<Door_2>(roots, t, LevelTemplates.ExitDoorTemplate, new Vector3(20, 5.62f, 0), "Exit");
            LevelRig.Place<GameKey>(roots, t, LevelTemplates.SwitchTemplate, new Vector3(5, 1.2f, 0), "Switch", k =>
            {
                k.State = state;
                k.Stay_On = stayOn;
                k.Objects = new[] { gate.GetComponent<Animator>()! };
                k.States = new[] { door.GetComponent<Animator>()! };
            });
        });
        return new Wiring(rig, rig.Find<GameKey>(), rig.Named("Gate")!.GetComponent<Animator>()!, rig.Named("Exit")!.GetComponent<Animator>()!);
    }

    /// <summary>
    /// The ON and OFF objects must be opposites, so checking both catches a switch that shows the
    /// two or neither.
    /// </summary>
    private static void Shows(GameKey key, bool on)
    {
        Assert.Equal(on, key.ON!.ActiveSelf);
        Assert.Equal(!on, key.OFF!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_switch_applies_its_state_as_the_scene_starts(bool placedOn, int effects)
    {
        using var game = LevelRig.NewGame();
        var w = Wire(game, placedOn, stayOn: true);
        // Checked without a touch or a tick, since the state is applied while the level loads.
        Shows(w.Switch, placedOn);
        Assert.Equal(effects, w.Rig.Sounds(SoundNames.Lazer_OFF));
        Assert.Equal(effects, w.Rig.Triggers(w.Gate, GameKey.CloseTrigger));
        Assert.Equal(placedOn, w.Door.GetBool(GameKey.StateFlag));
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]    // final: only the cool-down restarts
    [InlineData(true, false, false)]  // off again: controllers untouched, no sound
    public void A_touch_turns_the_switch_on_or_off(bool placedOn, bool stayOn, bool after)
    {
        using var game = LevelRig.NewGame();
        var w = Wire(game, placedOn, stayOn);
        // Waits out the one-second cool-down, so the touch below is certain to count.
        game.TickSeconds(1.1f);
        w.Rig.Touch(w.Switch);

        Assert.Equal(after, w.Switch.State);
        Shows(w.Switch, after);
        // Turned on exactly once in every case, at the start or by the touch.
        Assert.Equal(1, w.Rig.Sounds(SoundNames.Lazer_OFF));
        Assert.Equal(1, w.Rig.Triggers(w.Gate, GameKey.CloseTrigger));
        Assert.True(w.Door.GetBool(GameKey.StateFlag)); // a door once opened stays open
        // The timer is back at its full value in every case, even where the touch left a final
        // switch unchanged.
        Assert.Equal(w.Switch.Change_Time, w.Switch.Change_Timer);
    }

    [Fact]
    public void Touches_within_the_one_second_cool_down_are_ignored()
    {
        using var game = LevelRig.NewGame();
        var w = Wire(game, state: false, stayOn: false);
        w.Rig.Touch(w.Switch);
        Assert.True(w.Switch.State);
        game.TickSeconds(0.9f);
        w.Rig.Touch(w.Switch);
        Assert.True(w.Switch.State);
        // This makes 1.05 seconds since the first touch but only 0.15 since the ignored one. The
        // next touch works, so an ignored touch does not restart the cool-down.
        game.TickSeconds(0.15f);
        w.Rig.Touch(w.Switch);
        Assert.False(w.Switch.State);
    }

    [Fact]
    public void Turning_on_shuts_the_laser_gate_and_opens_the_door()
    {
        using var game = LevelRig.NewGame();
        var w = Wire(game, state: false, stayOn: true);
        var beam = w.Gate.Transform.Find(MechanismAnimations.BeamPath)!.SceneObject;
        var barrier = w.Gate.Transform.Find(MechanismAnimations.BarrierPath)!.SceneObject;
        // Lets the gate play its starting state first, so the later change can only come from the
        // switch.
        game.TickSeconds(0.5f);
        Assert.True(beam.ActiveSelf);
        Assert.True(barrier.ActiveSelf);

        w.Rig.Touch(w.Switch);
        // Time for both animators to finish their transitions and settle in the final states.
        game.TickSeconds(1.5f);
        Assert.Equal("Off", w.Gate.GetCurrentStateName(0));
        Assert.False(beam.ActiveSelf);
        Assert.False(barrier.ActiveSelf);
        Assert.Equal("Opened", w.Door.GetCurrentStateName(0));
    }

    [Fact]
    public void Only_the_player_works_a_switch()
    {
        using var game = LevelRig.NewGame();
        var w = Wire(game, state: false, stayOn: true);
        var robot = new SceneObject("Robot", GameTags.Enemy);
        var body = robot.AddComponent(new BoxCollider2D());
        game.Add(robot);
        // Delivers the contact directly, so the refusal rests on who enters and not on positions.
        TriggerProbe.Enter(w.Switch, body);
        Assert.False(w.Switch.State);
        // The cool-down has not started either, so an enemy cannot block the player's next touch.
        Assert.True(w.Switch.Change_Timer <= 0);
    }
}
