using BoltRunner.Desktop.TestScenes;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;

namespace BoltRunner.Desktop.Hosting;

/// <summary>Makes the game's runtime: templates, the scene source (scene files plus the host's own scenes) and the build list.</summary>
public static class GameStartup
{
    public static GameRuntime CreateRuntime(string contentDir, out IReadOnlyList<string> buildList)
    {
        var files = SceneFileSource.FromContent(contentDir);
        var source = new HostSceneSource(files);
        var templates = new TemplateRegistry();
        GameTemplates.RegisterAll(templates);
        var runtime = new GameRuntime(source, templates);
        try
        {
            buildList = files.ReadBuildList();
        }
        catch (SceneLoadException ex)
        {
            Log.Warning($"{ex.Message}; only the host's own scenes can be loaded.");
            buildList = new[] { HostTestScene.Name };
        }
        runtime.Scenes.SetBuildList(buildList);
        return runtime;
    }
}
