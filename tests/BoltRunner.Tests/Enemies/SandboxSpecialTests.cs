/*
 * Checks the special-enemy section of the sandbox, once asleep in the full scene and then fight by
 * fight in a scene of its own. The fights share a pattern: load the copied section, put a player
 * and the camera at a chosen x, let time pass and read the state of the robot, gate or pipe found
 * by name. Player and camera are moved together through StandAt, since the enemies wake by the
 * view as well as by the player. The x values are tied to the section's layout.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies;

/// <summary>The sandbox's special-enemy section (content/scenes/parts/sandbox-special.json), x 330 to 442.</summary>
public class SandboxSpecialTests
{
    private const string Part = "parts/sandbox-special.json";

    private static string ScenesFolder() => Path.Combine(ContentFolder.Resolve()!, "scenes");

    /// <summary>The section on its own, with the camera's sleep zone, so it can be fought before the way there exists.</summary>
    private static void LoadSectionAlone(TestGame game, TempFolder folder)
    {
        Directory.CreateDirectory(Path.Combine(folder.Path, "parts"));
        File.Copy(Path.Combine(ScenesFolder(), Part), Path.Combine(folder.Path, Part));
        File.WriteAllText(folder.File("Section.json"), """
            { "settings": { "gravity": [0, -9.81], "camera": [335, 2] },
              "objects": [ { "template": "AudioManager" },
                           { "name": "Zone", "template": "Optimization_Zone", "position": [335, 2] } ],
              "include": [ "parts/sandbox-special.json" ] }
            """);
        game.Runtime.SceneSource = new SceneFileSource(folder.Path);
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        game.Runtime.Scenes.LoadNow("Section");
    }

    /// <summary>Puts the stand-in player (feet on the ground) and the view at x.</summary>
    private static void StandAt(Character player, float x, float y = 0.65f)
    {
        // Moves at once, with no frames in between, so the caller has to tick before anything can
        // react.
        EnemyRig.MovePlayer(player, x, y);
        Camera.Main!.Transform.Position = new Vector3(x, 2, -10);
    }

    [Fact]
    public void The_sandbox_carries_the_section_asleep_with_its_zones_up_to_the_new_end_wall()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        game.Runtime.SceneSource = new SceneFileSource(ScenesFolder());
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        game.Runtime.Scenes.LoadNow("Sandbox");

        Assert.Single(EnemyRig.All<Robot_5>(game));
        Assert.Single(EnemyRig.All<Robot_6>(game));
        Assert.Single(EnemyRig.All<Robot_8>(game));
        Assert.Single(EnemyRig.All<Robot_9>(game));
        Assert.Single(EnemyRig.All<Rat_Spawner>(game));
        Assert.Equal(2, EnemyRig.All<Toxic_Rat>(game).Count);
        foreach (var e in EnemyRig.All<Enemy>(game))
        {
            float x = e.Transform.Position.X;
            // Everything before x 330 belongs to the sections ahead of this one and is left to
            // their own tests.
            if (x < 330) continue;
            Assert.InRange(x, 330f, 440f);
            Assert.False(e.Enabled);
            Assert.True(e.EnemyRigid!.IsKinematic);
            Assert.NotNull(e.Transform.Find("Zone")?.SceneObject.GetComponent<ActivationZone>());
        }
        var arm = EnemyRig.All<Robot_5>(game)[0];
        // The gate's animator has to be the very object the robot signals when it dies; the kill
        // test further down relies on this link.
        Assert.Same(game.Runtime.Find("Arm Gate")!.GetComponent<Animator>(), arm.OnDeath);
        Assert.Equal(GameKey.CloseTrigger, arm.OnDeath_Trigger);
        // Compared with no decimals, so the scene's right end has to lie at about x 442, which is
        // where the section stops.
        Assert.Equal(444f, SceneBounds.Compute(game.Runtime).Max.X + 2f, 0);
    }

    [Fact]
    public void The_sentry_waits_at_the_pit_edge_and_shoots_across_once_the_player_comes_close()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        using var folder = new TempFolder();
        LoadSectionAlone(game, folder);
        var player = EnemyRig.AddPlayer(game, 347, 0.65f);
        StandAt(player, 347);
        // Long enough for the sentry to wake, walk to the pit and stop there.
        game.TickSeconds(4f);

        var sentry = game.Runtime.Find("Sentry")!.GetComponent<Robot_6>()!;
        Assert.True(sentry.Active, $"{sentry.Enabled} {sentry.Transform.Position} {sentry.FallDetected}");
        Assert.True(sentry.FallDetected);
        Assert.InRange(sentry.Transform.Position.X, 353f, 354.2f); // at the pit's far edge
        Assert.InRange(sentry.Transform.Position.Y, 0.7f, 0.9f);
        // Taken after the walk, because the player may already have lost health to another robot;
        // only what is lost from here on is put down to the second half.
        int before = player.Health;
        EnemyRig.Unresist(player); // the scout behind may have just hit it

        // Steps from 347 to 349.6. With the sentry between 353 and 354.2 the gap shrinks from 6 or
        // more to between 3.4 and 4.6, which brings the player into range.
        StandAt(player, 349.6f);
        game.TickSeconds(2f);
        Assert.True(sentry.animator!.GetTriggerCount("Shoot") > 0);
        Assert.True(player.Health < before);
        // Having a target in range must not tempt it over the edge, so its place is checked again
        // after the shooting.
        Assert.InRange(sentry.Transform.Position.X, 353f, 354.2f);
    }

    [Fact]
    public void Killing_the_arm_robot_shuts_the_laser_gate_it_guards()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        using var folder = new TempFolder();
        LoadSectionAlone(game, folder);
        var player = EnemyRig.AddPlayer(game, 368, 0.65f);
        StandAt(player, 368);
        game.TickSeconds(1f);

        var arm = game.Runtime.Find("Arm Robot")!.GetComponent<Robot_5>()!;
        var gate = game.Runtime.Find("Arm Gate")!.GetComponent<Animator>()!;
        Assert.True(arm.Enabled);
        Assert.Equal("On", gate.GetCurrentStateName(0));
        // A hit worth its whole remaining health kills it whatever the content file sets.
        arm.Hit(arm.Health);
        game.TickSeconds(1f);
        Assert.Equal("Off", gate.GetCurrentStateName(0));
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Explosion)); // its explosion brings the bang
        // Together with the second above this makes 3.2 s since the kill, just past the 3 s for
        // which the wreck stays.
        game.TickSeconds(2.2f);
        Assert.Null(game.Runtime.Find("Arm Robot"));
    }

    [Fact]
    public void The_pipe_drops_rats_that_land_on_the_walkway_and_come_for_the_player()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        using var folder = new TempFolder();
        LoadSectionAlone(game, folder);
        var player = EnemyRig.AddPlayer(game, 430, 0.65f);
        StandAt(player, 430);

        var pipe = game.Runtime.Find("Rat Pipe")!.GetComponent<Rat_Spawner>()!;
        // Sets of the rat components themselves, so a rat seen on many frames counts once and a
        // new one adds to the number.
        var landed = new HashSet<Toxic_Rat>();
        var seen = new HashSet<Toxic_Rat>();
        for (int i = 0; i < 60 * 6; i++)
        {
            game.Tick();
            // The pipe's reference can be empty or point to a rat already gone, so it is checked
            // before the component is read.
            if (pipe.Rat.IsAlive() && pipe.Rat!.GetComponent<Toxic_Rat>() is { } rat)
            {
                seen.Add(rat);
                // A rat that is no longer dropping but still above 2.8 has come to rest on the
                // raised walkway and not on the ground below it.
                if (!rat.isDrop && rat.Transform.Position.Y > 2.8f) landed.Add(rat);
            }
        }
        Assert.True(pipe.Enabled);
        Assert.True(seen.Count >= 2, $"{seen.Count} rats");
        Assert.NotEmpty(landed);                     // ended their drop on the walkway (a platform)
        Assert.True(player.Health < 100);            // and went for the player
    }
}
