using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>
/// What is known about a sprite without drawing it: its art size in pixels, how many of those make a
/// world unit, and its pivot (fractions of width and height measured from the top-left corner).
/// </summary>
public readonly record struct SpriteInfo(string Id, Vector2 PixelSize, float PixelsPerUnit, Vector2 Pivot, bool Found = true)
{
    public const float DefaultPixelsPerUnit = 100f;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => PixelSize / PixelsPerUnit;

    /// <summary>Local rectangle (world units, y up) of a drawn size placed around the pivot.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect(Vector2 drawnSize)
    {
        // The pivot is measured from the top, world y grows upwards.
        var min = new Vector2(-Pivot.X * drawnSize.X, -(1f - Pivot.Y) * drawnSize.Y);
        return (min, min + drawnSize);
    }

    /// <summary>Local rectangle at the sprite's own size.</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds => LocalRect(Size);
}
