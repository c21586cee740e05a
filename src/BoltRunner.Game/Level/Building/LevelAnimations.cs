/*
 * Builds the animator state machines of the level pieces once and keeps them in static fields,
 * which the level templates hand to their animators. Each build method makes its clips first, then
 * names them as states and joins the states with transitions, using parameter names taken from the
 * component classes. Clips find their targets by child name, so the path constants must match the
 * children the templates create.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Animation controllers of the level pieces; built once and shared by every copy.</summary>
public static class LevelAnimations
{
    /// <summary>Child that carries a platform's sprite, so animations never move the collider's object.</summary>
    public const string SpritePath = "Sprite";
    public const string BeamPath = "Beam";

    public static readonly AnimatorController FallingPlatform = BuildFallingPlatform();
    public static readonly AnimatorController JumpPad = BuildJumpPad();
    public static readonly AnimatorController LaserMover = BuildLaserMover();

    private static AnimatorController BuildFallingPlatform()
    {
        var rest = AnimationClip.Create("Falling Platform Rest")
            .Position(SpritePath, 0f, Vector2.Zero)
            .Build();
        // The first and last keys both put the sprite at zero, so the loop restarts without a
        // visible jump.
        var shake = AnimationClip.Create("Falling Platform Shake", length: 0.16f, loop: true)
            .Position(SpritePath, 0f, Vector2.Zero)
            .Position(SpritePath, 0.04f, new Vector2(0.03f, -0.01f))
            .Position(SpritePath, 0.08f, Vector2.Zero)
            .Position(SpritePath, 0.12f, new Vector2(-0.03f, -0.01f))
            .Position(SpritePath, 0.16f, Vector2.Zero)
            .Build();
        // The global path is needed because the controller field FallingPlatform hides the
        // component class of that name here. One bool drives both ways: the shake lasts while it
        // is true.
        return AnimatorController.Create("Falling Platform")
            .Bool(global::BoltRunner.Game.FallingPlatform.FallFlag)
            .State("Rest", rest)
            .State("Shake", shake)
            .Transition("Rest", "Shake").WhenTrue(global::BoltRunner.Game.FallingPlatform.FallFlag)
            .Transition("Shake", "Rest").WhenFalse(global::BoltRunner.Game.FallingPlatform.FallFlag)
            .Build();
    }

    private static AnimatorController BuildJumpPad()
    {
        var idle = AnimationClip.Create("Jump Pad Idle")
            .Scale(SpritePath, 0f, Vector2.One)
            .Build();
        // The first key is already squashed (0.8 high), so the change from rest is abrupt; the
        // stretch to 1.3 follows at 0.07 s, then a slower return.
        var launch = AnimationClip.Create("Jump Pad Launch", length: 0.35f)
            .Scale(SpritePath, 0f, new Vector2(1.08f, 0.8f))
            .Scale(SpritePath, 0.07f, new Vector2(0.94f, 1.3f))
            .Scale(SpritePath, 0.35f, Vector2.One)
            .Build();
        return AnimatorController.Create("Jump Pad")
            .Trigger(Jump_Platform.ActiveTrigger)
            .State("Idle", idle)
            .State("Launch", launch)
            .Transition("Idle", "Launch").WhenTriggered(Jump_Platform.ActiveTrigger)
            .Transition("Launch", "Idle", exitTime: 1f)
            .Build();
    }

    private static AnimatorController BuildLaserMover()
    {
        var armed = AnimationClip.Create("Laser Armed")
            .Active(BeamPath, 0f, false)
            .Build();
        // The beam stutters on during the short wait before the mover sets off.
        var firing = AnimationClip.Create("Laser Firing", length: 0.5f)
            .Active(BeamPath, 0f, true)
            .Active(BeamPath, 0.08f, false)
            .Active(BeamPath, 0.16f, true)
            .Active(BeamPath, 0.22f, false)
            .Active(BeamPath, 0.3f, true)
            .Build();
        // No transition leads back to Armed, so one trigger commits the mover. The last key, at
        // 0.3 s, leaves the beam on.
        return AnimatorController.Create("Laser Mover")
            .Trigger(Moving_Lazer.StartTrigger)
            .State("Armed", armed)
            .State("Firing", firing)
            .Transition("Armed", "Firing").WhenTriggered(Moving_Lazer.StartTrigger)
            .Build();
    }
}
