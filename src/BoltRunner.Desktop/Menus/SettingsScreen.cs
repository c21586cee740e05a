/*
 * Runs the settings screen as a small state machine over a row of tabs and the page below it.
 * Update gives the frame to the first state that applies: a running capture, a clash question, the
 * reset question, then leaving, the tabs and finally the page. The controls page is a grid handled
 * here, while the other three pages are MenuList objects whose rows read and write the settings
 * directly. Setting and binding changes call the _changed callback, but volume changes only raise
 * a flag that the host collects with TakeVolumesChanged. Open must come first, since Update and
 * Draw do nothing while the screen is closed.
 */
using System.Numerics;
using BoltRunner.Desktop.Audio;
using BoltRunner.Desktop.Input;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Desktop.Settings;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Desktop.Menus;

/// <summary>
/// The settings screen, over the main menu or the pause menu: controls (every action for the keyboard
/// and the gamepad, press the new key or button, clashes asked about, reset), audio volumes, display
/// and accessibility. Every change is applied and saved at once. Works with the pointer, the keys and
/// the pad like the other menus.
/// </summary>
public sealed class SettingsScreen
{
    /// <summary>
    /// The numeric values index TabNames and the tab rectangles, so the order here, the order of
    /// the names and TabCount must change together.
    /// </summary>
    private enum Tab { Controls, Audio, Display, Access }
    private static readonly string[] TabNames = { "CONTROLS", "AUDIO", "DISPLAY", "ACCESSIBILITY" };
    private const int TabCount = 4;
    private static readonly Vector2 PanelMin = new(170, 40), PanelSize = new(1580, 1000);
    private static readonly Vector2 TabSize = new(330, 64);
    private const float TabY = 846;
    /// <summary>
    /// Keyboard slots fill the left half of the columns and gamepad slots the right half; DeviceOf
    /// and SlotOf undo this.
    /// </summary>
    private const int GridColumns = ActionBindings.Slots * 2;
    /// <summary>
    /// GridTop is the upper edge of the first row; y grows upwards, so later rows subtract from it.
    /// </summary>
    private static readonly float GridTop = 790, GridRowHeight = 46, LabelX = 236, LabelWidth = 390, CellWidth = 162, CellGap = 10;
    private const float CaptureTimeoutSeconds = 6f;

    private readonly PlayerSettings _settings;
    private readonly AudioVolumes _volumes;
    /// <summary>
    /// Called after the new value is in place, so the callback can read it from the settings.
    /// </summary>
    private readonly Action _changed;
    private readonly MenuList _audio, _display, _access;
    private Tab _tab;
    /// <summary>
    /// True while the tab row has the focus; left and right then switch tabs instead of moving in
    /// the page.
    /// </summary>
    private bool _onTabs = true;
    /// <summary>
    /// The selected grid cell. _row can also be ResetRow, where _col keeps its last value but has
    /// no meaning.
    /// </summary>
    private int _row, _col;
    // Capture: waiting for the new key or button of a cell, then maybe a clash to confirm.
    private bool _capturing;
    /// <summary>
    /// Seconds until the capture gives up, counted down with the real frame time.
    /// </summary>
    private float _captureLeft;
    /// <summary>
    /// Non-null while the player is being asked whether to move an input from its current action.
    /// </summary>
    private BindingClash? _clash;
    /// <summary>
    /// The input the clash is about. _pendingPad decides which kind it is: when it is null,
    /// _pendingKey is the one to assign.
    /// </summary>
    private Key _pendingKey;
    private PadInput? _pendingPad;
    private bool _confirmReset;
    private string _message = "";
    private bool _volumesChanged;

