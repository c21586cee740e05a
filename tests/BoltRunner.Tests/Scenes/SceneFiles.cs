using BoltRunner.Engine;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

/// <summary>A throwaway scenes folder: write files into it, then build or load them in a test game.</summary>
public sealed class SceneFiles : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <param name="nested">Put the scenes in a "scenes" folder of their own, so a test can place files beside it.</param>
    public SceneFiles(bool nested = false)
    {
        ScenesPath = nested ? Path.Combine(_folder.Path, "scenes") : _folder.Path;
        Directory.CreateDirectory(ScenesPath);
        Source = new SceneFileSource(ScenesPath);
    }

    public SceneFileSource Source { get; }
    public string ScenesPath { get; }

    /// <summary>The folder holding the scenes folder (with nested: true; the scenes folder itself otherwise).</summary>
    public string RootPath => _folder.Path;

    public SceneFiles WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(ScenesPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public SceneFiles Write(string relative, string text)
    {
        var path = Path.Combine(ScenesPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public IReadOnlyList<SceneObject> Build(TestGame game, string scene = "Test") => Source.Build(scene, game.Runtime);

    /// <summary>Loads through the scene manager, as the game does; returns the failure message or null.</summary>
    public string? Load(TestGame game, string scene = "Test")
    {
        string? failure = null;
        game.Runtime.SceneSource = Source;
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => failure = ex.Message;
        game.Runtime.Scenes.LoadNow(scene);
        return failure;
    }

    /// <summary>The message of the load failure of a scene with this text.</summary>
    public string Fail(TestGame game, string text, string scene = "Test")
    {
        Write(scene + ".json", text);
        return Assert.Throws<SceneLoadException>(() => Build(game, scene)).Message;
    }

    public string Fail(TestGame game, byte[] bytes, string scene = "Test")
    {
        WriteBytes(scene + ".json", bytes);
        return Assert.Throws<SceneLoadException>(() => Build(game, scene)).Message;
    }

    public void Dispose() => _folder.Dispose();
}
