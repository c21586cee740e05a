/*
 * Checks that MenuSceneAvailability locks a level button and shows a badge when the scene has no
 * file, and otherwise leaves the button to the player's progress. Scenes makes a temporary folder
 * with chosen scene files, AddMenu adds the menu controller, and AddTile adds a button with its
 * overlay, badge and availability component. After some frames the tests compare the parts of the
 * tile; the last test asks SceneExists directly.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Menus;

public class MenuSceneAvailabilityTests
{
    private sealed record Tile(UiButton Button, SceneObject Overlay, SceneObject Badge, MenuSceneAvailability Availability);

    /// <summary>A scenes folder holding only the given files; build list MainMenu, Tutorial, Level_1 ... Level_9.</summary>
    private static TempFolder Scenes(TestGame game, params string[] files)
    {
        var folder = new TempFolder();
        // An empty JSON object is enough, since these tests depend on the file being there and not
        // on what it holds.
        foreach (var f in files) File.WriteAllText(folder.File(f + ".json"), "{}");
        game.Runtime.SceneSource = new SceneFileSource(folder.Path);
        game.Runtime.Scenes.SetBuildList(MenuRig.BuildList);
        // The scene source points into this folder, so the caller must keep it until the test ends
        // and then dispose it.
        return folder;
    }

    /// <summary>
    /// With fromBinding the component gets -1 and has to take the index from the binding's
    /// IntArgument. The badge starts hidden, so a visible one was switched on during the test.
    /// </summary>
    private static Tile AddTile(TestGame game, SceneObject menu, int buildIndex, bool clickable, bool fromBinding = false)
    {
        var obj = new SceneObject("Level");
        obj.AddComponent(new UiRect());
        var button = obj.AddComponent(new UiButton { Clickable = clickable });
        obj.AddComponent(new MenuControlBinding { Target = menu, Operation = nameof(MainMenuController.SelectLevel), IntArgument = buildIndex });
        var overlay = new SceneObject("Locked");
        overlay.Transform.SetParent(obj.Transform, false);
        overlay.AddComponent(new UiRect());
        overlay.AddComponent(new UiImage());
        overlay.SetActive(!clickable);
        var badge = new SceneObject("Soon");
        badge.Transform.SetParent(obj.Transform, false);
        badge.AddComponent(new UiRect());
        badge.SetActive(false);
        var availability = obj.AddComponent(new MenuSceneAvailability
        {
            BuildIndex = fromBinding ? -1 : buildIndex, Overlay = overlay, SoonBadge = badge,
        });
        game.Add(obj);
        return new Tile(button, overlay, badge, availability);
    }

    private static (MainMenuController Menu, SceneObject MenuObj) AddMenu(TestGame game)
    {
        var obj = new SceneObject("Menu");
        var menu = obj.AddComponent(new MainMenuController());
        game.Add(obj);
        return (menu, obj);
    }

    [Theory]
    // build index, scene file there, opened by progress, taken from the binding
    [InlineData(4, false, true, false)]
    [InlineData(4, false, false, false)]
    [InlineData(4, true, true, false)]
    [InlineData(4, true, false, true)]
    [InlineData(2, false, false, true)]
    public void A_button_whose_scene_has_no_file_stays_locked_with_its_badge_whatever_the_progress(
        int buildIndex, bool fileThere, bool opened, bool fromBinding)
    {
        using var game = MenuRig.NewGame();
        var scene = MenuRig.BuildList[buildIndex];
        using var folder = Scenes(game, fileThere ? new[] { scene } : Array.Empty<string>());
        // This entry is the progress that opens level 3, build index 4. It is written before the
        // menu exists, so the controller finds it when it starts.
        if (opened) Prefs.SetInt("Level_2", 1);
        var (menu, menuObj) = AddMenu(game);
        bool alwaysOpen = buildIndex < 4; // the tutorial and levels 1 and 2
        var tile = AddTile(game, menuObj, buildIndex, clickable: alwaysOpen, fromBinding);
        // Only the level 3 tile is handed to the controller; a tile for index 2 is open without
        // it.
        if (buildIndex == 4)
        {
            menu.Level_3_Button = tile.Button;
            menu.Level_3_ON = tile.Overlay.GetComponent<UiImage>();
        }

        game.Tick(3);

        // Both conditions must hold. Index 4 with a file but no progress is locked without a
        // badge, while index 2 without a file is locked with one.
        bool selectable = fileThere && (alwaysOpen || opened);
        Assert.Equal(fileThere, tile.Availability.Available);
        Assert.Equal(selectable, tile.Button.Clickable);
        Assert.Equal(!selectable, tile.Overlay.ActiveSelf);
        Assert.Equal(!fileThere, tile.Badge.ActiveSelf);
        MenuRig.Click(tile.Button);
        Assert.Equal(selectable, menu.Move);
    }

    [Fact]
    public void An_index_outside_the_build_list_is_not_available()
    {
        using var game = MenuRig.NewGame();
        using var folder = Scenes(game, "Level_1");
        var (_, menuObj) = AddMenu(game);
        // The build list has indexes 0 to 11, so 40 names no scene. The button starts clickable,
        // so the component must be what locks it.
        var tile = AddTile(game, menuObj, 40, clickable: true);

        game.Tick();

        Assert.False(tile.Availability.Available);
        Assert.False(tile.Button.Clickable);
    }

    [Fact]
    public void The_scene_files_of_the_content_folder_are_what_counts_when_the_source_is_not_a_file_source()
    {
        using var game = MenuRig.NewGame();
        game.Runtime.Scenes.SetBuildList(MenuRig.BuildList);

        Assert.True(MenuSceneAvailability.SceneExists("MainMenu"));
        Assert.True(MenuSceneAvailability.SceneExists("Sandbox"));
        Assert.False(MenuSceneAvailability.SceneExists("No_Such_Scene"));
    }
}
