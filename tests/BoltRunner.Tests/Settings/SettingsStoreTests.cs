/*
 * Checks that settings survive a save and load, that key clashes are refused or moved, and how
 * loading treats missing, broken or partly unknown files. The file tests work in a temporary
 * folder and use a test game to count logged warnings, while the clash test needs only a set of
 * default bindings. A file that can't be used as a whole is set aside and replaced by defaults,
 * whereas one unknown name costs only its own binding.
 */
using BoltRunner.Desktop.Input;
using BoltRunner.Desktop.Settings;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Settings;

public class SettingsStoreTests
{
    [Fact]
    public void A_rebinding_is_saved_and_read_back_with_every_other_setting()
    {
        using var game = new TestGame();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.File(SettingsStore.FileName));
        var settings = store.Load();
        // Assign returns null on success and a clash object on refusal, so these asserts also
        // prove that the key and the button were free by default.
        Assert.Null(settings.Bindings.Assign(PlayerAction.Jump, 1, Key.I));
        Assert.Null(settings.Bindings.Assign(PlayerAction.Grenade, 0, PadInput.DPadUp));
        settings.Bindings.ClearSlot(PlayerAction.Jump, BindingDevice.Keyboard, 2);
        settings.HoldToFire = true;
        settings.SmoothScaling = false;
        settings.TouchControls = TouchControlsMode.Never;
        store.Save(settings);

        // A second store on the same path has to read from disk, so nothing can pass merely
        // because the first store still holds it.
        var back = new SettingsStore(dir.File(SettingsStore.FileName)).Load();
        Assert.True(back.Bindings.SameAs(settings.Bindings));
        Assert.Equal(Key.I, back.Bindings.KeyAt(PlayerAction.Jump, 1));
        // A cleared slot must come back as None, which shows that loading keeps an emptied slot
        // empty.
        Assert.Equal(Key.None, back.Bindings.KeyAt(PlayerAction.Jump, 2));
        Assert.Equal(PlayerAction.Grenade, back.Bindings.OwnerOf(PadInput.DPadUp));
        Assert.True(back.HoldToFire);
        Assert.False(back.SmoothScaling);
        Assert.Equal(TouchControlsMode.Never, back.TouchControls);
        Assert.False(back.GameSpeedKeys);
        Assert.Equal(0, game.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_key_another_action_has_is_refused_until_it_is_moved_on_purpose()
    {
        var b = ActionBindings.CreateDefault();
        var clash = b.Assign(PlayerAction.Jump, 0, Key.K);
        Assert.NotNull(clash);
        Assert.Equal(PlayerAction.Shoot45, clash!.Owner);
        Assert.Contains("Shoot diagonally", clash.Reason);
        // A refused Assign changes neither side: Jump keeps W and Shoot45 keeps K.
        Assert.Equal(Key.W, b.KeyAt(PlayerAction.Jump, 0));
        Assert.Equal(PlayerAction.Shoot45, b.OwnerOf(Key.K));

        Assert.Null(b.Assign(PlayerAction.Jump, 0, Key.K, takeFromOther: true));
        Assert.Equal(PlayerAction.Jump, b.OwnerOf(Key.K));
        Assert.False(b.HasKey(PlayerAction.Shoot45, Key.K));

        // Pad buttons clash the same way; Esc and F11 stay the host's whatever is asked.
        Assert.Equal(PlayerAction.Jump, b.Assign(PlayerAction.Drone, 0, PadInput.A)!.Owner);
        // A reserved key gives a clash with no owner, since no action holds it, and takeFromOther
        // can't override that.
        Assert.Null(b.Assign(PlayerAction.Pause, 0, Key.Escape, takeFromOther: true)!.Owner);
        Assert.NotNull(b.Assign(PlayerAction.Jump, 0, Key.F11, takeFromOther: true));
    }

    /// <summary>
    /// The cases are, in order: text that doesn't parse, a root that isn't an object, version 0, no
    /// version at all, and a string where a boolean belongs. The fourth has a usable binding for
    /// Jump, yet it must not be applied, because the whole file is rejected.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"version\": 0, \"bindings\": {} }")]
    [InlineData("{ \"bindings\": { \"Jump\": { \"keys\": [\"K\"] } } }")]
    [InlineData("{ \"version\": 1, \"display\": { \"fullscreen\": \"yes\" } }")]
    public void A_bad_or_old_file_falls_back_to_the_defaults_with_one_warning_and_nothing_else_lost(string contents)
    {
        using var dir = new TempFolder();
        using var game = new TestGame(prefsPath: dir.File("prefs.json"));
        // Stored before the load, so that the checks at the end can tell whether rejecting the
        // settings file disturbed the preferences.
        Prefs.SetInt("Level_1", 1);
        Prefs.SetInt(BestTimes.KeyOf("Level_1"), 4321);
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, contents);

        var settings = new SettingsStore(path).Load();

        Assert.True(settings.Bindings.SameAs(ActionBindings.CreateDefault()));
        Assert.True(settings.SmoothScaling);
        var warning = Assert.Single(game.LogEntries, e => e.Level == LogLevel.Warning);
        Assert.Contains("default settings", warning.Message);
        // The bad file is kept aside, not destroyed; the preferences are untouched.
        Assert.False(File.Exists(path));
        // The rejected file is found under its old name plus a .bad- suffix, leaving the normal
        // path free for the next save.
        Assert.Single(Directory.GetFiles(dir.Path, SettingsStore.FileName + ".bad-*"));
        var prefs = new PreferencesStore(dir.File("prefs.json"));
        Assert.Equal(1, prefs.GetInt("Level_1"));
        Assert.Equal(4321, prefs.GetInt(BestTimes.KeyOf("Level_1")));
    }

    [Fact]
    public void A_missing_file_is_the_defaults_without_a_word_and_an_unknown_key_drops_only_its_binding()
    {
        using var game = new TestGame();
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        // A missing file is a normal first start, so it gives defaults and no warning.
        Assert.True(new SettingsStore(path).Load().Bindings.SameAs(ActionBindings.CreateDefault()));
        Assert.Equal(0, game.Count(LogLevel.Warning));

        File.WriteAllText(path, "{ \"version\": 1, \"accessibility\": { \"holdToFire\": true }, " +
            "\"bindings\": { \"Jump\": { \"keys\": [\"Tilde\", \"K\"], \"pad\": [\"A\"] }, \"Dance\": { } } }");
        var settings = new SettingsStore(path).Load();
        Assert.True(settings.HoldToFire);
        // The unknown Tilde in slot 0 doesn't shift the list: K was second in the file and stays
        // in slot 1.
        Assert.Equal(Key.K, settings.Bindings.KeyAt(PlayerAction.Jump, 1));
        // K went to Jump; Shoot45, not listed, keeps the rest of its defaults.
        Assert.False(settings.Bindings.HasKey(PlayerAction.Shoot45, Key.K));
        Assert.True(settings.Bindings.HasPad(PlayerAction.Shoot45, PadInput.Y));
        // Both unknown names are gathered into a single warning, so a file with several mistakes
        // still logs once.
        var warning = Assert.Single(game.LogEntries, e => e.Level == LogLevel.Warning);
        Assert.Contains("Tilde", warning.Message);
        Assert.Contains("Dance", warning.Message);
        // A file with only unknown names stays in place, unlike one that is rejected whole.
        Assert.True(File.Exists(path));
    }
}
