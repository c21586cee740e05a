/*
 * Checks the jump pad, which on landing uses up the player's jumps, fires its animation and then
 * sets the upward speed every frame until reActivateTimer runs out. That timer is also the lock
 * against a second landing. The pad reaches the player through the static Data class, so Player
 * must register a character there for the push to have a body to act on.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class JumpPlatformTests
{
    /// <summary>A registered player whose own steps are off, so only the pad touches its body.</summary>
    private static RigidBody Player(TestGame game)
    {
        var obj = new SceneObject("Player", GameTags.Player);
        // Kinematic and without gravity, so a change in velocity can be put down to the pad.
        var body = obj.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        var character = obj.AddComponent(new Character { Enabled = false });
        game.Add(obj);
        character.Rigid = body;
        Data.Character = character;
        return body;
    }

    private static (Jump_Platform Pad, Animator Animator) Pad(TestGame game)
    {
        var obj = new SceneObject("Pad", GameTags.Platform);
        var animator = obj.AddComponent(new Animator());
        var pad = obj.AddComponent(new Jump_Platform { animator = animator });
        game.Add(obj);
        game.Tick();
        return (pad, animator);
    }

    [Fact]
    public void Landing_forbids_more_jumps_and_holds_the_upward_speed_for_the_push_keeping_the_sideways_speed()
    {
        using var game = new TestGame();
        var body = Player(game);
        var (pad, animator) = Pad(game);
        Data.Character_DoubleJump = 0;

        pad.Activate();
        Assert.Equal(2, Data.Character_DoubleJump);
        Assert.Equal(0.35f, pad.reActivateTimer);
        Assert.Equal(1, animator.GetTriggerCount(Jump_Platform.ActiveTrigger));

        int pushed = 0;
        for (int i = 0; i < 40; i++)
        {
            // The velocity is spoiled before each tick, so a frame counts as pushed only if the
            // pad sets the speed again in that frame. X must stay 3 while Y goes from -1 to 5.5.
            body.Velocity = new Vector2(3, -1);
            game.Tick();
            if (body.Velocity == new Vector2(3, 5.5f)) pushed++;
            else Assert.Equal(new Vector2(3, -1), body.Velocity);
        }
        // 0.35 s of 1/60 s frames.
        Assert.Equal(21, pushed);
        Assert.True(pad.reActivateTimer <= 0);
    }

    [Fact]
    public void Landing_again_during_the_push_neither_restarts_it_nor_fires_the_animation_again()
    {
        using var game = new TestGame();
        Player(game);
        var (pad, animator) = Pad(game);
        pad.Activate();
        game.TickSeconds(0.2f);
        var left = pad.reActivateTimer;
        // Cleared so that a second landing that wrongly took effect would show as 2.
        Data.Character_DoubleJump = 0;
        pad.Activate();
        Assert.Equal(left, pad.reActivateTimer);
        Assert.Equal(0, Data.Character_DoubleJump);
        Assert.Equal(1, animator.GetTriggerCount(Jump_Platform.ActiveTrigger));

        // 0.4 s in all, past the 0.35 s push, so the pad accepts a landing again.
        game.TickSeconds(0.2f);
        pad.Activate();
        Assert.Equal(2, animator.GetTriggerCount(Jump_Platform.ActiveTrigger));
        Assert.Equal(0.35f, pad.reActivateTimer);
    }

    [Fact]
    public void Without_a_player_the_push_just_runs_out()
    {
        using var game = new TestGame();
        // Player is not called here, so the push has no body to move and only the timer counts
        // down.
        var (pad, _) = Pad(game);
        pad.Activate();
        game.TickSeconds(0.5f);
        Assert.True(pad.reActivateTimer <= 0);
    }
}
