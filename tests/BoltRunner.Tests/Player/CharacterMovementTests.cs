/*
 * Checks how input and surroundings turn into the character's velocity, jump count and animation
 * flags. Tests put the character on the ground or in the air through PlayerRig, give an order such
 * as Move, Jump or PowerSlide, and read the body after a tick. Contacts with walls and slopes come
 * from TriggerProbe, while ground, slide and jump state lives in the static Data class and is
 * often set by hand. Jump pushes are read as pending changes before any tick, so gravity and speed
 * limits do not blur them.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

public class CharacterMovementTests
{
    /// <summary>
    /// Length of one frame in seconds, used to work out the speed gained in a single tick.
    /// </summary>
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData("Right", 5f, 0.6f)]
    [InlineData("Left", -5f, -0.6f)]
    public void Running_on_flat_ground_gives_exactly_the_speed_and_faces_that_way(string direction, float vx, float scaleX)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Ground();
        p.Character.Move(direction);
        game.Tick();
        Assert.Equal(vx, p.Velocity.X);
        Assert.Equal(scaleX, p.Character.Transform.LocalScale.X);
        Assert.True(p.Anim.GetBool(Character.AnimMove));

        // "Idle" stops the run at once but keeps the x scale, so the character goes on facing the
        // way it last ran.
        p.Character.Move("Idle");
        game.Tick();
        Assert.Equal(0f, p.Velocity.X);
        Assert.Equal(scaleX, p.Character.Transform.LocalScale.X);
        Assert.False(p.Anim.GetBool(Character.AnimMove));
    }

    [Fact]
    public void Power_slide_runs_at_two_and_a_half_times_the_speed_for_its_time_and_cannot_repeat_within_half_a_second()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Ground();
        p.Character.PowerSlide(true);
        Assert.Equal(1, p.Triggers(Character.AnimPowerSlide));
        game.Tick();
        // 2.5 times the normal speed of 5.
        Assert.Equal(12.5f, p.Velocity.X);
        game.Tick(16); // 17 frames < 0.3 s
        Assert.Equal(12.5f, p.Velocity.X);
        // 19 frames are about 0.317 seconds, past the 0.3 the slide lasts, and the speed drops
        // straight to 0 because no direction is held.
        game.Tick(2);
        Assert.Equal(0f, p.Velocity.X);

        p.Character.PowerSlide(false); // 0.32 s after the first: still cooling down
        Assert.Equal(1, p.Triggers(Character.AnimPowerSlide));
        game.Tick();
        Assert.Equal(0f, p.Velocity.X);

        // This makes 32 frames since the first slide, about 0.533 seconds. The refused press in
        // between must not have restarted the waiting time, or this one would fail too. The
        // argument false means left.
        game.Tick(12); // past 0.5 s
        p.Character.PowerSlide(false);
        game.Tick();
        Assert.Equal(-12.5f, p.Velocity.X);
    }

    /// <summary>
    /// The stage counts jumps already used. The first push is stronger than the second, slide mode
    /// swaps the second for a flatter push with a sideways part, and from stage 2 on nothing
    /// happens and the stage stays as it is.
    /// </summary>
    public static TheoryData<int, bool, float, float, int, bool> JumpStages => new()
    {
        // stage before, slide mode, expected Δvx, Δvy (as forces), stage after, jumped
        { 0, false, 0, 7500, 1, true },
        { 1, false, 0, 4500, 2, true },
        { 1, true, 200, 500, 2, true },
        { 2, false, 0, 0, 2, false },
        { 3, false, 0, 0, 3, false },
    };

    [Theory]
    [MemberData(nameof(JumpStages))]
    public void Each_jump_stage_gives_its_own_push_or_none(int stage, bool slideMode, float fx, float fy, int stageAfter, bool jumped)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Air(stage);
        Data.Character_Slide = slideMode;
        p.Velocity = new Vector2(1, -3);

        p.Character.Jump();

        // A force acts for one fixed step, so it changes velocity by force times step divided by
        // mass. This turns the table's forces into the change waiting on the body.
        float perForce = Time.FixedDeltaTime / p.Body.Mass;
        Assert.Equal(new Vector2(fx, fy) * perForce, p.PendingChange);
        Assert.Equal(stageAfter, Data.Character_DoubleJump);
        Assert.Equal(jumped ? 1 : 0, p.Sounds(SoundNames.Jump));
        Assert.Equal(jumped ? 1 : 0, p.Triggers(Character.AnimJump));
        // An ordinary jump starts from a standstill vertically; the slide jump keeps the motion.
        float vy = jumped && !slideMode ? 0 : -3;
        Assert.Equal(new Vector2(1, vy), p.Velocity);
    }

    [Fact]
    public void Three_jump_presses_from_the_ground_give_two_jumps_and_the_third_is_silent()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Ground();
        p.Character.Jump();
        // Cleared by hand so that the later presses count as made in the air. The stage then goes
        // from 0 to 1 to 2, and the third press finds no jump left.
        Data.Character_Grounded = false;
        game.Tick(10);
        p.Character.Jump();
        game.Tick(10);
        p.Character.Jump();
        Assert.Equal(2, p.Sounds(SoundNames.Jump));
        Assert.Equal(2, Data.Character_DoubleJump);
    }

    [Fact]
    public void A_jump_stands_up_first_and_a_dead_character_does_not_jump()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Ground();
        p.Character.Crouch(true);
        // Health is set directly, not through Hit, so the death reactions do not run and Jump
        // itself has to refuse. It still ends the crouch and restores the standing outline first,
        // so that step comes before the health check.
        p.Character.Health = 0;
        p.Character.Jump();
        Assert.False(p.Anim.GetBool(Character.AnimCrouch));
        Assert.Equal(p.Character.PolygonCollider_Normal, p.Outline.GetPath(0));
        Assert.Equal(0, Data.Character_DoubleJump);
        Assert.Equal(0, p.Sounds(SoundNames.Jump));
    }

    [Fact]
    public void Touching_a_wall_in_the_air_allows_one_more_jump_and_turns_the_body_from_the_wall()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        var wall = PlayerRig.Surface(game, GameTags.Wall);
        p.Air(2);

        TriggerProbe.Enter(p.Character, wall);
        // The touch takes the stage from 2 back to 1, which is worth exactly one more jump: the
        // first press below uses it and the second makes no sound.
        Assert.Equal(1, Data.Character_DoubleJump);
        TriggerProbe.Stay(p.Character, wall);
        Assert.True(p.Anim.GetBool(Character.AnimSlide));
        // The body parts are mirrored by a negative x scale, while the character's own transform
        // is not what turns here.
        Assert.Equal(new Vector3(-0.09f, 0.09f, 1), p.Parts.Transform.LocalScale);

        p.Character.Jump();
        Assert.Equal(2, Data.Character_DoubleJump);
        p.Character.Jump();
        Assert.Equal(1, p.Sounds(SoundNames.Jump));

        // Wall contact alone is not enough for the slide pose. On the ground, Stay must take back
        // both the flag and the mirroring, even though the wall is still touched.
        Data.Character_Grounded = true;
        TriggerProbe.Stay(p.Character, wall);
        Assert.False(p.Anim.GetBool(Character.AnimSlide));
        Assert.Equal(new Vector3(0.09f, 0.09f, 1), p.Parts.Transform.LocalScale);

        Data.Character_Grounded = false;
        // Brings the slide pose back first, so that the exit has something to undo.
        TriggerProbe.Stay(p.Character, wall);
        TriggerProbe.Exit(p.Character, wall);
        Assert.False(p.Anim.GetBool(Character.AnimSlide));
        Assert.Equal(new Vector3(0.09f, 0.09f, 1), p.Parts.Transform.LocalScale);
    }

    [Fact]
    public void Sliding_down_a_wall_never_falls_faster_than_five_and_a_half()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        var wall = PlayerRig.Surface(game, GameTags.Wall);
        p.Air(1);
        // The limit depends on the contact noted by Stay. A fall of 9 is cut to 5.5 within one
        // tick.
        TriggerProbe.Stay(p.Character, wall);
        p.Velocity = new Vector2(0, -9);
        game.Tick();
        Assert.Equal(-5.5f, p.Velocity.Y);

        // Without the wall the fall is not limited (outside slide mode).
        TriggerProbe.Exit(p.Character, wall);
        p.Velocity = new Vector2(0, -9);
        game.Tick();
        Assert.True(p.Velocity.Y < -9);
    }

    [Theory]
    [InlineData(GameTags.Ground)]
    [InlineData(GameTags.Enemy)]
    public void Ground_or_an_enemy_entering_the_body_area_ends_the_slide_flag(string tag)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        // The flag is set by hand, so only the contact that follows can clear it.
        p.Anim.SetBool(Character.AnimSlide, true);
        TriggerProbe.Enter(p.Character, PlayerRig.Surface(game, tag));
        Assert.False(p.Anim.GetBool(Character.AnimSlide));
    }

    [Fact]
    public void A_character_created_after_a_death_on_a_slide_starts_off_the_slide()
    {
        using var game = PlayerRig.NewGame();
        // The one that died was touching a slide surface: it never got the trigger exit.
        Data.Character_Slide = true;
        // Data is static and outlives a character, so creating the next one has to clear both
        // flags. If they stayed set, the new character would show the slide figure in place of its
        // normal parts.
        Data.Character_Slide_Touch = true;
        var p = PlayerRig.Create(game);
        Assert.False(Data.Character_Slide);
        Assert.False(Data.Character_Slide_Touch);
        game.Tick();
        Assert.True(p.Parts.ActiveSelf);
        Assert.False(p.SlideAnim.ActiveSelf);
    }

    [Fact]
    public void A_slide_surface_starts_slide_mode_that_outlasts_the_contact_until_landing()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        var slope = PlayerRig.Surface(game, GameTags.Slide);
        p.Air(2);

        TriggerProbe.Enter(p.Character, slope);
        Assert.True(Data.Character_Slide);
        // As with a wall, touching the slope gives back one jump, from stage 2 to 1.
        Assert.Equal(1, Data.Character_DoubleJump);
        TriggerProbe.Stay(p.Character, slope);
        Assert.True(Data.Character_Slide_Touch);
        Assert.True(p.Anim.GetBool(Character.AnimSlide));
        game.Tick();
        Assert.False(p.Parts.ActiveSelf);
        Assert.True(p.SlideAnim.ActiveSelf);

        TriggerProbe.Exit(p.Character, slope);
        // Two separate flags: the mode stays on after the contact ends, while the touch flag drops
        // at once. The slide figure follows the touch flag, so the normal parts return although
        // the mode is still on.
        Assert.True(Data.Character_Slide);
        Assert.False(Data.Character_Slide_Touch);
        Assert.False(p.Anim.GetBool(Character.AnimSlide));
        game.Tick();
        Assert.True(p.Parts.ActiveSelf);
        Assert.False(p.SlideAnim.ActiveSelf);

        // A jump just off the slope is the slide jump.
        p.Character.Jump();
        Assert.Equal(new Vector2(200, 500) * Time.FixedDeltaTime / p.Body.Mass, p.PendingChange);
    }

    [Fact]
    public void In_slide_mode_holding_a_direction_accelerates_by_half_gravity_and_release_keeps_the_motion()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Air(1);
        Data.Character_Slide = true;
        Data.Character_Slide_Touch = true;
        p.Velocity = new Vector2(2, -1);
        p.Character.Move("Right");
        game.Tick();
        // One frame adds 0.5 * 9.81 / 60 = 0.08175, giving 2.08175. On normal ground the speed
        // would have jumped straight to 5.
        Assert.Equal(2 + 0.5f * 9.81f * Step, p.Velocity.X, 4);

        p.Character.Move("Idle");
        game.Tick();
        // Letting go neither brakes nor speeds up while the surface is touched, unlike "Idle" on
        // flat ground, which sets the speed to 0.
        Assert.Equal(2 + 0.5f * 9.81f * Step, p.Velocity.X, 4);

        // Off the surface, slide mode drifts to the left.
        Data.Character_Slide_Touch = false;
        game.Tick();
        // The drift takes away 0.3 * 9.81 / 60 = 0.04905, so about 2.0327 remains.
        Assert.Equal(2 + 0.5f * 9.81f * Step - 0.3f * 9.81f * Step, p.Velocity.X, 4);
    }

    /// <summary>
    /// Upward speed is capped at 5.5 without slide mode, and a fall in slide mode at 7.5. The
    /// comparison is exact after a whole tick, so gravity must not show on top of the limit.
    /// </summary>
    [Theory]
    [InlineData(9f, false, 5.5f)]
    [InlineData(-9f, true, -7.5f)]
    public void Vertical_speed_is_limited_upward_always_and_downward_in_slide_mode(float vy, bool slideMode, float expected)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Air(1);
        Data.Character_Slide = slideMode;
        p.Velocity = new Vector2(0, vy);
        game.Tick();
        Assert.Equal(expected, p.Velocity.Y);
    }

    [Fact]
    public void Standing_still_says_the_idle_line_at_10_30_and_50_seconds()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Ground();
        var heard = new List<int>();
        // Runs 52 seconds frame by frame and notes the frames on which the line was started. 10
        // seconds are 600 frames and the gaps of 20 seconds are 1200; the spare frame either way
        // absorbs rounding in the added-up time.
        for (int frame = 1; frame <= 60 * 52; frame++)
        {
            int before = p.Sounds(SoundNames.IAmReady);
            game.Tick();
            if (p.Sounds(SoundNames.IAmReady) > before) heard.Add(frame);
        }
        Assert.Equal(3, heard.Count);
        // The rig's own first frame already counted.
        Assert.InRange(heard[0], 599, 601);
        Assert.InRange(heard[1] - heard[0], 1199, 1201);
        Assert.InRange(heard[2] - heard[1], 1199, 1201);

        // Moving resets the clock.
        p.Character.WaitingTimer = 5;
        p.Character.Move("Right");
        game.Tick();
        Assert.Equal(0f, p.Character.WaitingTimer);
    }

    [Fact]
    public void Crouching_stops_the_run_but_not_a_running_power_slide()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Ground();
        p.Character.Crouch(true);
        p.Character.Move("Left");
        // The body already moves and "Left" is held, so a result of 0 shows that crouching both
        // stops the motion and overrides the direction.
        p.Velocity = new Vector2(-3, 0);
        game.Tick();
        Assert.Equal(0f, p.Velocity.X);

        // The slide starts without standing up first and reaches its full 12.5, so it takes
        // precedence over the crouch's stop.
        p.Character.PowerSlide(true);
        game.Tick();
        Assert.Equal(12.5f, p.Velocity.X);
    }

    [Fact]
    public void Crouch_swaps_the_outline_and_fires_the_entry_once()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Character.Crouch(true);
        // The repeated call must not fire the entry trigger a second time; only the change from
        // standing to crouching does.
        p.Character.Crouch(true);
        Assert.Equal(1, p.Triggers(Character.AnimCrouchEnter));
        Assert.True(p.Anim.GetBool(Character.AnimCrouch));
        Assert.Equal(p.Character.PolygonCollider_Crouch, p.Outline.GetPath(0));

        p.Character.Crouch(false);
        Assert.False(p.Anim.GetBool(Character.AnimCrouch));
        Assert.Equal(p.Character.PolygonCollider_Normal, p.Outline.GetPath(0));
    }

    [Fact]
    public void During_a_transition_walking_is_slow_and_keeps_the_parent_while_a_normal_walk_leaves_it()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game, setup: c => c.is_Key_Control = false);
        var hud = game.Add("HUD", new UIController { isTransitionON = true });
        game.Tick();
        var lift = game.Add("Lift", Array.Empty<Component>());
        // The lift is made the parent as if it carried the character. A slow walk of 0.21 during
        // the transition must not break that link.
        p.Character.Transform.SetParent(lift.Transform);
        p.Ground();
        p.Character.Move("Right");
        game.Tick();
        Assert.Equal(0.21f, p.Velocity.X);
        Assert.Same(lift.Transform, p.Character.Transform.Parent);

        // No new Move is given: the direction held since before is enough to reach speed 5 and
        // drop the parent once the transition ends.
        hud.GetComponent<UIController>()!.isTransitionON = false;
        game.Tick();
        Assert.Equal(5f, p.Velocity.X);
        Assert.Null(p.Character.Transform.Parent);
    }

    [Fact]
    public void Take_off_clears_the_move_flag_once_and_the_ground_flag_follows_the_sensor()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Ground();
        p.Character.Move("Right");
        game.Tick();
        Assert.True(p.Anim.GetBool(Character.AnimGround));
        // Animation layer 1 is fully on when grounded and off in the air.
        Assert.Equal(1f, p.Anim.GetLayerWeight(1));

        Data.Character_Grounded = false;
        game.Tick();
        Assert.True(p.Character.CharJump);
        // The direction is still held, yet the run animation ends at take-off. On landing the flag
        // returns without a new Move call, so the held direction is remembered throughout.
        Assert.False(p.Anim.GetBool(Character.AnimMove));
        Assert.False(p.Anim.GetBool(Character.AnimGround));
        Assert.Equal(0f, p.Anim.GetLayerWeight(1));

        Data.Character_Grounded = true;
        game.Tick();
        Assert.False(p.Character.CharJump);
        Assert.True(p.Anim.GetBool(Character.AnimMove));
    }

    [Fact]
    public void Run_sound_plays_only_on_the_ground_stage_and_stops_on_stop()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        // At jump stage 1 running makes no sound even with a direction held.
        p.Air(1);
        p.Character.Move("Right");
        game.Tick();
        Assert.Equal(0, p.Sounds(SoundNames.Run));
        p.Ground();
        // Five frames of running must start the sound once, not once per frame.
        game.Tick(5);
        Assert.Equal(1, p.Sounds(SoundNames.Run));
        p.Character.Move("Idle");
        game.Tick();
        Assert.False(AudioManager.instance!.isPlaying(SoundNames.Run));
    }
}
