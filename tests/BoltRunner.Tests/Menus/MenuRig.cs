/*
 * Builds a small main menu in code and hands its parts to the menu tests. Load has the scene
 * manager call Build for "MainMenu", runs one frame and returns the finished rig. Build returns
 * the root objects together with a function that makes the rig from those same parts, so what a
 * test reads is what the controller works on. The other methods click a button or read the state a
 * player would notice.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Menus;

/// <summary>
/// A bare main menu loaded as build index 0: the hero standing on a strip of ground, the audio
/// manager, a barrel sound, the sound and music toggles and the level buttons bound as the scene
/// binds them, the first-start hint and the closing panel. Every other scene of the build list
/// loads as an empty scene, so tests can watch what gets loaded.
/// </summary>
internal sealed class MenuRig
{
    /// <summary>
    /// The position in this list is the build index: the tutorial is 1 and level n is n + 1, so
    /// Level_3 is 4 and Sandbox is 11. Changing the order breaks the level bindings in Build.
    /// </summary>
    public static readonly string[] BuildList =
    {
        "MainMenu", "Tutorial", "Level_1", "Level_2", "Level_3", "Level_4", "Level_5", "Level_6",
        "Level_7", "Level_8", "Level_9", "Sandbox",
    };

    public required TestGame Game;
    public required MainMenuController Menu;
    public required LoadScene Loader;
    public required Character Hero;
    public required AudioSource Barrel;
    public required UiToggle Sound;
    public required UiToggle Music;
    public required SceneObject Hint;
    public required Animator ClosePanel;
    /// <summary>Buttons by level number (1 to 9).</summary>
    public required UiButton[] Levels;
    /// <summary>Locked overlays by level number (3 to 9).</summary>
    public required UiImage[] Overlays;

    /// <summary>
    /// Build asks the running game for the audio manager and player templates, so a game passed to
    /// Load needs them registered, as here.
    /// </summary>
    public static TestGame NewGame() => new(templates: GameTemplates.RegisterAll);

    /// <summary>Loads the menu through the scene manager, then runs its first frame.</summary>
    public static MenuRig Load(TestGame game)
    {
        // Filled in by the scene callback below. The return at the end relies on that callback
        // having run by then.
        MenuRig? rig = null;
        game.Runtime.Scenes.SetBuildList(BuildList);
        // MainMenu is left out because LoadScene supplies its builder below.
        foreach (var name in BuildList)
            if (name != "MainMenu") game.Scenes.Add(name, _ => Array.Empty<SceneObject>());
        game.LoadScene("MainMenu", _ =>
        {
            var (roots, built) = Build();
            rig = built(game);
            return roots;
        });
        game.Tick();
        return rig!;
    }

    private static (List<SceneObject>, Func<TestGame, MenuRig>) Build()
    {
        // The full name is needed: inside this namespace plain Physics would mean the
        // BoltRunner.Tests.Physics namespace. This is a static setting, so it is set on every
        // build instead of relying on what an earlier test left.
        BoltRunner.Engine.Physics.Gravity = new Vector2(0, -9.81f);
        var roots = new List<SceneObject>();
        var templates = GameRuntime.Current.Templates;

        roots.Add(templates.Build(CoreTemplates.AudioManagerTemplate));

        var ground = new SceneObject("Street", GameTags.Ground);
        // The box is 5.38 high around y -3.31, so its top is at -3.31 + 2.69 = -0.62. It reaches
        // from x -20 to 40.
        ground.Transform.LocalPosition = new Vector3(10, -3.31f, 0);
        ground.AddComponent(new BoxCollider2D { Size = new Vector2(60, 5.38f) });
        roots.Add(ground);

        var player = templates.Build(PlayerTemplates.Player);
        roots.Add(player);

        var barrelObj = new SceneObject("Barrel");
        var barrel = barrelObj.AddComponent(new AudioSource { Clip = AudioClips.Get("Barrel_Sound"), Loop = true, PlayOnAwake = true });
        roots.Add(barrelObj);

        var menuObj = new SceneObject("Menu");
        var menu = menuObj.AddComponent(new MainMenuController());
        var loader = menuObj.AddComponent(new LoadScene());
        roots.Add(menuObj);

        var canvas = new SceneObject("Menu Canvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new UiRect { Size = UiReference.Size });
        roots.Add(canvas);

        var sound = Toggle(canvas, "Sound", menuObj, nameof(MainMenuController.SoundToggle));
        var music = Toggle(canvas, "Music", menuObj, nameof(MainMenuController.MusicToggle));

        // Ten slots let the level number be the index. Slot 0 stays empty in both arrays, and so
        // do overlay slots 1 and 2.
        var levels = new UiButton[10];
        var overlays = new UiImage[10];
        for (int n = 1; n <= 9; n++)
        {
            var b = Child(canvas, "Level " + n);
            // Level 1 is at x -300 and level 9 at 500. Steps of 100 with a width of 90 leave a gap
            // of 10, so no button covers its neighbour.
            b.AddComponent(new UiRect { Position = new Vector2(-400 + 100 * n, 0), Size = new Vector2(90, 90) });
            levels[n] = b.AddComponent(new UiButton { Clickable = n <= 2 });
            // The binding passes a build index, not a level number: level 3 sends 4.
            b.AddComponent(new MenuControlBinding { Target = menuObj, Operation = nameof(MainMenuController.SelectLevel), IntArgument = n + 1 });
            // Levels 1 and 2 start open and have no lock to show.
            if (n >= 3)
            {
                var locked = Child(b, "Locked");
                locked.AddComponent(new UiRect());
                overlays[n] = locked.AddComponent(new UiImage());
            }
        }

        var hint = Child(canvas, "Hint");
        hint.AddComponent(new UiRect());

        var close = new SceneObject("Close Panel");
        close.AddComponent(new UiRect { Size = UiReference.Size });
        var closeAnimator = close.AddComponent(new Animator());
        close.AddComponent(new MenuAnimatorSetup { Controller = MenuAnimations.ClosePanelName });
        Child(close, "Cover").AddComponent(new UiRect());
        roots.Add(close);

        // The controller gets the same overlays and buttons as the rig, so a level it opens or
        // locks shows up through Selectable and OverlayShown.
        menu.Level_3_ON = overlays[3]; menu.Level_4_ON = overlays[4]; menu.Level_5_ON = overlays[5];
        menu.Level_6_ON = overlays[6]; menu.Level_7_ON = overlays[7]; menu.Level_8_ON = overlays[8];
        menu.Level_9_ON = overlays[9];
        menu.Level_3_Button = levels[3]; menu.Level_4_Button = levels[4]; menu.Level_5_Button = levels[5];
        menu.Level_6_Button = levels[6]; menu.Level_7_Button = levels[7]; menu.Level_8_Button = levels[8];
        menu.Level_9_Button = levels[9];
        menu.Char = player.GetComponent<Character>();
        menu.Barrel_Sound = barrel;
        menu.Sound = sound;
        menu.Music = music;
        menu.NotFirstOpen = new[] { hint };
        // The controller and the loader share one animator, so a test can watch the closing panel
        // whichever of them starts it.
        menu.SceneTransition = closeAnimator;
        loader.ClosePanel = closeAnimator;

        // Build is not given the game, so the rig is completed by this function once Load passes
        // it in.
        return (roots, game => new MenuRig
        {
            Game = game, Menu = menu, Loader = loader, Hero = menu.Char!, Barrel = barrel, Sound = sound, Music = music,
            Hint = hint, ClosePanel = closeAnimator, Levels = levels, Overlays = overlays,
        });
    }

    /// <summary>
    /// The target is the menu object, and the operation is found there by name. Callers use nameof
    /// so that a renamed method breaks the build and not the binding.
    /// </summary>
    private static UiToggle Toggle(SceneObject canvas, string name, SceneObject target, string operation)
    {
        var obj = Child(canvas, name);
        obj.AddComponent(new UiRect { Anchor = new Vector2(1, 1), Size = new Vector2(100, 100) });
        var toggle = obj.AddComponent(new UiToggle());
        obj.AddComponent(new MenuControlBinding { Target = target, Operation = operation });
        return toggle;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>Clicks a button as a finger would.</summary>
    public static void Click(UiButton button)
    {
        button.Press();
        button.Release();
    }

    /// <summary>
    /// Valid for levels 1 to 9; slot 0 holds no button.
    /// </summary>
    public bool Selectable(int level) => Levels[level].Clickable;

    /// <summary>
    /// Valid for levels 3 to 9 only, as lower slots are null. It reads the overlay's own active
    /// flag, not that of its parents.
    /// </summary>
    public bool OverlayShown(int level) => Overlays[level].SceneObject.ActiveSelf;

    /// <summary>
    /// Counts starts of the button sound, not presses, so a click that makes no sound is not
    /// included.
    /// </summary>
    public int Clicks(bool audibleOnly = true) => Game.Audio.CountStarts(SoundNames.Button, audibleOnly);
}
