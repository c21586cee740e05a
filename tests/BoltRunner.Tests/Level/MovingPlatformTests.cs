/*
 * Pins down how a moving platform behaves over time: its start delay, its travel between
 * waypoints, and its reaction to being activated and deactivated. Waypoints are offsets from the
 * position held on the first frame, so the expected places below are that start plus an offset.
 * Most tests use Place, which gets the platform past its first frame and clears the random delay,
 * so distance is simply speed times time. They then tick the game and compare positions and flags.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class MovingPlatformTests
{
    /// <summary>
    /// Allows a small distance for rounding built up over many frames.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    /// <summary>A platform at (10, 2) past its start delay.</summary>
    private static MovingPlatform Place(TestGame game, float speed, params Vector3[] waypoints)
    {
        var platform = new MovingPlatform { NextPositions = waypoints, Speed = speed };
        var obj = game.Add("Platform", platform);
        // The position must be set before the tick, because the first frame records it as the
        // start that waypoints are measured from. The delay is cleared after the tick, because
        // that same frame fills it in.
        obj.Transform.Position = new Vector3(10, 2, 0);
        game.Tick();
        platform.Delay_Timer = 0;
        return platform;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void With_no_waypoints_it_never_moves_whatever_it_is_told(bool active, bool deactiveOnExit)
    {
        using var game = new TestGame();
        // NextPositions is left unset, which is the case under test.
        var platform = new MovingPlatform { Active = active, DeactiveOnExit = deactiveOnExit, Speed = 5 };
        game.Add("Platform", platform).Transform.Position = new Vector3(3, 4, 0);
        game.Tick();
        platform.Activate();
        game.Tick(30);
        platform.DeActivate();
        game.Tick(30);
        platform.Activate();
        game.Tick(30);
        Assert.Equal(new Vector3(3, 4, 0), platform.Transform.Position);
        // The component has switched itself off, and the calls to Activate above did not switch it
        // back on.
        Assert.False(platform.Enabled);
    }

    [Fact]
    public void First_frame_takes_the_start_position_and_a_start_delay_of_at_most_one_and_a_half_seconds()
    {
        using var game = new TestGame();
        var delays = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            var platform = new MovingPlatform { NextPositions = new[] { new Vector3(1, 0, 0) }, Speed = 1 };
            // A different X for each platform shows that the start comes from its own position and
            // not from a shared or default value.
            game.Add("Platform", platform).Transform.Position = new Vector3(i, 0, 0);
            game.Tick();
            Assert.Equal(new Vector3(i, 0, 0), platform.StartPos);
            // The first frame has already taken one frame's time off the delay, so it is added
            // back to recover the value first chosen.
            delays.Add(platform.Delay_Timer + Time.DeltaTime);
        }
        Assert.All(delays, d => Assert.InRange(d, 0f, 1.5f));
        // With 40 samples from a range of 1.5 seconds, a spread this small would mean the delays
        // are not really varied.
        Assert.True(delays.Max() - delays.Min() > 0.5f, "delays differ from platform to platform");
    }

    [Fact]
    public void It_waits_out_its_start_delay_before_moving()
    {
        using var game = new TestGame();
        var platform = Place(game, 1, new Vector3(5, 0, 0));
        // Checked on both sides of the half second: nothing at 0.45, movement by 0.55.
        platform.Delay_Timer = 0.5f;
        game.TickSeconds(0.45f);
        Assert.Equal(new Vector3(10, 2, 0), platform.Transform.Position);
        game.TickSeconds(0.1f);
        Assert.True(platform.Transform.Position.X > 10);
    }

    [Fact]
    public void It_travels_at_its_speed_in_a_straight_line_and_never_overshoots()
    {
        using var game = new TestGame();
        // The offset (3, 4) is 5 units long, which gives round numbers: after one second at speed
        // 3 it has gone 3 units, and X makes up 3/5 = 0.6 of the way.
        var platform = Place(game, 3, new Vector3(3, 4, 0));
        game.TickSeconds(1f);
        var travelled = Vector3.Distance(new Vector3(10, 2, 0), platform.Transform.Position);
        Assert.Equal(3f, travelled, 3);
        var p = platform.Transform.Position - new Vector3(10, 2, 0);
        Assert.Equal(0.6f, p.X / travelled, 3);
        // Tracked on every frame, since an overshoot that was corrected later would not show in
        // the final position. Only 2 units remain here, so the loop runs well past arrival.
        float furthest = 0;
        for (int i = 0; i < 90; i++)
        {
            game.Tick();
            furthest = MathF.Max(furthest, Vector3.Distance(new Vector3(10, 2, 0), platform.Transform.Position));
        }
        Assert.True(furthest <= 5f, $"went {furthest} of 5 units");
        Near(new Vector3(13, 6, 0), platform.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Three_waypoints_are_visited_in_order_and_cyclically_turning_round_at_each_with_mirroring()
    {
        using var game = new TestGame();
        // Offsets count from the start and not from the previous waypoint. From (10, 2) they give
        // (12, 2), (12, 4) and (10, 4), after which the cycle returns to (12, 2) without stopping
        // at the start.
        var platform = Place(game, 4, new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(0, 2, 0));
        platform.Change_LocalScale = true;
        platform.Transform.LocalScale = new Vector3(1.5f, 1, 1);
        var arrivals = new List<(Vector3 Position, int NextIndex, float ScaleX)>();
        int index = platform.PositionIndex;
        // The frame limit only ends the loop if the platform gets stuck; five arrivals normally
        // end it first.
        for (int frame = 0; frame < 60 * 6 && arrivals.Count < 5; frame++)
        {
            var before = platform.Transform.Position;
            game.Tick();
            // A change of index is the sign of an arrival, so frames spent travelling are skipped.
            if (platform.PositionIndex == index) continue;
            // The arrival frame does not move the platform.
            Assert.Equal(before, platform.Transform.Position);
            index = platform.PositionIndex;
            arrivals.Add((platform.Transform.Position, index, platform.Transform.LocalScale.X));
        }
        var expected = new[] { new Vector3(12, 2, 0), new Vector3(12, 4, 0), new Vector3(10, 4, 0), new Vector3(12, 2, 0), new Vector3(12, 4, 0) };
        Assert.Equal(expected.Length, arrivals.Count);
        for (int i = 0; i < expected.Length; i++) Near(expected[i], arrivals[i].Position, 1e-4f);
        // The index is read after arrival, so it names the next target: reaching waypoint 0 gives
        // 1, and reaching waypoint 2 wraps to 0.
        Assert.Equal(new[] { 1, 2, 0, 1, 2 }, arrivals.Select(a => a.NextIndex));
        // Each arrival flips the sign and keeps the size, so 1.5 becomes -1.5 and then 1.5 again.
        Assert.Equal(new[] { -1.5f, 1.5f, -1.5f, 1.5f, -1.5f }, arrivals.Select(a => a.ScaleX));
        // Z was 1 at the start; mirroring leaves it at 0.
        Assert.Equal(0f, platform.Transform.LocalScale.Z);
    }

    [Fact]
    public void Leaving_without_deactive_on_exit_changes_nothing()
    {
        using var game = new TestGame();
        var platform = Place(game, 2, new Vector3(6, 0, 0), Vector3.Zero);
        game.TickSeconds(0.5f);
        platform.DeActivate();
        Assert.True(platform.Active);
        Assert.False(platform.DeActive);
        var x = platform.Transform.Position.X;
        // One second in total at speed 2 covers about 2 of the 6 units, so the platform is still
        // on its way out and X must keep growing.
        game.TickSeconds(0.5f);
        Assert.True(platform.Transform.Position.X > x);
    }

    [Fact]
    public void Leaving_with_deactive_on_exit_sends_it_home_and_stepping_on_again_heads_for_the_same_waypoint()
    {
        using var game = new TestGame();
        var platform = Place(game, 2, new Vector3(4, 0, 0), new Vector3(4, 4, 0));
        platform.DeactiveOnExit = true;
        // The first leg of 4 units takes two seconds at speed 2, which leaves about one second of
        // climbing.
        game.TickSeconds(3f);
        // Reached the first waypoint and is on its way up to the second.
        Assert.Equal(1, platform.PositionIndex);
        Assert.True(platform.Transform.Position.Y > 2);

        platform.DeActivate();
        Assert.False(platform.Active);
        Assert.True(platform.DeActive);
        // Home is under 5 units away in a straight line, so five seconds at speed 2 are ample. The
        // next second shows that it then stays there.
        game.TickSeconds(5f);
        Near(new Vector3(10, 2, 0), platform.Transform.Position, 1e-4f);
        var home = platform.Transform.Position;
        game.TickSeconds(1f);
        Assert.Equal(home, platform.Transform.Position);

        // Given a delay by hand to show that Activate does not reset it. Of the half second below,
        // only about 0.1 is left for moving.
        platform.Delay_Timer = 0.4f;
        platform.Activate();
        Assert.True(platform.Active);
        Assert.False(platform.DeActive);
        Assert.Equal(1, platform.PositionIndex);
        game.Tick();
        // It goes for (14, 6), not back to the first waypoint; the delay left over still counts.
        game.TickSeconds(0.5f);
        var step = platform.Transform.Position - home;
        // From (10, 2) to (14, 6) both axes change equally, while a trip to the first waypoint
        // would leave Y unchanged.
        Assert.True(step.X > 0 && MathF.Abs(step.X - step.Y) < 1e-3f, $"heading for (14, 6), moved {step}");
    }

    [Fact]
    public void Activating_a_travelling_platform_changes_nothing()
    {
        using var game = new TestGame();
        var platform = Place(game, 1, new Vector3(1, 0, 0));
        platform.Delay_Timer = 0.3f;
        // Set only as a marker: Activate clears it on a resting platform, so its survival shows
        // that the call did nothing on an active one.
        platform.DeActive = true;
        platform.Activate();
        Assert.Equal(0.3f, platform.Delay_Timer);
        Assert.True(platform.DeActive);
    }

    [Fact]
    public void A_rider_parented_to_it_moves_along()
    {
        using var game = new TestGame();
        var platform = Place(game, 2, new Vector3(4, 0, 0));
        var rider = game.Add("Rider");
        rider.Transform.Position = new Vector3(10.5f, 3, 0);
        // Parented while apart from the platform, so the rider keeps its offset of (0.5, 1) and
        // both move 2 units in the second.
        rider.Transform.SetParent(platform.Transform);
        game.TickSeconds(1f);
        Near(new Vector3(12.5f, 3, 0), rider.Transform.Position, 1e-3f);
    }
}
