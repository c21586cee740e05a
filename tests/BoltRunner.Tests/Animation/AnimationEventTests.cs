/*
 * Checks when clip events call methods on the animated object's components, and how often. Each
 * test builds a small controller, puts it on an object through Animated together with
 * EventReceiver components, runs the game for a set time and counts the recorded calls. The run
 * times end well away from an event or a pass end, so that rounding in the frame steps can't
 * change a count.
 */
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Animation.AnimationFixtures;

namespace BoltRunner.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The clip has no tracks, only a fixed length of 1 s, so seconds and passes are the same
    /// number in the test that uses it.
    /// </summary>
    private static AnimatorController Looping(float eventTime) => AnimatorController.Create("Walker")
        .State("Walk", AnimationClip.Create("Walk", length: 1f, loop: true).Event(eventTime, nameof(EventReceiver.PlayStep)).Build())
        .Build();

    [Theory]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(0.5f, 1f / 30f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0f, 1f / 60f)]
    [InlineData(1f, 1f / 60f)]
    public void An_event_calls_its_operation_once_per_pass(float eventTime, float frame)
    {
        using var game = new TestGame();
        var receiver = new EventReceiver();
        Animated(game, Looping(eventTime), out _, receiver);

        // With the event at 0.5 it falls due at 0.5, 1.5 and 2.5 s, and the next would be at 3.5
        // s. Stopping at 3.25 s leaves a quarter second on either side, more than the longest
        // frame of 0.1 s.
        game.TickSeconds(3.25f, frame);

        // Three full passes have gone by; an event at 0 also fires as the state starts, one at 1 at each pass end.
        int expected = eventTime == 0 ? 4 : 3;
        Assert.Equal(expected, receiver.Calls.Count);
    }

    [Fact]
    public void A_one_shot_clip_fires_its_event_once_even_when_the_state_lingers()
    {
        using var game = new TestGame();
        var receiver = new EventReceiver();
        var controller = AnimatorController.Create("Blast")
            .State("Boom", AnimationClip.Create("Boom", length: 0.5f).Event(0.25f, nameof(EventReceiver.Fire)).Build())
            .Build();
        Animated(game, controller, out _, receiver);

        // Six clip lengths pass with no transition to leave the state, so an event that repeated
        // or fired again at the clip's end would show up as a second entry.
        game.TickSeconds(3f);

        Assert.Equal(new[] { "Fire" }, receiver.Calls);
    }

    [Fact]
    public void An_event_reaches_every_component_of_the_object_that_has_the_operation_and_warns_once_without_one()
    {
        using var game = new TestGame();
        var a = new EventReceiver();
        var b = new EventReceiver();
        var controller = AnimatorController.Create("Twin")
            .State("Run", AnimationClip.Create("Run", length: 1f, loop: true)
                .Event(0.5f, nameof(EventReceiver.Fire))
                .Event(0.6f, "NoSuchOperation").Build())
            .Build();
        Animated(game, controller, out _, a, b);

        // Two passes reach both events: 0.5 and 1.5 s for Fire, 0.6 and 1.6 s for the unknown
        // name. The unknown one therefore comes up twice but may be logged only once.
        game.TickSeconds(2.1f);

        Assert.Equal(2, a.Calls.Count);
        Assert.Equal(2, b.Calls.Count);
        Assert.Single(game.LogEntries, e => e.Message.Contains("NoSuchOperation"));
    }

    [Fact]
    public void Events_on_a_layer_of_weight_zero_stay_silent()
    {
        using var game = new TestGame();
        var receiver = new EventReceiver();
        var controller = AnimatorController.Create("Legs")
            .State("Idle")
            .Layer("Run", weight: 0f)
            .State("Run", AnimationClip.Create("Run", length: 0.5f, loop: true).Event(0.25f, nameof(EventReceiver.PlayStep)).Build())
            .Build();
        var animator = Animated(game, controller, out _, receiver);

        game.TickSeconds(1f);
        Assert.Empty(receiver.Calls);

        // Layer 0 is the base, so index 1 is "Run". A full second covers two passes of its 0.5 s
        // loop, hence two calls.
        animator.SetLayerWeight(1, 1f);
        game.TickSeconds(1f);
        Assert.Equal(2, receiver.Calls.Count);
    }

    [Fact]
    public void The_controller_lists_its_event_operations_and_the_missing_ones()
    {
        using var game = new TestGame();
        var controller = AnimatorController.Create("Listed")
            .State("A", AnimationClip.Create("A", 1f).Event(0.1f, nameof(EventReceiver.Fire)).Event(0.2f, "Gone").Build())
            .Build();
        var animator = Animated(game, controller, out _, new EventReceiver());

        var all = new List<string>();
        // Both methods fill a list that the caller owns and need no tick first. The names are
        // expected in the order the clip declares them.
        animator.CollectEventOperations(all);
        var missing = new List<string>();
        animator.FindMissingEventOperations(missing);

        Assert.Equal(new[] { "Fire", "Gone" }, all);
        Assert.Equal(new[] { "Gone" }, missing);
    }
}
