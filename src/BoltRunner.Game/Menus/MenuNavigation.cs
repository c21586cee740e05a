using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Keyboard and gamepad use of a menu canvas: arrows (or WASD) move a focus frame between the
/// clickable buttons and toggles under this object, Enter or Space (gamepad A) clicks the focused one.
/// Left and right step through the controls in reading order, wrapping from row to row, so the
/// gamepad's left and right alone reach everything; up and down (also Left Ctrl, where the host puts
/// the gamepad's down) jump to the nearest control above or below. The frame shows from the first key
/// press; the mouse lights up the control under it, and a press on nothing hides it.
/// </summary>
public class MenuNavigation : Component
{
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 0.14f;

    public UiRect? Highlight;
    public float Padding = 10;
    public string SquareSprite = "";
    public string WideSprite = "";
    public string RoundSprite = "";
    /// <summary>Controls tried in order for the first key press; the first in reading order after them.</summary>
    public SceneObject[] FirstFocus = Array.Empty<SceneObject>();

    private readonly List<Component> _controls = new();
    private readonly List<UiButton> _buttonScratch = new();
    private readonly List<UiToggle> _toggleScratch = new();
    private Component? _focus;
    private UiButton? _pressed;
    private const int MouseId = 0;
    private bool _mouseSeen;
    private Vector2 _lastMouse;
    private Key _repeatKey;
    private float _repeatTimer;

    public Component? Focus => _focus;

    protected override void OnFirstFrame()
    {
        SceneObject.GetComponentsInChildren(_buttonScratch, includeInactive: true);
        SceneObject.GetComponentsInChildren(_toggleScratch, includeInactive: true);
        for (int i = 0; i < _buttonScratch.Count; i++) _controls.Add(_buttonScratch[i]);
        for (int i = 0; i < _toggleScratch.Count; i++) _controls.Add(_toggleScratch[i]);
        _buttonScratch.Clear();
        _toggleScratch.Clear();
        // Reading order: rows from the top, left to right within a row. The layout does not move.
        _controls.Sort(CompareReadingOrder);
        ShowHighlight();
    }

