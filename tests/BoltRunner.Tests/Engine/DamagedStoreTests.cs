/*
 * Feeds PreferencesStore files it cannot use and checks that it opens empty, logs a single warning
 * and moves the damaged item to a "prefs.json.corrupt-" name beside the original. Every test works
 * in its own temporary folder, and those that count warnings clear the shared log just before
 * opening the store. Most then write a value and open a second store on the same path, which
 * proves that the damage does not prevent later saves.
 */
using System.Text;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using BoltRunner.Tests.Scenes;

namespace BoltRunner.Tests.Engine;

/// <summary>Damaged preference files: the game starts with empty settings, says so in one line, and keeps every damaged copy.</summary>
public class DamagedStoreTests
{
    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Each row is a label for failure messages and the raw bytes of the file. The cases cover
    /// broken syntax, valid JSON of the wrong shape or number type, bad text encoding, nesting 5000
    /// deep and a padding string of 2 &lt;&lt; 20 = 2,097,152 characters. The surrogate is written
    /// as a JSON escape, since encoding a real lone one as UTF-8 would replace it before it reached
    /// the file.
    /// </summary>
    public static IEnumerable<object[]> Damaged => new[]
    {
        new object[] { "cut short", Text("{\"Sound\": 1, \"Mus") },
        new object[] { "not JSON", Text("this is not json") },
        new object[] { "misspelt literal", Text("{\"Sound\": tru,\n" + string.Concat(Enumerable.Repeat("  \"Level_1\": 1,\n", 300)) + "}") },
        new object[] { "a fraction", Text("{\"Sound\": 1.5}") },
        new object[] { "a string", Text("{\"Sound\": \"yes\"}") },
        new object[] { "past int range", Text("{\"Sound\": 1e39}") },
        new object[] { "an array", Text("[1, 2]") },
        new object[] { "nested", Text("{\"Sound\": {\"on\": 1}}") },
        new object[] { "empty", Array.Empty<byte>() },
        new object[] { "zero bytes", new byte[4096] },
        new object[] { "not UTF-8", Encoding.Latin1.GetBytes("{\"Son\xFF\": 1}") },
        new object[] { "lone surrogate", Text("{\"So\\ud800und\": 1}") },
        new object[] { "too deep", Text(new string('[', 5000) + new string(']', 5000)) },
        new object[] { "too large", Text("{\"Sound\": 1, \"pad\": \"" + new string('x', 2 << 20) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_an_empty_store_one_short_warning_and_a_kept_copy(string what, byte[] contents)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllBytes(path, contents);
        Log.Clear();

        var store = new PreferencesStore(path);

        Assert.Empty(store.Values);
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning).Message;
        // Several inputs contain line breaks or are very long, so a message that quoted the file
        // would fail this check or the length check below.
        Assert.DoesNotContain("\n", warning);
        Assert.True(warning.Length < 400, $"{what}: {warning.Length} characters");
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        // Compares raw bytes, because reading as text would hide changes to invalid UTF-8.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        store.SetInt("Sound", 1);
        // No explicit save is called: a fresh store must find the value on disk straight after
        // SetInt.
        Assert.Equal(1, new PreferencesStore(path).GetInt("Sound"));
    }

    [Fact]
    public void Seeded_damage_to_a_good_file_never_crashes_and_never_loses_the_bytes()
    {
        const string good = "{\n  \"Sound\": 1,\n  \"Music\": 0,\n  \"Level_1\": 1,\n  \"Level_2\": 1,\n  \"Best_Level_1\": 73250\n}\n";
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        for (int seed = 1; seed <= 100; seed++)
        {
            // Seeding with the loop number makes each damaged file repeatable, so a failing seed
            // can be run again alone.
            var random = new Random(seed);
            var bytes = Encoding.UTF8.GetBytes(good);
            // Seeds divisible by 3 cut the file at a random length, from 0 up to one byte short of
            // the whole, and the others overwrite bytes in place.
            bytes = (seed % 3) switch
            {
                0 => bytes.AsSpan(0, random.Next(bytes.Length)).ToArray(),
                _ => Flip(bytes, random),
            };
            // Copies kept for an earlier seed would break the check for exactly one copy.
            foreach (var old in Directory.GetFiles(dir.Path)) File.Delete(old);
            File.WriteAllBytes(path, bytes);
            Log.Clear();

            var store = new PreferencesStore(path);

            var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
            // Some damage still leaves a readable file, such as one digit turned into another.
            // Either outcome is allowed, but the bytes must survive: in the kept copy after a
            // warning, or untouched at the original path without one.
            if (warnings.Count > 0)
            {
                Assert.Empty(store.Values);
                Assert.DoesNotContain("\n", Assert.Single(warnings).Message);
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"))));
            }
            else Assert.Equal(bytes, File.ReadAllBytes(path));
        }
    }

    /// <summary>
    /// Overwrites one to three random positions in the given array and returns that same array. A
    /// position can be picked twice. About a third of the writes use 0xFF, a byte that never occurs
    /// in valid UTF-8.
    /// </summary>
    private static byte[] Flip(byte[] bytes, Random random)
    {
        int flips = 1 + random.Next(3);
        for (int i = 0; i < flips; i++) bytes[random.Next(bytes.Length)] = random.Next(3) == 0 ? (byte)0xFF : (byte)random.Next(256);
        return bytes;
    }

    [Fact]
    public void A_second_damaged_file_within_the_same_second_keeps_the_first_copy_too()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "first damage");
        // Opening the store is enough to move the file aside, which frees the path for the next
        // damaged one. The three openings follow each other so fast that a time to the second
        // could not tell their copies apart.
        _ = new PreferencesStore(path);
        File.WriteAllText(path, "second damage");
        _ = new PreferencesStore(path);
        File.WriteAllText(path, "third damage");
        _ = new PreferencesStore(path);

        var kept = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first damage", "second damage", "third damage" }, kept);
    }

    [Fact]
    public void A_folder_named_like_the_file_is_moved_aside_and_the_store_works()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "keep me");
        Log.Clear();

        var store = new PreferencesStore(path);

        Assert.Empty(store.Values);
        Assert.Equal(1, Log.Count(LogLevel.Warning));
        var aside = Assert.Single(Directory.GetDirectories(dir.Path, "prefs.json.corrupt-*"));
        // The folder is moved with its contents, not emptied or replaced.
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        store.SetInt("Music", 1);
        Assert.Equal(1, new PreferencesStore(path).GetInt("Music"));
    }

    [Fact]
    public void A_pipe_named_like_the_file_does_not_block_the_start()
    {
        // Named pipes are made through Mkfifo, so on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        SceneBadInputTests.Mkfifo(path);
        Log.Clear();

        // Opening a pipe for reading normally waits until someone opens it for writing, and nobody
        // does here. The guard turns such a wait into a failure after ten seconds instead of a
        // stuck test run.
        var store = HangGuard.Within(() => new PreferencesStore(path), TimeSpan.FromSeconds(10), "opening the store blocks on a pipe");

        Assert.Empty(store.Values);
        Assert.Equal(1, Log.Count(LogLevel.Warning));
        store.SetInt("Sound", 1);
        Assert.Equal(1, new PreferencesStore(path).GetInt("Sound"));
    }
}
