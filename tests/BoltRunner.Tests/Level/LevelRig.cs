using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

/// <summary>
/// A small level for the lift, door, switch and checkpoint tests: the game's own player, HUD and audio
/// manager on a long floor (top at y = 0), plus whatever a test places. The scene is registered under
/// <see cref="LevelName"/> in a build list with the menu at index 0, so deaths reload it and the exit
/// door can go back to the menu.
/// </summary>
internal sealed class LevelRig
{
    public const string LevelName = "Level_3";
    public const string MenuName = "MainMenu";
    public const int LevelIndex = 1;
    public static readonly Vector3 PlayerStart = new(0, 0.62f, 0);

    public required TestGame Game;

    public static TestGame NewGame() => new(templates: GameTemplates.RegisterAll);

    /// <summary>Registers and loads the level; <paramref name="place"/> adds the test's objects on every load.</summary>
    public static LevelRig Load(TestGame game, Action<List<SceneObject>, TemplateRegistry>? place = null, bool withHud = true)
    {
        game.Runtime.Scenes.SetBuildList(new[] { MenuName, LevelName });
        game.Scenes.Add(MenuName, _ => new List<SceneObject> { new("Menu Marker") });
        game.LoadScene(LevelName, runtime =>
        {
            var t = runtime.Templates;
            var roots = new List<SceneObject> { t.Build(CoreTemplates.AudioManagerTemplate), Floor() };
            var player = t.Build(PlayerTemplates.Player);
            player.Transform.LocalPosition = PlayerStart;
            roots.Add(player);
            if (withHud) roots.Add(t.Build(PlayerTemplates.Hud));
            var camera = new SceneObject(CheckPoint.MainCameraName);
            camera.Transform.LocalPosition = new Vector3(0, 2, -10);
            camera.AddComponent(new Camera());
            roots.Add(camera);
            place?.Invoke(roots, t);
            return roots;
        });
        game.Tick(); // first frames: the HUD registers, the checkpoints restore
        return new LevelRig { Game = game };
    }

    private static SceneObject Floor()
    {
        var floor = new SceneObject("Floor", GameTags.Ground);
        floor.Transform.LocalPosition = new Vector3(150, -1, 0);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(400, 2) });
        return floor;
    }

    /// <summary>Builds a template placed at <paramref name="position"/>, optionally adjusting its component first.</summary>
    public static SceneObject Place<T>(List<SceneObject> roots, TemplateRegistry t, string template, Vector3 position, string? name = null, Action<T>? setup = null)
        where T : class
    {
        var obj = t.Build(template);
        obj.Transform.LocalPosition = position;
        if (name != null) obj.Name = name;
        var component = obj.GetComponent<T>();
        if (component != null) setup?.Invoke(component);
        roots.Add(obj);
        return obj;
    }

    public Character Character => Data.Character!;
    public UIController Hud => Data.UIController!;
    public bool Transition => Hud.isTransitionON;
    public Collider2D PlayerBody => Character.GetComponent<PolygonCollider2D>()!;
    public T Find<T>() where T : class => Game.Runtime.FindComponent<T>()!;
    public SceneObject? Named(string name) => Game.Runtime.FindByPath(name);
    public int Sounds(string name) => Game.Audio.CountStarts(name);
    public int Events(string name) => Game.Analytics.Events.Count(e => e.Name == name);

    /// <summary>The player walks into a trigger (the physics pass would say the same).</summary>
    public void Touch(Component trigger) => TriggerProbe.Enter(trigger, PlayerBody);

    /// <summary>Kills the player and lets the HUD reload the level.</summary>
    public void Die()
    {
        Character.Hit(10);
        Game.TickSeconds(0.5f);
    }

    public int Triggers(Animator? animator, string name) => animator!.GetTriggerCount(name);
}
