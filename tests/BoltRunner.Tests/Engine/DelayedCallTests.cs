/*
 * Checks the engine's delayed work, both Invoke by method name and Destroy with a delay, against
 * game time advanced in frames of a sixtieth of a second. Probe writes each call to a static
 * journal, which the constructor clears before every test and Pings counts.
 */
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Engine;

public class DelayedCallTests
{
    public DelayedCallTests() => Probe.Journal.Clear();

    private static int Pings() => Probe.Journal.Count(e => e.EndsWith(":ping"));

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void Runs_after_its_game_time(float delay, int frame)
    {
        using var game = new TestGame();
        var p = new Probe();
        game.Add("p", p);
        p.Invoke(nameof(Probe.Ping), delay);
        game.Tick(frame - 1);
        // One frame early must still give nothing, and the 100 further frames below show that the
        // call does not repeat.
        Assert.Equal(0, Pings());
        game.Tick();
        Assert.Equal(1, Pings());
        game.Tick(100);
        Assert.Equal(1, Pings());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void Zero_or_negative_delay_runs_next_frame(float delay)
    {
        using var game = new TestGame();
        var p = new Probe();
        game.Add("p", p);
        // One frame passes first, so the call is scheduled between frames on a component that has
        // already started.
        game.Tick();
        p.Invoke(nameof(Probe.Ping), delay);
        Assert.Equal(0, Pings());
        game.Tick();
        Assert.Equal(1, Pings());
    }

    [Fact]
    public void Time_scale_zero_holds_them_and_half_speed_stretches_them()
    {
        using var game = new TestGame();
        var p = new Probe();
        game.Add("p", p);
        p.Invoke(nameof(Probe.Ping), 1f);
        Time.TimeScale = 0;
        game.Tick(600);
        Assert.Equal(0, Pings());
        Time.TimeScale = 0.5f;
        // At half speed a frame adds 1/120 s, so one second takes 120 frames. 119 are too few, and
        // 119 + 2 = 121 leave one frame for rounding.
        game.Tick(119);
        Assert.Equal(0, Pings());
        game.Tick(2);
        Assert.Equal(1, Pings());
    }

    [Fact]
    public void Destroying_the_object_cancels_them()
    {
        using var game = new TestGame();
        var p = new Probe();
        game.Add("p", p);
        p.Invoke(nameof(Probe.Ping), 0.1f);
        // Proves the call was really pending, so that the zero count below means it was cancelled.
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        Component.Destroy(p.SceneObject);
        game.Tick(60);
        Assert.Equal(0, Pings());
    }

    [Fact]
    public void Unknown_operation_name_fails_at_scheduling()
    {
        using var game = new TestGame();
        var p = new Probe();
        game.Add("p", p);
        Assert.Throws<MissingMethodException>(() => p.Invoke("NoSuchThing", 1));
    }

    [Fact]
    public void Delayed_destroy_counts_game_time()
    {
        using var game = new TestGame();
        var obj = game.Add("gone", new Probe());
        Component.Destroy(obj, 0.5f);
        // Half a second is 30 frames: the object must live at 29 and be gone by 31.
        game.Tick(29);
        Assert.True(obj.IsAlive());
        game.Tick(2);
        Assert.False(obj.IsAlive());
    }
}
