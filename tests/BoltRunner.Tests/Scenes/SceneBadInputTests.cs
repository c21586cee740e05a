/*
 * Feeds damaged scene files to the loader and checks the message each one produces. A test creates
 * a SceneFiles folder and a TestGame whose templates hold the probe object, writes a broken
 * Test.json or part, and reads the failure back through Fail, Build or Load. Messages are matched
 * by pieces (file, place, object, field, problem) and then passed to AssertOneLine, which holds
 * them to one short line. The case tables supply the theories with a scene or include and the text
 * expected for it. Two tests go the other way and check that values and paths near the limits
 * still load.
 */
using System.Diagnostics;
using System.Text;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

/// <summary>Damaged scene files: every one ends in one line that names the file, never in a crash.</summary>
public class SceneBadInputTests
{
    /// <summary>
    /// Handed to TestGame so that scenes can use the template name "Probe". The cases with a "set"
    /// block for FieldKindsProbe need this component on the object; without it they would fail on
    /// the missing component and not on the bad value under test.
    /// </summary>
    private static void Templates(TemplateRegistry registry)
    {
        // The factory builds a new object on each call, so a value set on one probe does not show
        // up on another.
        registry.Register("Probe", () =>
        {
            var obj = new SceneObject("Probe");
            obj.AddComponent(new FieldKindsProbe());
            return obj;
        });
    }

    /// <summary>
    /// Wraps JSON members, given without their braces, in a scene with one object, "Gate". With two
    /// dollar signs on the raw string, only the doubled braces are replaced and single ones stay
    /// literal JSON: "Speed": 1e39 becomes "FieldKindsProbe": { "Speed": 1e39 }. Errors are
    /// therefore expected under the path 'FieldKindsProbe.Speed'.
    /// </summary>
    private static string Probe(string fields) =>
        $$"""{ "objects": [ { "name": "Gate", "template": "Probe", "set": { "FieldKindsProbe": { {{fields}} } } } ] }""";

    /// <summary>
    /// Keeps a message fit for one line of a log. The text is repeated in the length failure
    /// because the count alone would not show which part of the message grew.
    /// </summary>
    private static void AssertOneLine(string message)
    {
        Assert.DoesNotContain("\n", message);
        // Three spaces and "at" begin each frame of a .NET stack trace, so this catches exception
        // text that was flattened into one line.
        Assert.DoesNotContain("   at ", message);
        Assert.True(message.Length < 300, $"{message.Length} characters: {message}");
    }

    /// <summary>Latin-1 bytes, so "\xFF" in the text is the byte 0xFF.</summary>
    private static byte[] Bytes(string text) => Encoding.Latin1.GetBytes(text);

    /// <summary>
    /// Each row holds the file's bytes and the pieces its message must contain. Columns count from
    /// 1: in the first row the quote that opens "Gate is at 26 and the bad byte at 31. 0xFF never
    /// occurs in UTF-8, while 0xC3 and 0xE9 start longer sequences that the next character does not
    /// continue. The last two rows are valid UTF-8 whose escapes name half a surrogate pair; there
    /// the expected column, 26, is the opening quote of the string and not the escape.
    /// </summary>
    public static IEnumerable<object[]> BadText => new[]
    {
        new object[] { Bytes("{ \"objects\": [ { \"name\": \"Gate\xFF\" } ] }"), new[] { "line 1, column 31", "not UTF-8 (byte 0xFF)" } },
        new object[] { Bytes("{ \"objects\": [ { \"name\": \"Gate\", \"set\": { \"FieldKindsProbe\": { \"Label\": \"\xC3\" } } } ] }"), new[] { "line 1", "not UTF-8" } },
        new object[] { Bytes("{\n  \"include\": [ \"parts/\xE9t\xE9.json\" ]\n}"), new[] { "line 2, column 23", "not UTF-8 (byte 0xE9)" } },
        new object[] { Bytes("{ \"objects\": [ { \"n\xFFme\": \"Gate\" } ] }"), new[] { "line 1, column 20", "not UTF-8" } },
        new object[] { Bytes("{ \"objects\": [ { \"name\": \"Gate\\ud800\" } ] }"), new[] { "line 1, column 26", "lone surrogate" } },
        new object[] { Bytes("{ \"objects\": [ { \"template\": \"\\udc00Probe\" } ] }"), new[] { "line 1", "lone surrogate" } },
    };

