/*
 * Pins down a fade that is counted in frames and ends by destroying its own object. Build makes a
 * root with a sprite and a child with a UI image, both listed in the fade, so the tests can follow
 * the two kinds of target and the removal of the hierarchy. Each active frame writes white with
 * the current Alpha to the targets and then lowers Alpha by 0.01.
 */
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Presentation.Backgrounds;

public class FadeOUTTests
{
    /// <summary>
    /// Neither white nor transparent, so both an untouched colour and the switch to white can be
    /// told apart.
    /// </summary>
    private static readonly Color Tint = new(1f, 0.2f, 0.2f, 1f);

    private static (FadeOUT Fade, SpriteRenderer Sprite, UiImage Image, SceneObject Child) Build(TestGame game, bool active)
    {
        var root = new SceneObject("Hint");
        var sprite = root.AddComponent(new SpriteRenderer { Color = Tint });
        var child = new SceneObject("Arrow");
        var image = child.AddComponent(new UiImage { Color = Tint });
        child.Transform.SetParent(root.Transform, false);
        var fade = root.AddComponent(new FadeOUT { sprites = new[] { sprite }, images = new[] { image }, Active = active });
        game.Add(root);
        return (fade, sprite, image, child);
    }

    [Fact]
    public void An_inactive_fade_changes_nothing()
    {
        using var game = new TestGame();
        var (fade, sprite, image, _) = Build(game, active: false);
        // Nearly three times the length of a full fade, so a fade that ran by mistake would have
        // removed the object.
        game.Tick(300);
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(Tint, sprite.Color);
        Assert.Equal(Tint, image.Color);
        Assert.False(fade.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Activate_starts_it_and_the_tint_turns_white_as_it_fades()
    {
        using var game = new TestGame();
        var (fade, sprite, image, _) = Build(game, active: false);
        fade.Activate();
        game.Tick();
        Assert.Equal(new Color(1, 1, 1, 1), sprite.Color);
        Assert.Equal(new Color(1, 1, 1, 1), image.Color);
        game.Tick(49);
        // Colours lag Alpha by one step: the 50th frame writes the 0.51 left by 49 steps, then
        // lowers Alpha to 0.5.
        Assert.Equal(0.51f, sprite.Color.A, 3);
        Assert.Equal(0.51f, image.Color.A, 3);
        Assert.Equal(0.5f, fade.Alpha, 3);
    }

    [Theory]
    // counted in frames, whatever their length: 100 steps of 0.01 leave a float crumb, so the 101st removes it
    [InlineData(1f / 60)]
    [InlineData(0.25f)]
    public void It_removes_its_object_with_everything_under_it_on_the_101st_frame(float frameSeconds)
    {
        using var game = new TestGame();
        var (fade, _, _, child) = Build(game, active: true);
        game.Tick(100, frameSeconds);
        Assert.False(fade.SceneObject.IsDestroyed);
        game.Tick(1, frameSeconds);
        Assert.True(fade.SceneObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    /// <summary>
    /// Active is read again on each frame, so clearing it pauses the fade: Alpha stays at 0.9 over
    /// the five idle ticks. Setting it again continues from there, and 10 + 91 gives the 101 active
    /// frames that removal needs.
    /// </summary>
    [Fact]
    public void Once_started_it_ignores_being_switched_back()
    {
        using var game = new TestGame();
        var (fade, sprite, _, _) = Build(game, active: true);
        game.Tick(10);
        fade.Active = false;
        game.Tick(5);
        Assert.Equal(0.9f, fade.Alpha, 3);
        fade.Active = true;
        game.Tick(91);
        Assert.True(fade.SceneObject.IsDestroyed);
        Assert.True(sprite.Color.A < 0.01f);
    }

    [Fact]
    public void Faded_things_that_are_already_gone_are_skipped()
    {
        using var game = new TestGame();
        var (fade, sprite, _, child) = Build(game, active: true);
        // The images array still refers to the destroyed child's image, while sprites gets a plain
        // null below; neither may stop the fade from reaching its end.
        Component.Destroy(child);
        fade.sprites = new[] { sprite, null! };
        game.Tick(101);
        Assert.True(fade.SceneObject.IsDestroyed);
    }
}