    private static int CompareReadingOrder(Component a, Component b)
    {
        var ca = CentreOf(a);
        var cb = CentreOf(b);
        if (MathF.Abs(ca.Y - cb.Y) > 40f) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    protected override void OnUpdate()
    {
        // The pointer lights up what it is over (and a press on nothing hides the frame).
        for (int i = 0; i < Input.PointerCount; i++)
        {
            var p = Input.GetPointer(i);
            bool moved = false;
            if (p.Id == MouseId)
            {
                moved = _mouseSeen && Vector2.DistanceSquared(p.Position, _lastMouse) > 1f;
                _mouseSeen = true;
                _lastMouse = p.Position;
            }
            if (p.Pressed || moved) { SetFocus(ControlAt(p.Position)); break; }
        }

        if (_focus != null && !CanFocus(_focus)) SetFocus(null);

        if (Pressed(Key.Right) || Pressed(Key.D)) Step(+1);
        else if (Pressed(Key.Left) || Pressed(Key.A)) Step(-1);
        else if (Pressed(Key.Up) || Pressed(Key.W)) Vertical(+1);
        else if (Pressed(Key.Down) || Pressed(Key.S) || Pressed(Key.LeftControl)) Vertical(-1);

        bool activate = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        if (activate)
        {
            if (_focus == null) StartFocus();
            else if (_focus is UiButton button)
            {
                button.Press();
                if (button.IsHeld) _pressed = button;
            }
            else if (_focus is UiToggle toggle) toggle.Flip();
        }
        if (_pressed != null && !Input.GetKey(Key.Enter) && !Input.GetKey(Key.Space))
        {
            var b = _pressed;
            _pressed = null;
            if (b.IsAlive() && b.IsHeld) b.Release();
        }
    }

    protected override void OnLateUpdate() => ShowHighlight();

    /// <summary>Pressed this frame, or held long enough to repeat.</summary>
    private bool Pressed(Key key)
    {
        if (Input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatTimer = RepeatDelay;
            return true;
        }
        if (_repeatKey != key) return false;
        if (!Input.GetKey(key)) { _repeatKey = Key.None; return false; }
        _repeatTimer -= Time.UnscaledDeltaTime;
        if (_repeatTimer > 0) return false;
        _repeatTimer = RepeatInterval;
        return true;
    }

    private void Step(int direction)
    {
        if (_focus == null) { StartFocus(); return; }
        int at = _controls.IndexOf(_focus);
        int n = _controls.Count;
        for (int k = 1; k <= n; k++)
        {
            var c = _controls[((at + direction * k) % n + n) % n];
            if (CanFocus(c)) { SetFocus(c); return; }
        }
    }

    private void Vertical(int up)
    {
        if (_focus == null) { StartFocus(); return; }
        var from = CentreOf(_focus);
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c == _focus || !CanFocus(c)) continue;
            var d = CentreOf(c) - from;
            if (d.Y * up < 20f) continue;
            float score = MathF.Abs(d.Y) + 2.5f * MathF.Abs(d.X);
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) SetFocus(best);
    }

    private void StartFocus()
    {
        for (int f = 0; f < FirstFocus.Length; f++)
            for (int i = 0; i < _controls.Count; i++)
                if (_controls[i].SceneObject == FirstFocus[f] && CanFocus(_controls[i])) { SetFocus(_controls[i]); return; }
        for (int i = 0; i < _controls.Count; i++)
            if (CanFocus(_controls[i])) { SetFocus(_controls[i]); return; }
    }

    private Component? ControlAt(Vector2 point)
    {
        for (int i = _controls.Count - 1; i >= 0; i--)
        {
            var c = _controls[i];
            if (CanFocus(c) && c.GetComponent<UiRect>() is { } rect && rect.Contains(point)) return c;
        }
        return null;
    }

    private void SetFocus(Component? control)
    {
        _focus = control;
        ShowHighlight();
    }

    private static bool CanFocus(Component c)
    {
        if (!c.IsAlive() || !c.IsActiveAndEnabled) return false;
        return c is UiButton b ? b.Clickable : c is not UiToggle t || t.Clickable;
    }

    private static Vector2 CentreOf(Component c) => c.GetComponent<UiRect>()?.ScreenCenter ?? Vector2.Zero;

    /// <summary>Lays the frame over the focused control, or hides it.</summary>
    private void ShowHighlight()
    {
        if (!Highlight.IsAlive()) return;
        var frame = Highlight!.SceneObject;
        var rect = _focus?.GetComponent<UiRect>();
        if (rect == null)
        {
            if (frame.ActiveSelf) frame.SetActive(false);
            return;
        }
        var (min, size) = rect.ScreenRect;
        var parentMin = Vector2.Zero;
        var parent = Highlight.Transform.Parent?.SceneObject.GetComponent<UiRect>();
        if (parent != null) parentMin = parent.ScreenRect.Min;
        var pad = new Vector2(Padding);
        var position = min - parentMin - pad;
        var frameSize = size + 2 * pad;
        if (Highlight.Anchor != Vector2.Zero) Highlight.Anchor = Vector2.Zero;
        if (Highlight.Pivot != Vector2.Zero) Highlight.Pivot = Vector2.Zero;
        if (Highlight.Position != position) Highlight.Position = position;
        if (Highlight.Size != frameSize) Highlight.Size = frameSize;

        var image = frame.GetComponent<UiImage>();
        if (image != null)
        {
            var sprite = _focus is UiToggle ? RoundSprite : size.X > size.Y * 1.6f ? WideSprite : SquareSprite;
            if (sprite.Length > 0 && !string.Equals(image.Sprite, sprite, StringComparison.Ordinal)) image.Sprite = sprite;
        }
        if (!frame.ActiveSelf) frame.SetActive(true);
    }
}
