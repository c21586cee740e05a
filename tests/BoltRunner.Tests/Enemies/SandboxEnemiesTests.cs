/*
 * Checks the enemy section of the sandbox scene, first at rest and then in play. One test loads
 * the whole sandbox and counts the robots, hazards and zones in it; the other copies the section
 * into a temporary scene and lets a hand-placed camera and player set it off. Both read the real
 * content folder, so moving or renaming pieces there can fail them. The scene source and the
 * failure handler are set before LoadNow, which relies on them.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies;

/// <summary>The sandbox's enemy section (content/scenes/parts/sandbox-enemies.json).</summary>
public class SandboxEnemiesTests
{
    private const string Part = "parts/sandbox-enemies.json";

    private static string ScenesFolder() => Path.Combine(ContentFolder.Resolve()!, "scenes");

    /// <summary>A scene of the enemy part alone, so the section can be played through without the rest.</summary>
    private static void LoadSectionAlone(TestGame game, TempFolder folder)
    {
        // The include is looked up under the temporary folder, so the copy has to keep the same
        // parts subfolder.
        Directory.CreateDirectory(Path.Combine(folder.Path, "parts"));
        File.Copy(Path.Combine(ScenesFolder(), Part), Path.Combine(folder.Path, Part));
        File.WriteAllText(folder.File("Section.json"), """
            { "settings": { "gravity": [0, -9.81], "camera": [6, 2] },
              "objects": [ { "template": "AudioManager" } ],
              "include": [ "parts/sandbox-enemies.json" ] }
            """);
        game.Runtime.SceneSource = new SceneFileSource(folder.Path);
        // A scene that fails to load throws here, before the asserts can report misleading counts.
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        game.Runtime.Scenes.LoadNow("Section");
    }

    [Fact]
    public void The_sandbox_carries_every_robot_kind_asleep_with_its_zones_and_hazards()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        game.Runtime.SceneSource = new SceneFileSource(ScenesFolder());
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        game.Runtime.Scenes.LoadNow("Sandbox");

        Assert.Equal(2, EnemyRig.All<Robot_3>(game).Count);
        Assert.Equal(2, EnemyRig.All<Robot_256>(game).Count);
        Assert.Single(EnemyRig.All<Robot_2>(game));
        Assert.Equal(2, EnemyRig.All<Robot>(game).Count);
        Assert.Single(EnemyRig.All<Robotv2>(game));
        Assert.Single(EnemyRig.All<Saw_Holder>(game));
        Assert.Equal(2, EnemyRig.All<Mine>(game).Count);
        // Counted by name, so that damage colliders belonging to anything else do not upset the
        // number.
        Assert.Equal(2, EnemyRig.All<DamageCollider>(game).Count(d => d.Name == "Strip 1" || d.Name == "Strip 2"));
        Assert.Single(EnemyRig.All<OptimizationZone>(game));
        foreach (var e in EnemyRig.All<Enemy>(game))
        {
            if (e.Transform.Position.X < 140 || e.Transform.Position.X > 222) continue; // other sections' enemies, if any
            Assert.False(e.Enabled);
            Assert.True(e.EnemyRigid!.IsKinematic);
            Assert.NotNull(e.Transform.Find("Zone")?.SceneObject.GetComponent<ActivationZone>());
        }
    }

    [Fact]
    public void The_view_wakes_the_section_as_it_comes_and_an_engaged_robot_fights()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        using var folder = new TempFolder();
        LoadSectionAlone(game, folder);
        var player = EnemyRig.AddPlayer(game, 154, 12.65f);
        var camera = Camera.Main!;
        // The view around x 158 reaches the chaser but not the heavy, and three frames are enough
        // for the chaser to wake.
        camera.Transform.Position = new Vector3(158, 14, -10);
        game.Tick(3);

        var chaser = game.Runtime.Find("Chaser")!.GetComponent<Robot_3>()!;
        var heavy = game.Runtime.Find("Heavy")!.GetComponent<Robot_256>()!;
        Assert.True(chaser.Enabled);
        Assert.False(chaser.EnemyRigid!.IsKinematic);
        Assert.False(heavy.Enabled); // still far beyond the view

        // Time for the chaser to engage and land a hit; the narrow height range below then shows
        // that it did not fall.
        game.TickSeconds(6f);
        Assert.True(chaser.Active);
        Assert.True(player.Health < 100);
        Assert.InRange(chaser.Transform.Position.Y, 12.55f, 12.75f); // stood on the catwalk the whole time
    }
}
