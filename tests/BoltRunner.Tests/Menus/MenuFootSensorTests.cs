/*
 * Visits the main menu scene from the content folder three times and checks that no landing dust
 * is built and no smoke sound starts. A counting template wraps the usual dust puff and is put on
 * the Smoke component after each load, before the frames in which a landing could happen.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Menus;

public class MenuFootSensorTests
{
    [Fact]
    public void The_menu_hero_whose_foot_sensor_goes_at_creation_never_puffs_dust_on_any_return_to_the_menu()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var source = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        game.Runtime.SceneSource = source;
        game.Runtime.Scenes.SetBuildList(source.ReadBuildList());
        // Rethrowing makes a scene that fails to load fail the test; otherwise a missing hero
        // would also give zero puffs.
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        int puffs = 0;
        game.Templates.Register("Counted Dust", () => { puffs++; return game.Templates.Build(PlayerTemplates.DustPuff); });

        for (int visit = 0; visit < 3; visit++)
        {
            Data.SmokeTime = -1; // as after a run in a level: the next landing would puff
            game.Runtime.Scenes.LoadNow("MainMenu");
            var smoke = game.Runtime.FindComponent<Smoke>();
            if (smoke != null) smoke.SmokeEffect = new TemplateRef("Counted Dust");
            game.TickSeconds(1f);
        }

        Assert.Equal(0, puffs);
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Smoke));
        Assert.Empty(Named(game, "Dust_Puff"));
    }

    private static List<SceneObject> Named(TestGame game, string name)
    {
        var found = new List<SceneObject>();
        foreach (var o in game.Runtime.Objects) if (!o.IsDestroyed && o.Name == name) found.Add(o);
        return found;
    }
}
