/*
 * Builds the level templates and checks that their parts are wired together as the components
 * expect. Some tests only inspect a built object; others spawn it into the running game, activate
 * it and tick until its animator or audio shows the result. Only the level templates are
 * registered, so nothing here depends on the player or HUD templates.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class LevelTemplatesTests
{
    /// <summary>
    /// Platform must sit on the same object as a solid collider. Assert.IsType wants the exact
    /// class, so a template carrying another kind of platform fails.
    /// </summary>
    [Theory]
    [InlineData(LevelTemplates.MovingPlatformTemplate, typeof(MovingPlatform))]
    [InlineData(LevelTemplates.FallingPlatformTemplate, typeof(FallingPlatform))]
    [InlineData(LevelTemplates.JumpPlatformTemplate, typeof(Jump_Platform))]
    [InlineData(LevelTemplates.BigElevatorTemplate, typeof(Big_Elevator))]
    public void A_ridable_carries_its_platform_on_the_object_with_its_collider_tagged_platform(string template, Type kind)
    {
        using var game = new TestGame(templates: LevelTemplates.Register);
        var obj = game.Templates.Build(template);
        Assert.Equal(GameTags.Platform, obj.Tag);
        var collider = obj.GetComponent<Collider2D>();
        Assert.NotNull(collider);
        Assert.False(collider!.IsTrigger);
        Assert.IsType(kind, obj.GetComponent<Platform>());
        Assert.NotNull(obj.GetComponentInChildren<SpriteRenderer>());
    }

    [Fact]
    public void Copies_share_no_waypoint_arrays()
    {
        using var game = new TestGame(templates: LevelTemplates.Register);
        var a = game.Templates.Build(LevelTemplates.MovingPlatformTemplate).GetComponent<MovingPlatform>()!;
        // The first copy is changed before the second is built, so anything shared through the
        // template would show up in the second.
        a.NextPositions = new[] { Vector3.UnitX };
        var b = game.Templates.Build(LevelTemplates.MovingPlatformTemplate).GetComponent<MovingPlatform>()!;
        Assert.Empty(b.NextPositions);
    }

    [Fact]
    public void The_jump_pad_animates_its_launch_through_its_own_animator()
    {
        using var game = new TestGame(templates: LevelTemplates.Register);
        var pad = game.Spawn(LevelTemplates.JumpPlatformTemplate).GetComponent<Jump_Platform>()!;
        Assert.Same(pad.GetComponent<Animator>(), pad.animator);
        game.Tick();
        pad.Activate();
        // The trigger set by Activate is acted on when the animator next updates, so a tick must
        // pass before the state is read.
        game.Tick();
        Assert.Equal("Launch", pad.animator!.GetCurrentStateName(0));
        // The launch state ends by itself; half a second is enough to be back in Idle.
        game.TickSeconds(0.5f);
        Assert.Equal("Idle", pad.animator.GetCurrentStateName(0));
    }

    [Fact]
    public void The_falling_platform_shakes_while_its_fall_flag_is_up()
    {
        using var game = new TestGame(templates: LevelTemplates.Register);
        var platform = game.Spawn(LevelTemplates.FallingPlatformTemplate).GetComponent<FallingPlatform>()!;
        game.Tick();
        platform.Activate();
        game.Tick();
        Assert.Equal("Shake", platform.GetComponent<Animator>()!.GetCurrentStateName(0));
    }

    [Fact]
    public void The_lift_hums_muted_until_it_is_stepped_on()
    {
        using var game = new TestGame(templates: LevelTemplates.Register);
        var lift = game.Spawn(LevelTemplates.BigElevatorTemplate).GetComponent<Big_Elevator>()!;
        Assert.False(lift.Active);
        Assert.Same(lift.GetComponent<AudioSource>(), lift.audioSource);
        Assert.True(lift.audioSource!.Mute);
        // The clip is already playing when the lift spawns, only muted. Stepping on the lift lifts
        // the mute and need not start the sound.
        Assert.Equal(1, game.Audio.CountStarts(lift.audioSource.Clip!.Name));
        lift.Activate();
        Assert.False(lift.audioSource.Mute);
    }

    [Fact]
    public void The_laser_mover_waits_dark_and_lights_its_beam_when_started()
    {
        using var game = new TestGame(templates: LevelTemplates.Register);
        var mover = game.Spawn(LevelTemplates.LazerMoverTemplate, new Vector3(3, 2, 0));
        // The trigger and the mover come from separate templates, so the test joins them by hand,
        // both platform and animator.
        var trigger = game.Spawn(LevelTemplates.MovingLazerTemplate).GetComponent<Moving_Lazer>()!;
        trigger.MovingPlatform = mover.GetComponent<MovingPlatform>();
        trigger.Animator = mover.GetComponent<Animator>();
        var beam = mover.Transform.Find("Beam")!.SceneObject;
        Assert.True(trigger.GetComponent<Collider2D>()!.IsTrigger);
        Assert.False(trigger.MovingPlatform!.Active);
        // A few idle frames show that the beam stays off until someone enters the trigger.
        game.Tick(5);
        Assert.False(beam.ActiveSelf);

        var player = new SceneObject("Player", GameTags.Player);
        var playerCollider = player.AddComponent(new BoxCollider2D());
        game.Add(player);
        trigger.CallTriggerEnter(playerCollider);
        // The beam is on by 0.4 s after entry and the platform is active by 0.6 s. The test fixes
        // these upper limits, not the exact moments.
        game.TickSeconds(0.4f);
        Assert.True(beam.ActiveSelf);
        Assert.NotNull(beam.GetComponent<DamageCollider>());
        game.TickSeconds(0.2f);
        Assert.True(trigger.MovingPlatform.Active);
    }
}
