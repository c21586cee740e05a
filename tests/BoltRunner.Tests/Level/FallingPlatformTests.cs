/*
 * Checks the platform that drops some time after it is stepped on, then returns to where it
 * started. Tests call Activate for a landing, or StartFall to skip the delay, and measure each
 * phase with SecondsUntil by watching the Falling flag. The first fall lasts 3 s and later ones 6
 * s, so the order of falls within a test matters to the expected numbers.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class FallingPlatformTests
{
    /// <summary>
    /// One tick plus 1% for rounding. A phase can only be seen to end on a tick, so a measured time
    /// may be off by up to a frame.
    /// </summary>
    private const float Frame = TestGame.Frame * 1.01f;

    private static (FallingPlatform Platform, Animator Animator) Place(TestGame game)
    {
        var obj = new SceneObject("Faller", GameTags.Platform);
        var animator = obj.AddComponent(new Animator());
        var platform = obj.AddComponent(new FallingPlatform());
        obj.Transform.Position = new Vector3(5, 1, 0);
        game.Add(obj);
        // Runs the platform's first frame, so that its start point is known before a test uses it.
        game.Tick();
        return (platform, animator);
    }

    /// <summary>Ticks until the platform falls (or stops falling); returns the seconds it took.</summary>
    private static float SecondsUntil(TestGame game, Func<bool> condition, float limit = 20f)
    {
        double start = Time.GameTime;
        // The condition is tested before each tick, so one that already holds gives 0 seconds. The
        // limit turns an event that never comes into a failed test.
        while (!condition())
        {
            game.Tick();
            Assert.True(Time.GameTime - start < limit, "waited too long");
        }
        return (float)(Time.GameTime - start);
    }

    [Fact]
    public void Stepped_on_it_falls_after_a_delay_for_three_seconds_then_six_each_later_time_and_comes_back()
    {
        using var game = new TestGame();
        var (platform, animator) = Place(game);
        Assert.Equal(new Vector3(5, 1, 0), platform.StartPoint);

        platform.Activate();
        Assert.True(animator.GetBool("Fall"));
        Assert.Equal(1.25f, SecondsUntil(game, () => platform.Falling), Frame);

        float lowest = float.MaxValue;
        // The condition also samples the height each time it runs. On the last check the platform
        // is already back at its start, so the minimum has to be gathered on the way down.
        float fallSeconds = SecondsUntil(game, () =>
        {
            lowest = MathF.Min(lowest, platform.Transform.Position.Y);
            return !platform.Falling;
        });
        Assert.Equal(3f, fallSeconds, 1);
        // Starting at y = 1 and falling at 2.5 units a second for 3 s gives 1 - 7.5 = -6.5, with
        // one frame of travel allowed as error.
        Assert.Equal(1f - 2.5f * 3f, lowest, 2.5f * Frame);
        Assert.Equal(new Vector3(5, 1, 0), platform.Transform.Position);
        Assert.False(animator.GetBool("Fall"));
        // The longer time is set once the first fall has ended, and the next fall uses it.
        Assert.Equal(6f, platform.ResetAfter);

        platform.Activate();
        SecondsUntil(game, () => platform.Falling);
        Assert.Equal(6f, SecondsUntil(game, () => !platform.Falling), Frame);
        Assert.Equal(new Vector3(5, 1, 0), platform.Transform.Position);
    }

    [Fact]
    public void It_falls_straight_down_at_its_speed_and_a_rider_goes_with_it()
    {
        using var game = new TestGame();
        var (platform, _) = Place(game);
        platform.Speed = 4;
        var rider = game.Add("Rider");
        rider.Transform.Position = new Vector3(5.3f, 1.5f, 0);
        // The rider is placed in world space first and then parented. It starts 0.5 above the
        // platform and must keep that gap: after 1 s at speed 4 they are at -2.5 and -3.
        rider.Transform.SetParent(platform.Transform);
        platform.StartFall();
        game.TickSeconds(1f);
        Assert.Equal(5f, platform.Transform.Position.X, 4);
        Assert.Equal(1f - 4f, platform.Transform.Position.Y, 3);
        Assert.Equal(1.5f - 4f, rider.Transform.Position.Y, 3);
    }

    [Fact]
    public void Every_landing_schedules_a_fall_of_its_own_so_two_landings_before_the_drop_make_it_fall_twice()
    {
        using var game = new TestGame();
        var (platform, _) = Place(game);
        // With a 5 s delay, landings at 0 s and 4 s are due at 5 s and 9 s. The first fall runs
        // from 5 s to 8 s, the second from 9 s to 15 s.
        platform.Fall_After = 5f;
        platform.Activate();
        game.TickSeconds(4f);
        platform.Activate();
        Assert.Equal(1f, SecondsUntil(game, () => platform.Falling), Frame);
        Assert.Equal(3f, SecondsUntil(game, () => !platform.Falling), Frame);
        // The second landing's fall comes due one second after the platform is back.
        Assert.Equal(1f, SecondsUntil(game, () => platform.Falling), Frame);
        Assert.Equal(6f, SecondsUntil(game, () => !platform.Falling), Frame);
        // No landing is left to act on, so the platform must stay at rest.
        game.TickSeconds(10f);
        Assert.False(platform.Falling);
    }

    [Fact]
    public void Without_an_animation_controller_it_still_falls()
    {
        using var game = new TestGame();
        // No Animator is added, so Activate has no Fall flag to raise and must still schedule the
        // drop.
        var platform = new FallingPlatform { Fall_After = 0.1f };
        game.Add("Bare", platform);
        game.Tick();
        platform.Activate();
        game.TickSeconds(0.5f);
        Assert.True(platform.Falling);
    }
}
