/*
 * Checks the shipped scene files by loading them into a fresh test game, most of them once per
 * scene name. The scene lists are read from the content folder, so a new scene file is picked up
 * by the theories whose name filter it passes. Load points the game at that folder and returns the
 * failure message or null, and Errors then picks the error entries out of the game's log. The two
 * Sandbox tests call Build directly instead, because they inspect the built objects and don't need
 * a running scene.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

/// <summary>The game's own scene files, as they are in content/scenes.</summary>
public class ContentScenesTests
{
    /// <summary>
    /// The folder is asserted first, so missing content shows up as a failed check and not as an
    /// empty list of scenes.
    /// </summary>
    private static SceneFileSource Source()
    {
        var content = ContentFolder.Resolve();
        Assert.NotNull(content);
        return SceneFileSource.FromContent(content!);
    }

    public static IEnumerable<object[]> SceneNames => Source().SceneNames().Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_loads_without_an_error(string scene)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        Assert.Null(Load(game, scene));
        Assert.NotEmpty(game.Runtime.Objects);
        Assert.Empty(Errors(game));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_runs_its_first_second_without_a_fault(string scene)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        Assert.Null(Load(game, scene));
        // Turned off after the load so that a component fault doesn't end the tick loop; the error
        // log is then what the test judges by.
        GameRuntime.RethrowComponentFaults = false;
        game.Tick(60);
        Assert.Empty(Errors(game));
    }

    public static IEnumerable<object[]> PlayedScenes =>
        Source().SceneNames().Where(n => n == "Tutorial" || n.StartsWith("Level_", StringComparison.Ordinal)).Select(n => new object[] { n });

    // A trigger's root is the middle of its area, its sensor plate on the floor; a checkpoint's root is where the
    // player stands. Placed at another height the plate hangs in the air or sits under the floor for all to see.
    [Theory]
    [MemberData(nameof(PlayedScenes))]
    public void Every_trigger_and_checkpoint_stands_on_its_floor(string scene)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        Assert.Null(Load(game, scene));
        game.Tick();
        var wrong = new List<string>();
        // The constants give the floor's offset from the root, so they are negated to become a
        // height above the floor: an offset of -1 asks for a root 1 unit up. A CheckPoint is also
        // an ActivationPoint, hence the choice inside one loop.
        foreach (var point in ContentScene.All<ActivationPoint>(game)) Check(point, point is CheckPoint ? -TriggerBuilder.CheckPointFloor : -TriggerBuilder.TriggerFloor);
        foreach (var point in ContentScene.All<ActivateNextPart>(game)) Check(point, -TriggerBuilder.TriggerFloor);
        foreach (var point in ContentScene.All<TriggerAnimation>(game)) Check(point, -TriggerBuilder.TriggerFloor);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));

        // Casts a ray down from the root and compares the distance with the expected height,
        // allowing 0.05. Misfits are collected instead of asserted at once, so one run names each
        // badly placed piece of the scene.
        void Check(Component c, float height)
        {
            var p = c.Transform.Position;
            bool hit = BoltRunner.Engine.Physics.Raycast(new System.Numerics.Vector2(p.X, p.Y), new System.Numerics.Vector2(0, -1), 6f, out var floor);
            float above = hit ? p.Y - floor.Point.Y : float.NaN;
            // The missing hit must be tested by itself: above is then NaN, and a comparison with
            // NaN is false, so a piece with no floor within 6 units would pass.
            if (!hit || MathF.Abs(above - height) > 0.05f)
                wrong.Add($"{c.Name} at ({p.X}, {p.Y}): {(hit ? $"{above:F2}" : "no floor")} above the floor, not {height:F2}");
        }
    }

    public static IEnumerable<object[]> Levels =>
        Source().SceneNames().Where(n => n.StartsWith("Level_", StringComparison.Ordinal)).Select(n => new object[] { n });

    // The drone needs no pickup: in every level its control calls it from the start.
    [Theory]
    [MemberData(nameof(Levels))]
    public void In_every_level_the_drone_control_calls_the_ally_drone_from_the_start(string scene)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        Assert.Null(Load(game, scene));
        game.Tick(30);
        // Shows that no drone is out before the press, so the single one found at the end must
        // have come from it.
        Assert.Empty(ContentScene.All<Drone_Ally>(game));
        var button = ControlBindings.Press(ControlNames.Drone);
        Assert.NotNull(button);
        // The control is held over one tick and released before the next, which makes it a short
        // tap.
        game.Tick();
        button!.Release();
        game.Tick();
        Assert.Single(ContentScene.All<Drone_Ally>(game));
    }

    public static IEnumerable<object[]> HudScenes =>
        Source().SceneNames().Where(n => n != "MainMenu" && !n.StartsWith("HostTest", StringComparison.Ordinal)).Select(n => new object[] { n });

    // The card counter (top left, and in the keys' status strip) only where there are cards to count.
    [Theory]
    [MemberData(nameof(HudScenes))]
    public void The_hud_counts_key_cards_only_in_a_scene_that_has_them(string scene)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        Assert.Null(Load(game, scene));
        game.Tick(5);
        var bar = Data.HealthBar;
        // A scene without a health bar has no counter to check and passes here.
        if (bar == null) return;
        // A key card anywhere in the scene, placed inactive or not.
        bool cards = game.Runtime.Objects.Any(o => !o.IsDestroyed && o.GetComponent<GetKey>() != null);
        // Pins the content itself: without this, a level that lost its cards would still agree
        // with a hidden counter and pass the checks below.
        Assert.Equal(scene != "Tutorial", cards);
        Assert.Equal(cards, bar.ShowsKeyCards);
        Assert.Equal(cards, bar.Key0!.ActiveInHierarchy);
        // Nothing has been collected yet, so at most the Key0 picture may show, whether the scene
        // has cards or not.
        Assert.False(bar.Key1!.ActiveInHierarchy || bar.Key2!.ActiveInHierarchy || bar.Key3!.ActiveInHierarchy);
        var strip = game.Runtime.FindComponent<StatusStrip>();
        Assert.NotNull(strip);
        Assert.Equal(cards, strip!.Keys!.ActiveInHierarchy);
        // Without the card block (and, in the tutorial's lessons, the drone's) the strip closes up at its right edge.
        var rect = strip.GetComponent<UiRect>()!;
        // Position is the middle of the strip, so adding half the width gives its right edge: a
        // width of 660 needs a middle at -350 to end at -20. The last argument is the number of
        // decimals compared.
        Assert.Equal(-20f, rect.Position.X + rect.Size.X / 2, 2);
        // The full strip is 660 wide; without cards it must have shrunk by at least the width of
        // the card block.
        if (cards) Assert.Equal(660f, rect.Size.X, 2);
        else Assert.InRange(rect.Size.X, 200f, 660f - strip.Keys.GetComponent<UiRect>()!.Size.X);
    }

    /// <summary>
    /// Returns null when the load succeeds. The source and the failure handler have to be in place
    /// before LoadNow, since the handler is the only thing that fills in the message.
    /// </summary>
    private static string? Load(TestGame game, string scene)
    {
        game.Runtime.SceneSource = Source();
        string? failure = null;
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => failure = ex.Message;
        game.Runtime.Scenes.LoadNow(scene);
        return failure;
    }

    private static IEnumerable<string> Errors(TestGame game) =>
        game.LogEntries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    [Fact]
    public void The_build_list_starts_with_the_menu_and_the_tutorial_then_the_levels_in_order()
    {
        var list = Source().ReadBuildList();
        Assert.Equal("MainMenu", list[0]);
        Assert.Equal("Tutorial", list[1]);
        // Skipping the menu and the tutorial puts Level_1 at index 2 and Level_9 at index 10.
        Assert.Equal(Enumerable.Range(1, 9).Select(i => $"Level_{i}"), list.Skip(2).Take(9));
        // Development scenes go after the levels so the level indices never shift.
        Assert.Equal("Sandbox", list[^1]);
    }

    [Fact]
    public void The_sandbox_has_one_of_every_level_piece()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var roots = Source().Build("Sandbox", game.Runtime);
        // Build only returns the roots; they have to be added to the runtime before FindComponents
        // and Objects can be asked about them.
        game.Runtime.AddRoots(roots);
        var platforms = new List<Platform>();
        game.Runtime.FindComponents(platforms);
        Assert.Contains(platforms, p => p is MovingPlatform { Change_LocalScale: true, NextPositions.Length: 3 });
        Assert.Contains(platforms, p => p is MovingPlatform { DeactiveOnExit: true, Active: false });
        Assert.Contains(platforms, p => p is FallingPlatform);
        Assert.Contains(platforms, p => p is Jump_Platform);
        Assert.Contains(platforms, p => p is Big_Elevator);
        var laser = game.Runtime.FindComponent<Moving_Lazer>()!;
        Assert.True(laser.MovingPlatform.IsAlive());
        Assert.False(laser.MovingPlatform!.Active);
        Assert.NotNull(laser.Animator);
        Assert.Contains(game.Runtime.Objects, o => o.CompareTag(GameTags.Slide) && o.GetComponent<Collider2D>() != null);
        Assert.Contains(game.Runtime.Objects, o => o.CompareTag(GameTags.Wall) && o.GetComponent<Collider2D>() != null);
        Assert.NotNull(game.Runtime.FindComponent<AudioManager>());
    }

    [Fact]
    public void Every_sprite_the_level_pieces_draw_exists_as_art()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var content = ContentFolder.Resolve()!;
        var art = new SpriteLibrary(SpriteLibrary.ArtFolderOf(content));
        var roots = Source().Build("Sandbox", game.Runtime);
        var renderers = new List<SpriteRenderer>();
        // These roots are not added to the runtime, so the renderers are gathered by walking each
        // tree, with inactive children included so that hidden pieces need art too.
        foreach (var root in roots) root.GetComponentsInChildren(renderers, includeInactive: true);
        var levelSprites = renderers.Select(r => r.Sprite).Where(s => s != null && s.StartsWith("level/")).Distinct().ToList();
        Assert.NotEmpty(levelSprites);
        Assert.All(levelSprites, s => Assert.True(art.Contains(s!), $"no art for sprite '{s}'"));
        // Backslashes are turned into slashes first, so the folder test works on Windows paths as
        // well.
        Assert.DoesNotContain(art.Problems, p => p.Replace('\\', '/').Contains("/level/"));
    }
}
