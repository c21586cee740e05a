using System.Numerics;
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

    /// <summary>
    /// A death just outside a boss's fight: the hero is back alive at the checkpoint with <paramref name="keys"/> cards,
    /// the cards taken stay gone (and those not taken stay), and half a second later the boss is untouched and the
    /// fight has not begun. Returns the boss for what a level checks more.
    /// </summary>
    public static TBoss DieAndRespawnBeforeBoss<TBoss>(TestGame game, string checkpoint, int keys, string[] taken, string[]? left = null)
        where TBoss : Enemy
    {
        Data.Character!.Hit(99);
        game.TickSeconds(1.5f);

        var hero = Data.Character!;
        Assert.True(hero.Health > 0);
        var at = game.Runtime.Find(checkpoint)!.Transform.Position;
        Assert.InRange(Vector3.Distance(hero.Transform.Position, at), 0, 0.2f);
        Assert.Equal(keys, Data.Keys);
        foreach (var card in taken) Assert.Null(game.Runtime.Find(card));
        foreach (var card in left ?? Array.Empty<string>()) Assert.NotNull(game.Runtime.Find(card));
        game.TickSeconds(0.5f);
        var boss = Assert.Single(All<TBoss>(game));
        Assert.Equal(boss.MaxHealth, boss.Health);
        Assert.False(Data.BossTime);
        return boss;
    }
}
