/*
 * Walks each enabled canvas as a tree, depth first, and turns its components into painter calls.
 * DrawObject decides what is visited, and DrawWidgets sends images and sliders to the painter at
 * once but only queues labels in _pendingText. Code that paints an image must call BeforeImage
 * with its rectangle first, because that call is what keeps an earlier label underneath. The
 * canvas list and the label queue are fields reused between frames, and both are empty again when
 * Draw returns.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// Draws every live canvas, lowest sort order first; inside a canvas, objects in hierarchy order (a
/// child over its parent). Labels wait in a short queue and are drawn before the first later image
/// they overlap, so text and images share few draw calls without ever changing what is on top.
/// </summary>
public sealed class UiRenderer
{
    private readonly UiPainter _painter;
    private readonly List<Canvas> _canvases = new();
    private readonly List<(UiLabel Label, Vector2 Min, Vector2 Size)> _pendingText = new();

    public UiRenderer(UiPainter painter) => _painter = painter;

    public void Draw(GameRuntime runtime)
    {
        _canvases.Clear();
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            var canvas = o.GetComponent<Canvas>();
            if (canvas != null && canvas.IsActiveAndEnabled) _canvases.Add(canvas);
        }
        // Stable insertion sort by sort order (few canvases; no allocation).
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            // The strict comparison keeps canvases of equal order as they were found: orders 2, 0,
            // 2 become 0, 2, 2 with the first 2 still ahead of the other.
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        for (int i = 0; i < _canvases.Count; i++)
        {
            DrawObject(_canvases[i].SceneObject, _canvases[i]);
            // A canvas's last labels may have no later image to push them out, so without this
            // they would stay queued after the final canvas.
            FlushText();
        }
        _canvases.Clear();
    }

    private void DrawObject(SceneObject obj, Canvas canvas)
    {
        // Returning here hides the whole subtree, whereas a disabled UiRect below hides just the
        // object's own widgets and its children are still visited.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // A nested canvas is drawn in its own turn.
        var own = obj.GetComponent<Canvas>();
        // Going on would paint the nested subtree twice. If the nested canvas is disabled, Draw
        // did not collect it either, so its subtree is not drawn at all.
        if (own != null && own != canvas) return;
        var rect = obj.GetComponent<UiRect>();
        if (rect != null && rect.Enabled) DrawWidgets(obj, rect);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) DrawObject(t.GetChild(i).SceneObject, canvas);
    }

    private void DrawWidgets(SceneObject obj, UiRect rect)
    {
        var (min, size) = rect.ScreenRect;
        var button = obj.GetComponent<UiButton>();
        var toggle = obj.GetComponent<UiToggle>();
        var image = obj.GetComponent<UiImage>();
        if (image != null && image.Enabled)
        {
            var tint = image.Color;
            if (button != null && button.Enabled)
            {
                // Not clickable wins over held. The toggle tint below is multiplied on top of
                // either one.
                if (!button.Clickable) tint = Colors.Multiply(tint, UiPalette.Unclickable);
                else if (button.IsHeld) tint = Colors.Multiply(tint, button.PressedTint);
            }
            if (toggle != null && toggle.Enabled && !toggle.IsOn) tint = Colors.Multiply(tint, UiPalette.ToggleOff);
            var sprite = image.Sprite != null ? _painter.Atlas.Get(image.Sprite) : _painter.Atlas.White;
            var (imin, isize) = image.PreserveAspect && image.Sprite != null ? Fit(min, size, sprite.Info.PixelSize) : (min, size);
            // The fitted rectangle is tested, so a label lying only in the empty margin beside the
            // image does not force a flush.
            BeforeImage(imin, isize);
            _painter.FilledImage(sprite, imin, isize, tint, image.FillMethod, image.FillAmount);
        }
        else if (toggle != null && toggle.Enabled)
        {
            DrawCheckBox(min, size, toggle.IsOn);
        }

        var slider = obj.GetComponent<UiSlider>();
        if (slider != null && slider.Enabled) DrawSlider(min, size, slider, image != null && image.Enabled);

        var label = obj.GetComponent<UiLabel>();
        // Queued after the object's own image and slider, so the label ends up over them, and
        // before its children, whose images flush it if they overlap.
        if (label != null && label.Enabled && !string.IsNullOrEmpty(label.Text)) _pendingText.Add((label, min, size));
    }

    /// <summary>A toggle without an image: a box, filled while on.</summary>
    private void DrawCheckBox(Vector2 min, Vector2 size, bool on)
    {
        // The box is a square at the left edge, centred vertically. In a 200 by 40 rectangle the
        // side is 40, the inset 4 (track 32 wide) and the inner margin 10 (fill 20 wide).
        float side = MathF.Min(size.X, size.Y);
        var boxMin = new Vector2(min.X, min.Y + (size.Y - side) * 0.5f);
        BeforeImage(boxMin, new Vector2(side));
        _painter.Rect(boxMin, new Vector2(side), UiPalette.Outline);
        float inset = MathF.Max(2f, side * 0.1f);
        _painter.Rect(boxMin + new Vector2(inset), new Vector2(side - 2 * inset), UiPalette.Track);
        if (on)
        {
            float inner = side * 0.25f;
            _painter.Rect(boxMin + new Vector2(inner), new Vector2(side - 2 * inner), UiPalette.Fill);
        }
    }

    /// <summary>Track, fill up to the value, and a handle; an image on the slider replaces the track.</summary>
    private void DrawSlider(Vector2 min, Vector2 size, UiSlider slider, bool hasTrackImage)
    {
        // An empty or reversed range gives 0 instead of dividing by zero. With Min 0, Max 10 and
        // Value 2.5, t is 0.25.
        float t = slider.Max > slider.Min ? Math.Clamp((slider.Value - slider.Min) / (slider.Max - slider.Min), 0f, 1f) : 0f;
        float trackH = MathF.Max(4f, size.Y * 0.3f);
        var trackMin = new Vector2(min.X, min.Y + (size.Y - trackH) * 0.5f);
        BeforeImage(min, size);
        if (!hasTrackImage) _painter.Rect(trackMin, new Vector2(size.X, trackH), UiPalette.Track);
        _painter.Rect(trackMin, new Vector2(size.X * t, trackH), UiPalette.Fill);
        float handleW = MathF.Max(8f, size.Y * 0.45f);
        // The handle is centred on the value, so at either end half of it lies outside the
        // rectangle: at height 40 it is 18 wide and sticks out by 9.
        var handleMin = new Vector2(min.X + size.X * t - handleW * 0.5f, min.Y);
        _painter.Rect(handleMin, new Vector2(handleW, size.Y), UiPalette.Outline);
        _painter.Rect(handleMin + new Vector2(3f), new Vector2(handleW - 6f, size.Y - 6f), UiPalette.Handle);
    }

    /// <summary>
    /// Takes the smaller of the two scales and centres the result. A 50 by 50 sprite in a 200 by
    /// 100 rectangle scales by 2 to 100 by 100 and moves 50 to the right. A size that is not
    /// positive returns the rectangle unchanged.
    /// </summary>
    private static (Vector2, Vector2) Fit(Vector2 min, Vector2 size, Vector2 pixels)
    {
        if (pixels.X <= 0 || pixels.Y <= 0 || size.X <= 0 || size.Y <= 0) return (min, size);
        float s = MathF.Min(size.X / pixels.X, size.Y / pixels.Y);
        var fitted = pixels * s;
        return (min + (size - fitted) * 0.5f, fitted);
    }

    /// <summary>Draws queued labels first when an image is about to cover one of them.</summary>
    private void BeforeImage(Vector2 min, Vector2 size)
    {
        for (int i = 0; i < _pendingText.Count; i++)
        {
            var (_, tmin, tsize) = _pendingText[i];
            // Strict comparisons mean rectangles that merely share an edge do not overlap. One hit
            // sends out the whole queue, which keeps the labels in their own order.
            if (min.X < tmin.X + tsize.X && tmin.X < min.X + size.X && min.Y < tmin.Y + tsize.Y && tmin.Y < min.Y + size.Y)
            {
                FlushText();
                return;
            }
        }
    }

    private void FlushText()
    {
        for (int i = 0; i < _pendingText.Count; i++)
        {
            var (label, min, size) = _pendingText[i];
            _painter.Text(label.Text, label.FontSize, min, size, label.Color, label.Align);
        }
        _pendingText.Clear();
    }
}
