using System.Numerics;
using BoltRunner.Engine;
using FontStashSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// Drawing primitives on the reference canvas (1920×1080, y up, bottom-left origin) into the batch's
/// target pixels (y down). Shared by the game's canvases and the host's own overlays.
/// </summary>
public sealed class UiPainter
{
    private const int RadialSegments = 48;
    private readonly QuadBatch _batch;
    private readonly SpriteAtlas _atlas;
    private readonly FontLibrary _fonts;
    private readonly float _height;

    public UiPainter(QuadBatch batch, SpriteAtlas atlas, FontLibrary fonts, float referenceHeight)
    {
        _batch = batch;
        _atlas = atlas;
        _fonts = fonts;
        _height = referenceHeight;
    }

    public SpriteAtlas Atlas => _atlas;

    /// <summary>Target pixel (y down) of a canvas point (y up).</summary>
    public Vector2 ToTarget(Vector2 p) => new(p.X, _height - p.Y);

    public void Rect(Vector2 min, Vector2 size, Color color) => Image(_atlas.White, min, size, color);

    public void Image(AtlasSprite sprite, Vector2 min, Vector2 size, Color color) =>
        ImagePart(sprite, min, size, Vector2.Zero, Vector2.One, Colors.Premultiplied(color));

    /// <summary>The part [f0, f1] (fractions, y up) of a sprite over the same part of a rectangle.</summary>
    public void ImagePart(AtlasSprite sprite, Vector2 min, Vector2 size, Vector2 f0, Vector2 f1, XnaColor color)
    {
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        var uvSize = sprite.UvMax - sprite.UvMin;
        // Texture v runs downwards, canvas y upwards.
        var uvMin = sprite.UvMin + uvSize * new Vector2(f0.X, 1f - f1.Y);
        var uvMax = sprite.UvMin + uvSize * new Vector2(f1.X, 1f - f0.Y);
        var p0 = ToTarget(new Vector2(min.X + size.X * f0.X, min.Y + size.Y * f1.Y));
        var p1 = ToTarget(new Vector2(min.X + size.X * f1.X, min.Y + size.Y * f0.Y));
        _batch.Draw(sprite.Texture, p0, new Vector2(p1.X, p0.Y), new Vector2(p0.X, p1.Y), p1, uvMin, uvMax, color);
    }

    /// <summary>A filled image: horizontal from the left, vertical from the bottom, radial clockwise from the top.</summary>
    public void FilledImage(AtlasSprite sprite, Vector2 min, Vector2 size, Color color, UiFillMethod method, float fill)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        var c = Colors.Premultiplied(color);
        switch (method)
        {
            case UiFillMethod.Horizontal:
                if (fill > 0) ImagePart(sprite, min, size, Vector2.Zero, new Vector2(fill, 1f), c);
                break;
            case UiFillMethod.Vertical:
                if (fill > 0) ImagePart(sprite, min, size, Vector2.Zero, new Vector2(1f, fill), c);
                break;
            case UiFillMethod.Radial360:
                if (fill >= 1f) ImagePart(sprite, min, size, Vector2.Zero, Vector2.One, c);
                else if (fill > 0) Radial(sprite, min, size, fill, c);
                break;
            default:
                ImagePart(sprite, min, size, Vector2.Zero, Vector2.One, c);
                break;
        }
    }

    private void Radial(AtlasSprite sprite, Vector2 min, Vector2 size, float fill, XnaColor color)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        float sweep = fill * MathF.Tau;
        var center = new Vector2(0.5f);
        var uvSize = sprite.UvMax - sprite.UvMin;
        var prev = RimPoint(0);
        for (int i = 1; i <= segments; i++)
        {
            var next = RimPoint(sweep * i / segments);
            // A fan triangle as a quad with two corners at the centre; its texture coordinates are set after.
            var cT = ToTarget(min + size * center);
            var aT = ToTarget(min + size * prev);
            var bT = ToTarget(min + size * next);
            var cUv = UvAt(center);
            _batch.Draw(sprite.Texture, cT, aT, cT, bT, Vector2.Zero, Vector2.Zero, color);
            _batch.SetLastQuadUvs(cUv, UvAt(prev), cUv, UvAt(next));
            prev = next;
        }

        Vector2 UvAt(Vector2 f) => sprite.UvMin + uvSize * new Vector2(f.X, 1f - f.Y);
    }

    /// <summary>A point on the unit square's rim (fractions, y up), at a clockwise angle from straight up.</summary>
    private static Vector2 RimPoint(float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float scale = 0.5f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        return new Vector2(0.5f) + dir * scale;
    }

    /// <summary>Text inside a rectangle, aligned horizontally, centred vertically.</summary>
    public void Text(string text, float fontSize, Vector2 min, Vector2 size, Color color, UiTextAlign align)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = _fonts.Get(fontSize);
        var measured = font.MeasureString(text);
        float x = align switch
        {
            UiTextAlign.Left => min.X,
            UiTextAlign.Right => min.X + size.X - measured.X,
            _ => min.X + (size.X - measured.X) * 0.5f,
        };
        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        float blockHeight = font.LineHeight * lines;
        float topY = _height - (min.Y + size.Y * 0.5f) - blockHeight * 0.5f;
        font.DrawText(_batch, text, new Microsoft.Xna.Framework.Vector2(MathF.Round(x), MathF.Round(topY)), Colors.Premultiplied(color));
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        var m = _fonts.Get(fontSize).MeasureString(text);
        return new Vector2(m.X, m.Y);
    }
}
