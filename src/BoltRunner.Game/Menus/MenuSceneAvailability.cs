using BoltRunner.Engine;
using BoltRunner.Game.Scenes;

namespace BoltRunner.Game;

/// <summary>
/// Keeps a menu button locked, with its "soon" badge showing, while the scene it loads has no scene
/// file yet, so nobody is sent into a scene that cannot load. Progress never opens such a button;
/// once the file exists the button behaves as the menu says.
/// </summary>
public class MenuSceneAvailability : Component
{
    /// <summary>Build index of the scene; -1 takes the IntArgument of the first binding on this object.</summary>
    public int BuildIndex = -1;
    public SceneObject? Overlay;
    public SceneObject? SoonBadge;

    public bool Available { get; private set; } = true;

    private UiButton? _button;

    protected override void OnFirstFrame()
    {
        _button = GetComponent<UiButton>();
        int index = BuildIndex;
        if (index < 0)
        {
            var binding = GetComponent<MenuControlBinding>();
            if (binding != null) index = binding.IntArgument;
        }
        var scenes = RuntimeNow.Scenes.BuildList;
        Available = index >= 0 && index < scenes.Count && SceneExists(scenes[index]);
        if (SoonBadge.IsAlive()) SoonBadge!.SetActive(!Available);
        Lock();
    }

    // After every per-frame step, so the menu's own unlocking on its first frame cannot open it.
    protected override void OnLateUpdate() => Lock();

    private void Lock()
    {
        if (Available) return;
        if (_button != null && _button.Clickable) _button.Clickable = false;
        if (Overlay.IsAlive() && !Overlay!.ActiveSelf) Overlay.SetActive(true);
    }

    /// <summary>Whether the scene has a file in the content folder the game loads from.</summary>
    public static bool SceneExists(string sceneName)
    {
        if (RuntimeNow.SceneSource is SceneFileSource files) return files.Exists(sceneName);
        // The host puts its own scenes in front of the files; they come from the same content folder.
        var content = ContentFolder.Resolve();
        return content == null || SceneFileSource.FromContent(content).Exists(sceneName);
    }
}
