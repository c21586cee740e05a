/*
 * Checks that the store keeps its integers in a JSON file across instances, and how it comes
 * through unreadable files and interrupted writes. Each test works on a real prefs.json in its own
 * temporary folder, and a second PreferencesStore opened on the same path plays the part of a
 * restart. The log and AtomicFile.CrashHook are static, so the log is cleared just before the step
 * whose warnings are counted, and the hook goes back to null in a finally block.
 */
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Engine;

public class PreferencesStoreTests
{
    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_zero()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var store = new PreferencesStore(path);
        Assert.False(store.HasKey("Sound"));
        Assert.Equal(0, store.GetInt("Sound"));
        store.SetInt("Sound", 1);
        store.SetInt("Level_3", 1);
        // A stored 0 and an absent key both read as 0, so only HasKey can tell them apart after
        // the reopening.
        store.SetInt("Music", 0);

        var reopened = new PreferencesStore(path);
        Assert.True(reopened.HasKey("Music"));
        Assert.Equal(0, reopened.GetInt("Music"));
        Assert.Equal(1, reopened.GetInt("Level_3"));
    }

    [Theory]
    [InlineData("{\"Sound\": 1, \"Mus")]
    [InlineData("this is not json")]
    [InlineData("{\"Sound\": 1.5}")]
    [InlineData("{\"Sound\": \"yes\"}")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_bad_file_gives_an_empty_store_kept_aside_with_one_warning(string contents)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, contents);
        Log.Clear();
        var store = new PreferencesStore(path);
        Assert.Empty(store.Values);
        Assert.Equal(1, Log.Count(LogLevel.Warning));
        var aside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(contents, File.ReadAllText(aside[0]));

        store.SetInt("Sound", 1);
        Assert.Equal(1, new PreferencesStore(path).GetInt("Sound"));
    }

    [Theory]
    [InlineData(AtomicFile.Step.TempCreated)]
    [InlineData(AtomicFile.Step.TempWritten)]
    [InlineData(AtomicFile.Step.TempFlushed)]
    [InlineData(AtomicFile.Step.BackupMade)]
    [InlineData(AtomicFile.Step.Renamed)]
    public void A_write_interrupted_anywhere_keeps_the_old_or_the_new_contents(AtomicFile.Step crashAt)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var store = new PreferencesStore(path);
        store.SetInt("Level_1", 1);
        try
        {
            // There is no catch here, so the test also requires SetInt to keep the IOException to
            // itself.
            AtomicFile.CrashHook = step => { if (step == crashAt) throw new IOException("power cut"); };
            Log.Clear();
            store.SetInt("Level_2", 1);
        }
        finally { AtomicFile.CrashHook = null; }

        Log.Clear();
        var after = new PreferencesStore(path);
        Assert.Equal(0, Log.Count(LogLevel.Warning));
        Assert.Equal(1, after.GetInt("Level_1"));
        // Only a crash after the rename leaves Level_2 readable; at the four earlier steps the old
        // file is still the one found.
        if (crashAt == AtomicFile.Step.Renamed) Assert.Equal(1, after.GetInt("Level_2"));
        else Assert.False(after.HasKey("Level_2"));
    }
}
