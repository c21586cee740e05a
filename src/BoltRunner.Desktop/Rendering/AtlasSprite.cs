/*
 * Immutable drawing record for one packed sprite: the constructor stores the page texture, its UV
 * corners and the header facts unchecked, and nothing here disposes the texture, which several
 * sprites may share.
 */
using System.Numerics;
using BoltRunner.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace BoltRunner.Desktop.Rendering;

/// <summary>A drawable sprite: its atlas page, texture coordinates and header facts.</summary>
public sealed class AtlasSprite
{
    public AtlasSprite(Texture2D texture, Vector2 uvMin, Vector2 uvMax, SpriteInfo info, bool isPlaceholder)
    {
        Texture = texture;
        UvMin = uvMin;
        UvMax = uvMax;
        Info = info;
        IsPlaceholder = isPlaceholder;
    }

    public Texture2D Texture { get; }
    public Vector2 UvMin { get; }
    public Vector2 UvMax { get; }
    public SpriteInfo Info { get; }
    public bool IsPlaceholder { get; }
}
