/*
 * Tests the main menu controller: what it restores, resets and unlocks at start, how the sound and
 * music toggles act, and how choosing a level plays out. MenuRig supplies a test menu, and loading
 * it is what runs the controller's start. Most tests therefore put values into Prefs or Data
 * first, load the menu, then read the controls and those stores back. Prefs holds what outlasts a
 * run of the program, while Data is the static state the game reads as it plays.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Menus;

public class MainMenuControllerTests
{
    [Fact]
    public void A_fresh_store_gets_sound_and_music_on_and_only_levels_1_and_2_open()
    {
        using var game = MenuRig.NewGame();
        var rig = MenuRig.Load(game);

        // The store was empty, so finding 1 here means the menu writes its defaults back rather
        // than merely assuming them.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Music));
        Assert.True(rig.Sound.IsOn);
        Assert.True(rig.Music.IsOn);
        Assert.True(Data.Sound);
        Assert.True(Data.Music);
        Assert.True(rig.Selectable(1));
        Assert.True(rig.Selectable(2));
        for (int n = 3; n <= 9; n++)
        {
            Assert.False(rig.Selectable(n), $"level {n}");
            Assert.True(rig.OverlayShown(n), $"level {n}");
        }
        Assert.True(rig.Hint.ActiveSelf);
        // The menu clears this flag itself, which is why the hint shows on the first start and is
        // hidden on a later return.
        Assert.False(Data.First_Open);
        Assert.False(rig.Hero.is_Key_Control);
        // Setting the toggles from the store must not count as a press; even muted clicks are
        // included in this zero.
        Assert.Equal(0, rig.Clicks(audibleOnly: false));
    }

    [Fact]
    public void Returning_from_a_level_hides_the_first_start_objects_and_resets_the_run()
    {
        using var game = MenuRig.NewGame();
        // Everything below imitates what a level leaves behind in the static state: a checkpoint,
        // keys, collected objects, a boss fight and references to objects of the old scene.
        Data.First_Open = false;
        Data.LastCheckPoint = 4;
        Data.LastCheckPoint_Health = 2;
        Data.Keys = 2;
        Data.CollectedObjects = new List<int> { 7 };
        Data.BossTime = true;
        Data.Character_Grounded = false;
        var hud = game.Add("Old HUD", new UIController { isTransitionON = true });
        Data.UIController = hud.GetComponent<UIController>();
        Data.ActiveBoss = game.Add("Old Boss", new Enemy()).GetComponent<Enemy>();

        var rig = MenuRig.Load(game);

        Assert.False(rig.Hint.ActiveSelf);
        Assert.Equal(-1, Data.LastCheckPoint);
        Assert.Equal(0, Data.Keys);
        Assert.Null(Data.CollectedObjects);
        Assert.Null(Data.ActiveBoss);
        Assert.False(Data.BossTime);
        Assert.True(Data.Character_Grounded);
        Assert.False(rig.Hero.is_Key_Control);
        // The level's health at its checkpoint is only ever read back by that level's checkpoint.
        Assert.Equal(2, Data.LastCheckPoint_Health);
    }

    [Fact]
    public void The_transition_flag_of_a_hud_still_alive_is_cleared()
    {
        using var game = MenuRig.NewGame();
        var hud = new SceneObject("Kept HUD");
        var ui = hud.AddComponent(new UIController { isTransitionON = true });
        game.Add(hud);
        // Without this the load would remove the HUD, and the controller would have no live one to
        // clear the flag on.
        Component.KeepAliveAcrossLoads(hud);
        Data.UIController = ui;

        MenuRig.Load(game);

        Assert.False(ui.isTransitionON);
    }

    /// <summary>
    /// A stored value of exactly 1 for level N opens level N + 1 and nothing else: levels 3 and 7
    /// open 4 and 8 but not those between. Level_1=1 adds nothing because level 2 is open from the
    /// start, and the values 2 and 0 do not count as finished.
    /// </summary>
    [Theory]
    [InlineData("Level_5=1", "6")]
    [InlineData("Level_2=1", "3")]
    [InlineData("Level_8=1", "9")]
    [InlineData("Level_2=1 Level_3=1 Level_4=1", "3 4 5")]
    [InlineData("Level_3=1 Level_7=1", "4 8")]
    [InlineData("Level_1=1", "")]
    [InlineData("Level_5=2 Level_6=0", "")]
    public void Finished_levels_open_the_next_button_each_on_its_own(string stored, string opened)
    {
        using var game = MenuRig.NewGame();
        foreach (var pair in stored.Split(' '))
        {
            var kv = pair.Split('=');
            Prefs.SetInt(kv[0], int.Parse(kv[1]));
        }
        // RemoveEmptyEntries matters for rows that open nothing, since int.Parse throws on an
        // empty piece.
        var open = opened.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();

        var rig = MenuRig.Load(game);

        for (int n = 3; n <= 9; n++)
        {
            Assert.Equal(open.Contains(n), rig.Selectable(n));
            Assert.Equal(!open.Contains(n), rig.OverlayShown(n));
        }
        Assert.True(rig.Selectable(1) && rig.Selectable(2));
    }

    [Fact]
    public void Stored_switches_off_turn_the_toggles_off_and_mute_what_they_govern()
    {
        using var game = MenuRig.NewGame();
        Prefs.SetInt(PrefKeys.Sound, 0);
        Prefs.SetInt(PrefKeys.Music, 0);

        var rig = MenuRig.Load(game);

        Assert.False(rig.Sound.IsOn);
        Assert.False(rig.Music.IsOn);
        Assert.False(Data.Sound);
        Assert.False(Data.Music);
        Assert.True(rig.Barrel.Mute);
        Assert.True(AudioManager.instance!.audioSource!.Mute);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Music));
        Assert.Equal(0, rig.Clicks());
    }

    [Fact]
    public void Sound_off_mutes_the_barrel_and_every_later_sound_at_once_with_no_click_and_on_again_clicks()
    {
        using var game = MenuRig.NewGame();
        var rig = MenuRig.Load(game);
        game.Audio.Clear();

        rig.Sound.Flip();

        Assert.False(Data.Sound);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Sound));
        Assert.True(rig.Barrel.Mute);
        // Data.Sound is already off when the click would play, so none is started. Switching on
        // again does click, so the toggle has to update the switch before it asks for its sound.
        Assert.Equal(0, rig.Clicks(audibleOnly: false));
        AudioManager.instance!.Play(SoundNames.Jump);
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Jump));

        // Still silent in the next scene: the manager and the switch carry over.
        game.Runtime.Scenes.LoadNow("Level_1");
        game.Tick();
        // Uses the overload that takes several names, so both ways of playing a sound are shown to
        // respect the switch.
        AudioManager.instance!.Play(new[] { SoundNames.Jump });
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Jump));

        rig = MenuRig.Load(game);
        Assert.False(rig.Sound.IsOn);
        // Forgets the earlier sounds, so the single click and the single jump below can only come
        // from after the switch is turned on.
        game.Audio.Clear();
        rig.Sound.Flip();

        Assert.True(Data.Sound);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Sound));
        Assert.False(rig.Barrel.Mute);
        Assert.Equal(1, rig.Clicks());
        AudioManager.instance!.Play(SoundNames.Jump);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Jump));
    }

    [Fact]
    public void Music_off_mutes_the_music_now_and_in_the_next_run_of_the_program()
    {
        using var game = MenuRig.NewGame();
        var rig = MenuRig.Load(game);
        var music = AudioManager.instance!.audioSource!;
        game.Audio.Clear();

        rig.Music.Flip();

        Assert.True(music.Mute);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Music));
        Assert.Equal(1, rig.Clicks());
        // The toggle acts on the audio source and the store, not on this field, so code reading
        // Data.Music sees the old value until a menu starts again.
        Assert.True(Data.Music); // only read from the store when the menu starts

        // The next run: a fresh audio manager reads the stored switch when it is created.
        Component.Destroy(AudioManager.instance!.SceneObject);
        // The tick lets the destruction finish, and clearing the static instance then leaves the
        // new manager to start as in a new process.
        game.Tick();
        AudioManager.instance = null;
        game.Spawn(CoreTemplates.AudioManagerTemplate);
        Assert.True(AudioManager.instance!.audioSource!.Mute);

        // This toggle still belongs to the first manager's menu, yet it unmutes the new one, so it
        // has to look up AudioManager.instance when pressed.
        rig.Music.Flip();
        Assert.False(AudioManager.instance!.audioSource!.Mute);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Music));
    }

    [Fact]
    public void Choosing_a_level_runs_the_hero_right_then_closes_and_loads_it_2_7_seconds_after_the_press()
    {
        using var game = MenuRig.NewGame();
        var rig = MenuRig.Load(game);
        game.TickSeconds(1f); // the hero settles on the street
        var start = rig.Hero.Transform.Position;
        game.Audio.Clear();

        // Build indexes run one ahead of level numbers here, so SelectLevel(3) in later tests
        // means Level_2.
        MenuRig.Click(rig.Levels[1]); // level 1: build index 2
        Assert.Equal(1, rig.Clicks());
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Run));
        Assert.True(rig.Menu.Move);
        Assert.Equal(2, rig.Menu.Level);

        game.TickSeconds(0.5f);
        Assert.Equal(5f, rig.Hero.Rigid!.Velocity.X, 3);
        Assert.True(rig.Hero.Anim!.GetBool(Character.AnimMove));
        Assert.True(rig.Hero.Transform.LocalScale.X > 0);

        // Now 1.45 s after the press; the next step reaches 1.55 s, which pins the closing at 1.5
        // s. By then the hero has run about 5 × 1.55 = 7.75 units, hence the bound of 7.
        game.TickSeconds(0.95f);
        Assert.Equal(0, rig.ClosePanel.GetTriggerCount(MainMenuController.CloseTrigger));
        game.TickSeconds(0.1f);
        Assert.Equal(1, rig.ClosePanel.GetTriggerCount(MainMenuController.CloseTrigger));
        Assert.True(rig.Hero.Transform.Position.X - start.X > 7f);

        game.TickSeconds(1.1f); // 2.65 s after the press
        Assert.Equal("MainMenu", game.Runtime.Scenes.CurrentName);
        // Reaches 2.75 s, so the load falls between 2.65 and 2.75 s: 1.5 s of running plus 1.2 s
        // of closing.
        game.TickSeconds(0.1f);
        Assert.Equal("Level_1", game.Runtime.Scenes.CurrentName);
        Assert.Equal(2, game.Runtime.Scenes.CurrentIndex);
    }

    [Fact]
    public void The_run_off_covers_five_units_a_second()
    {
        using var game = MenuRig.NewGame();
        var rig = MenuRig.Load(game);
        game.TickSeconds(1f);
        var start = rig.Hero.Transform.Position.X;

        rig.Menu.SelectLevel(3);
        game.TickSeconds(1.5f);

        // Five units a second for 1.5 s is 7.5; the 0.2 either way leaves room for the frames at
        // the start. The height check shows the hero runs along the street instead of rising or
        // sinking.
        Assert.InRange(rig.Hero.Transform.Position.X - start, 7.5f - 0.2f, 7.5f + 0.2f);
        Assert.InRange(rig.Hero.Transform.Position.Y - (-0.02f), -0.1f, 0.1f);
    }

    [Fact]
    public void A_second_level_pressed_during_the_run_off_is_the_one_loaded()
    {
        using var game = MenuRig.NewGame();
        var rig = MenuRig.Load(game);

        rig.Menu.SelectLevel(2);
        game.TickSeconds(0.5f);
        rig.Menu.SelectLevel(3);
        // This is 2.8 s after the first press but only 2.3 s after the second. The second press
        // therefore replaces the chosen level without restarting the 2.7 s countdown.
        game.TickSeconds(2.3f);

        Assert.Equal("Level_2", game.Runtime.Scenes.CurrentName);
    }

    [Fact]
    public void Entering_the_menu_resets_the_checkpoint_and_keys_before_any_per_frame_step()
    {
        using var game = MenuRig.NewGame();
        Data.LastCheckPoint = 3;
        Data.Keys = 1;
        var menu = new MainMenuController();
        // No tick follows, so the resets have to happen while the component is being added. The
        // controller also has none of its references set, so its startup must cope with that.
        game.Add("Menu", menu);

        Assert.Equal(-1, Data.LastCheckPoint);
        Assert.Equal(0, Data.Keys);
    }
}