    public SettingsScreen(PlayerSettings settings, AudioVolumes volumes, Action changed)
    {
        _settings = settings;
        _volumes = volumes;
        _changed = changed;
        var centre = new Vector2(960, 520);
        var size = new Vector2(820, 70);
        _audio = new MenuList(centre, size, 16,
            new MenuRow("Music", MenuRowKind.Slider) { GetValue = () => _volumes.Music, SetValue = v => SetVolume(true, v) },
            new MenuRow("Effects", MenuRowKind.Slider) { GetValue = () => _volumes.Effects, SetValue = v => SetVolume(false, v) });
        // Each pair of lambdas must agree with the order of its texts: "Smooth" is index 0, so it
        // maps to true, while "Fullscreen" is index 1. The on-screen buttons cast the index
        // straight to TouchControlsMode, so those texts depend on that enum's numbering.
        _display = new MenuList(centre, size, 16,
            Choice("Window", new[] { "Windowed", "Fullscreen" }, () => _settings.Fullscreen ? 1 : 0, i => _settings.Fullscreen = i == 1),
            Choice("Scaling", new[] { "Smooth", "Integer" }, () => _settings.SmoothScaling ? 0 : 1, i => _settings.SmoothScaling = i == 0),
            Choice("On-screen buttons", new[] { "Auto", "Always", "Never" }, () => (int)_settings.TouchControls, i => _settings.TouchControls = (TouchControlsMode)i),
            Choice("Run timer", new[] { "Off", "On" }, () => _settings.RunTimer ? 1 : 0, i => _settings.RunTimer = i == 1));
        // Screen shake lists "On" first, so index 0 means true; in the other three rows index 1
        // does.
        _access = new MenuList(centre, size, 16,
            Choice("Screen shake", new[] { "On", "Off" }, () => _settings.ScreenShake ? 0 : 1, i => _settings.ScreenShake = i == 0),
            Choice("Flashes", new[] { "Full", "Reduced" }, () => _settings.ReducedFlashes ? 1 : 0, i => _settings.ReducedFlashes = i == 1),
            Choice("Hold to fire", new[] { "Off", "On" }, () => _settings.HoldToFire ? 1 : 0, i => _settings.HoldToFire = i == 1),
            Choice("Game speed keys", new[] { "Off", "On" }, () => _settings.GameSpeedKeys ? 1 : 0, i => _settings.GameSpeedKeys = i == 1));
    }

    public bool IsOpen { get; private set; }
    /// <summary>
    /// Wider than _capturing: it also covers the clash and reset questions, when Esc answers the
    /// question instead of leaving the screen.
    /// </summary>
    public bool Capturing => _capturing || _clash != null || _confirmReset;
    public string Message => _message;

    /// <summary>True once after the volumes changed, so the host can store them.</summary>
    public bool TakeVolumesChanged()
    {
        // Reading clears the flag, so a second call without a new change gives false.
        bool c = _volumesChanged;
        _volumesChanged = false;
        return c;
    }

    /// <summary>
    /// Wraps the setter so that each step through a choice also reports the change.
    /// </summary>
    private MenuRow Choice(string label, string[] choices, Func<int> get, Action<int> set) =>
        new(label, MenuRowKind.Choice) { Choices = choices, GetChoice = get, SetChoice = i => { set(i); _changed(); } };

    /// <summary>
    /// Clears the capture and both questions as well, because Close only drops IsOpen and would
    /// otherwise leave them to reappear.
    /// </summary>
    public void Open()
    {
        IsOpen = true;
        _tab = Tab.Controls;
        _onTabs = true;
        _row = _col = 0;
        _capturing = false;
        _clash = null;
        _confirmReset = false;
        _message = "";
        _audio.Reset(); _display.Reset(); _access.Reset();
    }

    public void Close() => IsOpen = false;

    /// <summary>Shows a page by its tab's name (development screenshots).</summary>
    public void ShowPage(string name)
    {
        // Matches on the start of the name, in any case. The loop does not stop at a match, so the
        // last one wins: "a" fits AUDIO and ACCESSIBILITY and shows the latter.
        for (int t = 0; t < TabCount; t++)
            if (TabNames[t].StartsWith(name.ToUpperInvariant(), StringComparison.Ordinal)) { _tab = (Tab)t; _onTabs = false; }
    }

