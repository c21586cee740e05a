/*
 * Checks that running animators cost no managed memory per frame. The test builds twenty objects
 * that share one controller, takes them through walking and shooting, then compares the thread's
 * allocation counter before and after 120 ticks. The order matters: first-use allocations have to
 * happen in the two warm-up seconds, before the first reading.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Animation;

public class AnimationAllocationTests
{
    [Fact]
    public void Animators_playing_clips_with_events_and_transitions_allocate_nothing()
    {
        using var game = new TestGame();
        var walk = AnimationClip.Create("Walk", loop: true)
            .Sprites("Body", 0.1f, "a", "b", "c", "d")
            .Position("Body", 0f, Vector2.Zero).Position("Body", 0.2f, new Vector2(0, 0.1f)).Position("Body", 0.4f, Vector2.Zero)
            .Alpha("Body", 0f, 1f).Alpha("Body", 0.4f, 0.5f)
            .Event(0.1f, nameof(EventReceiver.PlayStep))
            .Build();
        var controller = AnimatorController.Create("Walker")
            .Bool("Walk").Trigger("Shoot")
            .State("Idle").State("Walk", walk).State("Shoot", AnimationClip.Create("Shoot", 0.2f).Build())
            .Transition("Idle", "Walk").WhenTrue("Walk")
            .Transition("Walk", "Shoot", duration: 0.05f).WhenTriggered("Shoot")
            .Transition("Shoot", "Walk", exitTime: 1f)
            .Build();
        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var obj = new SceneObject("Walker " + i);
            var body = new SceneObject("Body");
            body.Transform.SetParent(obj.Transform);
            body.AddComponent(new SpriteRenderer());
            obj.AddComponent(new EventReceiver());
            var animator = obj.AddComponent(new Animator { Controller = controller });
            animator.SetBool("Walk", true);
            animators.Add(animator);
            game.Add(obj);
        }
        game.TickSeconds(1f);
        foreach (var a in animators) a.SetTrigger("Shoot");
        game.TickSeconds(1f);
        // PlayStep adds to this list during the measured ticks, so room is reserved now; a list
        // that grew there would allocate and fail the test for a reason outside the animator.
        foreach (var a in animators) a.GetComponent<EventReceiver>()!.Calls.Capacity = 1000;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 120; f++)
        {
            // Shots at ticks 0, 30, 60 and 90 keep transitions inside the measured span.
            // Enumerating a List through its own type uses a struct, so the loop adds no
            // allocation.
            if (f % 30 == 0) foreach (var a in animators) a.SetTrigger("Shoot");
            game.Tick();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
