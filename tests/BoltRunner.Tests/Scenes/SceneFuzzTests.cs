/*
 * Copies the shipped scenes into a temporary folder and, for each seed, damages one file of one
 * scene, loads that scene in a fresh game and puts the file back. The test picks the scene and
 * file, Mutate makes the damage, and Load sorts the outcome and looks through what was loaded. One
 * Random per seed drives the picks, so the seed in a fault line is enough to repeat that case on
 * the same content. Faults are gathered over the whole run and asserted at the end, so one bad
 * seed does not hide the next.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// Seeded mutants of the shipped scenes (byte flips, cuts, wrong types, huge numbers, deleted keys, include
/// tricks): each loads or fails with one line naming a file; none crashes, hangs or loads a number that is
/// not finite. BOLTRUNNER_FUZZ_MUTANTS sets how many (a few hundred by default), BOLTRUNNER_FUZZ_SEED the first seed.
/// </summary>
public class SceneFuzzTests
{
    private const int DefaultMutants = 300;
    /// <summary>
    /// Limit for one whole case: building the game, loading the scene and walking the result all
    /// run inside the task that is waited on.
    /// </summary>
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Names are joined to the scenes folder: "parts/../../outside.json" goes down one level and up
    /// two, "pipe.json" is a named pipe, "parts" is a folder, and the last one is an untidy
    /// spelling of a path inside parts.
    /// </summary>
    private static readonly string[] IncludeTricks =
    {
        "../outside.json", "parts/../../outside.json", "/etc/hostname", "/dev/zero", "pipe.json", "parts",
        "parts/missing.json", "Sandbox.json", "build.json", "parts\\sandbox-player.json", "", "./parts/../parts/sandbox-level.json",
    };

    /// <summary>
    /// Picked around type limits: 1e39 and 3.5e38 fit a double but pass the largest float (about
    /// 3.4e38), 1e400 passes the largest double, 9223372036854775808 is one more than the largest
    /// long, and the last is too small for a double and rounds to zero.
    /// </summary>
    private static readonly string[] HugeNumbers = { "1e39", "-1e39", "1e400", "-1e400", "3.5e38", "1e308", "-0", "9223372036854775808", "0.0000001e-330" };

    [Fact]
    public void Seeded_mutants_of_the_shipped_scenes_never_crash_hang_or_load_a_number_that_is_not_finite()
    {
        // The named pipe and the device paths need a Unix system; elsewhere the test returns here
        // and passes with no mutant run.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int mutants = Setting("BOLTRUNNER_FUZZ_MUTANTS", DefaultMutants);
        int firstSeed = Setting("BOLTRUNNER_FUZZ_SEED", 1);

        using var folder = new TempFolder();
        var scenesDir = Path.Combine(folder.Path, "scenes");
        var shipped = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        Copy(shipped.ScenesDirectory, scenesDir);
        // Lies one level above the scenes folder and is a valid scene, so an include that escapes
        // the folder leaves an object named Outsider for Load to find.
        File.WriteAllText(Path.Combine(folder.Path, "outside.json"), """{ "objects": [ { "name": "Outsider" } ] }""");
        SceneBadInputTests.Mkfifo(Path.Combine(scenesDir, "pipe.json"));
        var source = new SceneFileSource(scenesDir);
        // The pipe is left out because FilesOf would open it, and opening a pipe for reading waits
        // until something writes to it.
        var scenes = source.SceneNames().Where(n => n != "pipe").ToList();
        // Read once from the undamaged copies, since FilesOf parses each file and would throw on
        // most broken ones.
        var filesOf = scenes.ToDictionary(s => s, s => FilesOf(scenesDir, s + ".json"));

        var faults = new List<string>();
        int loaded = 0, refused = 0;
        // With the defaults this runs seeds 1 to 300. To get back to a reported case, start from
        // its seed with a small count.
        for (int seed = firstSeed; seed < firstSeed + mutants; seed++)
        {
            // The order of draws (scene, file, then the mutation) is part of what a seed means; an
            // extra draw in between turns every seed into another case.
            var random = new Random(seed);
            var scene = scenes[random.Next(scenes.Count)];
            var files = filesOf[scene];
            var file = files[random.Next(files.Count)];
            var path = Path.Combine(scenesDir, file);
            var original = File.ReadAllBytes(path);
            var (kind, mutant) = Mutate(original, random);
            File.WriteAllBytes(path, mutant);
            try
            {
                var outcome = Load(source, scene);
                var where = $"seed {seed} ({kind} of {file}, loading {scene})";
                // Crashed and Hung are not counted here, but they come with a Fault. Loaded and
                // Refused can carry one too, so the counts and the fault list are kept apart.
                switch (outcome.Result)
                {
                    case Result.Loaded: loaded++; break;
                    case Result.Refused: refused++; break;
                }
                if (outcome.Fault != null) faults.Add($"{where}: {outcome.Fault}");
            }
            finally
            {
                // Restored even when Load throws, so each seed starts from the shipped bytes and
                // damage does not pile up.
                File.WriteAllBytes(path, original);
            }
        }
        Assert.True(faults.Count == 0,
            $"{faults.Count} of {mutants} mutants went wrong ({loaded} loaded, {refused} refused cleanly):\n" + string.Join("\n", faults.Take(20)));
        // Guards against a run that proves nothing, such as one where every mutant is refused. It
        // needs at least two mutants to hold.
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused: the mutants should do both");
    }

    private enum Result { Loaded, Refused, Crashed, Hung }

    /// <summary>
    /// Runs the load on a pool thread so that a hang can be timed. A failure reported through
    /// OnLoadFailed is Refused, while an exception that escapes LoadNow is Crashed. An exception
    /// from elsewhere in the task comes out of Wait wrapped in an AggregateException and ends the
    /// test.
    /// </summary>
    private static (Result Result, string? Fault) Load(SceneFileSource source, string scene)
    {
        var task = Task.Run(() =>
        {
            using var game = new TestGame(templates: GameTemplates.RegisterAll);
            game.Runtime.SceneSource = source;
            string? failure = null;
            game.Runtime.Scenes.OnLoadFailed = (_, ex) => failure = ex.Message;
            try { game.Runtime.Scenes.LoadNow(scene); }
            catch (Exception ex) { return (Result.Crashed, $"crash: {ex.GetType().Name}: {ex.Message}"); }
            if (failure != null)
            {
                // A clear message is one line under 400 characters that names a .json file and
                // holds no stack frame ("   at ").
                bool clear = !failure.Contains('\n') && failure.Length < 400 && failure.Contains(".json") && !failure.Contains("   at ");
                return (Result.Refused, clear ? null : $"unclear message: {failure}");
            }
            if (game.Runtime.Objects.Any(o => o.Name == "Outsider")) return (Result.Loaded, "loaded a file from outside the scenes folder");
            var bad = NonFinite(game.Runtime);
            return (Result.Loaded, bad == null ? null : $"non-finite value loaded: {bad}");
        });
        if (!task.Wait(HangAfter)) return (Result.Hung, $"hang: still loading after {HangAfter.TotalSeconds} s");
        return task.Result;
    }

    // ------------------------------------------------------------ mutations

    private static (string Kind, byte[] Bytes) Mutate(byte[] original, Random random)
    {
        // Cases 0 and 1 take one mutant in seven each; the other five sevenths edit the parsed
        // JSON. There, two of five draws go to Huge, which makes huge numbers 2 in 7 of all
        // mutants and every other kind 1 in 7.
        switch (random.Next(7))
        {
            case 0:
            {
                // Works on a clone because the caller writes the original array back afterwards.
                var bytes = (byte[])original.Clone();
                // One to four bytes; a third of them become 0xFF, which cannot occur in valid
                // UTF-8.
                int flips = 1 + random.Next(4);
                for (int i = 0; i < flips; i++)
                    bytes[random.Next(bytes.Length)] = random.Next(3) == 0 ? (byte)0xFF : (byte)random.Next(256);
                return ("byte flips", bytes);
            }
            case 1:
                // The kept length runs from 0 to one less than the whole, so a cut can leave an
                // empty file.
                return ("cut", original.AsSpan(0, random.Next(original.Length)).ToArray());
            default:
            {
                JsonNode? root;
                // Comments and trailing commas are accepted as in FilesOf. They are gone from the
                // mutant, as the tree is written out anew.
                try { root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
                catch (JsonException) { return ("unchanged", original); }
                var nodes = new List<JsonNode>();
                Collect(root, nodes);
                var kind = random.Next(5) switch
                {
                    0 => WrongType(nodes, random),
                    1 => Huge(nodes, random),
                    2 => DeleteKey(nodes, random),
                    3 => IncludeTrick(root!, random),
                    _ => Huge(nodes, random),
                };
                return (kind, Encoding.UTF8.GetBytes(root!.ToJsonString()));
            }
        }
    }

    /// <summary>
    /// Adds parents before children, so the root comes first. A JSON null is a null node here and
    /// is skipped, so it is not picked for replacement.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> nodes)
    {
        if (node == null) return;
        nodes.Add(node);
        if (node is JsonObject o) foreach (var p in o) Collect(p.Value, nodes);
        else if (node is JsonArray a) foreach (var item in a) Collect(item, nodes);
    }

    /// <summary>
    /// The parent decides how the node is addressed. The root has none and would be left as it is,
    /// so the callers rule it out first.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject o: o[node.GetPropertyName()] = with; break;
            case JsonArray a: a[node.GetElementIndex()] = with; break;
        }
    }

    /// <summary>
    /// The replacement is drawn without looking at the old value, so a string can become another
    /// string; picking the root changes nothing.
    /// </summary>
    private static string WrongType(List<JsonNode> nodes, Random random)
    {
        var node = nodes[random.Next(nodes.Count)];
        if (node.Parent == null) return "unchanged";
        JsonNode? with = random.Next(6) switch
        {
            0 => null,
            1 => JsonValue.Create("text"),
            2 => JsonValue.Create(7.5),
            3 => JsonValue.Create(true),
            4 => new JsonArray(),
            _ => new JsonObject(),
        };
        Replace(node, with);
        return "wrong type";
    }

    private static string Huge(List<JsonNode> nodes, Random random)
    {
        var numbers = nodes.Where(n => n.GetValueKind() == JsonValueKind.Number && n.Parent != null).ToList();
        if (numbers.Count == 0) return "unchanged";
        var node = numbers[random.Next(numbers.Count)];
        // Parsed from text so that the literal is written back as it stands; a double could not
        // carry 1e400.
        Replace(node, JsonNode.Parse(HugeNumbers[random.Next(HugeNumbers.Length)]));
        return "huge number";
    }

    private static string DeleteKey(List<JsonNode> nodes, Random random)
    {
        // Empty objects are dropped so that there is a key to draw; the root object can be chosen
        // as well.
        var objects = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
        if (objects.Count == 0) return "unchanged";
        var o = objects[random.Next(objects.Count)];
        o.Remove(o.ElementAt(random.Next(o.Count)).Key);
        return "deleted key";
    }

    private static string IncludeTrick(JsonNode root, Random random)
    {
        if (root is not JsonObject o) return "unchanged";
        // A missing include list, or one that is not an array, is replaced by an empty one; an
        // existing list keeps its entries and gets the trick at its end.
        if (o["include"] is not JsonArray includes) o["include"] = includes = new JsonArray();
        var trick = IncludeTricks[random.Next(IncludeTricks.Length)];
        includes.Add(random.Next(2) == 0 ? JsonValue.Create(trick) : new JsonObject { ["file"] = trick, ["optional"] = random.Next(2) == 0 });
        return $"include '{trick}'";
    }

    // ------------------------------------------------------------ checks

    /// <summary>The first float or vector that is not finite on any object or component of the loaded scene, or null.</summary>
    private static string? NonFinite(GameRuntime runtime)
    {
        if (!Finite(runtime.Physics.Gravity)) return "gravity";
        foreach (var root in runtime.Objects)
        {
            var found = NonFinite(root.Transform);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Goes depth first: the transform, then the public instance fields of each component, then the
    /// children. Properties and private fields are not read.
    /// </summary>
    private static string? NonFinite(Transform t)
    {
        if (!Finite(t.LocalPosition) || !float.IsFinite(t.LocalRotation) || !Finite(t.LocalScale)) return $"{t.GetPath()} transform";
        var obj = t.SceneObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (!Finite(f.GetValue(c))) return $"{t.GetPath()} {c.GetType().Name}.{f.Name}";
        }
        for (int i = 0; i < t.ChildCount; i++)
            if (NonFinite(t.GetChild(i)) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Chosen by the runtime type of the boxed value. Null and types without an arm pass, so a new
    /// kind of numeric field needs its own arm to be checked.
    /// </summary>
    private static bool Finite(object? value) => value switch
    {
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        Vector2 v => float.IsFinite(v.X) && float.IsFinite(v.Y),
        Vector3 v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z),
        Vector2[] a => a.All(v => Finite(v)),
        Vector3[] a => a.All(v => Finite(v)),
        float[] a => a.All(float.IsFinite),
        List<Vector2> l => l.All(v => Finite(v)),
        List<Vector3> l => l.All(v => Finite(v)),
        _ => true,
    };

    // ------------------------------------------------------------ setup

    /// <summary>The scene file and every part it includes, as written in their include lists.</summary>
    private static List<string> FilesOf(string scenesDir, string file)
    {
        // Breadth first from the scene file. The Contains test drops repeats and also ends include
        // cycles (A to B to A). Names are joined to the scenes folder, not to the folder of the
        // including file.
        var files = new List<string>();
        var queue = new Queue<string>();
        queue.Enqueue(file);
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (files.Contains(next) || !File.Exists(Path.Combine(scenesDir, next))) continue;
            files.Add(next);
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(scenesDir, next)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("include", out var includes)) continue;
            foreach (var include in includes.EnumerateArray())
            {
                // An entry is either a plain path or an object with a "file" key.
                var name = include.ValueKind == JsonValueKind.String ? include.GetString() : include.GetProperty("file").GetString();
                if (name != null) queue.Enqueue(name);
            }
        }
        return files;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as parts, which the include lists refer to.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Unset, unreadable, zero and negative values give the fallback, so a setting of "0" still
    /// runs 300 mutants.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var value) && value > 0 ? value : fallback;
}
