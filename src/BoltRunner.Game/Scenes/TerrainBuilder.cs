/*
 * Turns one JSON terrain entry into a scene object with its collision shape and optional sprite
 * strips. Build rejects unknown keys, reads the optional values through Get, then takes either the
 * box or the polygon path, each of which sets the object's position and size. An upright box gets
 * no collider here but is added to the TerrainOutlines passed in, whose own Build has to run
 * afterwards to cover it. AddStrip then hangs the skin and the edge below the object, both from
 * the same top-left corner.
 */
using System.Numerics;
using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>
/// Builds terrain pieces: a tagged box or polygon with a tiled skin drawn from its top-left corner and
/// an optional edge strip along the top. Upright boxes hand their shape to the scene's merged outlines;
/// rotated boxes and polygons keep a static collider of their own.
/// </summary>
internal static class TerrainBuilder
{
    public const string DefaultTag = "Ground";
    public const string SkinChild = "Skin";
    public const string EdgeChild = "Edge";
    /// <summary>Height of a terrain edge strip in world units (the edge sprites are 25 px tall).</summary>
    public const float EdgeHeight = 0.25f;

    /// <summary>
    /// Build refuses a key that is not listed here, so a new option has to be added to this list as
    /// well as read in Build.
    /// </summary>
    public static readonly string[] Keys = { "name", "tag", "box", "polygon", "rotation", "skin", "edge", "friction", "order", "color" };

    public static SceneObject Build(JsonElement entry, ValueConverter converter, int index, TerrainOutlines outlines)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw ValueConverter.Expected("a terrain piece like {\"box\": [x1, y1, x2, y2], \"skin\": \"level/metal\"}", entry);
        foreach (var p in entry.EnumerateObject())
            if (Array.IndexOf(Keys, p.Name) < 0)
                throw new JsonValueException($"unknown key '{p.Name}' in a terrain piece" + NameSuggestions.DidYouMean(p.Name, Keys), p.Name);

        // Get gives null both for a missing key and for an explicit null, so either one falls back
        // to the default.
        var name = Get<string>(entry, "name", converter) ?? $"Terrain {index}";
        var tag = Get<string>(entry, "tag", converter) ?? DefaultTag;
        var skin = Get<string>(entry, "skin", converter);
        var edge = Get<string>(entry, "edge", converter);
        var friction = Get<float?>(entry, "friction", converter);
        var order = Get<int?>(entry, "order", converter) ?? 0;
        var color = Get<Color?>(entry, "color", converter) ?? Color.White;
        bool hasBox = entry.TryGetProperty("box", out var box);
        bool hasPolygon = entry.TryGetProperty("polygon", out var polygon);
        // Equal flags mean both keys or neither. A key with a null value counts as present here
        // and is refused later by Required.
        if (hasBox == hasPolygon) throw new JsonValueException("a terrain piece needs exactly one of \"box\" or \"polygon\"");

