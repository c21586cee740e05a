/*
 * Guards the per-frame cost of the complete backdrop: the three parallax layers, the haze and the
 * industry strip must run without managed allocations. The templates are built and wired by hand,
 * warmed up while camera and player move right, then measured over a second, longer run. The
 * closing asserts show that the measured code really had work to do.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Presentation.Backgrounds;

public class BackdropAllocationTests
{
    [Fact]
    public void A_running_backdrop_allocates_nothing_a_frame()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var camera = new SceneObject("Camera");
        var hero = new SceneObject("Player");
        // The haze takes its scroll from Data.Character, so the hero needs a position but is never
        // added to the scene.
        Data.Character = hero.AddComponent(new Character());
        var layers = new List<Parallax>();
        foreach (var name in new[] { BackgroundTemplates.SkyTemplate, BackgroundTemplates.CloudsTemplate, BackgroundTemplates.CityTemplate })
        {
            var layer = game.Templates.Build(name);
            layers.Add(layer.GetComponent<Parallax>()!);
            layers[^1].cam = camera;
            layer.Transform.SetParent(camera.Transform, false);
        }
        game.Templates.Build(BackgroundTemplates.HazeTemplate).Transform.SetParent(camera.Transform, false);
        game.Add(camera);
        var strip = game.Templates.Build(BackgroundTemplates.IndustryTemplate);
        var back = strip.GetComponent<BackGround>()!;
        back.cam = camera.Transform;
        game.Add(strip);

        float x = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                x += 0.2f;
                camera.Transform.Position = new Vector3(x, 1, -10);
                hero.Transform.Position = new Vector3(x, 0, 0);
                game.Tick();
            }
        }
        // First-frame setup and other one-time allocations must happen here, before the counter is
        // read.
        Run(120);
        var current = back.Curr;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);   // 120 units: several tile swaps and detail moves
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three tiles rotate, so Curr is the same object again after three swaps; the distance run
        // must not give a multiple of three.
        Assert.NotSame(current, back.Curr);
        // A layer without a camera keeps length 0, so this proves the stretched path was the one
        // measured.
        Assert.All(layers, l => Assert.True(l.lenght_X > 0));
    }
}
