/*
 * Checks what a scene file does as a whole: includes, settings, the camera, terrain and the build
 * list. As a rule a test writes JSON into a throwaway scenes folder and builds or loads it in a
 * test game. Build returns the roots and throws on a bad file, Load goes through the scene manager
 * and returns the failure message or null, and Fail returns the message of an expected failure.
 * The build list tests need no game, as they only ask the file source.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

public class SceneFileTests
{
    /// <summary>
    /// Adds the core templates next to the probe, because the settings test places "AudioManager"
    /// by name and the probe alone would not supply it.
    /// </summary>
    private static void Templates(TemplateRegistry registry)
    {
        registry.Register("Probe", () =>
        {
            var obj = new SceneObject("Probe");
            obj.AddComponent(new FieldKindsProbe());
            return obj;
        });
        CoreTemplates.Register(registry);
    }

    [Fact]
    public void Includes_join_one_scene_and_may_refer_to_each_other_and_optional_ones_may_be_missing()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        // The nested include is written as "parts/nested.json" even though the including file is
        // itself in parts. Include paths therefore start at the scenes folder and not at the
        // folder of the file that names them.
        files.Write("parts/player.json", """
            // A helper's own part of the scene.
            { "objects": [ { "name": "Hero", "template": "Probe", "set": { "FieldKindsProbe": { "Other": "Door" } } } ],
              "include": [ "parts/nested.json" ] }
            """);
        files.Write("parts/nested.json", """{ "objects": [ { "name": "Nested" } ] }""");
        // parts/enemies.json is never written; "optional" is what lets the load succeed. Door and
        // Hero name each other across two files, so neither reference can be resolved until the
        // included objects exist as well.
        files.Write("Test.json", """
            {
              "objects": [ { "name": "Door", "template": "Probe", "set": { "FieldKindsProbe": { "Other": "Hero" } } } ],
              "include": [ "parts/player.json", { "file": "parts/enemies.json", "optional": true } ],
            }
            """);
        Assert.Null(files.Load(game));
        var door = game.Runtime.Find("Door")!;
        var hero = game.Runtime.Find("Hero")!;
        Assert.Same(hero, door.GetComponent<FieldKindsProbe>()!.Other);
        Assert.Same(door, hero.GetComponent<FieldKindsProbe>()!.Other);
        Assert.NotNull(game.Runtime.Find("Nested"));
        // A missing optional include must not leave even a warning behind.
        Assert.Equal(0, game.Count(LogLevel.Error) + game.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_and_comments_loads()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        // The text is written without a mark of the encoder's own, so the leading character
        // becomes the byte order mark of the file. The line break matters too: without it the
        // closing brace would be part of the line comment.
        files.Write("Test.json", "\uFEFF/* made in an editor */ { \"objects\": [ { \"name\": \"A\", }, ], // trailing commas\n }");
        Assert.Equal("A", files.Build(game)[0].Name);
    }

    [Fact]
    public void Settings_belong_to_the_scene_file_only()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        files.Write("parts/p.json", """{ "settings": { "gravity": [0, -1] } }""");
        var message = files.Fail(game, """{ "include": ["parts/p.json"] }""");
        // The message starts with the included file and not with Test.json, so the reader knows
        // which file to edit.
        Assert.StartsWith("parts/p.json: \"settings\" belong in the scene's own file", message);
    }

    [Fact]
    public void Settings_set_gravity_camera_background_and_the_music_clip()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        // The music setting needs an audio manager in the scene to receive the clip, hence the one
        // object.
        files.Write("Test.json", """
            { "settings": { "gravity": [0, -20], "camera": [6, 2], "background": "#102030", "music": "Boss" },
              "objects": [ { "template": "AudioManager" } ] }
            """);
        Assert.Null(files.Load(game));
        Assert.Equal(new Vector2(0, -20), game.Runtime.Physics.Gravity);
        var camera = Camera.Main!;
        // The camera setting gives only x and y; z stays at -10.
        Assert.Equal(new Vector3(6, 2, -10), camera.Transform.Position);
        Assert.Equal(Color.FromHex("#102030"), camera.Background);
        Assert.Equal("Boss", AudioManager.instance!.audioSource!.Clip!.Name);
    }

    [Fact]
    public void A_scene_that_brings_its_own_camera_gets_no_second_one()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        // The camera sits on a child, so the search for an existing one has to look below the
        // roots.
        files.Write("Test.json", """
            { "settings": { "camera": [1, 1] },
              "objects": [ { "name": "Rig", "children": [ { "name": "Eye", "position": [0, 0, -5], "components": [ { "type": "Camera" } ] } ] } ] }
            """);
        var roots = files.Build(game);
        Assert.Single(roots);
        // The setting moves the scene's own camera to x = 1, y = 1 and keeps its z of -5. "Rig" is
        // at the origin, so the world position shows this directly.
        Assert.Equal(new Vector3(1, 1, -5), roots[0].Transform.Find("Eye")!.Position);
    }

    [Fact]
    public void Terrain_pieces_get_a_tiled_skin_from_their_top_left_corner_and_a_static_collider()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        // A box is two opposite corners in either order. [10, 0, -2, -6] spans x from -2 to 10 and
        // y from -6 to 0, which gives a size of 12 by 6 and a centre of (4, -3).
        files.Write("Test.json", """
            { "terrain": [
                { "name": "Floor", "box": [10, 0, -2, -6], "skin": "level/concrete", "edge": "level/concrete_edge" },
                { "name": "Chute", "tag": "Slide", "box": [0, 0, 4, 1], "rotation": -30, "skin": "level/slide", "friction": 0 },
                { "tag": "Wall", "polygon": [[0, 0], [4, 0], [4, 3]] },
            ] }
            """);
        var roots = files.Build(game);
        var floor = roots[0];
        // No tag was given, so the piece falls back to "Ground".
        Assert.Equal(("Floor", "Ground"), (floor.Name, floor.Tag));
        Assert.Equal(new Vector3(4, -3, 0), floor.Transform.Position);
        var skin = floor.Transform.Find("Skin")!;
        Assert.Equal(new Vector3(-2, 0, 0), skin.Position);
        var skinRenderer = skin.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal((SpriteDrawMode.Tiled, new Vector2(12, 6), "level/concrete"), (skinRenderer.DrawMode, skinRenderer.Size, skinRenderer.Sprite));
        var edge = floor.Transform.Find("Edge")!.SceneObject.GetComponent<SpriteRenderer>()!;
        // The edge strip takes the full width of the box, 12, and is 0.25 high. It must sort above
        // the skin or the skin could cover it.
        Assert.Equal(new Vector2(12, 0.25f), edge.Size);
        Assert.True(edge.SortingOrder > skinRenderer.SortingOrder);

        var chute = roots[1];
        Assert.Equal(("Slide", -30f), (chute.Tag, chute.Transform.Rotation));
        var chuteBox = chute.GetComponent<BoxCollider2D>()!;
        Assert.Equal((new Vector2(4, 1), 0f), (chuteBox.Size, chuteBox.Friction));
        // The collider stands without a rigid body, which is what makes the piece static.
        Assert.Null(chute.GetComponent<RigidBody>());
        Assert.Null(chute.Transform.Find("Edge"));

        var wedge = roots[2];
        // An unnamed piece is named after its place in the list, counted from 1.
        Assert.Equal(("Terrain 3", "Wall"), (wedge.Name, wedge.Tag));
        var outline = wedge.GetComponent<PolygonCollider2D>()!.GetPath(0);
        // The collider keeps its path in local space, so the points go through the transform
        // before they are compared with the file.
        var world = outline.Select(p => wedge.Transform.TransformPoint(p)).ToArray();
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 3) }, world);
        Assert.Null(wedge.Transform.Find("Skin"));
    }

    [Fact]
    public void Upright_boxes_of_one_tag_share_one_merged_outline_without_inner_seams()
    {
        using var files = new SceneFiles();
        using var game = new TestGame(templates: Templates);
        // A and B touch at x = 10 and Step stands on A, so these three merge. Far has the same tag
        // but touches nothing, the wall has another tag, and Ice has another friction, which also
        // keeps it out of the ground outline.
        files.Write("Test.json", """
            { "terrain": [
                { "name": "A", "box": [0, -2, 10, 0] },
                { "name": "B", "box": [10, -2, 20, 0] },
                { "name": "Step", "box": [4, 0, 6, 1] },
                { "name": "Far", "box": [30, -2, 40, 0] },
                { "name": "Left Wall", "tag": "Wall", "box": [-1, -2, 0, 8] },
                { "name": "Ice", "box": [50, -2, 60, 0], "friction": 0 },
            ] }
            """);
        var roots = files.Build(game);
        // The length test picks out the six pieces: "Left Wall" has exactly nine letters, while
        // the camera and the merged outlines have longer names. A piece with a longer name would
        // slip past this check.
        Assert.All(roots.Where(r => r.Name.Length <= 9), r => Assert.Null(r.GetComponent<Collider2D>()));
        var ground = roots.Single(r => r.Name == "Terrain Outline (Ground)").GetComponent<OutlineCollider2D>()!;
        Assert.Equal("Ground", ground.Tag);
        Assert.True(ground.Closed);
        // One outline for A, B and Step together, and one for Far.
        Assert.Equal(2, ground.OutlineCount);
        // The order of the outlines is left open, so the merged one is found by a point at x = 0;
        // Far starts at x = 30.
        var main = Enumerable.Range(0, 2).Select(ground.GetOutline).Single(o => o.Any(p => p.X == 0));
        // A and B join with no point at the seam x = 10 on the top; the step adds its four corners.
        Assert.DoesNotContain(new Vector2(10, 0), main);
        Assert.Contains(new Vector2(4, 1), main);
        // Four corners of the joined slab, 20 wide and 2 high, plus four for the step at (4, 0),
        // (4, 1), (6, 1) and (6, 0).
        Assert.Equal(8, main.Length);
        var wall = roots.Single(r => r.Name == "Terrain Outline (Wall)");
        Assert.Equal("Wall", wall.Tag);
        var ice = roots.Single(r => r.Name.StartsWith("Terrain Outline (Ground, friction 0")).GetComponent<OutlineCollider2D>()!;
        Assert.Equal(0f, ice.Friction);
    }

    [Fact]
    public void The_build_list_keeps_its_order_and_parts_are_not_scenes()
    {
        using var files = new SceneFiles();
        files.Write("build.json", """
            // order matters
            { "scenes": [ "MainMenu", "Tutorial", "Level_1", ], }
            """);
        // Tutorial and Level_1 are listed but have no file, and the list still returns them.
        // SceneNames goes by the files instead: it finds Sandbox, which is not listed, and leaves
        // out build.json and anything in parts.
        files.Write("MainMenu.json", "{}").Write("Sandbox.json", "{}").Write("parts/x.json", "{}");
        Assert.Equal(new[] { "MainMenu", "Tutorial", "Level_1" }, files.Source.ReadBuildList());
        Assert.Equal(new[] { "MainMenu", "Sandbox" }, files.Source.SceneNames());
    }

    /// <summary>
    /// Entries are counted from 0 in the message, so the 3 after "A" is entry 1. The last row is
    /// cut off in the middle, to show that a JSON syntax error also arrives as a SceneLoadException
    /// that names the file.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": [ "A", "A" ] }""", "'A' is listed twice")]
    [InlineData("""{ "scenes": [ "A", 3 ] }""", "entry 1 is not a scene name")]
    [InlineData("""[ "A" ]""", "expected {\"scenes\"")]
    [InlineData("""{ "scenes": [ "A" """, "build.json: malformed JSON")]
    public void A_bad_build_list_says_what_is_wrong(string text, string expected)
    {
        using var files = new SceneFiles();
        files.Write("build.json", text);
        var ex = Assert.Throws<SceneLoadException>(() => files.Source.ReadBuildList());
        Assert.Contains(expected, ex.Message);
    }
}
