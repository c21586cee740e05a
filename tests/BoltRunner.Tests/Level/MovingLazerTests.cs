/*
 * Covers a trigger that, when the player enters, fires an animation and sets a waiting platform
 * moving after a short delay. The shared Build method wires the trigger, the platform and two
 * possible visitors, then parks the visitors far away so that no contact happens by itself. The
 * tests then deliver contacts by hand and advance the clock to see what follows.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class MovingLazerTests
{
    private sealed record Setup(Moving_Lazer Trigger, MovingPlatform Mover, Animator Animator, Collider2D Player, Collider2D Crate);

    /// <summary>
    /// Builds the scene in a state where only the trigger can start the mover: it is inactive, at
    /// the origin, with a waypoint 10 units to the right.
    /// </summary>
    private static Setup Build(TestGame game)
    {
        var moverObj = new SceneObject("Laser Mover");
        var animator = moverObj.AddComponent(new Animator());
        var mover = moverObj.AddComponent(new MovingPlatform { Active = false, NextPositions = new[] { new Vector3(10, 0, 0) }, Speed = 2 });
        game.Add(moverObj);
        var trigger = new Moving_Lazer { MovingPlatform = mover, Animator = animator };
        game.Add("Laser Trigger", new BoxCollider2D { IsTrigger = true }, trigger);
        // Far from the trigger: the tests decide when something walks in.
        var player = new SceneObject("Player", GameTags.Player);
        player.Transform.Position = new Vector3(100, 100, 0);
        var playerCollider = player.AddComponent(new BoxCollider2D());
        game.Add(player);
        var crate = new SceneObject("Crate", GameTags.Ground);
        crate.Transform.Position = new Vector3(-100, 100, 0);
        var crateCollider = crate.AddComponent(new BoxCollider2D());
        game.Add(crate);
        // The platform picks its start delay on its first frame, so the timer can only be cleared
        // after this tick. Clearing it earlier would be overwritten, and the random delay would
        // blur the timings measured below.
        game.Tick();
        mover.Delay_Timer = 0;
        return new Setup(trigger, mover, animator, playerCollider, crateCollider);
    }

    [Fact]
    public void The_player_walking_in_starts_the_animation_and_sets_the_mover_going_after_a_short_wait()
    {
        using var game = new TestGame();
        var s = Build(game);
        // Set beforehand so that the check further down can tell a direct change of Active from a
        // call to Activate.
        s.Mover.DeActive = true;
        s.Trigger.CallTriggerEnter(s.Player);
        Assert.Equal(1, s.Animator.GetTriggerCount(Moving_Lazer.StartTrigger));
        // Brackets the wait: still at rest after 0.5 seconds, active by 0.6.
        game.TickSeconds(0.5f);
        Assert.False(s.Mover.Active);
        Assert.Equal(Vector3.Zero, s.Mover.Transform.Position);
        game.TickSeconds(0.1f);
        Assert.True(s.Mover.Active);
        // The flag is set directly: Activate would have cleared DeActive.
        Assert.True(s.Mover.DeActive);
        float x = s.Mover.Transform.Position.X;
        game.TickSeconds(1f);
        // One second at speed 2 gives 2 units, well short of the waypoint at 10, so arrival cannot
        // disturb the measurement.
        Assert.Equal(x + 2f, s.Mover.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void Anything_else_walking_in_does_nothing()
    {
        using var game = new TestGame();
        var s = Build(game);
        s.Trigger.CallTriggerEnter(s.Crate);
        game.TickSeconds(1f);
        Assert.Equal(0, s.Animator.GetTriggerCount(Moving_Lazer.StartTrigger));
        Assert.False(s.Mover.Active);
    }

    [Fact]
    public void Every_entry_fires_the_animation_again()
    {
        using var game = new TestGame();
        var s = Build(game);
        s.Trigger.CallTriggerEnter(s.Player);
        game.TickSeconds(1f);
        s.Trigger.CallTriggerEnter(s.Player);
        Assert.Equal(2, s.Animator.GetTriggerCount(Moving_Lazer.StartTrigger));
        // The first entry's wait ended within the second that has passed, so the pending call must
        // come from the second entry.
        Assert.True(s.Trigger.IsInvoking(nameof(Moving_Lazer.StartMoving)));
    }

    [Fact]
    public void A_removed_mover_is_left_alone()
    {
        using var game = new TestGame();
        var s = Build(game);
        Component.Destroy(s.Mover.SceneObject);
        // Lets the removal take effect before the player walks in. The test still holds the mover
        // object and can read its flag afterwards.
        game.Tick();
        s.Trigger.CallTriggerEnter(s.Player);
        game.TickSeconds(1f);
        Assert.False(s.Mover.Active);
    }
}
