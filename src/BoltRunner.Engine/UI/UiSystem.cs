/*
 * Widgets register in one static list shared by all instances, while each instance remembers by
 * pointer id which button it holds and which slider it drags. RoutePointers hit-tests only on a
 * press. Later moves and the release go to the remembered widget, even when the pointer has left
 * it.
 */
using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>Turns pointer presses and releases into presses of the widgets under them (several fingers at once).</summary>
public sealed class UiSystem
{
    private static readonly List<Component> _widgets = new();
    private readonly Dictionary<int, UiButton> _held = new();
    private readonly Dictionary<int, UiSlider> _dragging = new();

    internal static void Register(Component widget) => _widgets.Add(widget);
    internal static void Unregister(Component widget) => _widgets.Remove(widget);
    internal static void ResetRegistry() => _widgets.Clear();

    /// <summary>Live widgets in registration order (later ones are on top within a canvas).</summary>
    public static IReadOnlyList<Component> Widgets => _widgets;

    internal void RoutePointers()
    {
        for (int i = 0; i < Input.PointerCount; i++)
        {
            var p = Input.GetPointer(i);
            if (p.Pressed)
            {
                var hit = HitTest(p.Position);
                switch (hit)
                {
                    // A press can be refused or undone by a handler; a button left unheld is not
                    // recorded.
                    case UiButton b: b.Press(); if (b.IsHeld) _held[p.Id] = b; break;
                    case UiToggle t: t.Flip(); break;
                    case UiSlider s: _dragging[p.Id] = s; Drag(s, p.Position); break;
                }
            }
            else if (p.Down && _dragging.TryGetValue(p.Id, out var slider))
            {
                Drag(slider, p.Position);
            }
            // Not an else branch, so a tap that starts and ends in one frame still clicks.
            if (p.Released)
            {
                if (_held.Remove(p.Id, out var b)) b.Release();
                _dragging.Remove(p.Id);
            }
        }
    }

    private static void Drag(UiSlider s, Vector2 at)
    {
        var rect = s.GetComponent<UiRect>();
        if (rect == null) return;
        var (min, size) = rect.ScreenRect;
        // With min.X 100 and width 200, a pointer at 150 gives 0.25, which is 2.5 on a 0 to 10
        // slider; zero width gives Min.
        float t = size.X > 0 ? Math.Clamp((at.X - min.X) / size.X, 0, 1) : 0;
        s.Value = s.Min + (s.Max - s.Min) * t;
    }

    /// <summary>The topmost live widget under a point: highest canvas order, then the latest registered.</summary>
    public static Component? HitTest(Vector2 point)
    {
        Component? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            if (!w.IsActiveAndEnabled) continue;
            var rect = w.GetComponent<UiRect>();
            if (rect == null || !rect.Contains(point)) continue;
            var canvas = w.GetComponentInParent<Canvas>();
            int order = canvas?.SortOrder ?? 0;
            // Using >= lets the later registered widget win a tie; a widget without a canvas
            // counts as order 0.
            if (order >= bestOrder) { best = w; bestOrder = order; }
        }
        return best;
    }

    /// <summary>
    /// Goes through Release, so a button with no other holder runs OnRelease and, if still
    /// clickable and enabled, OnClick.
    /// </summary>
    internal void ReleaseAll()
    {
        foreach (var b in _held.Values) b.Release();
        _held.Clear();
        _dragging.Clear();
    }
}
