/*
 * Writes small terrain scenes, loads them into a test game and steps real bodies over them,
 * judging by where the body ends up. Expected heights are the terrain top at y 0 plus half the
 * body's height.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

/// <summary>Terrain from a scene file under the real physics step.</summary>
public class TerrainPhysicsTests
{
    [Fact]
    public void A_body_pressed_down_runs_across_the_seams_of_a_row_of_ground_boxes_without_snagging()
    {
        using var files = new SceneFiles();
        using var game = new TestGame();
        // Separate box colliders stop this runner at the first seam (x = 2); the merged outline has none.
        files.Write("Test.json", """
            { "terrain": [ { "box": [0, -2, 2, 0] }, { "box": [2, -2, 4, 0] }, { "box": [4, -2, 6, 0] }, { "box": [6, -2, 8, 0] },
                           { "box": [8, -2, 10, 0] }, { "box": [10, -2, 12, 0] }, { "box": [12, -2, 20, 0] } ] }
            """);
        Assert.Null(files.Load(game));
        var runner = new SceneObject("Runner");
        // Half the height is 0.25, so the runner starts 0.01 above the ground.
        runner.Transform.Position = new Vector3(1, 0.26f, 0);
        var body = runner.AddComponent(new RigidBody { FixedRotation = true, NeverSleeps = true });
        runner.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f), Friction = 0 });
        game.Add(runner);

        for (int i = 0; i < 60; i++)
        {
            // The x speed is set anew each tick, while y keeps what the step left and gains a
            // downward push that presses the body into any seam.
            body.Velocity = new Vector2(11, body.Velocity.Y - 0.5f);
            game.Tick();
        }
        // 60 ticks at 11 units a second cover 11 units, from x 1 to 12; a stop at x 2 would leave
        // it near 1.75.
        Assert.InRange(runner.Transform.Position.X, 11.5f, 12.5f);
        Assert.InRange(runner.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_body_dropped_on_terrain_comes_to_rest_on_top_of_it()
    {
        using var files = new SceneFiles();
        using var game = new TestGame();
        files.Write("Test.json", """{ "terrain": [ { "box": [-5, -1, 5, 0], "skin": "level/metal" } ] }""");
        Assert.Null(files.Load(game));
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        crate.AddComponent(new RigidBody { FixedRotation = true });
        crate.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        game.Add(crate);
        game.TickSeconds(2f);
        // A crate of height 1 rests with its centre at 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }
}
