/*
 * Lays out, steers and draws a vertical list of menu rows, whose values live behind the delegates
 * of each MenuRow. Update applies the direction first, then the confirm input, then the pointer,
 * and all three work on the shared Selected index. RowRect and TrackRect give the geometry to both
 * hit testing and Draw, so what is seen and what is clicked stay aligned. Y grows upwards here, so
 * row 0 has the largest y. Reset puts the selection on a usable row and belongs before a list is
 * shown again.
 */
using System.Numerics;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Menus;

/// <summary>
/// A column of rows in the main menu's look, worked by keys and pad (up/down with repeat, left/right
/// move sliders and choices with repeat, Enter/A activates) and by the pointer (the row under it
/// lights up, a click activates, a slider follows a drag wherever the pointer goes until release).
/// </summary>
public sealed class MenuList
{
    public static readonly Color ButtonText = Color.FromHex("#1b1f2e");
    public static readonly Color DisabledTint = new(1f, 1f, 1f, 0.45f);
    /// <summary>
    /// Texts for 0% to 100%, built once so that Draw indexes them instead of formatting a string
    /// each frame.
    /// </summary>
    private readonly string[] _percent = new string[101];
    /// <summary>
    /// True from a press on a slider until the pointer is up; meanwhile the pointer cannot select
    /// or activate another row.
    /// </summary>
    private bool _dragging;

    public MenuList(Vector2 centre, Vector2 rowSize, float gap, params MenuRow[] rows)
    {
        Centre = centre;
        RowSize = rowSize;
        Gap = gap;
        Rows = rows;
        for (int i = 0; i <= 100; i++) _percent[i] = i + "%";
    }

    /// <summary>
    /// Reset reads the row at Selected without a length check, so the list needs at least one row.
    /// </summary>
    public MenuRow[] Rows { get; }
    public Vector2 Centre { get; set; }
    public Vector2 RowSize { get; }
    public float Gap { get; }
    public int Selected { get; set; }
    public bool Dragging => _dragging;

    /// <summary>
    /// Works down from the top edge of the block centred on Centre. Eight rows of 70 with gaps of
    /// 14 around y 500 are 658 tall, so the top is 829, row 0 starts at 759 and row 7 at 171.
    /// </summary>
    public (Vector2 Min, Vector2 Size) RowRect(int row)
    {
        float total = Rows.Length * RowSize.Y + (Rows.Length - 1) * Gap;
        float top = Centre.Y + total * 0.5f;
        float y = top - row * (RowSize.Y + Gap) - RowSize.Y;
        return (new Vector2(Centre.X - RowSize.X * 0.5f, y), RowSize);
    }

    /// <summary>
    /// The track takes 44% of the row's width, starting 36% in, which leaves room for the label
    /// before it and the percentage after it. A 600 wide row has its track from 216 to 480.
    /// </summary>
    public (Vector2 Min, Vector2 Size) TrackRect(int row)
    {
        var (min, size) = RowRect(row);
        return (new Vector2(min.X + size.X * 0.36f, min.Y + size.Y * 0.5f - 9), new Vector2(size.X * 0.44f, 18));
    }

    /// <summary>
    /// Edges count as inside; a point in the gap between rows gives -1.
    /// </summary>
    public int RowAt(Vector2 p)
    {
        for (int r = 0; r < Rows.Length; r++)
        {
            var (min, size) = RowRect(r);
            if (p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y) return r;
        }
        return -1;
    }

    /// <summary>
    /// Skips disabled rows from the top; if none is enabled it stops on the last one.
    /// </summary>
    public void Reset()
    {
        Selected = 0;
        _dragging = false;
        while (!Rows[Selected].Enabled && Selected < Rows.Length - 1) Selected++;
    }

    /// <summary>One frame; returns the row activated (a button clicked or confirmed), or -1.</summary>
    public int Update(MenuInput input, bool acceptConfirm = true) => Update(input, input.Direction(), acceptConfirm);

    /// <summary>One frame with the direction already read (callers that also move between zones).</summary>
    public int Update(MenuInput input, int dir, bool acceptConfirm)
    {
        // Move wraps and skips disabled rows, while Adjust ignores buttons, so left and right do
        // nothing on them.
        if (dir == 1) Move(-1);
        else if (dir == 2) Move(+1);
        else if (dir == 3 || dir == 4) Adjust(Rows[Selected], dir == 3 ? -1 : 1);
        // Callers pass false to ignore a confirm press, as the pause menu does on the frame it
        // opens. A confirmed button returns before the pointer is looked at.
        if (acceptConfirm && input.Confirm)
        {
            var row = Rows[Selected];
            if (row.Enabled && row.Kind == MenuRowKind.Button) return Selected;
            if (row.Enabled && row.Kind == MenuRowKind.Choice) Adjust(row, 1);
        }
        return UpdatePointer(input);
    }

    private int UpdatePointer(MenuInput input)
    {
        int at = RowAt(input.Pointer);
        if (_dragging)
        {
            // The row under the pointer is not consulted, so the slider keeps following even when
            // the pointer has left it.
            if (input.PointerDown) { DragTo(input.Pointer); return -1; }
            _dragging = false;
            return -1;
        }
        // A resting pointer does not select, otherwise it would pull the selection back from the
        // keys every frame. This must run before the drag starts, because DragTo works on
        // Selected.
        if (at >= 0 && Rows[at].Enabled && (input.PointerMoved || input.PointerPressed)) Selected = at;
        if (input.PointerPressed && at >= 0 && Rows[at].Enabled && Rows[at].Kind == MenuRowKind.Slider)
        {
            _dragging = true;
            DragTo(input.Pointer);
            return -1;
        }
        // Buttons and choices act on release, and only if the row under the pointer is still the
        // selected one.
        if (input.PointerReleased && at >= 0 && at == Selected && Rows[at].Enabled)
        {
            if (Rows[at].Kind == MenuRowKind.Button) return at;
            if (Rows[at].Kind == MenuRowKind.Choice) Adjust(Rows[at], 1);
        }
        return -1;
    }

