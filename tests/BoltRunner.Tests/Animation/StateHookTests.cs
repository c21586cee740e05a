/*
 * Checks the callbacks that state hooks receive and what a hook may do from inside them. Hooks are
 * attached to states in the controller builder, the animator calls them as it ticks, and the tests
 * compare call order, call counts or the state of the object afterwards. Two private hooks act on
 * the animator itself: one changes its speed, the other destroys its object.
 */
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Animation.AnimationFixtures;

namespace BoltRunner.Tests.Animation;

public class StateHookTests
{
    [Fact]
    public void State_hooks_see_enter_update_and_exit_in_order()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        var controller = AnimatorController.Create("Hooked")
            .Trigger("Go").Trigger("Fade")
            .State("Idle").Hook<JournalHook>(h => h.Journal = journal)
            .State("Busy", AnimationClip.Create("Busy", 1f).Build()).Hook<JournalHook>(h => h.Journal = journal)
            .State("Done").Hook<JournalHook>(h => h.Journal = journal)
            .Transition("Idle", "Busy").WhenTriggered("Go")
            .Transition("Busy", "Done", duration: 0.04f).WhenTriggered("Fade")
            .Build();
        var animator = Animated(game, controller, out _);

        game.Tick(3);
        animator.SetTrigger("Go");
        game.Tick(2);
        animator.SetTrigger("Fade");
        game.Tick(5);

        // The first line is three ticks, of which the first only enters. A transition without
        // duration exits the old state before it enters the new one, in one tick. A timed one
        // enters the target first, updates both states while it runs and exits the source last;
        // 0.04 s spans two further ticks and ends in the third.
        Assert.Equal(new[]
        {
            "Idle:enter", "Idle:update", "Idle:update",
            "Idle:exit", "Busy:enter", "Busy:update",
            "Done:enter", "Busy:update",                  // the timed transition starts
            "Busy:update", "Done:update", "Busy:update", "Done:update",
            "Busy:exit", "Done:update", "Done:update",     // 0.04 s later it is over
        }, journal);
    }

    private sealed class Freeze : StateHook
    {
        public int Updates;
        public override void OnStateEnter(Animator animator, int layer) => animator.Speed = 0;
        /// <summary>
        /// Counts on past ten, but the equality test restores the speed just once. It can only get
        /// there if updates keep coming at speed 0.
        /// </summary>
        public override void OnStateUpdate(Animator animator, int layer) { if (++Updates == 10) animator.Speed = 1; }
    }

    [Fact]
    public void A_hook_on_a_frozen_animator_still_gets_updates_and_each_animator_has_its_own_hook()
    {
        using var game = new TestGame();
        var controller = AnimatorController.Create("Held")
            .State("Hold", AnimationClip.Create("Hold", 1f).Build()).Hook<Freeze>()
            .State("After")
            .Transition("Hold", "After", exitTime: 1f)
            .Build();
        var first = Animated(game, controller, out _);
        game.Tick(5);
        var second = Animated(game, controller, out _);
        // The first animator has now had 11 ticks: one enters and ten update, which releases it.
        // The second had 6, so it stands at five updates and stays frozen. A hook shared by both
        // would have mixed the counts.
        game.Tick(6);

        Assert.NotSame(first.GetHook<Freeze>(0, "Hold"), second.GetHook<Freeze>(0, "Hold"));
        Assert.Equal(10, first.GetHook<Freeze>(0, "Hold")!.Updates);
        Assert.Equal(5, second.GetHook<Freeze>(0, "Hold")!.Updates);
        Assert.Equal(1f, first.Speed);
        Assert.Equal(0f, second.Speed);
        // The released clip needs 1 s to reach its exit time; 1.1 s leaves room for the frame
        // step.
        game.TickSeconds(1.1f);
        Assert.Equal("After", first.GetCurrentStateName(0));
    }

    private sealed class RemoveOnExit : StateHook
    {
        public override void OnStateExit(Animator animator, int layer) => Component.Destroy(animator.SceneObject);
    }

    /// <summary>
    /// The destroy call arrives while the animator is in the middle of its transition, so the
    /// animator has to cope with losing its object there. The clip ends at 0.5 s: the object is
    /// alive at 0.4 s and gone by 0.6 s.
    /// </summary>
    [Fact]
    public void A_hook_may_remove_the_animated_object_when_its_state_is_left()
    {
        using var game = new TestGame();
        var controller = AnimatorController.Create("Puff")
            .State("Puff", AnimationClip.Create("Puff", 0.5f).Build()).Hook<RemoveOnExit>()
            .State("Gone")
            .Transition("Puff", "Gone", exitTime: 1f)
            .Build();
        Animated(game, controller, out var obj);

        game.TickSeconds(0.4f);
        Assert.True(obj.IsAlive());
        game.TickSeconds(0.2f);
        Assert.False(obj.IsAlive());
    }
}
