/*
 * Checks that a mistake in a scene file is reported in one message an author can act on: which
 * file, object and field, what is wrong and, for a near miss, which name was probably meant. The
 * Faults table pairs scenes that parse but make no sense with the pieces their message must
 * contain, and Malformed does the same for text that is not JSON. Both are loaded through
 * SceneFiles.Fail with the templates registered here. The remaining tests cover faults in included
 * parts, the state left after a failed load, and scenes that have no file.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

public class SceneErrorTests
{
    /// <summary>
    /// The names matter to the Faults table. "Exit Door" has a space so that "ExitDoor" is a near
    /// miss worth a suggestion, and the probe's child lets 'Gate/Child' resolve to an object that
    /// exists but has no FieldKindsProbe.
    /// </summary>
    private static void Templates(TemplateRegistry registry)
    {
        registry.Register("Probe", () =>
        {
            var obj = new SceneObject("Probe");
            obj.AddComponent(new FieldKindsProbe());
            var child = new SceneObject("Child");
            child.Transform.SetParent(obj.Transform, false);
            return obj;
        });
        registry.Register("Exit Door", () => new SceneObject("Exit Door"));
    }

    /// <summary>
    /// Builds a scene with one object, "Gate", from JSON members given without braces, so "Count":
    /// 2.5 ends up as a field of its FieldKindsProbe. Messages are then expected to name object
    /// 'Gate' and a field path starting with 'FieldKindsProbe.'.
    /// </summary>
    private static string Probe(string fields) =>
        $$"""{ "objects": [ { "name": "Gate", "template": "Probe", "set": { "FieldKindsProbe": { {{fields}} } } } ] }""";

    /// <summary>Scene text, then the pieces the one message must name (file, object, field, problem).</summary>
    public static IEnumerable<object[]> Faults => new[]
    {
        new object[] { """{ "objects": [ { "name": "Door", "template": "ExitDoor" } ] }""",
            new[] { "Test.json", "object 'Door'", "field 'template'", "unknown template 'ExitDoor'", "did you mean 'Exit Door'" } },
        new object[] { """{ "objects": [ { "name": "Gate", "template": "Probe", "set": { "FieldKindProbe": { "Count": 1 } } } ] }""",
            new[] { "Test.json", "object 'Gate'", "field 'FieldKindProbe'", "unknown component 'FieldKindProbe'", "did you mean 'FieldKindsProbe'" } },
        new object[] { """{ "objects": [ { "name": "Gate", "template": "Probe", "set": { "SpriteRenderer": { "Sprite": "x" } } } ] }""",
            new[] { "object 'Gate'", "field 'SpriteRenderer'", "'Gate' has no SpriteRenderer component", "it has: FieldKindsProbe" } },
        new object[] { """{ "objects": [ { "name": "Gate", "template": "Probe", "set": { "Hand/SpriteRenderer": { } } } ] }""",
            new[] { "object 'Gate'", "'Gate' has no child 'Hand'" } },
        new object[] { """{ "objects": [ { "name": "Gate", "template": "Probe", "set": { "FieldKindsProbe[1]": { } } } ] }""",
            new[] { "object 'Gate'", "only 1 FieldKindsProbe component(s), so no [1]" } },
        new object[] { Probe("\"Cuont\": 1"),
            new[] { "object 'Gate'", "field 'FieldKindsProbe.Cuont'", "FieldKindsProbe has no settable field 'Cuont'", "did you mean 'Count'" } },
        new object[] { Probe("\"ReadOnlyValue\": 1"),
            new[] { "field 'FieldKindsProbe.ReadOnlyValue'", "no settable field 'ReadOnlyValue'" } },
        new object[] { Probe("\"Direction\": \"Upp\""),
            new[] { "field 'FieldKindsProbe.Direction'", "'Upp' is not a value of ShootDirection", "did you mean 'Up'" } },
        new object[] { Probe("\"Direction\": 3"),
            new[] { "field 'FieldKindsProbe.Direction'", "expected a name of ShootDirection", "found the number 3" } },
        new object[] { Probe("\"Speed\": \"fast\""),
            new[] { "field 'FieldKindsProbe.Speed'", "expected a number, found the string \"fast\"" } },
        new object[] { Probe("\"Count\": 2.5"),
            new[] { "field 'FieldKindsProbe.Count'", "expected a whole number, found the number 2.5" } },
        new object[] { Probe("\"Flag\": 1"),
            new[] { "field 'FieldKindsProbe.Flag'", "expected true or false" } },
        new object[] { Probe("\"Offset\": [1, 2, 3]"),
            new[] { "field 'FieldKindsProbe.Offset'", "expected [x, y], found an array of 3" } },
        new object[] { Probe("\"Points\": [[0, 0], [1, \"a\"]]"),
            new[] { "field 'FieldKindsProbe.Points[1]'", "of numbers" } },
        new object[] { Probe("\"Records\": [{ \"Name\": \"a\" }, { \"Volum\": 1 }]"),
            new[] { "field 'FieldKindsProbe.Records[1].Volum'", "FieldKindsRecord has no settable field 'Volum'" } },
        new object[] { Probe("\"Tint\": \"orange\""),
            new[] { "field 'FieldKindsProbe.Tint'", "expected a colour like \"#rrggbb\"" } },
        new object[] { Probe("\"Tint\": \"#ff00zz\""),
            new[] { "field 'FieldKindsProbe.Tint'", "expected a colour" } },
        new object[] { Probe("\"Speed\": null"),
            new[] { "field 'FieldKindsProbe.Speed'", "cannot be null" } },
        new object[] { Probe("\"Other\": \"Nowhere/Door\""),
            new[] { "field 'FieldKindsProbe.Other'", "no object at path 'Nowhere/Door'" } },
        new object[] { Probe("\"Other\": 5"),
            new[] { "field 'FieldKindsProbe.Other'", "expected a path to an object (\"Object/Child\"), found the number 5" } },
        new object[] { Probe("\"Peer\": \"Gate/Child\""),
            new[] { "field 'FieldKindsProbe.Peer'", "object 'Gate/Child' has no FieldKindsProbe component" } },
        new object[] { Probe("\"Spawnable\": \"Bulet\""),
            new[] { "field 'FieldKindsProbe.Spawnable'", "unknown template 'Bulet'" } },
        new object[] { Probe("\"Spawnable\": { \"template\": \"Probe\", \"set\": { \"FieldKindsProbe\": { \"Speed\": true } } }"),
            new[] { "field 'FieldKindsProbe.Spawnable.FieldKindsProbe.Speed'", "in the overrides of template 'Probe'", "expected a number" } },
        new object[] { Probe("\"Spawnable\": { \"name\": \"Probe\" }"),
            new[] { "field 'FieldKindsProbe.Spawnable'", "unknown key 'name' in a template reference" } },
        new object[] { """{ "objects": [ { "name": "Gate", "postion": [1, 2] } ] }""",
            new[] { "object 'Gate'", "field 'postion'", "unknown key 'postion'", "did you mean 'position'" } },
        new object[] { """{ "objects": [ { "name": "Gate", "position": "left" } ] }""",
            new[] { "object 'Gate'", "field 'position'", "expected [x, y] or [x, y, z]" } },
        new object[] { """{ "objects": [ { "name": "Gate", "parent": "Nobody" } ] }""",
            new[] { "object 'Gate'", "field 'parent'", "no object at path 'Nobody'" } },
        new object[] { """{ "objects": [ { "name": "Gate", "components": [ { "type": "Collider2D" } ] } ] }""",
            new[] { "object 'Gate'", "field 'components[0]'", "'Collider2D' cannot be added" } },
        new object[] { """{ "objects": [ { "name": "Gate", "components": [ { "type": "BoxCollider2D", "Sise": [1, 1] } ] } ] }""",
            new[] { "object 'Gate'", "field 'BoxCollider2D.Sise'", "did you mean 'Size'" } },
        new object[] { """{ "objects": [ { "name": "Outer", "children": [ { "name": "Inner", "template": "Nope" } ] } ] }""",
            new[] { "object 'Outer/Inner'", "unknown template 'Nope'" } },
        new object[] { """{ "objects": [ { "template": "Probe", "set": { "FieldKindsProbe": { "Count": "x" } } } ] }""",
            new[] { "object 'Probe'", "field 'FieldKindsProbe.Count'" } },
        new object[] { """{ "terrain": [ { "name": "Floor", "tag": "Ground" } ] }""",
            new[] { "object 'Floor'", "exactly one of \"box\" or \"polygon\"" } },
        new object[] { """{ "terrain": [ { "box": [0, 0, 4] } ] }""",
            new[] { "object 'Terrain 1'", "field 'box'", "expected [x1, y1, x2, y2]" } },
        new object[] { """{ "terrain": [ { "polygon": [[0, 0], [1, 1]] } ] }""",
            new[] { "field 'polygon'", "at least 3 points" } },
        new object[] { """{ "terrain": [ { "box": [0, 0, 4, 4], "skn": "level/metal" } ] }""",
            new[] { "field 'skn'", "did you mean 'skin'" } },
        new object[] { """{ "objets": [] }""",
            new[] { "Test.json", "unknown key 'objets' at the top of the file", "did you mean 'objects'" } },
        new object[] { """{ "settings": { "gravty": [0, -9.81] } }""",
            new[] { "Test.json", "setting 'gravty'", "did you mean 'gravity'" } },
        new object[] { """{ "settings": { "gravity": -9.81 } }""",
            new[] { "setting 'gravity'", "expected [x, y]" } },
        new object[] { """[ { "template": "Probe" } ]""",
            new[] { "Test.json", "one JSON object" } },
        new object[] { """{ "include": [ "parts/missing.json" ] }""",
            new[] { "Test.json", "included file 'parts/missing.json' does not exist", "\"optional\": true" } },
        new object[] { """{ "include": [ "Test.json" ] }""",
            new[] { "'Test.json' is included more than once" } },
        new object[] { """{ "include": [ { "file": "a.json", "optonal": true } ] }""",
            new[] { "include entry key 'optonal'" } },
    };

    /// <summary>
    /// The pieces follow a few naming rules. A nested object is named by its path, 'Outer/Inner';
    /// one without a name goes by its template, 'Probe'; unnamed terrain is counted from 1. List
    /// elements count from 0, so the misspelt key in the second record is 'Records[1].Volum'. A key
    /// such as "Hand/SpriteRenderer" means a component on a child, and the missing child is
    /// reported first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_fails_the_load_with_one_message_naming_what_is_wrong(string scene, string[] expected)
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        var message = files.Fail(game, scene);
        // Pieces are looked up separately and in any order, so wording between them may change
        // without breaking the table.
        foreach (var piece in expected) Assert.Contains(piece, message);
        // Together with the next check this keeps stack traces and multi-line exception text out
        // of what the author sees.
        Assert.DoesNotContain("\n", message);
        Assert.DoesNotContain("   at ", message);
    }

    /// <summary>
    /// Places count from 1. In the first row the line starts with four spaces, the first object
    /// ends at column 19, and the brace at column 21 is where a comma should have been. In the last
    /// row column 26 is the single quote, which cannot start a JSON value. The cut-short and empty
    /// files are matched by their explanation, because the place alone would tell the author
    /// little.
    /// </summary>
    public static IEnumerable<object[]> Malformed => new[]
    {
        // A missing comma between two objects on line 3.
        new object[] { "{\n  \"objects\": [\n    { \"name\": \"A\" } { \"name\": \"B\" }\n  ]\n}\n", "line 3, column 21" },
        // Cut short in the middle of an object.
        new object[] { "{\n  \"objects\": [\n    { \"name\": \"A\",\n", "is it cut short?" },
        // Garbage.
        new object[] { "\u0001\u0002 not json at all", "line 1, column 1" },
        new object[] { "", "the file is empty" },
        new object[] { "{ \"objects\": [ { \"name\": 'A' } ] }", "line 1, column 26" },
    };

    /// <summary>
    /// The prefix is checked for every row, so even the empty file must be reported with a line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_garbled_or_truncated_file_names_the_file_and_the_place(string text, string expected)
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        var message = files.Fail(game, text);
        Assert.StartsWith("Test.json: malformed JSON at line ", message);
        Assert.Contains(expected, message);
        // System.Text.Json ends its own messages with "LineNumber: ... | BytePositionInLine: ...",
        // counted from 0. Finding that here would mean the parser's text was passed on, giving a
        // second place that disagrees with the first by one.
        Assert.DoesNotContain("LineNumber", message);
        Assert.DoesNotContain("\n", message);
    }

    /// <summary>
    /// The message must begin with the part's path and not with Test.json, since the part is the
    /// file the author has to open. The same pieces follow as for a fault in the main file.
    /// </summary>
    [Fact]
    public void A_fault_in_an_included_part_names_the_part()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        files.Write("parts/extra.json", """{ "objects": [ { "name": "Crate", "template": "Crat" } ] }""");
        var message = files.Fail(game, """{ "include": ["parts/extra.json"] }""");
        Assert.StartsWith("parts/extra.json: object 'Crate', field 'template': unknown template 'Crat'", message);
    }

    /// <summary>
    /// Goes through Load and not Fail, because the log and the runtime's objects are checked here
    /// as well as the message.
    /// </summary>
    [Fact]
    public void A_failed_load_logs_one_error_calls_the_failure_hook_and_leaves_no_objects()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        // The valid object comes first on purpose: a load that kept whatever it had built before
        // reaching "Bad" would leave "Fine" in the runtime.
        files.Write("Test.json", """{ "objects": [ { "name": "Fine" }, { "name": "Bad", "template": "Nope" } ] }""");
        var failure = files.Load(game);
        Assert.NotNull(failure);
        Assert.StartsWith("Test.json: object 'Bad', field 'template': unknown template 'Nope'", failure);
        // Exactly one error is allowed, so a fault that was logged where it was found and again
        // further up would fail here.
        Assert.Equal(1, game.Count(LogLevel.Error));
        // The log entry and the text returned by Load must be identical, so that both tell the
        // same story.
        Assert.Equal(failure, game.LogEntries.Single(e => e.Level == LogLevel.Error).Message);
        Assert.Empty(game.Runtime.Objects);
    }

    /// <summary>
    /// Scenes are asked for by name without an extension, and the message shows the file name that
    /// was looked for, "Level_9.json".
    /// </summary>
    [Fact]
    public void A_scene_without_a_file_fails_with_its_name()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        var ex = Assert.Throws<SceneLoadException>(() => files.Build(game, "Level_9"));
        Assert.StartsWith("Level_9.json: no such scene file", ex.Message);
        // A name that points out of the scenes folder must end in the same exception type as a
        // missing scene; its wording is left open.
        Assert.Throws<SceneLoadException>(() => files.Build(game, "../secrets"));
    }
}
