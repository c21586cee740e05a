/*
 * Checks the background templates against the sprite library and the rules their components depend
 * on. The first two tests build templates directly, without ticking, and so see the values as
 * authored. The last one loads the Sandbox scene from the content folder and ticks once, because
 * the layers take their stretched length only on their first frame.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Presentation.Backgrounds;

public class BackgroundTemplatesTests
{
    [Theory]
    [InlineData(BackgroundTemplates.SkyTemplate)]
    [InlineData(BackgroundTemplates.CloudsTemplate)]
    [InlineData(BackgroundTemplates.CityTemplate)]
    [InlineData(BackgroundTemplates.HazeTemplate)]
    [InlineData(BackgroundTemplates.IndustryTemplate)]
    public void Every_layer_has_its_art_and_draws_behind_the_play_layer(string template)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var obj = game.Templates.Build(template);
        var renderers = new List<SpriteRenderer>();
        obj.GetComponentsInChildren(renderers, includeInactive: true);
        // Without this, a template with no renderers would pass, since the loop would have nothing
        // to check.
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.True(SpriteLibrary.Current.Contains(r.Sprite!), $"{template}: no art for '{r.Sprite}'");
            Assert.Contains(r.SortingLayer, new[] { SortingLayers.Background, SortingLayers.Far });
        }
    }

    [Fact]
    public void The_industry_strip_is_three_tiles_of_its_art_width_with_the_detail_on_the_middle_one()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var back = game.Templates.Build(BackgroundTemplates.IndustryTemplate).GetComponent<BackGround>()!;
        // The swap logic moves tiles by multiples of TileWidth, so art of another width would show
        // gaps or overlaps between neighbours.
        Assert.Equal(BackGround.TileWidth, SpriteLibrary.Current.Get(BackgroundTemplates.IndustrySprite).Size.X, 3);
        Assert.Equal(-BackGround.TileWidth, back.Prew!.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, back.Curr!.Transform.LocalPosition.X, 3);
        Assert.Equal(BackGround.TileWidth, back.Next!.Transform.LocalPosition.X, 3);
        Assert.Same(back.Curr.Transform, back.BrokenPart!.Transform.Parent);
        // The detail must start at one of its own positions, because it moves only on certain
        // swaps and may stay here for a long time.
        Assert.Equal(back.BrokenPos1, back.BrokenPart.Transform.LocalPosition);
    }

    /// <summary>
    /// Covers the wiring that the scene must supply: cam and parent for the layers, cam for the
    /// strip, parent for the haze. The bounds check at the end expects about 444 units, from -2 to
    /// 442; counting even one stretched layer could exceed the upper limit of 470.
    /// </summary>
    [Fact]
    public void The_sandbox_backdrop_hangs_its_layers_under_the_camera_and_they_stretch_on_the_first_frame()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        game.Runtime.SceneSource = SceneFileSource.FromContent(ContentFolder.Resolve()!);
        game.Runtime.Scenes.LoadNow("Sandbox");
        game.Tick();
        var camera = game.Runtime.Find("Main Camera")!;
        var layers = new List<Parallax>();
        game.Runtime.FindComponents(layers);
        Assert.Equal(3, layers.Count);
        foreach (var layer in layers)
        {
            Assert.Same(camera, layer.cam);
            Assert.Same(camera.Transform, layer.Transform.Parent);
            // The width comes from the library because the renderer's own Size has already been
            // stretched by the tick. One decimal is enough at lengths of this scale.
            Assert.Equal(300 * SpriteLibrary.Current.Get(layer.GetComponent<SpriteRenderer>()!.Sprite).Size.X, layer.lenght_X, 1);
        }
        Assert.Same(camera.Transform, game.Runtime.FindComponent<BackGround>()!.cam);
        Assert.Same(camera.Transform, game.Runtime.FindComponent<ParalalaxEffect>()!.Transform.Parent);
        // A map of the level is framed by the level (start wall at x -2 to end wall at 442), not by layers
        // drawn hundreds of units wide.
        Assert.InRange(SceneBounds.Compute(game.Runtime).Size.X, 440f, 470f);
    }
}