    /// <summary>
    /// Takes bytes and not a string, because writing a string out as UTF-8 would encode the bad
    /// characters properly and the fault would be gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_utf8_names_the_file_line_and_column(byte[] bytes, string[] expected)
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        var message = files.Fail(game, bytes);
        Assert.StartsWith("Test.json: malformed JSON at ", message);
        foreach (var piece in expected) Assert.Contains(piece, message);
        AssertOneLine(message);
    }

    /// <summary>
    /// Covers the same bad byte in an included part, this time through Load, which returns the
    /// failure text or null where Fail expects a failure.
    /// </summary>
    [Fact]
    public void A_part_that_is_not_utf8_fails_through_the_scene_manager_naming_the_part()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        files.WriteBytes("parts/bad.json", Bytes("{ \"objects\": [ { \"name\": \"Gate\xFF\" } ] }"));
        // The main file is valid and has an object of its own, so the final check for an empty
        // runtime would notice "Fine" being left behind when the part fails.
        files.Write("Test.json", """{ "objects": [ { "name": "Fine" } ], "include": ["parts/bad.json"] }""");
        var failure = files.Load(game);
        Assert.NotNull(failure);
        // The part's own path must lead the message, with the line and column counted inside the
        // part and not in Test.json.
        Assert.StartsWith("parts/bad.json: malformed JSON at line 1, column 31", failure);
        Assert.Empty(game.Runtime.Objects);
    }

    /// <summary>
    /// Puts null in places that need a value; it is valid JSON, so the error must name a field and
    /// not a place in the text. Array elements count from 0, so the null in [0, null, 1, 1] is
    /// 'box[1]'. Entries that have no name to show count from 1: a null object is '#1' and a null
    /// terrain piece 'Terrain 1'. Null includes belong to no object, so only the file and the
    /// problem are expected.
    /// </summary>
    public static IEnumerable<object[]> Nulls => new[]
    {
        new object[] { """{ "terrain": [ { "name": "Floor", "box": null } ] }""", new[] { "object 'Floor'", "field 'box'", "found null" } },
        new object[] { """{ "terrain": [ { "name": "Ramp", "polygon": null } ] }""", new[] { "object 'Ramp'", "field 'polygon'", "found null" } },
        new object[] { """{ "terrain": [ { "name": "Floor", "box": [0, null, 1, 1] } ] }""", new[] { "object 'Floor'", "field 'box[1]'", "cannot be null" } },
        new object[] { """{ "terrain": [ { "name": "Ramp", "polygon": [[0, 0], null, [1, 1]] } ] }""", new[] { "object 'Ramp'", "field 'polygon[1]'", "cannot be null" } },
        new object[] { """{ "objects": [ { "name": "Gate", "parent": null } ] }""", new[] { "object 'Gate'", "field 'parent'", "found null" } },
        new object[] { """{ "objects": [ { "name": "Gate", "set": null } ] }""", new[] { "object 'Gate'", "found null" } },
        new object[] { """{ "objects": [ { "name": "Gate", "components": null } ] }""", new[] { "object 'Gate'", "field 'components'" } },
        new object[] { """{ "objects": [ { "name": "Gate", "children": null } ] }""", new[] { "object 'Gate'", "field 'children'" } },
        new object[] { """{ "objects": [ { "name": "Gate", "scale": null } ] }""", new[] { "object 'Gate'", "field 'scale'" } },
        new object[] { """{ "objects": [ null ] }""", new[] { "object '#1'", "found null" } },
        new object[] { """{ "terrain": [ null ] }""", new[] { "object 'Terrain 1'", "found null" } },
        new object[] { """{ "include": [ null ] }""", new[] { "Test.json", "found null" } },
        new object[] { """{ "include": [ { "file": null } ] }""", new[] { "Test.json", "include" } },
        new object[] { """{ "objects": [ { "name": "Gate", "components": [ { "type": null } ] } ] }""", new[] { "object 'Gate'", "field 'components[0]'" } },
        new object[] { """{ "settings": { "camera": null } }""", new[] { "setting 'camera'", "cannot be null" } },
    };

    /// <summary>
    /// Checks the prefix only as far as the file name, since these errors go on with an object or a
    /// setting and not with "malformed JSON at".
    /// </summary>
    [Theory]
    [MemberData(nameof(Nulls))]
    public void Null_where_a_value_belongs_is_a_field_error(string scene, string[] expected)
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        var message = files.Fail(game, scene);
        Assert.StartsWith("Test.json: ", message);
        foreach (var piece in expected) Assert.Contains(piece, message);
        AssertOneLine(message);
    }

    /// <summary>
    /// Guards against a message that quotes the rest of the file from the bad word on.
    /// </summary>
    [Fact]
    public void A_misspelt_literal_gives_one_short_line_with_its_place()
    {
        // On the third line the word starts at column 33, and the comma at column 36 is the first
        // character that cannot continue "true". The message must point there but quote from the
        // start of the word.
        var sb = new StringBuilder("{\n  \"objects\": [\n    { \"name\": \"Gate\", \"active\": tru,\n");
        // Adds 220 lines of 26 characters, about 5,700 in all, so that quoting the remaining text
        // would break the length limits by far.
        for (int i = 0; i < 220; i++) sb.Append("      \"position\": [1, 2],\n");
        sb.Append("    }\n  ]\n}\n");
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        var message = files.Fail(game, sb.ToString());
        Assert.StartsWith("Test.json: malformed JSON at line 3, column 36: 'tru", message);
        AssertOneLine(message);
        // Tighter than the 300 characters of AssertOneLine, as only a short piece of the file
        // needs quoting here.
        Assert.True(message.Length < 160, message);
    }

    /// <summary>
    /// Each row places the long text where an error would quote it: an unknown key, a parent path,
    /// a template name and an include path. The marker {long} is plain text in these strings and is
    /// filled in by the test.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"Gate\", \"{long}\": 1 } ] }")]
    [InlineData("{ \"objects\": [ { \"name\": \"Gate\", \"parent\": \"{long}\" } ] }")]
    [InlineData("{ \"objects\": [ { \"name\": \"Gate\", \"template\": \"{long}\" } ] }")]
    [InlineData("{ \"include\": [ \"{long}\" ] }")]
    public void A_long_name_quoted_from_the_file_still_gives_one_short_line(string scene)
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        // In the file each repeat is "Gate" and a JSON newline escape. Once parsed, the name has
        // 10,000 characters and 2,000 real line breaks, so a message that quoted it raw would fail
        // both on length and on the one-line rule.
        files.Write("Test.json", scene.Replace("{long}", string.Concat(Enumerable.Repeat("Gate\\n", 2000))));
        var message = Assert.Throws<SceneLoadException>(() => files.Build(game)).Message;
        Assert.StartsWith("Test.json: ", message);
        AssertOneLine(message);
    }

    /// <summary>
    /// 1e39 is valid JSON but above the largest float, about 3.4028e38, and a plain cast in C#
    /// would turn it into infinity without an error. 1e309 and -1e400 are past the range of a
    /// double as well, about 1.8e308. For a single vector or colour the field's own name is enough,
    /// while lists, boxes and polygons must name the element, counted from 0: the third polygon
    /// point is 'polygon[2]'. A value nested in a template reference carries the whole path down to
    /// it.
    /// </summary>
    public static IEnumerable<object[]> TooLarge => new[]
    {
        new object[] { """{ "objects": [ { "name": "Gate", "position": [1e39, 0] } ] }""", "field 'position'" },
        new object[] { """{ "objects": [ { "name": "Gate", "position": [0, -1e39, 0] } ] }""", "field 'position'" },
        new object[] { """{ "objects": [ { "name": "Gate", "scale": 1e39 } ] }""", "field 'scale'" },
        new object[] { """{ "objects": [ { "name": "Gate", "scale": [1, 1e39] } ] }""", "field 'scale'" },
        new object[] { """{ "objects": [ { "name": "Gate", "rotation": 1e39 } ] }""", "field 'rotation'" },
        new object[] { """{ "objects": [ { "name": "Gate", "rotation": -1e400 } ] }""", "field 'rotation'" },
        new object[] { """{ "terrain": [ { "name": "Floor", "box": [0, 0, 1e39, 1] } ] }""", "field 'box[2]'" },
        new object[] { """{ "terrain": [ { "name": "Floor", "box": [0, 0, 4, 1], "rotation": 1e39 } ] }""", "field 'rotation'" },
        new object[] { """{ "terrain": [ { "name": "Floor", "box": [0, 0, 4, 1], "friction": 1e39 } ] }""", "field 'friction'" },
        new object[] { """{ "terrain": [ { "name": "Ramp", "polygon": [[0, 0], [4, 0], [4, 1e39]] } ] }""", "field 'polygon[2]'" },
        new object[] { """{ "settings": { "camera": [1e39, 0] } }""", "setting 'camera'" },
        new object[] { """{ "settings": { "gravity": [0, -1e39] } }""", "setting 'gravity'" },
        new object[] { Probe("\"Speed\": 1e39"), "field 'FieldKindsProbe.Speed'" },
        new object[] { Probe("\"Scale\": -3.5e38"), "field 'FieldKindsProbe.Scale'" },
        new object[] { Probe("\"Maybe\": 1e39"), "field 'FieldKindsProbe.Maybe'" },
        new object[] { Probe("\"Ratio\": 1e309"), "field 'FieldKindsProbe.Ratio'" },
        new object[] { Probe("\"Offset\": [1e39, 0]"), "field 'FieldKindsProbe.Offset'" },
        new object[] { Probe("\"Points\": [[0, 0], [0, 1e39]]"), "field 'FieldKindsProbe.Points[1]'" },
        new object[] { Probe("\"Tint\": [1e39, 0, 0]"), "field 'FieldKindsProbe.Tint'" },
        new object[] { Probe("\"Records\": [{ \"Volume\": 1e39 }]"), "field 'FieldKindsProbe.Records[0].Volume'" },
        new object[] { Probe("\"Spawnable\": { \"template\": \"Probe\", \"set\": { \"FieldKindsProbe\": { \"Speed\": 1e39 } } }"), "field 'FieldKindsProbe.Spawnable.FieldKindsProbe.Speed'" },
    };

    /// <summary>
    /// Asks for "too large" as well as the field, so that a general complaint about the wrong kind
    /// of value does not pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(TooLarge))]
    public void Numbers_past_the_float_range_are_field_errors(string scene, string field)
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        var message = files.Fail(game, scene);
        Assert.Contains(field, message);
        Assert.Contains("too large", message);
        AssertOneLine(message);
    }

    /// <summary>
    /// The other side of the limit: 3.4e38 lies just below the largest float and must be accepted.
    /// Ratio takes 1e300, far past the float range, so a check that held every number to that range
    /// would fail here.
    /// </summary>
    [Fact]
    public void The_largest_float_still_loads()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        files.Write("Test.json", Probe("\"Speed\": 3.4e38, \"Ratio\": 1e300"));
        // The object is looked up as "Gate" because the scene's name replaces the template's
        // "Probe".
        var probe = files.Build(game).Single(o => o.Name == "Gate").GetComponent<FieldKindsProbe>()!;
        Assert.Equal(3.4e38f, probe.Speed);
        Assert.Equal(1e300, probe.Ratio);
    }

    // ------------------------------------------------------------ includes

    /// <summary>What an include names, then what the one message must say.</summary>
    public static IEnumerable<object[]> Escapes => new[]
    {
        new object[] { "../outside.json", "outside the scenes folder" },
        new object[] { "parts/../../outside.json", "outside the scenes folder" },
        new object[] { "{root}/outside.json", "absolute paths" },
        new object[] { "/etc/hostname", "absolute paths" },
        new object[] { "/dev/zero", "absolute paths" },
        new object[] { "parts", "a folder" },
        new object[] { "link.json", "outside the scenes folder" },
        new object[] { "parts/link-dir/x.json", "outside the scenes folder" },
        new object[] { "zero.json", "outside the scenes folder" },
        new object[] { "pipe.json", "not a regular file" },
        new object[] { "huge.json", "larger than" },
    };

    /// <summary>
    /// Each include must be refused for its own reason, quickly and without its content being
    /// loaded. The files, links and pipe that the rows refer to are all made for every row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Escapes))]
    public void An_include_stays_a_regular_file_of_limited_size_inside_the_scenes_folder(string include, string expected)
    {
        // The rows depend on /dev/zero, mkfifo and symbolic links, so the checks run on Linux
        // only.
        if (!OperatingSystem.IsLinux()) return;
        using var files = new SceneFiles(nested: true);
        using var game = new TestGame(templates: Templates);
        var root = files.RootPath;
        // This file and elsewhere/x.json are valid scenes with an object called "Outsider". An
        // include that got through would load without complaint, and the name would give it away.
        File.WriteAllText(Path.Combine(root, "outside.json"), """{ "objects": [ { "name": "Outsider" } ] }""");
        Directory.CreateDirectory(Path.Combine(root, "elsewhere"));
        File.WriteAllText(Path.Combine(root, "elsewhere", "x.json"), """{ "objects": [ { "name": "Outsider" } ] }""");
        // Gives the row "parts" a real folder to name, and has to come before link-dir, which is
        // created inside that folder.
        files.Write("parts/fine.json", """{ "objects": [] }""");
        // The link's own path lies inside the scenes folder and only its target does not, so
        // comparing path text is not enough to refuse it. In link-dir the link is a folder in the
        // middle of the path, which checking the last part alone would miss.
        File.CreateSymbolicLink(Path.Combine(files.ScenesPath, "link.json"), Path.Combine(root, "outside.json"));
        Directory.CreateSymbolicLink(Path.Combine(files.ScenesPath, "parts", "link-dir"), Path.Combine(root, "elsewhere"));
        // Reading this target never reaches an end, so the include has to be refused before its
        // content is read.
        File.CreateSymbolicLink(Path.Combine(files.ScenesPath, "zero.json"), "/dev/zero");
        // Opening a pipe for reading blocks until something opens it for writing, which nothing
        // does here. The kind of file must be known before it is opened.
        Mkfifo(Path.Combine(files.ScenesPath, "pipe.json"));
        // 64L << 20 is 67,108,864 bytes. SetLength gives the file that size without the test
        // writing any data.
        using (var huge = File.Create(Path.Combine(files.ScenesPath, "huge.json"))) huge.SetLength(64L << 20);

        // The temporary root is known only at run time, so the static table carries a marker for
        // it.
        var name = include.Replace("{root}", root);
        var clock = Stopwatch.StartNew();
        // Turns a load that never returns into a failed test after 10 seconds. The 2-second check
        // further down is for loads that do finish, but only after reading far too much.
        var message = HangGuard.Within(() => files.Fail(game, $$"""{ "include": [ "{{name}}" ] }"""), TimeSpan.FromSeconds(10),
            $"loading an include of '{name}' hangs");
        Assert.StartsWith("Test.json: ", message);
        Assert.Contains(expected, message);
        Assert.Contains(name, message);
        AssertOneLine(message);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
        Assert.DoesNotContain(game.Runtime.Objects, o => o.Name == "Outsider");
    }

    /// <summary>
    /// Shows that the limits above do not reject every path with dots in it. "parts/sub/../b.json"
    /// must resolve to parts/b.json although the test creates no parts/sub. It is written inside
    /// parts/a.json yet starts with "parts/", so includes are resolved from the scenes folder and
    /// not from the including file.
    /// </summary>
    [Fact]
    public void Includes_inside_the_scenes_folder_still_load_however_they_are_written()
    {
        using var files = new SceneFiles(nested: true);
        using var game = new TestGame(templates: Templates);
        files.Write("parts/a.json", """{ "objects": [ { "name": "A" } ], "include": ["parts/sub/../b.json"] }""");
        files.Write("parts/b.json", """{ "objects": [ { "name": "B" } ] }""");
        files.Write("Test.json", """{ "include": ["./parts/a.json"] }""");
        var names = files.Build(game).Select(o => o.Name).ToList();
        Assert.Contains("A", names);
        Assert.Contains("B", names);
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe, so this runs the system's mkfifo. It
    /// waits for the process to end, both because ExitCode can be read only then and because the
    /// caller needs the pipe to exist on return.
    /// </summary>
    internal static void Mkfifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
