/*
 * Checks the character's health: which hits count, what a death sets off, how healing is limited,
 * and how hearts and keys are shown. Tests build a character with PlayerRig, call Hit or Heal
 * directly and read the health, sounds, animation triggers and analytics events that follow. The
 * health bar and the character find each other through the static Data class, so the order in
 * which they are created matters. The last test kills the hero and then tries out the actions to
 * show that they have no effect.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

public class CharacterHealthTests
{
    /// <summary>
    /// Fills a HealthBar with four heart and four key objects, which start active. hearts[i] stands
    /// for health i + 2, since the first point of health has no heart, while keys[i] stands for a
    /// count of exactly i. The bar joins the game only after its fields are set, so it never runs
    /// with empty ones.
    /// </summary>
    internal static HealthBar AddHealthBar(TestGame game, out SceneObject[] hearts, out SceneObject[] keys)
    {
        hearts = new SceneObject[4];
        keys = new SceneObject[4];
        var bar = new HealthBar();
        for (int i = 0; i < 4; i++) { hearts[i] = game.Add(new SceneObject("Heart" + (i + 2))); keys[i] = game.Add(new SceneObject("Key" + i)); }
        bar.Hearth2 = hearts[0]; bar.Hearth3 = hearts[1]; bar.Hearth4 = hearts[2]; bar.Hearth5 = hearts[3];
        bar.Key0 = keys[0]; bar.Key1 = keys[1]; bar.Key2 = keys[2]; bar.Key3 = keys[3];
        game.Add("Health Bar", bar);
        return bar;
    }

    [Fact]
    public void Within_a_second_of_a_hit_small_hits_are_ignored_and_a_heavy_one_lands()
    {
        using var game = PlayerRig.NewGame();
        // Health runs 9, 8, 3, 2. The first hit starts a second of protection; half a second in,
        // hits of 1 and 4 are ignored but 5 goes through, so the line for a heavy hit lies between
        // 4 and 5.
        var p = PlayerRig.Create(game, setup: c => c.Health = 9);
        p.Character.Hit(1);
        game.Tick(30);
        p.Character.Hit(1);
        p.Character.Hit(4);
        Assert.Equal(8, p.Character.Health);
        p.Character.Hit(5);
        Assert.Equal(3, p.Character.Health);
        // Just over a second after the heavy hit, a hit of 1 counts again.
        game.TickSeconds(1.05f);
        p.Character.Hit(1);
        Assert.Equal(2, p.Character.Health);
        // Three hits landed out of five, and an ignored hit gives no sound, no animation and no
        // analytics event.
        Assert.Equal(3, p.Sounds(SoundNames.Hit));
        Assert.Equal(3, p.Triggers(Character.AnimHit));
        Assert.Equal(3, game.Analytics.Events.Count(e => e.Name == AnalyticsEvents.GetHit));
    }

    [Fact]
    public void No_hit_lands_during_a_scene_transition()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        game.Add("HUD", new UIController { isTransitionON = true });
        game.Tick();
        p.Character.Hit(9);
        Assert.Equal(3, p.Character.Health);
        // The timer may be below zero when idle, so it is cut off at 0 before the comparison. A
        // refused hit must not start the protection either.
        Assert.Equal(0f, MathF.Max(0, p.Character.ResistTimer));
    }

    [Fact]
    public void The_hit_report_carries_health_scene_and_position_with_one_decimal()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game, new Vector3(12.345f, -2f, 0));
        p.Character.Hit(1);
        var e = game.Analytics.Events.Single(x => x.Name == AnalyticsEvents.GetHit);
        Assert.Equal(AnalyticsEvents.GetHit_Param, e.Parameter);
        // The health is the value after the hit, 3 - 1 = 2. The position is cut to one decimal, so
        // 12.345 appears as 12.3.
        Assert.Equal("2 X -1 X (12.3, -2.0, 0.0)", e.Value.ToString());
    }

    [Fact]
    public void A_killing_hit_plays_the_death_reactions_in_order_and_keeps_the_hearts()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        var bar = AddHealthBar(game, out var hearts, out _);
        bar.onHealthChange();
        // The counter is static and may already hold vibrations from elsewhere, so only the
        // difference is checked.
        int vibrations = Device.VibrationCount;
        // The death event carries the seconds played, and these two seconds are what the range 2.0
        // to 2.1 below expects.
        game.TickSeconds(2);
        p.Velocity = new Vector2(5, 0);

        p.Character.Hit(3);

        Assert.Equal(0, p.Character.Health);
        Assert.Equal(1, p.Sounds(SoundNames.Damn));
        Assert.Equal(0, p.Sounds(SoundNames.Hit));
        Assert.Equal(1, p.Triggers(Character.AnimDie));
        Assert.Equal(vibrations + 1, Device.VibrationCount);
        Assert.Equal(0f, p.Velocity.X);
        Assert.False(p.Character.Enabled);
        // The level start is reported when the character is created, so it is filtered out to
        // leave the order of hit and death.
        var names = game.Analytics.Events.Select(e => e.Name).Where(n => n != AnalyticsEvents.StartedLevel).ToArray();
        Assert.Equal(new[] { AnalyticsEvents.GetHit, AnalyticsEvents.PlayerDeath }, names);
        var death = game.Analytics.Events.Last();
        Assert.InRange(death.Value.Double, 2.0, 2.1);
        Assert.True(hearts[0].ActiveSelf && hearts[1].ActiveSelf); // three hearts as before the hit
    }

    [Fact]
    public void After_death_the_invulnerability_stands_still_so_only_heavy_hits_repeat_the_death()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        p.Character.Hit(3);
        // Three seconds would normally outlast the protection. Death disables the character, so
        // its timer no longer runs down: a hit of 4 is still ignored, while 5 lands, takes health
        // to -5 and plays the death sound again.
        game.TickSeconds(3);
        p.Character.Hit(4);
        Assert.Equal(0, p.Character.Health);
        p.Character.Hit(5);
        Assert.Equal(-5, p.Character.Health);
        Assert.Equal(2, p.Sounds(SoundNames.Damn));
    }

    /// <summary>
    /// Healing is applied in full or not at all. From 1 to 4 it counts, so 1 + 3 gives 4; at 5 it
    /// is refused, and at 0 or below it cannot bring the character back.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 5)]
    [InlineData(5, 1, 5)]
    [InlineData(1, 3, 4)]
    [InlineData(4, 3, 7)] // the limit is only checked before adding
    [InlineData(0, 1, 0)]
    [InlineData(-2, 5, -2)]
    public void Heal_adds_only_between_one_and_four(int health, int heal, int expected)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game, setup: c => c.Health = health);
        p.Character.Heal(heal);
        Assert.Equal(expected, p.Character.Health);
    }

    /// <summary>
    /// A heart is shown when health is at least its number. At health 1 none of the four is active,
    /// and values above 5 show no more than all four.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false, false)]
    [InlineData(2, true, false, false, false)]
    [InlineData(3, true, true, false, false)]
    [InlineData(4, true, true, true, false)]
    [InlineData(5, true, true, true, true)]
    [InlineData(9, true, true, true, true)]
    public void Hearts_show_the_health(int health, bool h2, bool h3, bool h4, bool h5)
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game, setup: c => c.Health = health);
        var bar = AddHealthBar(game, out var hearts, out _);
        bar.onHealthChange();
        Assert.Equal(new[] { h2, h3, h4, h5 }, hearts.Select(h => h.ActiveSelf).ToArray());
    }

    [Fact]
    public void The_first_frame_and_every_hit_and_heal_refresh_the_hearts()
    {
        using var game = PlayerRig.NewGame();
        // The bar has to exist before the character, whose first frame already refreshes the
        // hearts: the checks after Create pass without a tick in the test. Then 4 - 1 = 3 hides
        // the fourth heart, and 3 + 2 = 5 shows the fifth.
        var bar = AddHealthBar(game, out var hearts, out _);
        var p = PlayerRig.Create(game, setup: c => c.Health = 4);
        Assert.True(hearts[2].ActiveSelf);
        Assert.False(hearts[3].ActiveSelf);
        p.Character.Hit(1);
        Assert.False(hearts[2].ActiveSelf);
        p.Character.Heal(2);
        Assert.True(hearts[3].ActiveSelf);
        Assert.Same(bar, Data.HealthBar);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void The_key_display_shows_exactly_one_count(int keys, int shown)
    {
        using var game = PlayerRig.NewGame();
        var bar = AddHealthBar(game, out _, out var display);
        Data.Keys = keys;
        bar.onKeyChange();
        // The display is one picture per count, not one per key: with 3 keys only Key3 is active,
        // and with 0 keys it is Key0.
        for (int i = 0; i < 4; i++) Assert.Equal(i == shown, display[i].ActiveSelf);
    }

    [Fact]
    public void A_fourth_key_leaves_the_display_as_it_was()
    {
        using var game = PlayerRig.NewGame();
        var bar = AddHealthBar(game, out _, out var display);
        Data.Keys = 3;
        bar.onKeyChange();
        // There is no object for a count of 4, so the refresh must leave Key3 showing and not
        // blank the display.
        Data.Keys = 4;
        bar.onKeyChange();
        Assert.Equal(new[] { false, false, false, true }, display.Select(d => d.ActiveSelf).ToArray());
    }

    [Fact]
    public void Creation_registers_the_character_and_reports_the_level_start()
    {
        using var game = PlayerRig.NewGame();
        var p = PlayerRig.Create(game);
        Assert.Same(p.Character, Data.Character);
        Assert.Same(p.Character.SceneObject, Data.Character_Obj);
        var e = game.Analytics.Events.Single();
        Assert.Equal((AnalyticsEvents.StartedLevel, AnalyticsEvents.StartedLevel_Param, "-1"), (e.Name, e.Parameter, e.Value.ToString()));
    }

    [Fact]
    public void With_sound_off_the_listener_moves_to_the_audio_manager()
    {
        using var game = PlayerRig.NewGame();
        // Sound is turned off and the audio manager exists before the character is created,
        // because the listener is moved while the character starts up. The player is built by hand
        // here so that it carries a listener.
        Data.Sound = false;
        game.Spawn(CoreTemplates.AudioManagerTemplate);
        var obj = new SceneObject("Player 2", GameTags.Player);
        var listener = obj.AddComponent(new AudioListener());
        obj.AddComponent(new Character());
        game.Add(obj);
        game.Tick();
        Assert.False(listener.Enabled);
        Assert.NotNull(AudioManager.instance!.GetComponent<AudioListener>());
    }

    /// <summary>Between the death and the reload the hero does nothing it is asked to.</summary>
    [Theory]
    [InlineData("shoot")]
    [InlineData("grenade")]
    [InlineData("drone")]
    [InlineData("jump")]
    [InlineData("crouch")]
    [InlineData("power slide")]
    public void A_dead_hero_takes_no_action_input(string action)
    {
        using var game = PlayerRig.NewGame();
        // A drone template is set so that the drone button has something to call; otherwise the
        // lack of a drone would prove nothing about death.
        var p = PlayerRig.Create(game, setup: c => { c.is_Key_Control = false; c.Drone_Ally = new TemplateRef(AllyTemplates.DroneAlly); });
        var ui = game.Spawn(PlayerTemplates.Hud).GetComponent<UIController>()!;
        game.Tick();
        p.Ground();
        p.Character.Hit(3);
        // Counted after the death so that its own sounds do not matter. Stop events are left out,
        // as silencing a sound is not an action of the hero.
        int sounds = game.Audio.Events.Count(e => e.Kind != AudioEventKind.Stop);
        var c = p.Character;
        switch (action)
        {
            case "shoot": ui.Shoot(0); ui.Shoot(45); c.Shoot(90); break;
            // Five throws would use up the whole stock of 5, so the unchanged count below shows
            // that none was accepted.
            case "grenade": for (int i = 0; i < 5; i++) ui.ThrowGranade(); break;
            case "drone": ui.DroneButton(); break;
            case "jump": ui.Jump(); break;
            case "crouch": ui.CrouchButton(); break;
            case "power slide": c.PowerSlide(true); break;
        }
        // One frame passes so that an action merely stored by the call would show as well.
        game.Tick();
        Assert.Equal(0, p.Count<BulletShoot>());
        Assert.Equal(0, p.Count<Granade>());
        Assert.Equal(0, p.Count<Drone_Ally>());
        Assert.Equal(5, c.Granade);
        // A timer below zero means that the press did not start the drone's waiting time either.
        Assert.True(c.DroneTimer < 0);
        Assert.Equal(0, Data.Character_DoubleJump);
        Assert.False(p.Anim.GetBool(Character.AnimCrouch));
        Assert.True(c.PowerSlide_Right <= 0);
        Assert.Equal(0, p.Triggers(Character.AnimShoot) + p.Triggers(Character.AnimJump) + p.Triggers(Character.AnimPowerSlide) + p.Triggers(Character.AnimCrouchEnter));
        Assert.Equal(sounds, game.Audio.Events.Count(e => e.Kind != AudioEventKind.Stop));
    }
}