        var obj = new SceneObject(name, tag);
        Collider2D? collider = null;
        Vector2 size;
        if (hasBox)
        {
            var corners = Required<float[]>(entry, "box", converter, "[x1, y1, x2, y2]");
            if (corners.Length != 4) throw new JsonValueException($"expected [x1, y1, x2, y2], found {ValueConverter.Describe(box)}", "box");
            // Any two opposite corners will do: [4, 1, 0, 3] gives min (0, 1) and max (4, 3), so
            // size (4, 2) and centre (2, 2).
            var min = new Vector2(MathF.Min(corners[0], corners[2]), MathF.Min(corners[1], corners[3]));
            var max = new Vector2(MathF.Max(corners[0], corners[2]), MathF.Max(corners[1], corners[3]));
            size = max - min;
            // Finite corners can still overflow when subtracted, as with -3e38 and 3e38, and an
            // infinite size would pass the area check below.
            if (!float.IsFinite(size.X) || !float.IsFinite(size.Y)) throw new JsonValueException("the box is too large to measure", "box");
            if (size.X <= 0 || size.Y <= 0) throw new JsonValueException("the box has no area", "box");
            var centre = (min + max) / 2;
            obj.Transform.LocalPosition = new Vector3(centre, 0);
            float rotation = Get<float?>(entry, "rotation", converter) ?? 0;
            obj.Transform.LocalRotation = rotation;
            // The outlines are told no angle, so a turned box cannot join them. The test is for
            // exactly 0: a rotation of 360 keeps a collider of its own.
            if (rotation == 0) outlines.Add(tag, friction, centre, size);
            else collider = obj.AddComponent(new BoxCollider2D { Size = size });
        }
        else
        {
            if (entry.TryGetProperty("rotation", out _)) throw new JsonValueException("rotation is for boxes; give the polygon's points as they lie", "rotation");
            var points = Required<Vector2[]>(entry, "polygon", converter, "a list of points [[x, y], ...]");
            if (points.Length < 3) throw new JsonValueException($"a polygon needs at least 3 points, found {points.Length}", "polygon");
            var min = points[0];
            var max = points[0];
            for (int i = 1; i < points.Length; i++) { min = Vector2.Min(min, points[i]); max = Vector2.Max(max, points[i]); }
            size = max - min;
            if (!float.IsFinite(size.X) || !float.IsFinite(size.Y)) throw new JsonValueException("the polygon is too large to measure", "polygon");
            if (size.X <= 0 || size.Y <= 0) throw new JsonValueException("the polygon has no area", "polygon");
            var centre = (min + max) / 2;
            obj.Transform.LocalPosition = new Vector3(centre, 0);
            var local = new Vector2[points.Length];
            // The path is relative to the object, which sits at the centre of the bounding
            // rectangle: with centre (2, 2) the point (4, 3) becomes (2, 1).
            for (int i = 0; i < points.Length; i++) local[i] = points[i] - centre;
            var poly = obj.AddComponent(new PolygonCollider2D());
            poly.SetPath(0, local);
            collider = poly;
        }
        // An upright box has no collider at this point; its friction went to the outlines instead.
        if (friction.HasValue && collider != null) collider.Friction = friction.Value;

        // Relative to the object's centre: a size of (4, 2) gives (-2, 1).
        var topLeft = new Vector3(-size.X / 2, size.Y / 2, 0);
        if (skin != null) AddStrip(obj, SkinChild, skin, topLeft, size, order, color);
        // A piece lower than EdgeHeight gets an edge only as tall as itself, so the strip does not
        // hang out below.
        if (edge != null) AddStrip(obj, EdgeChild, edge, topLeft, new Vector2(size.X, MathF.Min(EdgeHeight, size.Y)), order + 1, color);
        return obj;
    }

    private static void AddStrip(SceneObject parent, string name, string sprite, Vector3 topLeft, Vector2 size, int order, Color color)
    {
        var strip = new SceneObject(name, parent.Tag);
        strip.Transform.LocalPosition = topLeft;
        strip.AddComponent(new SpriteRenderer
        {
            Sprite = sprite, DrawMode = SpriteDrawMode.Tiled, Size = size,
            SortingLayer = SortingLayers.Default, SortingOrder = order, Color = color,
        });
        strip.Transform.SetParent(parent.Transform, false);
    }

    /// <summary>A value that must be there: null is a fault like any other wrong value.</summary>
    private static T Required<T>(JsonElement entry, string key, ValueConverter converter, string shape) where T : class
    {
        // GetProperty throws when the key is absent, so Build checks for it first. Null is caught
        // here because the converter returns it for an array type without complaint.
        var value = entry.GetProperty(key);
        if (value.ValueKind == JsonValueKind.Null) throw ValueConverter.Expected(shape, value).Within(key);
        return Get<T>(entry, key, converter)!;
    }

    private static T? Get<T>(JsonElement entry, string key, ValueConverter converter)
    {
        if (!entry.TryGetProperty(key, out var value)) return default;
        try { return (T?)converter.Convert(value, typeof(T)); }
        catch (JsonValueException ex) { throw ex.Within(key); }
    }
}