    private void DragTo(Vector2 p)
    {
        var row = Rows[Selected];
        var (min, size) = TrackRect(Selected);
        // Maps the track's left edge to 0 and its right edge to 1; positions beyond either end are
        // clamped.
        row.SetValue?.Invoke(Math.Clamp((p.X - min.X) / size.X, 0f, 1f));
    }

    /// <summary>
    /// SettingsScreen compares this with Selected to tell when "up" should leave the list. It gives
    /// 0 when no row is enabled.
    /// </summary>
    public int FirstEnabled()
    {
        for (int r = 0; r < Rows.Length; r++) if (Rows[r].Enabled) return r;
        return 0;
    }

    private void Move(int by)
    {
        for (int k = 1; k <= Rows.Length; k++)
        {
            // The second modulo keeps the index positive: with 8 rows, going up from 0 gives -1,
            // then 7. As k reaches Rows.Length, the search ends back on the current row.
            int r = ((Selected + by * k) % Rows.Length + Rows.Length) % Rows.Length;
            if (Rows[r].Enabled) { Selected = r; return; }
        }
    }

    /// <summary>
    /// Sliders stop at 0 and 1, choices wrap: stepping left from index 0 of three gives 2. Missing
    /// delegates or an empty choice list make it do nothing.
    /// </summary>
    private static void Adjust(MenuRow row, int dir)
    {
        if (!row.Enabled) return;
        if (row.Kind == MenuRowKind.Slider && row.GetValue != null && row.SetValue != null)
            row.SetValue(Math.Clamp(row.GetValue() + dir * row.Step, 0f, 1f));
        else if (row.Kind == MenuRowKind.Choice && row.GetChoice != null && row.SetChoice != null && row.Choices.Length > 0)
            row.SetChoice(((row.GetChoice() + dir) % row.Choices.Length + row.Choices.Length) % row.Choices.Length);
    }

    public void Draw(UiPainter painter, bool showSelection = true)
    {
        var atlas = painter.Atlas;
        var button = atlas.Get("menu/button_wide");
        var focus = atlas.Get("menu/focus_wide");
        for (int r = 0; r < Rows.Length; r++)
        {
            var row = Rows[r];
            var (min, size) = RowRect(r);
            var tint = row.Enabled ? Color.White : DisabledTint;
            painter.Image(button, min, size, tint);
            var text = row.Enabled ? ButtonText : ButtonText.WithAlpha(0.5f);
            float fontSize = size.Y * 0.44f;
            if (row.Kind == MenuRowKind.Slider)
            {
                painter.Text(row.Label, fontSize, min + new Vector2(28, 0), new Vector2(size.X * 0.34f - 28, size.Y), text, UiTextAlign.Left);
                float v = row.GetValue?.Invoke() ?? 0;
                var (tmin, tsize) = TrackRect(r);
                painter.Rect(tmin - new Vector2(3), tsize + new Vector2(6), UiPalette.Outline);
                painter.Rect(tmin, tsize, UiPalette.Track);
                painter.Rect(tmin, new Vector2(tsize.X * v, tsize.Y), UiPalette.Fill);
                // The handle is 20 wide, so 10 is taken off to centre it on the value.
                var handle = new Vector2(tmin.X + tsize.X * v - 10, min.Y + 12);
                painter.Rect(handle - new Vector2(3), new Vector2(26, size.Y - 18), UiPalette.Outline);
                painter.Rect(handle, new Vector2(20, size.Y - 24), UiPalette.Handle);
                // Keeps the index inside _percent even if the delegate returns a value outside
                // 0..1.
                int pct = Math.Clamp((int)MathF.Round(v * 100), 0, 100);
                painter.Text(_percent[pct], fontSize * 0.9f, new Vector2(tmin.X + tsize.X + 16, min.Y), new Vector2(size.X - (tmin.X + tsize.X + 16 - min.X) - 28, size.Y), text, UiTextAlign.Right);
            }
            else if (row.Kind == MenuRowKind.Choice)
            {
                painter.Text(row.Label, fontSize, min + new Vector2(28, 0), new Vector2(size.X * 0.55f, size.Y), text, UiTextAlign.Left);
                int c = row.GetChoice?.Invoke() ?? 0;
                // An index outside the choices shows as blank text instead of throwing.
                var value = c >= 0 && c < row.Choices.Length ? row.Choices[c] : "";
                painter.Text("‹ " + value + " ›", fontSize, new Vector2(min.X + size.X * 0.5f, min.Y), new Vector2(size.X * 0.5f - 28, size.Y), text, UiTextAlign.Right);
            }
            else painter.Text(row.Label, fontSize * 1.05f, min, size, text, UiTextAlign.Center);

            if (showSelection && r == Selected)
            {
                var pad = new Vector2(12);
                painter.Image(focus, min - pad, size + 2 * pad, Color.White);
            }
        }
    }
}