    /// <summary>One frame; false once the player left the screen.</summary>
    public bool Update(MenuInput input)
    {
        if (!IsOpen) return false;
        // The three modal states come before the Back test, since Esc and B have their own meaning
        // in them; B can even be the button being bound.
        if (_capturing) { UpdateCapture(input); return true; }
        if (_clash != null) { UpdateClash(input); return true; }
        if (_confirmReset) { UpdateResetConfirm(input); return true; }
        // Back is ignored during a slider drag. The controls page has no list, hence the null
        // test.
        if (input.Back && (CurrentList() == null || !CurrentList()!.Dragging))
        {
            Close();
            return false;
        }

        // True only for a press on a tab, which uses up the frame; hovering lets the keys still be
        // handled.
        if (PointerOnTabs(input)) return true;
        // Read once and passed on, because Direction advances the repeat timer at each call.
        int dir = input.Direction();
        if (_onTabs)
        {
            // Adding TabCount - 1 steps left without going negative: from tab 0 it gives 3.
            if (dir == 3) _tab = (Tab)(((int)_tab + TabCount - 1) % TabCount);
            else if (dir == 4) _tab = (Tab)(((int)_tab + 1) % TabCount);
            else if (dir == 2 || input.Confirm) { _onTabs = false; _row = 0; _col = 0; CurrentList()?.Reset(); }
            return true;
        }
        if (_tab == Tab.Controls) UpdateGrid(input, dir);
        else
        {
            var list = CurrentList()!;
            // Tested before the list sees the direction, otherwise MenuList would wrap from its
            // first row to its last.
            if (dir == 1 && list.Selected == list.FirstEnabled()) { _onTabs = true; return true; }
            list.Update(input, dir, acceptConfirm: true);
        }
        return true;
    }

    /// <summary>
    /// Null stands for the controls page, which has no MenuList.
    /// </summary>
    private MenuList? CurrentList() => _tab switch { Tab.Audio => _audio, Tab.Display => _display, Tab.Access => _access, _ => null };

    private bool PointerOnTabs(MenuInput input)
    {
        for (int t = 0; t < TabCount; t++)
        {
            var (min, size) = TabRect(t);
            if (!Inside(input.Pointer, min, size)) continue;
            // A pointer resting on a tab does not take the focus from the keys; it has to move or
            // press.
            if (input.PointerMoved || input.PointerPressed) { _onTabs = true; }
            if (input.PointerPressed) { _tab = (Tab)t; CurrentList()?.Reset(); }
            return input.PointerPressed;
        }
        return false;
    }

    // ------------------------------------------------------------------ controls grid

    private int GridRows => ActionBindings.Actions.Length + 1; // the actions, then "Reset to defaults"
    /// <summary>
    /// One past the last action, so it must be ruled out before ActionAt is called with a row.
    /// </summary>
    private int ResetRow => ActionBindings.Actions.Length;

    private void UpdateGrid(MenuInput input, int dir)
    {
        // Up from the first row goes to the tabs; the other three directions stop at the grid's
        // edge instead of wrapping.
        if (dir == 1) { if (_row == 0) { _onTabs = true; return; } _row--; }
        else if (dir == 2) _row = Math.Min(GridRows - 1, _row + 1);
        else if (dir == 3) _col = Math.Max(0, _col - 1);
        else if (dir == 4) _col = Math.Min(GridColumns - 1, _col + 1);

        // The pointer: hover picks the cell, a click starts a capture (or the reset).
        var (row, col) = CellAt(input.Pointer);
        // The reset row reports column -1, which is not stored, so _col stays a valid column.
        if (row >= 0 && (input.PointerMoved || input.PointerPressed)) { _onTabs = false; _row = row; if (col >= 0) _col = col; }
        bool click = input.PointerPressed && row >= 0;

        // The capture starts reading on the next frame. The Enter that opened it then counts as
        // held, not newly pressed, so it does not bind itself.
        if (input.Confirm || click)
        {
            if (_row == ResetRow) { _confirmReset = true; _message = ""; return; }
            StartCapture();
            return;
        }
        if (_row != ResetRow && (input.KeyPressed(Key.Backspace) || input.PadPressed(PadInput.X)))
        {
            // Clear answers null when it succeeded, otherwise the reason for refusing, which
            // becomes the message.
            var refused = _settings.Bindings.Clear(ActionAt(_row), DeviceOf(_col), SlotOf(_col));
            _message = refused != null ? refused + "." : "";
            if (refused == null) _changed();
        }
    }

    private static PlayerAction ActionAt(int row) => ActionBindings.Actions[row];
    private static BindingDevice DeviceOf(int col) => col < ActionBindings.Slots ? BindingDevice.Keyboard : BindingDevice.Gamepad;
    /// <summary>
    /// With three slots per device, column 4 is gamepad slot 1.
    /// </summary>
    private static int SlotOf(int col) => col % ActionBindings.Slots;

    private void StartCapture()
    {
        _capturing = true;
        _captureLeft = CaptureTimeoutSeconds;
        _message = "";
    }

