using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// A respawn is a breather: a hero put back at any checkpoint (or at the start) who does nothing is
/// not hit for a while — nothing awake in range, nothing shooting from beyond the picture.
/// </summary>
public class CheckpointRespawnTests
{
    private const float QuietSeconds = 10f;

    [Theory]
    [InlineData("Tutorial")]
    [InlineData("Level_1")]
    [InlineData("Level_2")]
    [InlineData("Level_3")]
    [InlineData("Level_4")]
    [InlineData("Level_5")]
    [InlineData("Level_6")]
    [InlineData("Level_7")]
    [InlineData("Level_8")]
    [InlineData("Level_9")]
    public void Standing_still_after_a_respawn_at_any_checkpoint_costs_no_health(string scene)
    {
        var points = new List<int> { -1 };
        using (var probe = ContentScene.Load(scene))
            foreach (var c in ContentScene.All<CheckPoint>(probe)) points.Add(c.PointID);

        var hurt = new List<string>();
        foreach (int id in points)
        {
            using var game = Load(scene, id);
            game.Tick(Pilot.FramesBeforeStart);
            var hero = Data.Character!;
            int health = hero.Health;
            for (int f = 0; f < QuietSeconds * 60 && hero.Health >= health; f++) game.Tick();
            if (hero.Health < health)
                hurt.Add($"checkpoint {id}: hit at ({hero.Transform.Position.X:F1}, {hero.Transform.Position.Y:F1})");
        }
        Assert.True(hurt.Count == 0, string.Join("\n", hurt));
    }

    /// <summary>The level as a death reloads it: the checkpoint reached and its health kept.</summary>
    private static TestGame Load(string scene, int checkpoint)
    {
        var game = new TestGame(templates: GameTemplates.RegisterAll);
        var source = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        game.Runtime.SceneSource = source;
        game.Runtime.Scenes.SetBuildList(source.ReadBuildList());
        Data.LastCheckPoint = checkpoint;
        Data.LastCheckPoint_Health = 3;
        // Every tutorial checkpoint lies past the lessons: reaching one has marked them done.
        if (scene == "Tutorial" && checkpoint != -1) Prefs.SetInt(PrefKeys.Tutorial_Done, 1);
        game.Runtime.Scenes.LoadNow(scene);
        return game;
    }
}
