/*
 * Places an enemy by hand, ticks one frame at a time, and reads the velocity, point index and
 * scale the patrol leaves behind. Patrol points are offsets from the enemy's starting x of 10, so
 * the default ones lie at 7 and 13. A frame either walks toward the current point or, within 0.1
 * of it, turns to the next, so a turn shows in the velocity only one frame later.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies;

/// <summary>The idle patrol of the base late step, driven by placing the enemy by hand.</summary>
public class PatrolTests
{
    /// <summary>
    /// Without explicit points it uses offsets -3 and 3. Their y values of 5 and -5 must have no
    /// effect, and the planted fall of -4 lets tests see that the patrol leaves vertical speed
    /// alone.
    /// </summary>
    private static Enemy Patroller(Harness.TestGame game, bool mirror = true, params Vector3[] points)
    {
        var e = EnemyRig.AddEnemy<Enemy>(game, x =>
        {
            x.NextPositions = points.Length > 0 ? points : new[] { new Vector3(-3, 5, 0), new Vector3(3, -5, 0) };
            x.PatrolSpeed = 1.5f;
            x.Change_LocalScale = mirror;
        }, x: 10, y: 0);
        e.EnemyRigid!.Velocity = new Vector2(0, -4);
        return e;
    }

    private static void Place(Enemy e, float x) => e.Transform.LocalPosition = new Vector3(x, e.Transform.LocalPosition.Y, 0);

    [Theory]
    // x of the enemy, index of the point it walks to → velocity x
    [InlineData(10f, 0, -1.5f)]
    [InlineData(7.5f, 0, -1.5f)]
    [InlineData(6f, 0, 1.5f)]     // overshot: back toward it
    [InlineData(10f, 1, 1.5f)]
    [InlineData(13.5f, 1, -1.5f)]
    public void It_walks_toward_the_current_point_keeping_its_fall(float x, int index, float vx)
    {
        using var game = EnemyRig.NewGame();
        var e = Patroller(game);
        e.PositionIndex = index;
        // The starting x was taken when the enemy was added, so moving it here does not shift the
        // points. Otherwise the row at x 6 would aim for 3 and walk left.
        Place(e, x);
        game.Tick();
        Assert.Equal(new Vector2(vx, -4), EnemyRig.Velocity(e));
        Assert.True(e.animator!.GetBool("Walk"));
        Assert.Equal(index, e.PositionIndex);
    }

    [Fact]
    public void At_each_point_it_turns_to_the_next_and_mirrors_leaving_the_velocity_alone()
    {
        using var game = EnemyRig.NewGame();
        var e = Patroller(game);
        game.Tick();
        Assert.Equal(-1.5f, EnemyRig.Velocity(e).X);

        Place(e, 7.05f); // within 0.1 of 10 − 3
        game.Tick();
        Assert.Equal(1, e.PositionIndex);
        // Mirroring writes the whole scale with z 0, and z stays 0 after the second turn as well.
        Assert.Equal(new Vector3(-1, 1, 0), e.Transform.LocalScale);
        Assert.Equal(-1.5f, EnemyRig.Velocity(e).X);
        game.Tick();
        Assert.Equal(1.5f, EnemyRig.Velocity(e).X);

        Place(e, 12.95f);
        game.Tick();
        Assert.Equal(0, e.PositionIndex); // wraps
        Assert.Equal(new Vector3(1, 1, 0), e.Transform.LocalScale);
    }

    [Fact]
    public void Without_mirroring_the_scale_stays_and_a_repeated_point_is_reached_at_once()
    {
        using var game = EnemyRig.NewGame();
        // The points lie at x 12, 12 and 10. Standing at 12, the enemy spends one frame on each of
        // the first two, then walks left to 10 in the third.
        var e = Patroller(game, false, new Vector3(2, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 0, 0));
        Place(e, 12);
        game.Tick();
        Assert.Equal(1, e.PositionIndex);
        game.Tick();
        Assert.Equal(2, e.PositionIndex);
        game.Tick();
        Assert.Equal(-1.5f, EnemyRig.Velocity(e).X);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
    }

    [Fact]
    public void An_engaged_enemy_or_one_without_points_never_patrols()
    {
        using var game = EnemyRig.NewGame();
        var engaged = Patroller(game);
        engaged.Active = true;
        var still = EnemyRig.AddEnemy<Enemy>(game);
        // This enemy has no points, and its small drift must survive: the patrol neither sets nor
        // clears a velocity it has no target for.
        still.EnemyRigid!.Velocity = new Vector2(0.25f, 0);
        game.Tick(3);
        Assert.Equal(new Vector2(0, -4), EnemyRig.Velocity(engaged));
        Assert.False(engaged.animator!.GetBool("Walk"));
        Assert.Equal(new Vector2(0.25f, 0), EnemyRig.Velocity(still));
        Assert.False(still.animator!.GetBool("Walk"));
    }
}