    private void UpdateCapture(MenuInput input)
    {
        var action = ActionAt(_row);
        _captureLeft -= input.Seconds;
        // Checked before any key is read, so Esc cancels and cannot be bound here, in gamepad
        // columns too. A pointer press or the timeout also cancels.
        if (input.KeyPressed(Key.Escape) || _captureLeft <= 0 || input.PointerPressed)
        {
            _capturing = false;
            _message = "Nothing changed.";
            return;
        }
        // Only the column's own device is listened to; a pad button does nothing while a key is
        // awaited.
        if (DeviceOf(_col) == BindingDevice.Keyboard)
        {
            var key = input.FirstKeyPressed();
            if (key == Key.None) return;
            _capturing = false;
            TryKey(action, key);
        }
        else
        {
            var pad = input.FirstPadPressed();
            if (pad == null) return;
            _capturing = false;
            TryPad(action, pad.Value);
        }
    }

    private void TryKey(PlayerAction action, Key key)
    {
        // Three outcomes: null means the key was assigned, a clash without an owner means it
        // cannot be used, and a clash with an owner is kept for UpdateClash to ask about.
        var clash = _settings.Bindings.Assign(action, SlotOf(_col), key);
        if (clash == null) { _message = $"{ActionNames.Of(action)}: {KeyLabels.Name(key)}"; _changed(); return; }
        if (clash.Owner == null) { _message = clash.Reason + "; pick another key."; return; }
        _clash = clash;
        _pendingKey = key;
        _pendingPad = null;
    }

    private void TryPad(PlayerAction action, PadInput pad)
    {
        var clash = _settings.Bindings.Assign(action, SlotOf(_col), pad);
        if (clash == null) { _message = $"{ActionNames.Of(action)}: {PadLabels.Name(pad)}"; _changed(); return; }
        _clash = clash;
        // A non-null pad here is what makes UpdateClash assign a button instead of a key.
        _pendingPad = pad;
        _pendingKey = Key.None;
    }

    private void UpdateClash(MenuInput input)
    {
        var action = ActionAt(_row);
        // These tests name their keys instead of using Confirm, so Space does not answer the
        // question, and neither does the pointer.
        if (input.KeyPressed(Key.Escape) || input.PadPressed(PadInput.B))
        {
            _message = $"Kept on {ActionNames.Of(_clash!.Owner!.Value)}.";
            _clash = null;
            return;
        }
        if (input.KeyPressed(Key.Enter) || input.PadPressed(PadInput.A))
        {
            var from = _clash!.Owner!.Value;
            var b = _settings.Bindings;
            // Read before Assign fills the slot, because the message below needs to know what was
            // there.
            var replacedKey = b.KeyAt(action, SlotOf(_col));
            var replacedPad = b.PadAt(action, SlotOf(_col));
            var refused = _pendingPad != null
                ? b.Assign(action, SlotOf(_col), _pendingPad.Value, takeFromOther: true)
                : b.Assign(action, SlotOf(_col), _pendingKey, takeFromOther: true);
            // Cleared before the result is checked, so a refusal also ends the question and leaves
            // its reason as the message.
            _clash = null;
            if (refused != null) { _message = refused.Reason + "."; return; }
            _message = $"Moved from {ActionNames.Of(from)} to {ActionNames.Of(action)}.";
            // Its only input was taken: it got the one that was replaced, say so.
            if (_pendingPad != null && replacedPad != null && b.HasPad(from, replacedPad.Value)) _message += $" {ActionNames.Of(from)} is now on {PadLabels.Name(replacedPad.Value)}.";
            else if (_pendingPad == null && replacedKey != Key.None && b.HasKey(from, replacedKey)) _message += $" {ActionNames.Of(from)} is now on {KeyLabels.Name(replacedKey)}.";
            _changed();
        }
    }

    private void UpdateResetConfirm(MenuInput input)
    {
        if (input.KeyPressed(Key.Escape) || input.PadPressed(PadInput.B)) { _confirmReset = false; _message = "Nothing changed."; return; }
        if (input.KeyPressed(Key.Enter) || input.PadPressed(PadInput.A))
        {
            // Copies the defaults into the existing bindings object, so the settings keep the same
            // instance.
            _settings.Bindings.CopyFrom(ActionBindings.CreateDefault());
            _confirmReset = false;
            _message = "Every binding is back to its default.";
            _changed();
        }
    }

