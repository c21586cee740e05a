using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>
/// The world rectangle a scene's objects cover: what their sprite renderers draw and where their
/// solid colliders are (UI and trigger areas left out). Used to frame a whole level in one picture.
/// </summary>
public readonly record struct SceneBounds(Vector2 Min, Vector2 Max)
{
    public static readonly SceneBounds Empty = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y;
    public Vector2 Size => IsEmpty ? Vector2.Zero : Max - Min;
    public Vector2 Centre => (Min + Max) / 2;

    public SceneBounds Include(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point));
    public SceneBounds Include(SceneBounds other) => other.IsEmpty ? this : new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
    public SceneBounds Expand(float margin) => IsEmpty ? this : new(Min - new Vector2(margin), Max + new Vector2(margin));

    /// <summary>Bounds of every active object of the running scene; sprite sizes come from <paramref name="sprites"/> (default: the game's art).</summary>
    public static SceneBounds Compute(GameRuntime runtime, SpriteLibrary? sprites = null)
    {
        sprites ??= SpriteLibrary.Current;
        var bounds = Empty;
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || IsUi(obj)) continue;
            for (int c = 0; c < obj.ComponentCount; c++)
            {
                var component = obj.GetComponentAt(c);
                if (!component.Enabled || component.IsDestroyed) continue;
                if (component is SpriteRenderer renderer && renderer.Sprite != null && !IsScenery(renderer))
                {
                    var (min, max) = sprites.WorldBounds(renderer);
                    bounds = bounds.Include(min).Include(max);
                }
                else if (component is Collider2D { IsTrigger: false } collider)
                {
                    bounds = bounds.Include(Of(collider));
                }
            }
        }
        return bounds;
    }

    /// <summary>The world box around a collider's shape (scaled, rotated and mirrored with its object).</summary>
    public static SceneBounds Of(Collider2D collider)
    {
        var m = collider.Transform.LocalToWorld;
        var bounds = Empty;
        switch (collider)
        {
            case BoxCollider2D box:
            {
                var h = box.Size / 2;
                var o = box.Offset;
                bounds = bounds.Include(Vector2.Transform(o + new Vector2(-h.X, -h.Y), m)).Include(Vector2.Transform(o + new Vector2(h.X, -h.Y), m))
                               .Include(Vector2.Transform(o + new Vector2(-h.X, h.Y), m)).Include(Vector2.Transform(o + new Vector2(h.X, h.Y), m));
                break;
            }
            case CircleCollider2D circle:
            {
                var centre = Vector2.Transform(circle.Offset, m);
                var scale = collider.Transform.LossyScale;
                float r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                bounds = bounds.Include(centre - new Vector2(r)).Include(centre + new Vector2(r));
                break;
            }
            case PolygonCollider2D polygon:
            {
                for (int p = 0; p < polygon.PathCount; p++)
                    foreach (var point in polygon.GetPath(p)) bounds = bounds.Include(Vector2.Transform(point + polygon.Offset, m));
                break;
            }
            case OutlineCollider2D outline:
            {
                for (int o = 0; o < outline.OutlineCount; o++)
                    foreach (var point in outline.GetOutline(o)) bounds = bounds.Include(Vector2.Transform(point + outline.Offset, m));
                break;
            }
            default:
                bounds = bounds.Include(collider.Transform.Position2);
                break;
        }
        return bounds;
    }

    // Backdrop layers follow the camera and are drawn hundreds of units wide; they are not the level's extent.
    private static bool IsScenery(SpriteRenderer renderer) =>
        renderer.SortingLayer == SortingLayers.Background || renderer.SortingLayer == SortingLayers.Far;

    private static bool IsUi(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null || t.SceneObject.GetComponent<UiRect>() != null) return true;
        return false;
    }
}
