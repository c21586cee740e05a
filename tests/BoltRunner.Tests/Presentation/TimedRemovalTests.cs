/*
 * Measures two timers in whole frames of 1/60 s: one destroys its object, the other fires numbered
 * triggers on an Animator. Both are observed by ticking a game and noting the frame on which
 * something changes. The accepted ranges leave a frame or two of slack, because summed frame times
 * do not hit an interval exactly.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;

namespace BoltRunner.Tests.Presentation;

/// <summary>
/// Seeds matter only where random choices are checked; the other tests hold for any draw.
/// </summary>
public class TimedRemovalTests
{
    /// <summary>
    /// The clock starts on the first frame, which adds one: 0.5 s is 30 frames plus 1. A negative
    /// time behaves like 0.
    /// </summary>
    [Theory]
    // seconds → frames it lives through (0: removed at the end of its first frame)
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.5f, 31)]
    [InlineData(10f, 601)]
    public void DestroyAfter_removes_its_object_that_long_after_its_first_frame(float seconds, int frames)
    {
        using var game = EnemyRig.NewGame();
        var obj = game.Add("Doomed", new DestroyAfter { DestroyAfterSeconds = seconds });
        int lived = 0;
        while (!obj.IsDestroyed && lived < 1000) { game.Tick(); lived++; }
        Assert.InRange(lived, frames, frames + 1);
    }

    /// <summary>
    /// The Animator gets no controller; its trigger counts work without one and are what the tests
    /// read.
    /// </summary>
    private static RandomClipPlayer Player(Harness.TestGame game, int count, float after = 5f, bool animator = true)
    {
        var obj = new SceneObject("Idle");
        if (animator) obj.AddComponent(new Animator());
        var p = obj.AddComponent(new RandomClipPlayer { AnimationCount = count, ChangeAnimationAfter = after });
        game.Add(obj);
        return p;
    }

    [Fact]
    public void RandomClipPlayer_first_varies_just_after_its_interval_then_every_one_to_three_intervals()
    {
        using var game = EnemyRig.NewGame(seed: 5);
        var p = Player(game, 2, after: 1f);
        var fired = new List<int>();
        int zeros = 0, ones = 0;
        for (int i = 1; i <= 60 * 40; i++)
        {
            // The player's animator field may still be null before the first tick, which counts as
            // no triggers.
            int before = p.animator == null ? 0 : p.animator.GetTriggerCount("0") + p.animator.GetTriggerCount("1");
            game.Tick();
            if (p.animator!.GetTriggerCount("0") + p.animator.GetTriggerCount("1") > before) fired.Add(i);
        }
        zeros = p.animator!.GetTriggerCount("0");
        ones = p.animator.GetTriggerCount("1");
        Assert.InRange(fired[0], 61, 63);
        // One to three intervals are 60 to 180 frames, plus the slack. Over 2400 frames this gives
        // at least 13 firings, enough for both variations to turn up with this seed.
        for (int i = 1; i < fired.Count; i++) Assert.InRange(fired[i] - fired[i - 1], 61, 182);
        Assert.True(zeros > 0 && ones > 0);
    }

    [Fact]
    public void RandomClipPlayer_with_one_variation_always_fires_0()
    {
        using var game = EnemyRig.NewGame();
        var p = Player(game, 1, after: 0.1f);
        game.TickSeconds(5f);
        // Gaps are about 0.3 s at the longest, so 5 s has room for roughly 15 firings.
        Assert.True(p.animator!.GetTriggerCount("0") >= 10);
        Assert.Equal(0, p.animator.GetTriggerCount("1"));
    }

    /// <summary>
    /// What is missing here is the Animator component itself. The 3 s span many intervals of 0.1 s,
    /// so a warning repeated at each one would be caught.
    /// </summary>
    [Fact]
    public void RandomClipPlayer_without_a_controller_warns_once_and_stays_silent()
    {
        using var game = EnemyRig.NewGame();
        var p = Player(game, 2, after: 0.1f, animator: false);
        game.TickSeconds(3f);
        Assert.Single(game.LogEntries, l => l.Level == LogLevel.Warning && l.Message == "Animator can't reached !");
        Assert.Null(p.animator);
    }
}