    /// <summary>
    /// Gives (row, column) for a cell, (ResetRow, -1) for the reset button and (-1, -1) for
    /// anything else, including the gaps between cells.
    /// </summary>
    private (int Row, int Col) CellAt(Vector2 p)
    {
        for (int r = 0; r < GridRows; r++)
        {
            if (r == ResetRow)
            {
                var (rmin, rsize) = ResetRect();
                if (Inside(p, rmin, rsize)) return (r, -1);
                continue;
            }
            for (int c = 0; c < GridColumns; c++)
            {
                var (min, size) = CellRect(r, c);
                if (Inside(p, min, size)) return (r, c);
            }
        }
        return (-1, -1);
    }

    /// <summary>
    /// Columns step by 172, with 30 more before the gamepad half. Row 0 lies at 790 - 46 = 744, and
    /// the 4 unit margin above and below makes its cell run from 748 to 786.
    /// </summary>
    private static (Vector2, Vector2) CellRect(int row, int col)
    {
        float x = LabelX + LabelWidth + col * (CellWidth + CellGap) + (col >= ActionBindings.Slots ? 30 : 0);
        float y = GridTop - (row + 1) * GridRowHeight;
        return (new Vector2(x, y + 4), new Vector2(CellWidth, GridRowHeight - 8));
    }

    /// <summary>
    /// Follows the number of actions. The extra 22 leaves this taller button 10 units below the
    /// last action row.
    /// </summary>
    private (Vector2, Vector2) ResetRect()
    {
        float y = GridTop - (ResetRow + 1) * GridRowHeight - 22;
        return (new Vector2(960 - 230, y), new Vector2(460, 58));
    }

    /// <summary>
    /// Centres the tabs on x 960: four of 330 with gaps of 20 make 1380, so the first starts at 270
    /// and the second at 620.
    /// </summary>
    private static (Vector2, Vector2) TabRect(int t)
    {
        float total = TabCount * TabSize.X + (TabCount - 1) * 20;
        return (new Vector2(960 - total / 2 + t * (TabSize.X + 20), TabY), TabSize);
    }

    private static bool Inside(Vector2 p, Vector2 min, Vector2 size) =>
        p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;

    private void SetVolume(bool music, float value)
    {
        // Going through percent first means a drag that stays within the same percent compares
        // equal and does not raise the flag.
        value = AudioVolumes.ToPercent(value) / 100f;
        if (music && value != _volumes.Music) { _volumes.Music = value; _volumesChanged = true; }
        else if (!music && value != _volumes.Effects) { _volumes.Effects = value; _volumesChanged = true; }
    }

    // ------------------------------------------------------------------ drawing

    public void Draw(UiPainter painter)
    {
        if (!IsOpen) return;
        // Dims whatever is behind; everything after this is painted over it, so the order of the
        // calls matters.
        painter.Rect(Vector2.Zero, new Vector2(1920, 1080), new Color(0.02f, 0.03f, 0.08f, 0.72f));
        MenuLook.Panel(painter, PanelMin, PanelSize, "SETTINGS");
        var button = painter.Atlas.Get("menu/button_wide");
        var focus = painter.Atlas.Get("menu/focus_wide");
        for (int t = 0; t < TabCount; t++)
        {
            var (min, size) = TabRect(t);
            bool current = t == (int)_tab;
            painter.Image(button, min, size, current ? Color.White : new Color(0.55f, 0.58f, 0.66f, 0.9f));
            painter.Text(TabNames[t], 28, min, size, MenuList.ButtonText, UiTextAlign.Center);
            if (current && _onTabs) painter.Image(focus, min - new Vector2(10), size + new Vector2(20), Color.White);
        }

        if (_tab == Tab.Controls) DrawGrid(painter);
        else CurrentList()!.Draw(painter, showSelection: !_onTabs);

        // Tests the states in the same order as Update, so the hint describes the one that will
        // get the next input.
        string hint = _capturing
            ? (DeviceOf(_col) == BindingDevice.Keyboard ? $"Press the new key for {ActionNames.Of(ActionAt(_row))} · Esc: cancel" : $"Press the new button for {ActionNames.Of(ActionAt(_row))} · Esc: cancel")
            : _clash != null ? $"{_clash.Reason}. Enter / A: move it to {ActionNames.Of(ActionAt(_row))} · Esc / B: keep it"
            : _confirmReset ? "Reset every key and button to the defaults? Enter / A: reset · Esc / B: keep"
            : _tab == Tab.Controls ? "Enter / A / click: change · Backspace / X: clear · Esc / B: back"
            : "Arrows / d-pad: choose and change · Esc / B: back";
        var bar = new Vector2(PanelMin.X + 40, PanelMin.Y + 26);
        if (_capturing || _clash != null || _confirmReset) painter.Rect(bar - new Vector2(0, 4), new Vector2(PanelSize.X - 80, 58), UiPalette.Highlight);
        painter.Text(hint, 27, bar, new Vector2(PanelSize.X - 80, 50), UiPalette.Text, UiTextAlign.Center);
        // The last result waits until no capture or question is active, because the hint bar then
        // asks for an answer.
        if (_message.Length > 0 && !_capturing && _clash == null && !_confirmReset)
            painter.Text(_message, 26, bar + new Vector2(0, 52), new Vector2(PanelSize.X - 80, 40), UiPalette.Fill, UiTextAlign.Center);
    }

