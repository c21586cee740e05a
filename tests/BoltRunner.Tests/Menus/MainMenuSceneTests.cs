/*
 * Runs the menu scene stored in the content folder, unlike the tests that build a small menu of
 * their own. LoadMenu reads the scene files and build list, loads index 0 and hands over a running
 * game, which each caller must dispose. The tests then check that controls are bound and art
 * exists, that levels and the sandbox open as they should, and that the background fight stays
 * balanced. Two of them measure allocations once the menu has settled.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Menus;

/// <summary>The real menu scene, from the content folder, with the game's templates.</summary>
public class MainMenuSceneTests
{
    /// <summary>
    /// The tuple copies the failure text when it returns, so a load that fails later is not
    /// reflected in it; a test that loads another scene installs its own OnLoadFailed handler.
    /// </summary>
    private static (TestGame Game, string? Failure) LoadMenu()
    {
        var game = MenuRig.NewGame();
        var files = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        game.Runtime.SceneSource = files;
        game.Runtime.Scenes.SetBuildList(files.ReadBuildList());
        string? failure = null;
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => failure = ex.Message;
        game.Runtime.Scenes.Load(0);
        // Load only requests the scene, so a frame has to pass before the result and any failure
        // can be read.
        game.Tick();
        return (game, failure);
    }

    private static List<string> Problems(TestGame game) =>
        game.LogEntries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();

    /// <summary>
    /// The null-forgiving marks only silence the compiler: a wrong path throws here, while a
    /// missing component comes back as null and fails at the caller.
    /// </summary>
    private static T On<T>(TestGame game, string path) where T : class =>
        game.Runtime.FindByPath(path)!.GetComponent<T>()!;

    [Fact]
    public void The_menu_is_build_index_0_and_loads_and_runs_without_a_fault()
    {
        var (game, failure) = LoadMenu();
        using var _ = game;
        Assert.Null(failure);
        Assert.Equal("MainMenu", game.Runtime.Scenes.CurrentName);
        Assert.Equal(0, game.Runtime.Scenes.CurrentIndex);

        game.TickSeconds(15f);

        Assert.Empty(Problems(game));
        var bindings = new List<MenuControlBinding>();
        // GetComponents adds to the list without clearing it, so after the loop it covers the
        // whole scene.
        foreach (var o in game.Runtime.Objects) o.GetComponents(bindings);
        Assert.True(bindings.Count >= 14);
        Assert.All(bindings, b => Assert.True(b.IsBound, b.Transform.GetPath()));
        var menu = game.Runtime.FindComponent<MainMenuController>()!;
        Assert.NotNull(menu.Char);
        Assert.NotNull(menu.Barrel_Sound);
        Assert.NotNull(menu.SceneTransition);
        Assert.NotNull(menu.Level_9_ON);
        Assert.NotNull(menu.Level_9_Button);
        Assert.Single(menu.NotFirstOpen);
        Assert.Equal(MenuAnimations.ClosePanel, menu.SceneTransition!.Controller);
        Assert.True(AudioManager.instance.IsAlive());
    }

    [Fact]
    public void Every_picture_of_the_menu_exists_as_art()
    {
        var (game, _) = LoadMenu();
        using var _g = game;
        var art = new SpriteLibrary(SpriteLibrary.ArtFolderOf(ContentFolder.Resolve()!));
        var sprites = new HashSet<string>();
        var images = new List<UiImage>();
        var renderers = new List<SpriteRenderer>();
        var icons = new List<MenuToggleIcon>();
        var navs = new List<MenuNavigation>();
        foreach (var o in game.Runtime.Objects)
        {
            o.GetComponents(images); o.GetComponents(renderers); o.GetComponents(icons); o.GetComponents(navs);
        }
        foreach (var i in images) if (i.Sprite != null) sprites.Add(i.Sprite);
        foreach (var r in renderers) if (r.Sprite != null) sprites.Add(r.Sprite);
        foreach (var i in icons) { sprites.Add(i.OnSprite); sprites.Add(i.OffSprite); }
        foreach (var n in navs) { sprites.Add(n.SquareSprite); sprites.Add(n.WideSprite); sprites.Add(n.RoundSprite); }

        // Assert.All passes on an empty set, so this first proves that the scan found the menu's
        // pictures.
        Assert.Contains("menu/sky", sprites);
        Assert.All(sprites, s => Assert.True(art.Contains(s), $"no art for sprite '{s}'"));
        // Problems may concern art of other scenes; only paths in the menu folder count, with
        // separators unified so the match works on every platform.
        Assert.DoesNotContain(art.Problems, p => p.Replace('\\', '/').Contains("/menu/"));
    }

    [Fact]
    public void Levels_without_a_scene_file_are_locked_as_coming_soon_and_the_sandbox_is_open()
    {
        var (game, _) = LoadMenu();
        using var _g = game;
        game.Tick(2);

        foreach (var name in new[] { "Tutorial", "Level 1", "Level 2", "Level 5", "Level 9" })
        {
            var path = "Menu Canvas/Panel/" + name;
            // The button's argument is a build index, so the expected state comes from the scene
            // it would really load. The test thus holds whichever level files are present.
            var scene = game.Runtime.Scenes.BuildList[On<MenuControlBinding>(game, path).IntArgument];
            bool exists = MenuSceneAvailability.SceneExists(scene);
            Assert.Equal(exists, On<MenuSceneAvailability>(game, path).Available);
            Assert.Equal(!exists, game.Runtime.FindByPath(path + "/Soon")!.ActiveSelf);
            // Only the locked case is checked, because a level whose scene exists can still be
            // closed for lack of progress.
            if (!exists) Assert.False(On<UiButton>(game, path).Clickable, name);
        }
        Assert.True(On<UiButton>(game, "Menu Canvas/Panel/Sandbox").Clickable);
        Assert.True(game.Runtime.FindByPath("Menu Canvas/Hint")!.ActiveSelf);
    }

    [Fact]
    public void The_sandbox_button_loads_the_sandbox_behind_the_shutters()
    {
        var (game, _) = LoadMenu();
        using var _g = game;
        string? failure = null;
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => failure = ex.Message;
        game.TickSeconds(0.5f);
        game.Audio.Clear();

        MenuRig.Click(On<UiButton>(game, "Menu Canvas/Panel/Sandbox"));
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Button));
        // At 0.5 s the shutters already cover the menu, and the further 0.6 s passes the one
        // second delay before the load.
        game.TickSeconds(0.5f);
        Assert.True(game.Runtime.FindByPath("Close Canvas/Close Panel/Cover")!.ActiveSelf);
        game.TickSeconds(0.6f);

        Assert.Null(failure);
        Assert.Equal("Sandbox", game.Runtime.Scenes.CurrentName);
        Assert.Equal(game.Runtime.Scenes.IndexOf("Sandbox"), game.Runtime.Scenes.CurrentIndex);
        Assert.NotNull(game.Runtime.FindComponent<Character>());
        Assert.Null(game.Runtime.FindComponent<MainMenuController>());
    }

    [Fact]
    public void The_keyboard_alone_reaches_the_sandbox_from_a_fresh_menu()
    {
        var (game, _) = LoadMenu();
        using var _g = game;
        game.Tick();

        // Which level buttons are open depends on the level files present; walk the focus to the sandbox.
        var nav = game.Runtime.FindComponent<MenuNavigation>()!;
        game.Tap(Key.Down);
        // The cap of 20 presses turns an unreachable button into a failed assertion instead of an
        // endless loop. A missing focus gives a null name, which counts as not there yet.
        for (int i = 0; i < 20 && nav.Focus?.SceneObject.Name != "Sandbox"; i++) game.Tap(Key.Right);
        Assert.Equal("Sandbox", nav.Focus!.SceneObject.Name);
        game.Tap(Key.Enter);
        game.TickSeconds(1.1f);

        Assert.Equal("Sandbox", game.Runtime.Scenes.CurrentName);
    }

    [Fact]
    public void Over_two_minutes_the_fight_goes_on_without_reaching_the_hero_or_piling_up_robots()
    {
        var (game, _) = LoadMenu();
        using var _g = game;
        var hero = game.Runtime.FindComponent<Character>()!;
        int health = hero.Health;
        int mostRobots = 0, spawnedRobots = 0;
        // A robot comes back from its pool after its death: each use of a copy is one robot. A dead one shows its
        // death for 1.2 s, so a look every second sees every kill.
        var seen = new HashSet<(Enemy, int)>();
        var killed = new HashSet<(Enemy, int)>();
        var enemies = new List<Enemy>();

        for (int second = 0; second < 120; second++)
        {
            game.TickSeconds(1f);
            enemies.Clear();
            game.Runtime.FindComponents(enemies);
            int alive = 0;
            foreach (var e in enemies)
            {
                // Copies waiting in the pool are inactive but still found by the search; counting
                // them would inflate the number of robots.
                if (!e.SceneObject.ActiveInHierarchy) continue; // parked
                var robot = (e, e.GetComponent<PooledCopy>()?.Use ?? 0);
                // Add returns true only for a new pair of enemy and use number, so a robot seen in
                // several looks is counted once, while the same copy used again counts as another
                // robot.
                if (seen.Add(robot)) spawnedRobots++;
                if (e.Health > 0) alive++;
                else killed.Add(robot);
            }
            mostRobots = Math.Max(mostRobots, alive);
        }
        int kills = killed.Count;

        Assert.Equal(health, hero.Health);
        Assert.True(hero.Enabled);
        // With at most ten seconds between arrivals, 120 s brings about 12 robots a side, 24 in
        // all; 20 leaves some slack. Half of those seen must have died, rounded down, so 21 robots
        // need 10 kills.
        Assert.True(spawnedRobots >= 20, $"{spawnedRobots} robots came");
        Assert.True(kills >= spawnedRobots / 2, $"{kills} of {spawnedRobots} robots destroyed");
        Assert.InRange(mostRobots, 1, 8);
        Assert.Empty(Problems(game));
    }

    [Fact]
    public void Idle_menu_frames_allocate_nothing()
    {
        var (game, _) = LoadMenu();
        using var _g = game;
        var action = game.Runtime.FindComponent<MainMenuAction>()!;
        action.CancelInvoke(); // no robots or shots: spawning allocates by nature
        action.Enabled = false;
        BoltRunner.Engine.Audio.Backend = new SilentAudioBackend(); // the recorder keeps every event
        // Lets first-time work finish before measuring; the held key then keeps the navigation
        // busy during the measured frames too.
        game.TickSeconds(3f);
        game.Hold(Key.Right); // the focus frame moving and repeating
        game.TickSeconds(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Tick(120);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        game.Release(Key.Right);

        Assert.Equal(0, perFrame);
    }

    [Fact]
    public void The_fight_behind_the_menu_builds_its_copies_with_the_scene_and_allocates_nothing_ten_minutes_on()
    {
        var templates = new CountedTemplates();
        var built = templates.Built;
        // Builds its own game instead of using LoadMenu, because the counting templates must be in
        // place before the scene creates its first objects.
        using var game = new TestGame(templates: templates.RegisterAll);
        var files = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        game.Runtime.SceneSource = files;
        game.Runtime.Scenes.SetBuildList(files.ReadBuildList());
        game.Runtime.Scenes.LoadNow("MainMenu");
        BoltRunner.Engine.Audio.Backend = new SilentAudioBackend();
        Assert.Contains("Robot_2", built);
        // The list is live, so after clearing it any name in it means a copy was built during play
        // instead of being reused from the pool.
        built.Clear();

        game.TickSeconds(590f);
        // Only the last ten of 600 seconds are measured, after pools and lists have grown to their
        // working size. The assertions come after the second reading, so their own allocations
        // stay out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.TickSeconds(10f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(built);
        Assert.Equal(0, bytes);
        Assert.Empty(Problems(game));
    }
}
