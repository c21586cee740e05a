/*
 * Checks three state hooks by running a small real controller frame by frame. WithHook builds the
 * graph, Animated puts it on a scene object, and each test ticks once before firing Go, so that
 * Hooked is entered from Rest on a known frame. What a hook did is read from outside: the
 * Animator's Speed, its IsPlaying flag, or whether its object still exists.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Presentation;

public class AnimationHookTests
{
    private static Animator Animated(TestGame game, AnimatorController controller)
    {
        var obj = new SceneObject("Animated");
        var a = obj.AddComponent(new Animator());
        a.Controller = controller;
        game.Add(obj);
        return a;
    }

    /// <summary>
    /// Builds the same graph for any hook type: Rest goes to Hooked on Go, Hooked to After on Back,
    /// and After to Hooked on Go again. The last edge lets a test enter the hooked state repeatedly
    /// without a new Animator. A null setup leaves the hook with its default values.
    /// </summary>
    private static AnimatorController WithHook<T>(Action<T>? setup = null) where T : StateHook, new() =>
        AnimatorController.Create("Hooked " + typeof(T).Name)
            .Trigger("Go").Trigger("Back")
            .State("Rest")
            .State("Hooked", AnimationClip.Create("Pose", length: 1f, loop: true).Build()).Hook(setup)
            .State("After")
            .Transition("Rest", "Hooked").WhenTriggered("Go")
            .Transition("Hooked", "After").WhenTriggered("Back")
            .Transition("After", "Hooked").WhenTriggered("Go")
            .Build();

    [Fact]
    public void DelayBehaviour_with_no_hold_releases_the_controller_on_the_first_frame_after_entry()
    {
        using var game = EnemyRig.NewGame();
        var a = Animated(game, WithHook<DelayBehaviour>(h => h.MaxDelay = 0));
        game.Tick();
        a.SetTrigger("Go");
        // Entry alone sets Speed to 0, even with a delay of 0; the release needs one more tick.
        game.Tick();
        Assert.Equal(0f, a.Speed);
        game.Tick();
        Assert.Equal(1f, a.Speed);
    }

    [Fact]
    public void DelayBehaviour_holds_for_a_fresh_random_time_at_every_entry()
    {
        using var game = EnemyRig.NewGame(seed: 3);
        var a = Animated(game, WithHook<DelayBehaviour>(h => h.MaxDelay = 1.5f));
        game.Tick();
        var holds = new List<int>();
        for (int entry = 0; entry < 3; entry++)
        {
            a.SetTrigger("Go");
            game.Tick();
            var hook = a.GetHook<DelayBehaviour>(0, "Hooked")!;
            Assert.InRange(hook.Delay, 0f, 1.5f);
            // Read just after entry, because the next Go draws a new value.
            float drawn = hook.Delay;
            int frames = 0;
            // The cap of 200 ends the loop if the hold never releases; the longest allowed hold,
            // 1.5 s, is about 90 frames.
            while (a.Speed != 1f && frames < 200) { game.Tick(); frames++; }
            // A drawn delay of 0.5 s is 30 frames, so 29 to 32 are accepted.
            Assert.InRange(frames, (int)(drawn * 60) - 1, (int)(drawn * 60) + 2);
            holds.Add(frames);
            a.SetTrigger("Back");
            game.Tick();
        }
        Assert.True(holds.Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ActiveBehaciour_stops_the_controller_at_entry_only_when_off(bool isActive, bool playing)
    {
        using var game = EnemyRig.NewGame();
        var a = Animated(game, WithHook<ActiveBehaciour>(h => h.isActive = isActive));
        game.Tick();
        a.SetTrigger("Go");
        game.Tick();
        Assert.Equal(playing, a.IsPlaying);
    }

    [Fact]
    public void DestroyBehaviour_removes_the_animated_object_when_its_state_is_left()
    {
        using var game = EnemyRig.NewGame();
        var a = Animated(game, WithHook<DestroyBehaviour>());
        var child = new SceneObject("Child");
        child.Transform.SetParent(a.Transform, false);
        game.Tick();
        a.SetTrigger("Go");
        // Five frames inside Hooked show that neither entering nor staying removes the object;
        // only the exit on Back does.
        game.Tick(5);
        Assert.False(a.SceneObject.IsDestroyed);
        a.SetTrigger("Back");
        game.Tick();
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }
}