    private void DrawGrid(UiPainter painter)
    {
        var dim = new Color(0.8f, 0.82f, 0.88f, 0.85f);
        // Both headings are sized for three slots per device, and the gamepad one repeats
        // CellRect's 30 unit offset; they need changing along with the slot count.
        painter.Text("KEYBOARD", 24, new Vector2(LabelX + LabelWidth, GridTop), new Vector2(3 * CellWidth + 2 * CellGap, 36), dim, UiTextAlign.Center);
        painter.Text("GAMEPAD", 24, new Vector2(LabelX + LabelWidth + 3 * (CellWidth + CellGap) + 30, GridTop), new Vector2(3 * CellWidth + 2 * CellGap, 36), dim, UiTextAlign.Center);
        var actions = ActionBindings.Actions;
        for (int r = 0; r < actions.Length; r++)
        {
            var a = actions[r];
            // The "or" belongs to the pattern, so this reads as: speed keys are off and the action
            // is one of these two. Such rows are dimmed but can still be selected.
            bool off = !_settings.GameSpeedKeys && a is PlayerAction.FastForward or PlayerAction.SlowMotion;
            // The same row formula as in CellRect, which keeps the names level with their cells.
            float y = GridTop - (r + 1) * GridRowHeight;
            string name = a == PlayerAction.Pause ? "Pause (Esc always)" : off ? ActionNames.Of(a) + " (off)" : ActionNames.Of(a);
            painter.Text(name, 28, new Vector2(LabelX, y), new Vector2(LabelWidth, GridRowHeight), off ? dim.WithAlpha(0.6f) : UiPalette.Text, UiTextAlign.Left);
            for (int c = 0; c < GridColumns; c++)
            {
                var (min, size) = CellRect(r, c);
                bool selected = !_onTabs && r == _row && c == _col;
                string label;
                if (c < ActionBindings.Slots) { var k = _settings.Bindings.KeyAt(a, c); label = k == Key.None ? "" : KeyLabels.Name(k); }
                else { var p = _settings.Bindings.PadAt(a, c - ActionBindings.Slots); label = p == null ? "" : PadLabels.Name(p.Value); }
                // Replaces the current binding's name while its cell waits for a new input.
                if (selected && _capturing) label = "...";
                // The border is a rectangle 3 units larger on each side, painted first so the cell
                // covers its middle.
                painter.Rect(min - new Vector2(3), size + new Vector2(6), UiPalette.Outline);
                painter.Rect(min, size, selected ? UiPalette.Fill : UiPalette.Track.WithAlpha(off ? 0.5f : 1f));
                painter.Text(label.Length > 0 ? label : "—", 24, min, size, selected ? MenuList.ButtonText : label.Length > 0 ? UiPalette.Text : dim.WithAlpha(0.4f), UiTextAlign.Center);
            }
        }
        var (rmin, rsize) = ResetRect();
        painter.Image(painter.Atlas.Get("menu/button_wide"), rmin, rsize, Color.White);
        painter.Text("RESET TO DEFAULTS", 28, rmin, rsize, MenuList.ButtonText, UiTextAlign.Center);
        // Painted after the button so that the focus frame lies on top of it.
        if (!_onTabs && _row == ResetRow) painter.Image(painter.Atlas.Get("menu/focus_wide"), rmin - new Vector2(10), rsize + new Vector2(20), Color.White);
    }
}
