using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>
/// A rectangle on the screen canvas in reference pixels (1920×1080, y up). Its anchor is a point of the
/// parent rectangle (or of the screen) in 0..1; Position offsets the pivot from it.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-left corner and size on the reference canvas.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect
    {
        get
        {
            Vector2 parentMin = Vector2.Zero, parentSize = UiReference.Size;
            var parent = Transform.Parent?.SceneObject.GetComponent<UiRect>();
            if (parent != null) (parentMin, parentSize) = parent.ScreenRect;
            var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            var size = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var pivotPos = parentMin + parentSize * Anchor + Position;
            return (pivotPos - size * Pivot, size);
        }
    }

    public Vector2 ScreenCenter
    {
        get { var (min, size) = ScreenRect; return min + size * 0.5f; }
    }

    public bool Contains(Vector2 point)
    {
        var (min, size) = ScreenRect;
        return point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y;
    }
}
