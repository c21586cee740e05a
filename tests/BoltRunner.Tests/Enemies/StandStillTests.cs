/*
 * Sets spawned robots moving in one of three ways, takes away whatever drove them, and checks that
 * horizontal velocity is exactly zero and the position holds for a second. The switch on After
 * decides how the motion starts and ends; the steps after it are common to all cases. The second
 * test is the counterweight: two enemies that set their speed once must keep travelling, so a
 * blanket stop applied to all enemies would fail it.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies;

/// <summary>Robots slide without friction: whatever their own step does not drive must not keep them
/// gliding once the patrol stops, after a shove, or after a chase.</summary>
public class StandStillTests
{
    public enum After { EngagedOnPatrol, Shoved, ChaseLost }

    [Theory]
    [InlineData(EnemyTemplates.RobotEmitter, After.EngagedOnPatrol)]
    [InlineData(EnemyTemplates.RobotV2, After.EngagedOnPatrol)]
    [InlineData(EnemyTemplates.RobotEmitter, After.Shoved)]
    [InlineData(EnemyTemplates.RobotV2, After.Shoved)]
    [InlineData(EnemyTemplates.Robot3, After.Shoved)]
    [InlineData(EnemyTemplates.Robot256, After.ChaseLost)]
    [InlineData(EnemyTemplates.Robot3, After.ChaseLost)]
    [InlineData(EnemyTemplates.Robot2, After.ChaseLost)]
    [InlineData(SpecialRobotTemplates.Robot8, After.ChaseLost)]
    public void A_robot_stands_still_when_nothing_drives_it(string template, After after)
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, -30, 0);
        var robot = game.Spawn(template, new Vector3(0, 0, 0)).GetComponent<Enemy>()!;
        robot.Lazer = null; // no shots in the way
        robot.Health = 100;
        game.Tick();
        switch (after)
        {
            case After.EngagedOnPatrol:     // walking its beat when the player turns up
                robot.NextPositions = new[] { new Vector3(-3, 0, 0), new Vector3(3, 0, 0) };
                game.TickSeconds(0.5f);
                // Proves the robot was really walking; without this, the zero velocity at the end
                // could pass for a robot that had not moved at all.
                Assert.NotEqual(0f, EnemyRig.Velocity(robot).X);
                robot.Active = true;
                break;
            case After.Shoved:              // the player ran into it
                robot.EnemyRigid!.Velocity = new Vector2(5, 0);
                break;
            case After.ChaseLost:           // chasing the player, who then left its zone
                robot.Active = true;
                game.TickSeconds(0.5f);
                Assert.NotEqual(0f, EnemyRig.Velocity(robot).X);
                robot.Active = false;
                break;
        }
        // One tick lets the robot react to the change before x is taken, so movement during that
        // frame does not count against the 0.01 tolerance. A shove still gliding at 5 units per
        // second would miss it by far.
        game.Tick();
        float x = robot.Transform.Position.X;
        game.TickSeconds(1f);
        Assert.Equal(0f, EnemyRig.Velocity(robot).X);
        Assert.InRange(robot.Transform.Position.X - x, -0.01f, 0.01f);
        Assert.NotNull(player);
    }

    [Fact]
    public void The_runner_and_the_rat_still_carry_on_with_the_run_they_set_once()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -30, 0);
        var runner = game.Spawn(SpecialRobotTemplates.Robot9, new Vector3(0, 0, 0)).GetComponent<Enemy>()!;
        var rat = game.Spawn(RatTemplates.ToxicRat, new Vector3(0, 5, 0)).GetComponent<Enemy>()!;
        game.Tick();
        runner.Active = true;
        rat.Active = true;
        game.TickSeconds(1f);
        // Both start at x 0 with the player at -30, so they must run left; passing -1 within the
        // second needs an average of more than 1 unit per second.
        Assert.True(runner.Transform.Position.X < -1f);
        Assert.True(rat.Transform.Position.X < -1f);
    }
}
