/*
 * Checks how the scene loader swaps scenes and reports failures, driving a real runtime through
 * TestGame. Scenes are builder functions registered by name, and the build list turns an index
 * into such a name. Load only queues the change, which a later Tick carries out, while LoadNow
 * acts within the call. Tests must therefore tick between Load and any check of the new scene.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Engine;

public class SceneLoadTests
{
    public SceneLoadTests() => Probe.Journal.Clear();

    [Fact]
    public void Load_happens_at_frame_end_and_keeps_data_and_kept_alive_objects()
    {
        using var game = new TestGame();
        game.Runtime.Scenes.SetBuildList(new[] { "Menu", "Level_1" });
        game.Scenes.Add("Level_1", _ => new[] { new SceneObject("LevelThing") });
        game.LoadScene("Menu", _ =>
        {
            var keeper = new SceneObject("Keeper");
            keeper.AddComponent(new Probe { Label = "keep" });
            return new[] { keeper, new SceneObject("MenuThing") };
        });
        Assert.Equal(0, game.Runtime.Scenes.CurrentIndex);
        var keeper = game.Runtime.Find("Keeper")!;
        game.Runtime.KeepAlive(keeper);
        Data.Keys = 2;
        // Thirty frames put about half a second on the level clock, so the zero expected after the
        // load proves a reset.
        game.Tick(30);

        game.Runtime.Scenes.Load(1);
        Assert.NotNull(game.Runtime.Find("MenuThing"));
        game.Tick();
        Assert.Null(game.Runtime.Find("MenuThing"));
        Assert.NotNull(game.Runtime.Find("LevelThing"));
        Assert.True(keeper.IsAlive());
        Assert.Equal("Level_1", game.Runtime.Scenes.CurrentName);
        Assert.Equal(1, game.Runtime.Scenes.CurrentIndex);
        Assert.Equal(0, Time.TimeSinceLevelLoad, 3);
        Assert.Equal(2, Data.Keys);
        game.Tick(60);
        Assert.Equal(1, Time.TimeSinceLevelLoad, 2);
    }

    [Fact]
    public void A_bad_scene_logs_one_error_and_calls_the_failure_hook()
    {
        using var game = new TestGame();
        string? failed = null;
        game.Runtime.Scenes.OnLoadFailed = (name, _) => failed = name;
        game.Scenes.Add("Broken", _ => throw new SceneLoadException("Broken.json: object 'X': unknown template 'Y'"));
        // The builder's exception must end inside LoadNow as one log entry and one hook call; if
        // it escaped, the test would fail here.
        game.Runtime.Scenes.LoadNow("Broken");
        Assert.Equal("Broken", failed);
        Assert.Equal(1, game.Count(LogLevel.Error));
        Assert.Contains("unknown template 'Y'", game.LogEntries[0].Message);
    }

    [Fact]
    public void Unknown_build_index_is_an_error_and_nothing_loads()
    {
        using var game = new TestGame();
        game.Runtime.Scenes.SetBuildList(new[] { "Menu" });
        // The list has one entry, so 0 is its only valid index.
        game.Runtime.Scenes.Load(4);
        Assert.False(game.Runtime.Scenes.LoadPending);
        Assert.Equal(1, game.Count(LogLevel.Error));
    }
}
