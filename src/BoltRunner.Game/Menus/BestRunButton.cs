using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The small "watch" button on a level button: shown only when that level has a best run to watch.</summary>
public class BestRunButton : Component
{
    /// <summary>Build index of the level; -1 takes the IntArgument of the binding on this object.</summary>
    public int BuildIndex = -1;

    protected override void OnFirstFrame()
    {
        int index = BuildIndex;
        if (index < 0 && GetComponent<MenuControlBinding>() is { } binding) index = binding.IntArgument;
        var scenes = RuntimeNow.Scenes.BuildList;
        var scene = index >= 0 && index < scenes.Count ? scenes[index] : "";
        bool show = scene.Length > 0 && MenuRequests.BestRunExists != null && MenuRequests.BestRunExists(scene) && BestTimes.Get(scene) > 0;
        if (SceneObject.ActiveSelf != show) SceneObject.SetActive(show);
    }
}
