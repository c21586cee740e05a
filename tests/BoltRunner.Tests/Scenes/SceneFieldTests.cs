/*
 * Checks how the values under "set" and the placement keys of a scene file end up in live objects.
 * Each test opens a throwaway scenes folder and a test game whose registry is filled with small
 * templates, writes Test.json, and reads the results off a probe component. Tests that only
 * inspect objects call Build, which hands back the roots and lets load errors throw. Tests that
 * need Runtime.Find or Spawn call Load, which goes through the scene manager and returns null on
 * success. The game is declared after the folder, so it is disposed first.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

public class SceneFieldTests
{
    /// <summary>
    /// Both factories create new objects on every call, so copies made from one template begin with
    /// their own components. The child under "Probe" gives the tests a path such as "Later/Child"
    /// or "Child/SpriteRenderer" to aim at; "Bullet" has no child and serves as the template that
    /// gets spawned.
    /// </summary>
    private static void Probes(TemplateRegistry registry)
    {
        registry.Register("Probe", () =>
        {
            var obj = new SceneObject("Probe");
            obj.AddComponent(new FieldKindsProbe());
            var child = new SceneObject("Child");
            child.AddComponent(new SpriteRenderer());
            child.Transform.SetParent(obj.Transform, false);
            return obj;
        });
        registry.Register("Bullet", () =>
        {
            var obj = new SceneObject("Bullet");
            obj.AddComponent(new FieldKindsProbe());
            return obj;
        });
    }

    /// <summary>
    /// The fields text is pasted raw between the braces of the probe's "set" block, so it must be
    /// JSON members such as "Count": 7. The double-dollar string keeps single braces literal and
    /// fills in only the triple-brace hole. The placed object is read as the first root.
    /// </summary>
    private static FieldKindsProbe LoadOne(SceneFiles files, TestGame game, string fields)
    {
        files.Write("Test.json", $$"""
            { "objects": [ { "name": "P", "template": "Probe", "set": { "FieldKindsProbe": { {{fields}} } } } ] }
            """);
        var roots = files.Build(game);
        return roots[0].GetComponent<FieldKindsProbe>()!;
    }

    /// <summary>
    /// Rows hold a member name, its JSON text and the expected value. The expected value is boxed,
    /// so its type matters too: 2.5f for a float, 0.125 for a double. "-3.0" shows that a whole
    /// number written with a fraction still fits an int. Two numbers give a Vector3 a z of 0, and
    /// three give a Color an alpha of 1. Hex 80 is 128, hence 128 / 255f, and in an eight-digit
    /// colour the last pair is alpha.
    /// </summary>
    public static IEnumerable<object[]> SimpleValues => new[]
    {
        new object[] { "Count", "7", 7 },
        new object[] { "Count", "-3.0", -3 },
        new object[] { "Speed", "2.5", 2.5f },
        new object[] { "Ratio", "0.125", 0.125 },
        new object[] { "Flag", "true", true },
        new object[] { "Label", "\"Exit Door\"", "Exit Door" },
        new object[] { "Direction", "\"TopLeft\"", ShootDirection.TopLeft },
        new object[] { "Offset", "[1.5, -2]", new Vector2(1.5f, -2) },
        new object[] { "Target", "[1, 2]", new Vector3(1, 2, 0) },
        new object[] { "Target", "[1, 2, 3]", new Vector3(1, 2, 3) },
        new object[] { "Tint", "\"#ff8000\"", new Color(1, 128 / 255f, 0, 1) },
        new object[] { "Tint", "\"#00000080\"", new Color(0, 0, 0, 128 / 255f) },
        new object[] { "Tint", "[0.5, 0.25, 1]", new Color(0.5f, 0.25f, 1, 1) },
        new object[] { "Sprite", "\"level/metal\"", "level/metal" },
        new object[] { "Maybe", "4", 4f },
        new object[] { "Scale", "0.6", 0.6f },
    };

    [Theory]
    [MemberData(nameof(SimpleValues))]
    public void A_simple_value_lands_in_its_field(string field, string json, object expected)
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Probes);
        var probe = LoadOne(files, game, $"\"{field}\": {json}");
        // A row may name a field or a property, so the field is tried first and the property
        // second. A name that matches neither leaves this null, and the row then fails on the read
        // below.
        var member = typeof(FieldKindsProbe).GetField(field) as System.Reflection.MemberInfo ?? typeof(FieldKindsProbe).GetProperty(field)!;
        var actual = member is System.Reflection.FieldInfo f ? f.GetValue(probe) : ((System.Reflection.PropertyInfo)member).GetValue(probe);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Arrays_lists_records_clips_and_null_are_read()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Probes);
        // The text ends with a comma right before the closing brace that LoadOne adds, so this
        // also relies on trailing commas being accepted.
        var probe = LoadOne(files, game, """
            "Points": [[0, 1], [2, 3, 4]],
            "Numbers": [3, 1, 2],
            "Records": [ { "Name": "Jump", "Volume": 0.5 }, { "Name": "Run", "Loop": true } ],
            "Clip": "Lift_Run",
            "Maybe": null,
            "Sprite": null,
            """);
        // Points of two and three numbers may mix in one array; [0, 1] gets z = 0.
        Assert.Equal(new[] { new Vector3(0, 1, 0), new Vector3(2, 3, 4) }, probe.Points);
        Assert.Equal(new List<int> { 3, 1, 2 }, probe.Numbers);
        Assert.Equal(2, probe.Records.Length);
        // Members a record leaves out keep their defaults: "Jump" has no Loop and reads false,
        // "Run" has no Volume and reads 1.
        Assert.Equal(("Jump", 0.5f, false), (probe.Records[0].Name, probe.Records[0].Volume, probe.Records[0].Loop));
        Assert.Equal(("Run", 1f, true), (probe.Records[1].Name, probe.Records[1].Volume, probe.Records[1].Loop));
        // The clip is compared by identity, so the loader must fetch it by name from the same
        // AudioClips store and not build another.
        Assert.Same(AudioClips.Get("Lift_Run"), probe.Clip);
        Assert.Null(probe.Maybe);
        Assert.Null(probe.Sprite);
    }

    [Fact]
    public void References_resolve_by_path_also_forward_and_into_template_children()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Probes);
        // "First" points at "Later", which stands after it in the list, so references can only be
        // resolved once the objects of the scene exist.
        files.Write("Test.json", """
            {
              "objects": [
                { "name": "First", "template": "Probe", "set": { "FieldKindsProbe": {
                    "Other": "Later/Child", "OtherTransform": "Later", "Peer": "Later", "Renderer": "Later/Child" } } },
                { "name": "Later", "template": "Probe" },
              ]
            }
            """);
        var roots = files.Build(game);
        var first = roots[0].GetComponent<FieldKindsProbe>()!;
        var later = roots[1];
        // The type of the field decides what a path yields. "Later" gives a Transform for
        // OtherTransform but the probe component for Peer, and "Later/Child" gives the object for
        // Other but its SpriteRenderer for Renderer.
        Assert.Same(later.Transform.Find("Child")!.SceneObject, first.Other);
        Assert.Same(later.Transform, first.OtherTransform);
        Assert.Same(later.GetComponent<FieldKindsProbe>(), first.Peer);
        Assert.Same(later.Transform.Find("Child")!.SceneObject.GetComponent<SpriteRenderer>(), first.Renderer);
    }

    [Fact]
    public void A_template_reference_with_overrides_applies_them_to_every_fresh_copy()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Probes);
        files.Write("Test.json", """
            { "objects": [
                { "name": "Gun", "template": "Probe", "set": { "FieldKindsProbe": {
                    "Spawnable": { "template": "Bullet", "set": { "FieldKindsProbe": { "Speed": 12, "Points": [[1, 1]], "Other": "Gun" } } } } } },
                { "name": "Plain", "template": "Probe", "set": { "FieldKindsProbe": { "Spawnable": "Bullet" } } },
            ] }
            """);
        Assert.Null(files.Load(game));
        var gun = game.Runtime.Find("Gun")!.GetComponent<FieldKindsProbe>()!;
        // A template reference with overrides still carries the plain template name.
        Assert.Equal("Bullet", gun.Spawnable!.Name);

        // Two copies are spawned from one reference, to show that the overrides run per copy and
        // not just for the first.
        var a = game.Runtime.Spawn(gun.Spawnable, Vector3.Zero).GetComponent<FieldKindsProbe>()!;
        var b = game.Runtime.Spawn(gun.Spawnable, Vector3.Zero).GetComponent<FieldKindsProbe>()!;
        Assert.Equal(12f, a.Speed);
        Assert.Equal(12f, b.Speed);
        Assert.Same(gun.SceneObject, a.Other);
        // Were the array shared, changing a point on one bullet would change the other as well.
        Assert.NotSame(a.Points, b.Points);

        var plain = game.Runtime.Find("Plain")!.GetComponent<FieldKindsProbe>()!;
        Assert.Equal("Bullet", plain.Spawnable!.Name);
        // A template given as a bare string carries no override delegate, so callers must allow
        // for null here.
        Assert.Null(plain.Spawnable.Overrides);
    }

    [Fact]
    public void Overrides_applied_again_to_a_copy_put_back_what_play_changed_and_keep_an_array_still_unchanged()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Probes);
        files.Write("Test.json", """
            { "objects": [
                { "name": "Gun", "template": "Probe", "set": { "FieldKindsProbe": {
                    "Spawnable": { "template": "Bullet", "set": {
                        "FieldKindsProbe": { "Speed": 12, "Label": "hot", "Direction": "Up", "Maybe": null, "Points": [[1, 1]], "Other": "Gun" },
                        "Transform": { "LocalScale": [-1, 1, 1] } } } } } },
                { "name": "Elsewhere", "template": "Probe" },
            ] }
            """);
        Assert.Null(files.Load(game));
        var template = game.Runtime.Find("Gun")!.GetComponent<FieldKindsProbe>()!.Spawnable!;
        var copy = game.Runtime.Spawn(template, Vector3.Zero);
        var probe = copy.GetComponent<FieldKindsProbe>()!;
        // Kept so that later checks can tell by identity whether the array was replaced.
        var points = probe.Points;

        // What play might do to a pooled copy before it is handed out again.
        probe.Speed = 1; probe.Label = "cold"; probe.Direction = ShootDirection.Left; probe.Maybe = 3;
        probe.Other = game.Runtime.Find("Elsewhere");
        copy.Transform.LocalScale = Vector3.One;
        // Overrides is a delegate that takes the copy, so it can be run again on an object that
        // already exists, without another spawn.
        template.Overrides!(copy);

        // Maybe went from 3 back to null, which proves that a null in the file is written and not
        // skipped. The cast gives the tuple its nullable float type.
        Assert.Equal((12f, "hot", ShootDirection.Up, (float?)null), (probe.Speed, probe.Label, probe.Direction, probe.Maybe));
        Assert.Same(game.Runtime.Find("Gun"), probe.Other);
        Assert.Equal(new Vector3(-1, 1, 1), copy.Transform.LocalScale);
        // Play left the points alone, so their contents still match [[1, 1]] and the same array
        // stays in place.
        Assert.Same(points, probe.Points);

        // Editing an element in place makes the contents differ from the file, so the next run
        // must supply a different array holding (1, 1, 0) again.
        probe.Points[0] = new Vector3(5, 5, 0);
        template.Overrides!(copy);
        Assert.NotSame(points, probe.Points);
        Assert.Equal(new[] { new Vector3(1, 1, 0) }, probe.Points);
        // This has to come before "Gun" is destroyed, because the spawn after that logs an error
        // on purpose.
        Assert.DoesNotContain(game.LogEntries, e => e.Level >= LogLevel.Warning);

        // A reference is looked up for each copy: once its object is gone, the copy says so.
        game.Runtime.Destroy(game.Runtime.Find("Gun")!);
        // Runs a frame after the destroy, so that the spawn below looks for "Gun" once it is gone.
        game.Tick();
        // A reference that can't be found does not make Spawn throw. The copy is still returned
        // with Speed at 12, and the problem shows up as an error in the log that names both the
        // template and the missing object.
        var late = game.Runtime.Spawn(template, Vector3.Zero).GetComponent<FieldKindsProbe>()!;
        Assert.Equal(12f, late.Speed);
        Assert.Contains(game.LogEntries, e => e.Level == LogLevel.Error && e.Message.Contains("overrides of template 'Bullet' could not be applied") && e.Message.Contains("'Gun'"));
    }

    [Fact]
    public void Placement_keys_and_added_components_build_the_object()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Probes);
        // "AudioSource[1]" counts from zero, so it means the second source, the one with volume
        // 0.75. "Adopted" is listed at the top level, but its "parent" path hangs it below the
        // marker.
        files.Write("Test.json", """
            { "objects": [
                { "name": "Zone", "tag": "Player", "position": [4, 5], "rotation": 30, "scale": [2, 3], "active": false,
                  "components": [
                    { "type": "BoxCollider2D", "IsTrigger": true, "Size": [1, 4] },
                    { "type": "AudioSource", "Volume": 0.25 },
                    { "type": "AudioSource", "Volume": 0.75 },
                  ],
                  "set": { "AudioSource[1]": { "Loop": true } },
                  "children": [ { "name": "Marker", "position": [1, 0], "components": [ { "type": "SpriteRenderer", "Sprite": "level/metal" } ] } ] },
                { "name": "Scaled", "template": "Probe", "scale": 0.6, "set": { "Child/SpriteRenderer": { "FlipX": true }, "Child/Transform": { "LocalPosition": [0, 2, 0] } } },
                { "name": "Adopted", "parent": "Zone/Marker", "position": [0, 1] },
            ] }
            """);
        var roots = files.Build(game);
        // Three entries make two roots, since "Adopted" has a parent. The camera is left out of
        // the count because the build adds one to a scene that has none.
        Assert.Equal(2, roots.Count(r => r.Name != "Main Camera"));
        var zone = roots[0];
        Assert.Equal(("Zone", "Player", false), (zone.Name, zone.Tag, zone.ActiveSelf));
        Assert.Equal(new Vector3(4, 5, 0), zone.Transform.LocalPosition);
        Assert.Equal(30f, zone.Transform.LocalRotation);
        // A scale of two numbers leaves z at 1, while a position of two numbers leaves z at 0.
        Assert.Equal(new Vector3(2, 3, 1), zone.Transform.LocalScale);
        var box = zone.GetComponent<BoxCollider2D>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(new Vector2(1, 4), box.Size);
        var sources = new List<AudioSource>();
        zone.GetComponents(sources);
        // Components of one type keep the order of the file, which is what makes an index such as
        // [1] dependable.
        Assert.Equal(new[] { 0.25f, 0.75f }, sources.Select(s => s.Volume));
        Assert.Equal(new[] { false, true }, sources.Select(s => s.Loop));
        var marker = zone.Transform.Find("Marker")!;
        Assert.Equal(new Vector3(1, 0, 0), marker.LocalPosition);
        Assert.Equal("level/metal", marker.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(marker, zone.Transform.Find("Marker/Adopted")!.Parent);
        Assert.Equal(new Vector3(0, 1, 0), zone.Transform.Find("Marker/Adopted")!.LocalPosition);

        var scaled = roots[1];
        // A single number scales all three axes.
        Assert.Equal(new Vector3(0.6f), scaled.Transform.LocalScale);
        Assert.True(scaled.Transform.Find("Child")!.SceneObject.GetComponent<SpriteRenderer>()!.FlipX);
        Assert.Equal(new Vector3(0, 2, 0), scaled.Transform.Find("Child")!.LocalPosition);
    }

    [Fact]
    public void Placed_template_keeps_its_own_scale_and_name_unless_the_scene_gives_them()
    {
        using var files = new SceneFiles();
        // The template sets a scale of its own, so a loader that wrote a default scale of 1 over
        // it would be caught.
        using var game = new TestGame(templates: r => r.Register("Big", () =>
        {
            var o = new SceneObject("Big");
            o.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
            return o;
        }));
        files.Write("Test.json", """{ "objects": [ { "template": "Big", "position": [1, 2, 3] } ] }""");
        var big = files.Build(game)[0];
        // With no "name" in the entry, the object keeps the name its template gave it.
        Assert.Equal("Big", big.Name);
        Assert.Equal(new Vector3(0.6f), big.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), big.Transform.LocalPosition);
    }
}
