/*
 * Checks how the state machine picks, runs and finishes transitions, and how parameters, playback
 * controls and builder errors behave. Most tests build a controller, attach it with Animated, set
 * parameters and then tick, since transitions are evaluated during a tick; Play and assigning a
 * controller act at once. State names, trigger flags and normalized time are the main things read
 * back. The last test runs faulty builders and checks the error text.
 */
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Animation.AnimationFixtures;

namespace BoltRunner.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// A clip without tracks: it only gives a state a length, which exit times and normalized time
    /// are measured against.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop = false) => AnimationClip.Create(name, length, loop).Build();

    [Fact]
    public void A_trigger_fired_while_a_transition_runs_is_consumed_once()
    {
        using var game = new TestGame();
        var controller = AnimatorController.Create("Gun")
            .Trigger("Shoot")
            .State("Idle", Clip("Idle", 1f, loop: true))
            .State("Shoot", Clip("Shoot", 0.2f))
            .Transition("Idle", "Shoot", duration: 0.25f).WhenTriggered("Shoot")
            .Transition("Shoot", "Idle", duration: 0.25f).WhenTriggered("Shoot")
            .Build();
        var animator = Animated(game, controller, out _);
        game.Tick();

        // The trigger is cleared when the transition starts, not when it ends, which is why the
        // flag is already down while the 0.25 s blend is still running.
        animator.SetTrigger("Shoot");
        game.Tick();
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("Shoot", animator.GetNextStateName(0));
        Assert.False(animator.IsTriggerSet("Shoot"));

        // Set again during the blend. The way back to Idle also needs this trigger, but it can't
        // start before the running transition is over.
        animator.SetTrigger("Shoot");
        game.Tick(3);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.IsTriggerSet("Shoot"), "waits for the running transition");

        // Long enough to finish the first 0.25 s blend but too short for both, so the second
        // transition is caught while it runs, with its trigger used up.
        game.TickSeconds(0.3f);
        Assert.Equal("Idle", animator.GetNextStateName(0));
        Assert.False(animator.IsTriggerSet("Shoot"));

        // No third trigger was set, so the machine must come to rest in Idle instead of bouncing
        // back to Shoot.
        game.TickSeconds(1f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(2, animator.GetTriggerCount("Shoot"));
    }

    [Fact]
    public void Exit_time_waits_for_the_clip_and_conditions_pick_the_way_back()
    {
        using var game = new TestGame();
        var controller = AnimatorController.Create("Robot")
            .Bool("Walk").Trigger("Shoot")
            .State("Idle").State("Walk", Clip("Walk", 0.4f, true)).State("Shoot", Clip("Shoot", 0.3f))
            .Transition("Idle", "Walk").WhenTrue("Walk")
            .Transition("Walk", "Idle").WhenFalse("Walk")
            .Transition("Walk", "Shoot").WhenTriggered("Shoot")
            .Transition("Shoot", "Walk", exitTime: 1f).WhenTrue("Walk")
            .Transition("Shoot", "Idle", exitTime: 1f)
            .Build();
        var animator = Animated(game, controller, out _);

        // The parameter is set before the first tick, and that one tick already leaves Idle.
        animator.SetBool("Walk", true);
        game.Tick();
        Assert.Equal("Walk", animator.GetCurrentStateName(0));

        animator.SetTrigger("Shoot");
        game.Tick();
        Assert.Equal("Shoot", animator.GetCurrentStateName(0));
        // 0.25 s of a 0.3 s clip is about 0.83, short of the exit time of 1. The next 0.1 s takes
        // it past the end.
        game.TickSeconds(0.25f);
        Assert.Equal("Shoot", animator.GetCurrentStateName(0));
        Assert.InRange(animator.GetNormalizedTime(0), 0.8f, 1f);
        game.TickSeconds(0.1f);
        // Both ways out of Shoot are open here, because Walk is true and the other needs only the
        // exit time. The one declared first wins, so the conditional transition has to stand above
        // the plain one.
        Assert.Equal("Walk", animator.GetCurrentStateName(0));

        // Walk to Idle and Walk to Shoot are both possible now, and again the earlier declaration
        // is taken. Idle has no transition on Shoot, so nothing clears the trigger.
        animator.SetBool("Walk", false);
        animator.SetTrigger("Shoot");
        game.Tick();
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.True(animator.IsTriggerSet("Shoot"), "no transition used it, so it stays set");
    }

    [Fact]
    public void An_any_state_transition_interrupts_whatever_plays_and_does_not_restart_itself()
    {
        using var game = new TestGame();
        var hook = new JournalHook();
        var controller = AnimatorController.Create("Enemy")
            .Bool("Walk").Trigger("Die")
            .State("Idle").State("Walk")
            .State("Die", Clip("Die", 1f)).Hook(() => hook)
            .Transition("Idle", "Walk").WhenTrue("Walk")
            .FromAnyState("Die").WhenTriggered("Die")
            .Build();
        var animator = Animated(game, controller, out _);
        animator.SetBool("Walk", true);
        game.Tick();

        animator.SetTrigger("Die");
        game.Tick();
        Assert.Equal("Die", animator.GetCurrentStateName(0));

        // The any-state transition leads to the state that is already playing, so it isn't taken:
        // there is no second enter call, and the trigger stays set.
        animator.SetTrigger("Die");
        game.Tick(5);
        Assert.Equal("Die", animator.GetCurrentStateName(0));
        Assert.Single(hook.Journal, e => e == "Die:enter");
        Assert.True(animator.IsTriggerSet("Die"));
    }

    /// <summary>
    /// 1 and 2 match exactly, 3 and 7 both pass the "greater than 2" test, and 0 meets no
    /// condition, so the machine stays in its first state.
    /// </summary>
    [Theory]
    [InlineData(1, "One")]
    [InlineData(2, "Two")]
    [InlineData(3, "Many")]
    [InlineData(7, "Many")]
    [InlineData(0, "Start")]
    public void Integer_conditions_choose_the_state(int value, string expected)
    {
        using var game = new TestGame();
        var controller = AnimatorController.Create("Arm")
            .Int("GunState")
            .State("Start").State("One").State("Two").State("Many")
            .Transition("Start", "One").WhenEquals("GunState", 1)
            .Transition("Start", "Two").WhenEquals("GunState", 2)
            .Transition("Start", "Many").WhenGreater("GunState", 2)
            .Build();
        var animator = Animated(game, controller, out _);
        animator.SetInteger("GunState", value);
        game.Tick();
        Assert.Equal(expected, animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Speed_stop_and_disable_hold_the_state_machine()
    {
        using var game = new TestGame();
        var controller = AnimatorController.Create("Door")
            .Trigger("Open")
            .State("Closed").State("Opening", Clip("Opening", 1f)).State("Open")
            .Transition("Closed", "Opening").WhenTriggered("Open")
            .Transition("Opening", "Open", exitTime: 1f)
            .Build();
        var animator = Animated(game, controller, out _);
        animator.SetTrigger("Open");
        game.Tick();
        Assert.Equal("Opening", animator.GetCurrentStateName(0));

        // The tick before left the clip at 0. With speed 0 it must still be there after two
        // seconds, twice the clip's length.
        animator.Speed = 0;
        game.TickSeconds(2f);
        Assert.Equal(0f, animator.GetNormalizedTime(0), 1e-5f);

        // At speed 2 the 1 s clip would finish in half a second, so time leaking through while
        // stopped, or later while disabled, would show as the state "Open".
        animator.Speed = 2;
        animator.Stop();
        game.TickSeconds(1f);
        Assert.False(animator.IsPlaying);
        Assert.Equal("Opening", animator.GetCurrentStateName(0));

        animator.Resume();
        animator.Enabled = false;
        game.TickSeconds(1f);
        Assert.Equal("Opening", animator.GetCurrentStateName(0));

        animator.Enabled = true;
        // 0.25 s at speed 2 is half the clip, which also shows that the held seconds weren't
        // caught up. Another 0.3 s brings the total to 1.1 clip lengths and passes the exit time.
        game.TickSeconds(0.25f);
        Assert.Equal("Opening", animator.GetCurrentStateName(0));
        game.TickSeconds(0.3f);
        Assert.Equal("Open", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Parameters_work_without_a_controller_and_survive_assigning_one()
    {
        using var game = new TestGame();
        var obj = game.Add("Bare", new Animator());
        var animator = obj.GetComponent<Animator>()!;
        // None of these names is declared anywhere yet; the animator keeps the values by itself.
        animator.SetBool("Walk", true);
        animator.SetTrigger("Shoot");
        animator.SetInteger("GunState", 3);
        game.Tick();
        Assert.True(animator.GetBool("Walk"));
        Assert.True(animator.IsTriggerSet("Shoot"));
        Assert.Equal("", animator.GetCurrentStateName(0));

        // The builder gives GunState a default of 1, but the 3 set earlier has to win. The first
        // state is current straight after the assignment, without a tick.
        animator.Controller = AnimatorController.Create("Late").Bool("Walk").Int("GunState", 1).State("Only").Build();
        Assert.True(animator.GetBool("Walk"));
        Assert.Equal(3, animator.GetInteger("GunState"));
        Assert.Equal("Only", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Play_jumps_to_a_state()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        var controller = AnimatorController.Create("Jump")
            .State("A").Hook<JournalHook>(h => h.Journal = journal)
            .State("B", Clip("B", 2f)).Hook<JournalHook>(h => h.Journal = journal)
            .Build();
        var animator = Animated(game, controller, out _);
        game.Tick();

        // Jumps on layer 0 to the middle of B, given as a fraction: 0.5 of the 2 s clip. The hooks
        // run inside the call, so the journal has exit and enter but no update.
        animator.Play("B", 0, 0.5f);

        Assert.Equal("B", animator.GetCurrentStateName(0));
        Assert.Equal(0.5f, animator.GetNormalizedTime(0), 1e-4f);
        Assert.Equal(new[] { "A:enter", "A:exit", "B:enter" }, journal);
    }

    /// <summary>
    /// Pairs a faulty builder with text its error must contain. The builders are wrapped in
    /// functions so that nothing runs while the data is listed. The first row does declare Walk,
    /// after its use, which leaves the unknown state as the thing to report; the quotes around N
    /// keep the match from hitting some other capital N.
    /// </summary>
    public static TheoryData<Func<AnimatorControllerBuilder>, string> BadControllers => new()
    {
        { () => AnimatorController.Create("X").State("A").Transition("A", "Nowhere").WhenTrue("Walk").Bool("Walk"), "Nowhere" },
        { () => AnimatorController.Create("X").State("A").State("B").Transition("A", "B").WhenTrue("Walk"), "Walk" },
        { () => AnimatorController.Create("X").Int("N").State("A").State("B").Transition("A", "B").WhenTrue("N"), "\"N\"" },
        { () => AnimatorController.Create("X").State("A").State("B").Transition("A", "B"), "neither an exit time nor a condition" },
        { () => AnimatorController.Create("X").State("A").State("A"), "twice" },
        { () => AnimatorController.Create("X").Trigger("T").Trigger("T").State("A"), "twice" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Build_names_what_is_wrong(Func<AnimatorControllerBuilder> make, string mention)
    {
        // The builder chain runs inside the asserted call too, so the error may come from a
        // chained step or from Build. Every row names its controller X, and the message has to say
        // so.
        var error = Assert.Throws<InvalidOperationException>(() => make().Build());
        Assert.Contains("'X'", error.Message);
        Assert.Contains(mention, error.Message);
    }
}
