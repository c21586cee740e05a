/*
 * Tests the HUD controller from both sides: input from buttons or keys that becomes moves, jumps,
 * shots and power slides, and the panels, bars, pictures and music that follow the character and
 * the boss. Setup spawns the player first and the HUD second, then runs one frame; tests change
 * the character, Data or the input and tick again before reading the display. The death tests
 * instead load a small scene that counts its own loads, because the controller's reload replaces
 * both the player and the HUD.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

public class UIControllerTests
{
    /// <summary>The player rig plus the real HUD template.</summary>
    private static (PlayerRig P, UIController Ui) Setup(TestGame game, bool keyboard = false, Action<Character>? setup = null)
    {
        // The keyboard flag is set before the caller's own setup runs, so that setup sees it and
        // could override it.
        var p = PlayerRig.Create(game, setup: c => { c.is_Key_Control = keyboard; setup?.Invoke(c); });
        var ui = game.Spawn(PlayerTemplates.Hud).GetComponent<UIController>()!;
        game.Tick();
        return (p, ui);
    }

    /// <summary>
    /// Simulates a held button by calling the press handler once per frame. With frames = 5 there
    /// are five presses with four ticks between them, then the release and one more tick. The press
    /// is made once even when frames is 1 or less.
    /// </summary>
    private static void Tap(TestGame game, Action press, Action release, int frames)
    {
        press();
        for (int i = 1; i < frames; i++) { game.Tick(); press(); }
        release();
        game.Tick();
    }

    [Fact]
    public void Two_quick_taps_the_same_way_start_a_power_slide()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game);
        Tap(game, ui.RightButton, ui.Idle, 5);
        Assert.Equal(1, ui.SlideKeyCount);
        // The second press begins eight ticks after the first (four held, one after release, three
        // here), about 0.13 seconds at sixty frames a second and inside the quarter-second window.
        game.Tick(3);
        Tap(game, ui.RightButton, ui.Idle, 5);
        // Starting the slide uses up the taps, so the count is back at 0 and a third tap would not
        // extend the pair.
        Assert.Equal(0, ui.SlideKeyCount);
        Assert.True(p.Character.PowerSlide_Right > 0);
        Assert.Equal(1, p.Triggers(Character.AnimPowerSlide));
    }

    [Fact]
    public void A_left_slide_comes_from_two_left_taps_with_the_press_handler_called_once()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game);
        // The handler is called once per press here, unlike in Tap, so a tap must be recognised
        // without a repeated call in each frame.
        ui.LeftButton(); game.Tick(4); ui.Idle(); game.Tick(2);
        ui.LeftButton(); game.Tick(4); ui.Idle();
        Assert.True(p.Character.PowerSlide_Left > 0);
    }

    [Fact]
    public void A_right_tap_then_a_left_tap_counts_minus_one_and_slides_nowhere()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game);
        Tap(game, ui.RightButton, ui.Idle, 5);
        Tap(game, ui.LeftButton, ui.Idle, 5);
        // The sign carries the direction: a left tap after a right one replaces the 1 with -1
        // instead of bringing it to 0 or completing a pair.
        Assert.Equal(-1, ui.SlideKeyCount);
        Assert.Equal(0, p.Triggers(Character.AnimPowerSlide));
    }

    [Fact]
    public void A_long_press_counts_no_tap_and_a_late_second_tap_starts_over()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game);
        // Twenty frames held is about a third of a second, too long to count as a tap.
        Tap(game, ui.RightButton, ui.Idle, 20);
        Assert.Equal(0, ui.SlideKeyCount);

        Tap(game, ui.RightButton, ui.Idle, 5);
        // Five ticks of the tap plus these twenty make about 0.42 seconds from press to press, so
        // the second tap becomes a new first one.
        game.Tick(20); // the next press begins more than 0.25 s after this one began
        Tap(game, ui.RightButton, ui.Idle, 5);
        Assert.Equal(1, ui.SlideKeyCount);
        Assert.Equal(0, p.Triggers(Character.AnimPowerSlide));
    }

    /// <summary>
    /// The limit is exclusive: exactly -30 is refused, -30.01 is accepted.
    /// </summary>
    [Theory]
    [InlineData(-30f, false)]
    [InlineData(-30.01f, true)]
    [InlineData(5f, false)]
    public void The_drone_button_works_only_once_the_clock_is_below_minus_thirty(float timer, bool called)
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game);
        p.Character.DroneTimer = timer;
        ui.DroneButton();
        // A successful call sets the clock back to its full running time, so that value shows
        // whether the button took effect.
        Assert.Equal(called, p.Character.DroneTimer == Character.DroneTime);
    }

    [Fact]
    public void At_level_start_the_drone_is_ready_and_the_cooldown_overlay_goes_after_a_second()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game);
        Assert.True(ui.DroneButtonDeactive!.ActiveSelf);
        game.TickSeconds(1.05f);
        Assert.False(ui.DroneButtonDeactive.ActiveSelf);

        ui.DroneButton();
        game.Tick();
        Assert.InRange(ui.DroneButtonImage!.FillAmount, 0.99f, 1f);
        Assert.False(ui.DroneButtonDeactive.ActiveSelf);
        // Minus fifteen lies between the end of the drone's run at 0 and readiness below -30, so
        // the overlay must be up and partly filled. The range leaves room for the frame that
        // passes before the reading.
        p.Character.DroneTimer = -15;
        game.Tick();
        Assert.True(ui.DroneButtonDeactive.ActiveSelf);
        Assert.InRange(ui.DroneButtonImageDeactive!.FillAmount, 0.25f, 0.26f);
    }

    /// <summary>
    /// Adds nothing to Enemy, so the tests can set health directly without any boss behaviour
    /// changing it.
    /// </summary>
    private sealed class TestBoss : Enemy { }

    /// <summary>
    /// On an exact tenth the segment at the boundary still shows: 7 of 10 hides 2 and 1 of 10 hides
    /// 8, while 0 hides all ten. With 22 of 30, about 2.7 tenths are lost and 2 segments are
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0)]
    [InlineData(10, 7, 2)]
    [InlineData(10, 1, 8)]
    [InlineData(10, 0, 10)]
    [InlineData(30, 22, 2)]
    public void The_boss_bar_hides_a_segment_for_each_tenth_lost(int max, int health, int hidden)
    {
        using var game = PlayerRig.NewGame();
        var (_, ui) = Setup(game);
        var boss = new TestBoss();
        game.Add("Boss", boss);
        boss.MaxHealth = max;
        boss.Health = health;
        Data.ActiveBoss = boss;
        Data.BossTime = true;
        game.Tick();
        Assert.True(ui.BossPanel!.ActiveSelf);
        // Segments go out from index 0 upwards, so the ones still lit are those from the hidden
        // count on.
        for (int i = 0; i < 10; i++) Assert.Equal(i >= hidden, ui.BossHealthBarItems[i].ActiveSelf);

        Data.BossTime = false;
        game.Tick();
        Assert.False(ui.BossPanel.ActiveSelf);
    }

    [Fact]
    public void After_the_boss_death_the_emptied_bar_stays_a_moment_then_goes_and_a_new_fight_brings_it_back()
    {
        using var game = PlayerRig.NewGame();
        var (_, ui) = Setup(game);
        var boss = new TestBoss();
        game.Add("Boss", boss);
        boss.MaxHealth = 10;
        boss.Health = 0;
        Data.ActiveBoss = boss;
        Data.BossTime = true;
        // The two checks fall 0.2 seconds before and 0.2 seconds after the panel's time limit,
        // which keeps frame rounding from deciding the result.
        game.TickSeconds(UIController.DeadBossPanelSeconds - 0.2f);
        Assert.True(ui.BossPanel!.ActiveSelf);
        game.TickSeconds(0.4f);
        Assert.False(ui.BossPanel.ActiveSelf);
        // The fight's flag is still on; only a living boss shows its bar again.
        Assert.True(Data.BossTime);
        boss.Health = 5;
        game.Tick();
        Assert.True(ui.BossPanel.ActiveSelf);
    }

    [Fact]
    public void The_boss_fight_swaps_the_music_and_the_boss_death_swaps_it_back()
    {
        using var game = PlayerRig.NewGame();
        var (_, ui) = Setup(game);
        // The level music belongs to the audio manager, while the boss music plays from the HUD's
        // own source; the swap is between these two.
        var music = AudioManager.instance!.audioSource!;
        var boss = new TestBoss();
        game.Add("Boss", boss);
        boss.MaxHealth = boss.Health = 10;
        Data.ActiveBoss = boss;
        Data.BossTime = true;
        game.Tick();
        Assert.True(ui.audioSource!.IsPlaying);
        Assert.False(ui.audioSource.Mute);
        Assert.False(music.IsPlaying);

        // The fight's flag stays on, so it is the boss's health reaching 0 that has to bring the
        // level music back.
        boss.Health = 0;
        game.Tick();
        Assert.False(ui.audioSource.IsPlaying);
        Assert.True(ui.audioSource.Mute);
        Assert.True(music.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_music_switched_off_the_boss_fight_stays_silent(bool managerThere)
    {
        using var game = PlayerRig.NewGame();
        // The preference is stored before Setup so that the audio objects find it when they start.
        Prefs.SetInt(PrefKeys.Music, 0);
        var (_, ui) = Setup(game);
        // One case keeps the manager and confirms that it is muted; the other removes it before
        // the fight, so the HUD must stay silent without a manager to ask.
        if (!managerThere) game.Runtime.Destroy(AudioManager.instance!.SceneObject);
        else Assert.True(AudioManager.instance!.audioSource!.Mute);
        game.Tick();
        var boss = new TestBoss();
        game.Add("Boss", boss);
        boss.MaxHealth = boss.Health = 10;
        Data.ActiveBoss = boss;
        Data.BossTime = true;
        game.Tick(3);
        // Mute is checked rather than playback, since a muted source may be running and still make
        // no sound.
        Assert.True(ui.audioSource!.Mute);
    }

    [Fact]
    public void Holding_the_diagonal_button_during_the_power_up_fires_every_tenth_of_a_second_until_released()
    {
        using var game = PlayerRig.NewGame();
        // Thirty seconds of power-up outlasts the test, so only the release can end the firing.
        var (p, ui) = Setup(game, setup: c => c.GunTimer = 30);
        var button = ControlBindings.Get(ControlNames.Shoot45)!;
        button.Press();
        game.Tick(60);
        int shots = p.Sounds(SoundNames.Shoot);
        // Sixty frames are one second, and a shot each tenth gives about ten; one either way is
        // allowed for where the first and last shots fall.
        Assert.InRange(shots, 9, 11);
        Assert.Equal(ShootDirection.TopRight, p.Find<BulletShoot>()!.Angle);
        button.Release();
        game.Tick(30);
        Assert.Equal(shots, p.Sounds(SoundNames.Shoot));
    }

    [Fact]
    public void Without_the_power_up_a_held_button_fires_only_on_the_press()
    {
        using var game = PlayerRig.NewGame();
        var (p, _) = Setup(game);
        ControlBindings.Get(ControlNames.Shoot0)!.Press();
        game.Tick(60);
        Assert.Equal(1, p.Sounds(SoundNames.Shoot));
    }

    [Fact]
    public void With_the_keyboard_one_press_of_E_keeps_firing_through_the_power_up()
    {
        using var game = PlayerRig.NewGame();
        // Half a second of power-up at a shot each tenth gives about five shots, although the key
        // is let go at once.
        var (p, ui) = Setup(game, keyboard: true, setup: c => c.GunTimer = 0.5f);
        game.Tap(Key.E);
        game.Tick(40);
        Assert.InRange(p.Sounds(SoundNames.Shoot), 4, 6);
        // The angle stays at 0 after the key is released, which is what keeps the shots coming
        // until the power-up ends.
        Assert.Equal(0, ui.Shoot_Degree);
        game.Tick(60);
        Assert.InRange(p.Sounds(SoundNames.Shoot), 4, 6); // the power-up is over
    }

    [Fact]
    public void Keyboard_keys_drive_jump_shots_crouch_and_direction()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game, keyboard: true);
        p.Ground();
        game.Tap(Key.W);
        Assert.Equal(1, p.Sounds(SoundNames.Jump));
        // Ground the player again so that the second key is tested as a fresh jump and not as a
        // double jump.
        p.Ground();
        game.Tap(Key.Space);
        Assert.Equal(2, p.Sounds(SoundNames.Jump));
        game.Tap(Key.Q);
        Assert.Equal(90, ui.Shoot_Degree);
        Assert.Equal(ShootDirection.Up, p.Find<BulletShoot>()!.Angle);

        game.Hold(Key.LeftControl);
        game.Tick();
        Assert.True(p.Anim.GetBool(Character.AnimCrouch));
        game.Release(Key.LeftControl);
        game.Tick();
        Assert.False(p.Anim.GetBool(Character.AnimCrouch));

        game.Hold(Key.Left);
        game.Tick();
        Assert.True(p.Character.Left);
        // Left is released and D pressed with no frame between them, so the direction has to turn
        // over within a single tick.
        game.Release(Key.Left);
        game.Hold(Key.D);
        game.Tick();
        Assert.True(p.Character.Right);
        game.Release(Key.D);
        game.Tick();
        Assert.False(p.Character.Right);
    }

    [Theory]
    [InlineData(Key.LeftShift, 4f)]
    [InlineData(Key.RightShift, 0.4f)]
    [InlineData(Key.None, 1f)]
    public void Keyboard_control_sets_the_time_scale_every_frame(Key key, float scale)
    {
        using var game = PlayerRig.NewGame();
        Setup(game, keyboard: true);
        // Zero differs from all the expected values, so even the case without a key proves that
        // the scale was written in this frame.
        Time.TimeScale = 0;
        if (key != Key.None) game.Hold(key);
        game.Tick();
        Assert.Equal(scale, Time.TimeScale);
    }

    [Fact]
    public void With_keyboard_control_a_direction_from_a_button_is_cleared_in_the_same_frame()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game, keyboard: true);
        // No direction key is held, so the keyboard reading in the next tick overwrites the
        // button's request.
        ui.RightButton();
        game.Tick();
        Assert.False(p.Character.Right);
    }

    [Fact]
    public void The_gun_bar_and_shoot_pictures_follow_the_power_up()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game);
        Assert.False(ui.GunBar!.ActiveSelf);
        Assert.All(ui.ShootImages, i => Assert.Equal(HudBuilder.HandSprite, i.Sprite));

        p.Character.GunTimer = 22;
        game.Tick();
        Assert.True(ui.GunBar.ActiveSelf);
        Assert.True(ui.GunActive);
        Assert.All(ui.ShootImages, i => Assert.Equal(HudBuilder.GunSprite, i.Sprite));
        // Only entries 1 to 5 are read, not entry 0. With 22 seconds left, four of the five are
        // lit.
        var shown = Enumerable.Range(1, 5).Select(k => ui.GunTimeImags[k].ActiveSelf).ToArray();
        Assert.Equal(new[] { true, true, true, true, false }, shown);

        // Less than one frame of power-up remains, so it runs out during these ticks and the
        // pictures must go back to the hand.
        p.Character.GunTimer = 0.001f;
        game.Tick(2);
        Assert.False(ui.GunBar.ActiveSelf);
        Assert.All(ui.ShootImages, i => Assert.Equal(HudBuilder.HandSprite, i.Sprite));
    }

    [Fact]
    public void The_grenade_button_shows_the_count_and_hides_at_zero()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game);
        // The player starts with five grenades: two throws leave 3, and the three below empty the
        // supply. After a little over ten seconds without any, the full five are back.
        p.Character.ThrowGranade();
        p.Character.ThrowGranade();
        game.Tick();
        Assert.Equal("3", ui.GranadeText!.Text);
        for (int i = 0; i < 3; i++) p.Character.ThrowGranade();
        game.Tick();
        Assert.False(ui.GranadeButton!.ActiveSelf);
        Assert.Equal("3", ui.GranadeText.Text); // the count is only written while there is one
        game.TickSeconds(10.1f);
        Assert.True(ui.GranadeButton.ActiveSelf);
        Assert.Equal("5", ui.GranadeText.Text);
    }

    [Fact]
    public void The_diagonal_and_upward_pictures_follow_the_facing()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game);
        // A negative X scale is how the character faces left, and the pictures take their
        // direction from it.
        p.Character.Transform.LocalScale = new Vector3(-0.6f, 0.6f, 0.6f);
        game.Tick();
        Assert.True(ui.Shoot_45!.GetBool(UIController.IsLeftFlag));
        Assert.True(ui.Shoot_90!.GetBool(UIController.IsLeftFlag));
    }

    [Fact]
    public void The_top_of_the_screen_is_handed_to_the_character()
    {
        using var game = PlayerRig.NewGame();
        var camera = game.Spawn(PlayerTemplates.MainCamera, new Vector3(4, 3, -10));
        // The follow camera is switched off so that the height stays at 3 and the expected top
        // edge, 3 + 5.4 = 8.4, is fixed.
        camera.GetComponent<FollowCam>()!.Enabled = false;
        var (p, _) = Setup(game);
        game.Tick(2);
        Assert.Equal(3 + 5.4f, p.Character.TopPositionOfScreen, 4);
    }

    /// <summary>
    /// Hit takes the health plus the extra blow: 3 - 3 ends at 0 and waits a second, 3 - 8 ends at
    /// -5 and waits a tenth.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1.0f)]
    [InlineData(3, 5, 0.1f)]
    public void Death_reloads_the_level_after_a_second_or_a_tenth_for_a_heavy_blow(int health, int blow, float delay)
    {
        using var game = PlayerRig.NewGame();
        int loads = 0;
        // The scene builder counts its runs, so a count of 2 means that the level was loaded again
        // after the first load below.
        game.Scenes.Add("Level_Test", rt =>
        {
            loads++;
            return new[] { rt.Templates.Build(PlayerTemplates.Player), rt.Templates.Build(PlayerTemplates.Hud) };
        });
        game.Runtime.Scenes.LoadNow("Level_Test");
        game.Tick(2);
        var player = Data.Character!;
        var ui = Data.UIController!;
        player.Health = health;
        player.Hit(health + blow);
        Assert.True(player.Health <= 0);

        // Stop 0.05 seconds short of the delay to see that the reload has not come early, then go
        // 0.05 past it.
        game.TickSeconds(delay - 0.05f);
        Assert.Equal(1, loads);
        Assert.True(ui.DeathPanel!.ActiveSelf);
        game.TickSeconds(0.1f);
        Assert.Equal(2, loads);
        Assert.NotSame(player, Data.Character);
    }

    [Fact]
    public void The_death_panel_is_on_screen_from_the_death_until_the_reload()
    {
        using var game = PlayerRig.NewGame();
        int loads = 0;
        game.Scenes.Add("Level_Test", rt =>
        {
            loads++;
            return new[] { rt.Templates.Build(PlayerTemplates.Player), rt.Templates.Build(PlayerTemplates.Hud) };
        });
        game.Runtime.Scenes.LoadNow("Level_Test");
        game.Tick(2);
        var ui = Data.UIController!;
        Assert.False(ui.DeathPanel!.ActiveSelf);
        Data.Character!.Hit(3);
        game.Tick();
        int shown = 0;
        // The loop ends when the level loads again; the limit of 120 frames makes a reload that
        // never comes fail the test instead of hanging it.
        while (loads == 1 && shown < 120)
        {
            Assert.True(ui.DeathPanel.ActiveSelf, $"frame {shown}");
            shown++;
            game.Tick();
        }
        Assert.Equal(2, loads);
        Assert.InRange(shown, 59, 62); // the whole second before the reload, not a glimpse
        // One more frame runs before the new HUD is looked at. It must be a different object, with
        // its death panel closed.
        game.Tick();
        Assert.NotSame(ui, Data.UIController);
        Assert.False(Data.UIController!.DeathPanel!.ActiveSelf);
    }

    [Fact]
    public void The_hud_registers_its_buttons_under_the_control_names()
    {
        using var game = PlayerRig.NewGame();
        Setup(game);
        // Recorded input scripts name the controls by these strings: the constants must keep them.
        (string Name, string Recorded)[] controls =
        {
            (ControlNames.Jump, "Jump"), (ControlNames.Crouch, "Crouch"), (ControlNames.Left, "Left"),
            (ControlNames.Right, "Right"), (ControlNames.Shoot0, "Shoot0"), (ControlNames.Shoot45, "Shoot45"),
            (ControlNames.Shoot90, "Shoot90"), (ControlNames.Grenade, "Grenade"), (ControlNames.Drone, "Drone"),
        };
        foreach (var (name, recorded) in controls)
        {
            Assert.Equal(recorded, name);
            Assert.True(ControlBindings.IsRegistered(name), name);
        }
    }

    [Fact]
    public void The_hud_buttons_call_the_operations_they_are_bound_to()
    {
        using var game = PlayerRig.NewGame();
        var (p, ui) = Setup(game);
        p.Ground();
        // Presses and releases through the bindings act at once, so this test reads results
        // without ticking. That also lets the drone clock be compared exactly, before a frame runs
        // it down.
        ControlBindings.Press(ControlNames.Crouch);
        Assert.True(p.Anim.GetBool(Character.AnimCrouch));
        ControlBindings.Release(ControlNames.Crouch);
        Assert.False(p.Anim.GetBool(Character.AnimCrouch));
        ControlBindings.Press(ControlNames.Left);
        Assert.True(p.Character.Left);
        ControlBindings.Release(ControlNames.Left);
        Assert.False(p.Character.Left);
        ControlBindings.Press(ControlNames.Jump);
        Assert.Equal(1, Data.Character_DoubleJump);
        ControlBindings.Press(ControlNames.Grenade);
        Assert.Equal(4, p.Character.Granade);
        ControlBindings.Press(ControlNames.Drone);
        Assert.Equal(Character.DroneTime, p.Character.DroneTimer);
        ControlBindings.Press(ControlNames.Shoot90);
        Assert.Equal(90, ui.Shoot_Degree);
        ControlBindings.Release(ControlNames.Shoot90);
        // Minus one means that no shot direction is held; 0 cannot serve, as it is the angle of
        // the straight shot.
        Assert.Equal(-1, ui.Shoot_Degree);
    }
}
