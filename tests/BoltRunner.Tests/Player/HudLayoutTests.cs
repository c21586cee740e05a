using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Player;

/// <summary>What the HUD's framed bars draw: the frame is the art fitted into the bar's rectangle
/// (aspect kept), and everything on the bar has to sit inside that drawing, clear of its outline.</summary>
public class HudLayoutTests
{
    private const float Outline = 6f;

    [Theory]
    [InlineData("BossPanel")]
    [InlineData("GunBar")]
    public void Everything_on_a_bar_sits_inside_the_drawn_frame(string bar)
    {
        var hud = HudBuilder.Build();
        var panel = hud.Transform.Find(bar)!.SceneObject;
        var (frameMin, frameSize) = Drawn(panel);
        var frameMax = frameMin + frameSize;
        for (int i = 0; i < panel.Transform.ChildCount; i++)
        {
            var child = panel.Transform.GetChild(i).SceneObject;
            var (min, size) = child.GetComponent<UiImage>() != null ? Drawn(child) : child.GetComponent<UiRect>()!.ScreenRect;
            var max = min + size;
            Assert.True(min.X >= frameMin.X + Outline && max.X <= frameMax.X - Outline
                        && min.Y >= frameMin.Y + Outline && max.Y <= frameMax.Y - Outline,
                $"{bar}/{child.Name} spans {min}..{max}, the frame is drawn at {frameMin}..{frameMax}");
        }
    }

    /// <summary>Where the renderer puts an image: the sprite fitted and centred when the aspect is kept.</summary>
    private static (Vector2 Min, Vector2 Size) Drawn(SceneObject obj)
    {
        var (min, size) = obj.GetComponent<UiRect>()!.ScreenRect;
        var image = obj.GetComponent<UiImage>();
        if (image == null || !image.PreserveAspect || image.Sprite == null) return (min, size);
        Assert.True(SpriteLibrary.Current.Contains(image.Sprite), $"no art for '{image.Sprite}'");
        var pixels = SpriteLibrary.Current.Get(image.Sprite).PixelSize;
        float s = MathF.Min(size.X / pixels.X, size.Y / pixels.Y);
        var fitted = pixels * s;
        return (min + (size - fitted) * 0.5f, fitted);
    }
}
