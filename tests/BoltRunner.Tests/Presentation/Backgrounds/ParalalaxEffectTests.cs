/*
 * Checks the haze effect, which moves a texture instead of an object: the renderer's horizontal
 * offset is the player's x divided by 100. The player is found through Data.Character and the
 * renderer on the effect's own object. The second test takes these away and expects the effect to
 * stay idle without throwing.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Presentation.Backgrounds;

public class ParalalaxEffectTests
{
    [Theory]
    // player x → texture offset x: one whole texture width per 100 units
    [InlineData(0f, 0f)]
    [InlineData(37f, 0.37f)]
    [InlineData(100f, 1f)]
    [InlineData(-250f, -2.5f)]
    public void The_texture_scrolls_with_the_players_x(float playerX, float offset)
    {
        using var game = new TestGame();
        // The player only needs a position here; it stays out of the scene.
        var hero = new SceneObject("Player", GameTags.Player);
        Data.Character = hero.AddComponent(new Character());
        hero.Transform.Position = new Vector3(playerX, 4, 0);

        var obj = new SceneObject("Haze");
        // The offset starts at 0.5 on both axes to show that the effect assigns rather than adds:
        // X must be exactly the expected value and Y must become 0.
        var renderer = obj.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Tiled, TextureOffset = new Vector2(0.5f, 0.5f) });
        var effect = obj.AddComponent(new ParalalaxEffect());
        obj.Transform.Position = new Vector3(3, 2, 0);
        game.Add(obj);
        // Material is already set once the object is added, before the first tick.
        Assert.Same(renderer, effect.Material);

        game.Tick();
        Assert.Equal(offset, renderer.TextureOffset.X, 4);
        Assert.Equal(0f, renderer.TextureOffset.Y);
        Assert.Equal(new Vector3(3, 2, 0), obj.Transform.Position);
    }

    [Fact]
    public void Without_a_player_or_a_renderer_nothing_happens()
    {
        using var game = new TestGame();
        // This one lacks both renderer and player; the Haze object below has a renderer, so there
        // only the player is missing.
        var bare = game.Add("Bare", new ParalalaxEffect());
        var obj = new SceneObject("Haze");
        var renderer = obj.AddComponent(new SpriteRenderer { TextureOffset = new Vector2(0.25f, 0) });
        obj.AddComponent(new ParalalaxEffect());
        game.Add(obj);
        game.Tick(3);
        Assert.Null(bare.GetComponent<ParalalaxEffect>()!.Material);
        Assert.Equal(new Vector2(0.25f, 0), renderer.TextureOffset);
    }
}
