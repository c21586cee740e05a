/*
 * Checks what a playing clip writes to the objects below its animator: sprites, flags, positions,
 * colours and rotations. Robot builds the same small hierarchy for the tests, and each test plays
 * its own clips on it, then reads the components directly. Besides plain playback the tests cover
 * interpolation, blending between layers and a track whose target doesn't exist.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// Builds Robot &gt; Body &gt; Flash, with the collider and animator on the root. Clip paths
    /// such as "Body/Flash" are relative to that root, so renaming a child here breaks the tracks.
    /// The children are parented first because only the root is added to the game.
    /// </summary>
    private static SceneObject Robot(TestGame game, AnimatorController controller, out Animator animator)
    {
        var robot = new SceneObject("Robot");
        robot.AddComponent(new BoxCollider2D());
        animator = robot.AddComponent(new Animator { Controller = controller });
        var body = new SceneObject("Body");
        body.Transform.SetParent(robot.Transform);
        body.AddComponent(new SpriteRenderer { Sprite = "enemies/robot_idle" });
        var flash = new SceneObject("Flash");
        flash.Transform.SetParent(body.Transform);
        game.Add(robot);
        return robot;
    }

    [Fact]
    public void A_clip_swaps_sprites_keys_child_flags_and_collider_flags()
    {
        using var game = new TestGame();
        var shoot = AnimationClip.Create("Shoot", length: 0.4f)
            .Sprites("Body", 0.1f, "enemies/robot_shoot_0", "enemies/robot_shoot_1")
            .Active("Body/Flash", 0f, true).Active("Body/Flash", 0.1f, false)
            .ColliderEnabled("", 0f, true).ColliderEnabled("", 0.2f, false)
            .Build();
        var controller = AnimatorController.Create("Robot").Trigger("Shoot")
            .State("Idle").State("Shoot", shoot)
            .Transition("Idle", "Shoot").WhenTriggered("Shoot")
            .Build();
        var robot = Robot(game, controller, out var animator);
        var sprite = robot.Transform.Find("Body")!.SceneObject.GetComponent<SpriteRenderer>()!;
        var flash = robot.Transform.Find("Body/Flash")!.SceneObject;
        // Idle has no clip, so the sprite set in Robot must survive this tick.
        game.Tick();
        Assert.Equal("enemies/robot_idle", sprite.Sprite);

        animator.SetTrigger("Shoot");
        game.Tick();
        Assert.Equal("enemies/robot_shoot_0", sprite.Sprite);
        Assert.True(flash.ActiveSelf);
        Assert.True(robot.GetComponent<BoxCollider2D>()!.Enabled);

        // The tick that took the transition left the clip at its start. After 0.12 s the keys at
        // 0.1 s have passed, which swaps the sprite and turns the flash off, while the collider
        // key at 0.2 s is still ahead.
        game.TickSeconds(0.12f);
        Assert.Equal("enemies/robot_shoot_1", sprite.Sprite);
        Assert.False(flash.ActiveSelf);

        // Now about 0.32 s in: the collider key has passed, and the last sprite holds because no
        // later key replaces it.
        game.TickSeconds(0.2f);
        Assert.False(robot.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal("enemies/robot_shoot_1", sprite.Sprite);
    }

    /// <summary>
    /// At 0.25 s, halfway to the keys at 0.5 s, the height is 0.5 and alpha is 1 - 0.5 * 0.5 =
    /// 0.75. At 0.75 s no key lies ahead, so the last values hold.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.75f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.75f, 1f, 0.5f)]
    public void Numeric_tracks_interpolate_between_keys(float seconds, float expectedY, float expectedAlpha)
    {
        using var game = new TestGame();
        var bob = AnimationClip.Create("Bob", length: 1f)
            .Position("Body", 0f, new Vector2(0, 0)).Position("Body", 0.5f, new Vector2(0, 1))
            .Alpha("Body", 0f, 1f).Alpha("Body", 0.5f, 0.5f)
            .Build();
        var controller = AnimatorController.Create("Bob").State("Bob", bob).Build();
        var robot = Robot(game, controller, out _);
        var body = robot.Transform.Find("Body")!;
        // The position track carries only X and Y; the depth of 2 set here must come through
        // untouched.
        body.LocalPosition = new Vector3(0, 0, 2);

        // A tick of zero length starts the state at time 0, so the seconds that follow count from
        // the clip's first key.
        game.Runtime.Tick(0);
        game.TickSeconds(seconds);

        Assert.Equal(expectedY, body.LocalPosition.Y, 1e-3f);
        Assert.Equal(2f, body.LocalPosition.Z);
        Assert.Equal(expectedAlpha, body.SceneObject.GetComponent<SpriteRenderer>()!.Color.A, 1e-3f);
    }

    [Fact]
    public void An_upper_layer_with_weight_overrides_the_base_layer()
    {
        using var game = new TestGame();
        var controller = AnimatorController.Create("Layers")
            .State("Base", AnimationClip.Create("Base").Sprite("Body", 0, "a").Rotation("Body", 0, 0f).Build())
            .Layer("Top", weight: 0f)
            .State("Top", AnimationClip.Create("Top").Sprite("Body", 0, "b").Rotation("Body", 0, 40f).Build())
            .Build();
        var robot = Robot(game, controller, out var animator);
        var body = robot.Transform.Find("Body")!;
        var sprite = body.SceneObject.GetComponent<SpriteRenderer>()!;

        game.Tick();
        Assert.Equal(("a", 0f), (sprite.Sprite, body.LocalRotation));

        // Rotation blends by weight: 0 + 0.25 * 40 = 10 degrees. A sprite name can't be blended,
        // so at this weight the base layer's "a" stays.
        animator.SetLayerWeight(1, 0.25f);
        game.Tick();
        Assert.Equal(("a", 10f), (sprite.Sprite, body.LocalRotation));

        animator.SetLayerWeight(1, 1f);
        game.Tick();
        Assert.Equal(("b", 40f), (sprite.Sprite, body.LocalRotation));
    }

    [Fact]
    public void A_missing_child_path_is_reported_once_and_the_rest_still_plays()
    {
        using var game = new TestGame();
        // The broken track comes first on purpose: the "Body" track after it must still be
        // applied, and thirty ticks must give a single log entry.
        var clip = AnimationClip.Create("Clip", 1f, loop: true).Sprite("Nobody", 0, "x").Sprite("Body", 0, "y").Build();
        var controller = AnimatorController.Create("Partial").State("S", clip).Build();
        var robot = Robot(game, controller, out _);

        game.Tick(30);

        Assert.Equal("y", robot.Transform.Find("Body")!.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Single(game.LogEntries, e => e.Message.Contains("Nobody"));
    }
}
