/*
 * Loads the real sandbox scene from the content folder and checks its exit wing in two ways. One
 * test reads the wiring between the placed objects. The other plays the wing by holding a single
 * key from a point shortly before it until the menu appears. That run depends on every mechanism
 * on the way working in turn, so it records what happened as it goes and judges it at the end.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

/// <summary>The sandbox's exit wing (content/scenes/parts/sandbox-level.json), loaded as the game loads it.</summary>
public class SandboxWingTests
{
    private static GameRuntime LoadSandbox(TestGame game)
    {
        var source = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        game.Runtime.SceneSource = source;
        game.Runtime.Scenes.SetBuildList(source.ReadBuildList());
        // Set before loading, so that a failed load throws and ends the test with its real cause.
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        game.Runtime.Scenes.LoadNow("Sandbox");
        return game.Runtime;
    }

    /// <summary>
    /// A name that is not found ends in a null reference exception here; a missing component comes
    /// back as null.
    /// </summary>
    private static T On<T>(GameRuntime runtime, string name) where T : class => runtime.FindByPath(name)!.GetComponent<T>()!;

    [Fact]
    public void The_wing_is_wired_a_lift_pair_a_riding_cabin_a_checkpoint_a_switch_for_the_gate_and_the_door_and_three_cards()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var runtime = LoadSandbox(game);
        var cabins = new List<Elevator>();
        runtime.FindComponents(cabins);
        Assert.Equal(2, cabins.Count);
        // Exactly one of the two is the exit, so the pair has one entrance and one way out.
        Assert.Single(cabins, c => c.isExit);

        var door = On<Door_2>(runtime, "Wing Exit");
        Assert.False(door.stayOpen);
        var key = On<GameKey>(runtime, "Wing Switch");
        Assert.Contains(door.animator!, key.States);
        Assert.Contains(On<Animator>(runtime, "Wing Gate"), key.Objects);
        Assert.NotEqual(Vector3.Zero, On<Elevator_2>(runtime, "Wing Lift").NextPosition);
        Assert.Equal(601, On<CheckPoint>(runtime, "Wing Checkpoint").PointID);

        var ids = new[] { "Wing Key 1", "Wing Key 2", "Wing Key 3" }.Select(n => On<GetKey>(runtime, n).ID).ToList();
        Assert.Equal(3, ids.Distinct().Count());
        var others = new List<Collectable>();
        runtime.FindComponents(others);
        // The three keys are themselves among the collectables, so the count is 3 when their IDs
        // are unique. A fourth pickup using one of them would make it 4.
        Assert.Equal(ids.Count, others.Count(c => ids.Contains(c.ID))); // no other pickup shares them
    }

    [Fact]
    public void Running_right_from_the_end_of_the_long_stretch_plays_the_wing_through_to_the_menu()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var runtime = LoadSandbox(game);
        game.Tick();
        // Skips the earlier part of the level by placing the character just short of the wing.
        Data.Character!.Transform.Position = new Vector3(211, 0.62f, 0);
        game.Hold(Key.Right);

        bool rode = false, carried = false;
        int checkpoint = -1, keys = 0, frames = 0;
        // The frame limit turns a player who gets stuck into a failed check instead of an endless
        // loop.
        while (runtime.Scenes.CurrentName == "Sandbox" && frames++ < 60 * 40)
        {
            // The menu resets the run state as it is created, so the record is read on the way.
            checkpoint = Data.LastCheckPoint;
            keys = Data.Keys;
            game.Tick();
            // The level card waits for an answer, so it is dismissed here before the run goes on.
            if (LevelCompleteCard.Current is { IsShowing: true }) { game.ContinuePastCard(); continue; }
            // The riding cabin raises the same flag, so the height limit restricts this to a
            // transition near the starting level.
            if (Data.UIController!.isTransitionON && Data.Character!.Transform.Position.Y > -1) rode = true;
            // The run starts at X 211, so this cannot be true before the player has been moved
            // elsewhere. Height and X together pick out the ledge.
            if (Data.Character!.Transform.Position.Y > -10.2f && Data.Character.Transform.Position.X < 169) carried = true;
        }

        Assert.True(rode, "the lift pair never started");
        Assert.True(carried, "the riding cabin never carried the player to the ledge");
        Assert.Equal("MainMenu", runtime.Scenes.CurrentName);
        // The same ID that the wiring test expects on the wing's checkpoint.
        Assert.Equal(601, checkpoint);
        Assert.Equal(3, keys);
        Assert.Equal(1, Prefs.GetInt("Sandbox"));
        Assert.Single(game.Analytics.Events, e => e.Name == AnalyticsEvents.EndedLevel);
        Assert.Single(game.Analytics.Events, e => e.Name == AnalyticsEvents.AtCheckpoint);
        // One start of this sound means that the switch was turned on once.
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Lazer_OFF));
        // Only errors count here; warnings do not fail the run.
        Assert.Empty(game.LogEntries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }
}
