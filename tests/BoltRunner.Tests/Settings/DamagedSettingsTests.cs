/*
 * Feeds SettingsStore.Load files it cannot use and checks what the player is left with. Each test
 * writes into a temporary folder, loads, and then looks at the returned settings, the warnings
 * logged in TestGame and the copies set aside under a ".bad-" name. The last test also saves
 * afterwards and loads again, to show that the store recovers.
 */
using System.Text;
using BoltRunner.Desktop.Settings;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using BoltRunner.Tests.Scenes;

namespace BoltRunner.Tests.Settings;

/// <summary>Damaged settings files: defaults, one short warning, every damaged copy kept, never a hang or a crash.</summary>
public class DamagedSettingsTests
{
    /// <summary>
    /// Writes no byte order mark, so the file holds exactly the characters given.
    /// </summary>
    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Rows carry bytes and not strings, because one case is not valid UTF-8: Latin1 writes \xFF as
    /// the single byte 0xFF, which UTF-8 never uses. The 300 lines after the misspelt literal would
    /// show up in a warning that quoted the rest of the file. The large case is padded with 2
    /// &lt;&lt; 20, or 2,097,152, characters.
    /// </summary>
    public static IEnumerable<object[]> Damaged => new[]
    {
        new object[] { "cut short", Text("{\"version\": 1, \"display\": {") },
        new object[] { "version past int range", Text("{\"version\": 1e39}") },
        new object[] { "version a fraction", Text("{\"version\": 1.5}") },
        new object[] { "misspelt literal", Text("{\"version\": 1, \"display\": { \"fullscreen\": tru,\n" + string.Concat(Enumerable.Repeat("  \"x\": 1,\n", 300)) + "} }") },
        new object[] { "not UTF-8", Encoding.Latin1.GetBytes("{\"version\": 1, \"hud\": { \"touchControls\": \"n\xFFver\" } }") },
        new object[] { "lone surrogate", Text("{\"version\": 1, \"bindings\": { \"Jump\": { \"keys\": [\"\\ud800\"] } } }") },
        new object[] { "a section that is not an object", Text("{\"version\": 1, \"display\": 5}") },
        new object[] { "hud a list", Text("{\"version\": 1, \"hud\": [\"never\"]}") },
        new object[] { "too large", Text("{\"version\": 1, \"pad\": \"" + new string('x', 2 << 20) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_the_defaults_one_short_warning_and_a_kept_copy(string what, byte[] contents)
    {
        // Must exist before the load, since the warning is read from its log.
        using var game = new TestGame();
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllBytes(path, contents);

        var settings = new SettingsStore(path).Load();

        Assert.True(settings.Bindings.SameAs(new PlayerSettings().Bindings), what);
        var warning = Assert.Single(game.LogEntries, e => e.Level == LogLevel.Warning).Message;
        Assert.DoesNotContain("\n", warning);
        Assert.True(warning.Length < 400, $"{what}: {warning.Length} characters");
        var aside = Assert.Single(Directory.GetFiles(dir.Path, SettingsStore.FileName + ".bad-*"));
        // Byte for byte, so the copy is kept as it was and not decoded and written again.
        Assert.Equal(contents, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Damaged_files_within_one_second_are_all_kept()
    {
        using var game = new TestGame();
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        // The loads run back to back, so a copy named only by the second would overwrite the one
        // before.
        foreach (var text in new[] { "first", "second" })
        {
            File.WriteAllText(path, text);
            new SettingsStore(path).Load();
        }
        // Sorted because GetFiles promises no order.
        var kept = Directory.GetFiles(dir.Path, SettingsStore.FileName + ".bad-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_pipe_or_a_folder_in_its_place_does_not_block_or_crash_and_saving_works_after()
    {
        // Elsewhere the test passes without checking anything, as it needs a named pipe.
        if (!OperatingSystem.IsLinux()) return;
        using var game = new TestGame();
        using var dir = new TempFolder();
        var pipe = dir.File("pipe-" + SettingsStore.FileName);
        SceneBadInputTests.Mkfifo(pipe);
        var folder = dir.File(SettingsStore.FileName);
        Directory.CreateDirectory(folder);

        foreach (var path in new[] { pipe, folder })
        {
            var store = new SettingsStore(path);
            // Opening a pipe for reading waits for a writer, and here there is none. The guard
            // turns such a wait into a failure after ten seconds.
            var settings = HangGuard.Within(() => store.Load(), TimeSpan.FromSeconds(10), $"{path} blocks");
            settings.HoldToFire = true;
            store.Save(settings);
            // A new store reads the file again, so this tests what was saved and not the object in
            // memory.
            Assert.True(new SettingsStore(path).Load().HoldToFire);
        }
        // One for the pipe and one for the folder. The loads after saving must add none.
        Assert.Equal(2, game.Count(LogLevel.Warning));
    }
}
