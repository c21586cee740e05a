using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;

namespace BoltRunner.Tests.Harness;

/// <summary>Loads a shipped scene from content/scenes into a fresh test game with the game's templates and
/// build list, and reads what the level tests ask of it.</summary>
public static class ContentScene
{
    public static TestGame Load(string scene)
    {
        var game = new TestGame(templates: GameTemplates.RegisterAll);
        var source = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        game.Runtime.SceneSource = source;
        game.Runtime.Scenes.SetBuildList(source.ReadBuildList());
        string? failure = null;
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => failure = ex.Message;
        game.Runtime.Scenes.LoadNow(scene);
        Assert.Null(failure);
        return game;
    }

    public static List<T> All<T>(TestGame game) where T : class
    {
        var found = new List<T>();
        game.Runtime.FindComponents(found);
        return found;
    }

    /// <summary>Every warning, error and exception logged so far, one a line ("" when there are none).</summary>
    public static string Problems(TestGame game) =>
        string.Join("\n", game.LogEntries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error or LogLevel.Exception).Select(e => e.Message));
}
