/*
 * Creates objects with their drawing component and placement already set, for the host's scenes.
 * Tiled builds on Sprite and Label on Ui, so a change to either base helper reaches both. None of
 * them registers the object anywhere: the caller adds it to the scene's roots or passes a parent.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.TestScenes;

/// <summary>Small helpers to put host scenes together in code.</summary>
internal static class SceneBuilder
{
    public static SceneObject Sprite(string name, string sprite, Vector2 position, string layer = SortingLayers.Default, int order = 0,
        Transform? parent = null, float rotation = 0, Vector2? scale = null, Color? color = null)
    {
        var o = new SceneObject(name);
        o.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = layer, SortingOrder = order, Color = color ?? Color.White });
        o.Transform.LocalPosition = new Vector3(position, 0);
        o.Transform.LocalRotation = rotation;
        if (scale.HasValue) o.Transform.LocalScale = new Vector3(scale.Value, 1);
        // With a parent, the position, rotation and scale set above are relative to it.
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// The position goes to the sprite's pivot, so it is the top-left corner only for art pivoted
    /// there; the centred sky passes its centre.
    /// </summary>
    public static SceneObject Tiled(string name, string sprite, Vector2 topLeft, Vector2 size, string layer = SortingLayers.Default, int order = 0)
    {
        var o = Sprite(name, sprite, topLeft, layer, order);
        var sr = o.GetComponent<SpriteRenderer>()!;
        sr.DrawMode = SpriteDrawMode.Tiled;
        sr.Size = size;
        return o;
    }

    public static SceneObject Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        // Without a pivot the rectangle is centred on its anchored position.
        o.AddComponent(new UiRect { Anchor = anchor, Position = position, Size = size, Pivot = pivot ?? new Vector2(0.5f) });
        o.Transform.SetParent(parent, false);
        return o;
    }

    public static SceneObject Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        UiTextAlign align = UiTextAlign.Center, Color? color = null)
    {
        var o = Ui(name, parent, anchor, position, size);
        o.AddComponent(new UiLabel { Text = text, FontSize = fontSize, Align = align, Color = color ?? Color.FromHex("#f5f6fa") });
        return o;
    }
}
