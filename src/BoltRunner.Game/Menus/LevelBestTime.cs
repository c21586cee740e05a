using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>On a level button: shows the level's best time once it has one.</summary>
public class LevelBestTime : Component
{
    /// <summary>Build index of the level; -1 takes the IntArgument of the button's first binding.</summary>
    public int BuildIndex = -1;
    public UiLabel? Text;

    public string Scene { get; private set; } = "";

    protected override void OnFirstFrame()
    {
        int index = BuildIndex;
        if (index < 0 && GetComponent<MenuControlBinding>() is { } binding) index = binding.IntArgument;
        var scenes = RuntimeNow.Scenes.BuildList;
        Scene = index >= 0 && index < scenes.Count ? scenes[index] : "";
        int best = Scene.Length > 0 ? BestTimes.Get(Scene) : 0;
        if (Text == null) return;
        Text.Text = best > 0 ? LevelRun.Format(best) : "";
        if (Text.SceneObject.ActiveSelf != best > 0) Text.SceneObject.SetActive(best > 0);
    }
}
