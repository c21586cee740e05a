/*
 * Checks the two-cabin lift: an entrance takes the player in, the transition panel covers the
 * move, and an exit cabin lets the player out. Each test loads a LevelRig level holding both
 * cabins, then reads colliders, animator flags, trigger counts and sounds to see how far the trip
 * has gone. Contacts come either from real walking or from a direct trigger call, and the trip
 * then advances only as the test ticks the game. The HUD's transition flag spans the whole trip,
 * so it marks both the start and the end.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class ElevatorTests
{
    private static readonly Vector3 EntranceAt = new(6, 2.32f, 0);
    private static readonly Vector3 ExitAt = new(60, 2.32f, 0);
    /// <summary>
    /// The point where an arriving player should stand; the exit cabin must publish this same value
    /// in Data.ExitPosition.
    /// </summary>
    private static readonly Vector3 ExitStand = ExitAt + Elevator.StandOffset;

    /// <summary>
    /// The placement callback runs on each scene load, so a reload would build a fresh pair.
    /// Distinct names are needed because both cabins carry the same component type and Cabin looks
    /// them up by name.
    /// </summary>
    private static LevelRig Pair(TestGame game) => LevelRig.Load(game, (roots, t) =>
    {
        LevelRig.Place<Elevator>(roots, t, LevelTemplates.ElevatorTemplate, EntranceAt, "Lift In");
        LevelRig.Place<Elevator>(roots, t, LevelTemplates.ElevatorExitTemplate, ExitAt, "Lift Out");
    });

    private static Elevator Cabin(LevelRig rig, string name) => rig.Named(name)!.GetComponent<Elevator>()!;

    /// <summary>
    /// Compares X and Y only, so a difference in depth does not fail the test. The default
    /// tolerance of 0.05 units allows for small physics settling.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float within = 0.05f) =>
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) <= within, $"expected {expected}, was {actual}");

    [Fact]
    public void The_exit_cabin_opens_its_far_wall_shuts_its_doors_and_sets_the_arrival_point_on_its_first_frame()
    {
        using var game = LevelRig.NewGame();
        var rig = Pair(game);
        var exit = Cabin(rig, "Lift Out");
        var entrance = Cabin(rig, "Lift In");
        game.Tick();
        Assert.Equal(ExitStand, Data.ExitPosition);
        // The polygon collider is the far wall. Only the exit loses it, so the player can walk out
        // there while the entrance stays closed at the back.
        Assert.Null(exit.GetComponent<PolygonCollider2D>());
        Assert.NotNull(entrance.GetComponent<PolygonCollider2D>());
        Assert.False(exit.Animator!.GetBool(Elevator.StateFlag));
        Assert.True(entrance.Animator!.GetBool(Elevator.StateFlag));
    }

    [Fact]
    public void Walking_into_the_entrance_carries_the_player_to_the_exit_behind_the_transition_panel_immune_to_damage()
    {
        using var game = LevelRig.NewGame();
        var rig = Pair(game);
        var entrance = Cabin(rig, "Lift In");
        var exit = Cabin(rig, "Lift Out");
        var panel = rig.Hud.SceneTransitionPanel!;

        // Walk in for real: the physics pass reports the contact.
        game.Hold(Key.Right);
        // The player starts at x = 0 and the cabin is at x = 6. The loop stops on the frame the
        // transition begins, so the timings below count from the contact; the cap of 120 ticks
        // keeps a missed contact from looping forever.
        for (int i = 0; i < 120 && !rig.Transition; i++) game.Tick();
        game.Release(Key.Right);
        Assert.True(rig.Transition);
        Near(EntranceAt + Elevator.StandOffset, rig.Character.Transform.Position);
        Assert.True(rig.Character.Anim!.GetBool(Character.AnimTransition));
        Assert.False(entrance.Animator!.GetBool(Elevator.StateFlag));
        Assert.Equal(1, rig.Sounds(SoundNames.Door_Access_Open));

        // The hit lands while the transition is on, so health must not move.
        int health = rig.Character.Health;
        rig.Character.Hit(2);
        Assert.Equal(health, rig.Character.Health);

        // The close trigger must fire between 1.1 s and 1.3 s after contact. Checking both sides
        // catches a panel that closes too early as well as one that never does.
        game.TickSeconds(1.1f);
        Assert.Equal(0, rig.Triggers(panel, UIController.TransitionClose));
        game.TickSeconds(0.2f);
        Assert.Equal(1, rig.Triggers(panel, UIController.TransitionClose));
        Assert.Equal(0, rig.Triggers(panel, UIController.TransitionOpen));

        game.TickSeconds(1f); // 2.3 s in: taken across, and the exit's own trigger sees the arrival
        Near(ExitStand, rig.Character.Transform.Position);
        Assert.Equal(1, rig.Triggers(panel, UIController.TransitionOpen));
        Assert.True(exit.Animator!.GetBool(Elevator.StateFlag));
        Assert.False(rig.Character.Anim!.GetBool(Character.AnimTransition));
        Assert.True(rig.Transition);

        // This reaches about 3.55 s after contact, by which time the exit has ended the transition
        // and both cabins have dropped their triggers.
        game.TickSeconds(1.25f);
        Assert.False(rig.Transition);
        Assert.Null(entrance.GetComponent<BoxCollider2D>()); // its trigger; the far wall stays
        Assert.Null(exit.GetComponent<Collider2D>());
        // Still one: the arrival at the exit does not play the door sound a second time.
        Assert.Equal(1, rig.Sounds(SoundNames.Door_Access_Open));
        Assert.Empty(Data.CollectedObjects!); // cabins are never remembered
    }

    [Fact]
    public void The_entrance_works_once_a_scene_load()
    {
        using var game = LevelRig.NewGame();
        var rig = Pair(game);
        var entrance = Cabin(rig, "Lift In");
        rig.Touch(entrance);
        // Long enough for the whole trip, which the walking test sees finished by about 3.55 s.
        game.TickSeconds(3.6f);
        Assert.False(rig.Transition);
        Assert.Null(entrance.GetComponent<BoxCollider2D>()); // its trigger; the far wall stays

        // Back at the entrance: no collider, so the physics pass reports nothing.
        rig.Character.Transform.Position = EntranceAt + Elevator.StandOffset;
        game.TickSeconds(0.5f);
        Assert.False(rig.Transition);
        Assert.Equal(1, rig.Sounds(SoundNames.Door_Access_Open));
    }

    [Fact]
    public void An_exit_cabin_walked_into_with_no_transition_on_is_not_an_entrance()
    {
        using var game = LevelRig.NewGame();
        var rig = Pair(game);
        var exit = Cabin(rig, "Lift Out");
        game.Tick();
        // Same contact as an arrival, but with the transition flag off. The exit must tell the two
        // apart by that flag and keep its collider for a real arrival.
        rig.Touch(exit);
        game.TickSeconds(3f);
        Assert.False(rig.Transition);
        Assert.Equal(0, rig.Sounds(SoundNames.Door_Access_Open));
        Assert.NotNull(exit.GetComponent<Collider2D>()); // still waits for an arrival
    }

    [Fact]
    public void Only_the_player_uses_a_cabin()
    {
        using var game = LevelRig.NewGame();
        var rig = Pair(game);
        var robot = new SceneObject("Robot", GameTags.Enemy);
        var body = robot.AddComponent(new BoxCollider2D());
        game.Add(robot);
        // The contact is reported directly with an Enemy-tagged body, so the tag alone decides the
        // outcome, not where the robot stands.
        TriggerProbe.Enter(Cabin(rig, "Lift In"), body);
        game.Tick();
        Assert.False(rig.Transition);
        Assert.NotNull(Cabin(rig, "Lift In").GetComponent<Collider2D>());
    }
}
