/*
 * Clamps colour and alpha to 0..1 before multiplying them in Premultiplied, so no channel exceeds
 * alpha; red 1 at alpha 0.5 becomes 0.5. Multiply tints straight-alpha colours without clamping,
 * so it belongs before premultiplying.
 */
using XnaColor = Microsoft.Xna.Framework.Color;

namespace BoltRunner.Desktop.Rendering;

/// <summary>Engine colours (straight alpha) to the premultiplied colours the batch blends with.</summary>
public static class Colors
{
    public static XnaColor Premultiplied(BoltRunner.Engine.Color c, float alphaScale = 1f)
    {
        float a = Math.Clamp(c.A * alphaScale, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static BoltRunner.Engine.Color Multiply(BoltRunner.Engine.Color a, BoltRunner.Engine.Color b) =>
        new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static XnaColor Opaque(BoltRunner.Engine.Color c) => new(c.R, c.G, c.B, 1f);
}
