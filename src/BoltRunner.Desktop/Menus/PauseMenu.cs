using System.Numerics;
using BoltRunner.Desktop.Audio;
using BoltRunner.Desktop.Input;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Menus;

/// <summary>
/// The Esc menu the host draws over a frozen game: resume, restart level, main menu, quit, and the music
/// and effects volumes. Works with the mouse, fingers, the keyboard (arrows, Enter, Esc) and a gamepad
/// (d-pad, A, B or Start).
/// </summary>
public sealed class PauseMenu
{
    private const float VolumeStep = 0.05f;
    private static readonly Vector2 Center = new(960, 540);
    private static readonly Vector2 RowSize = new(560, 74);
    private const float RowGap = 16f;

    private enum Row { Resume, Restart, MainMenu, Music, Effects, Quit }
    private static readonly string[] Labels = { "Resume", "Restart level", "Main menu", "Music", "Effects", "Quit" };
    private const int RowCount = 6;

    private readonly AudioVolumes _volumes;
    private int _selected;
    private int _dragPointer = -1;
    private Row _dragRow;
    private readonly Dictionary<int, bool> _wasDown = new();
    private readonly string[] _percentText = new string[101];
    private bool _volumesChanged;

    public PauseMenu(AudioVolumes volumes)
    {
        _volumes = volumes;
        for (int i = 0; i <= 100; i++) _percentText[i] = i + "%";
    }

    public bool IsOpen { get; private set; }

    /// <summary>True once after the volumes changed, so the host can store them.</summary>
    public bool TakeVolumesChanged()
    {
        bool changed = _volumesChanged;
        _volumesChanged = false;
        return changed;
    }

    public void Open()
    {
        IsOpen = true;
        _selected = 0;
        _dragPointer = -1;
        _wasDown.Clear();
    }

    public void Close()
    {
        IsOpen = false;
        _dragPointer = -1;
    }

    /// <summary>The rectangle (bottom-left, size) of a row on the reference canvas.</summary>
    private static (Vector2 Min, Vector2 Size) RowRect(int row)
    {
        float total = RowCount * RowSize.Y + (RowCount - 1) * RowGap;
        float top = Center.Y + total * 0.5f - 40f;
        float y = top - row * (RowSize.Y + RowGap) - RowSize.Y;
        return (new Vector2(Center.X - RowSize.X * 0.5f, y), RowSize);
    }

    private static (Vector2 Min, Vector2 Size) TrackRect(int row)
    {
        var (min, size) = RowRect(row);
        return (new Vector2(min.X + 190, min.Y + size.Y * 0.5f - 10), new Vector2(size.X - 300, 20));
    }

    /// <summary>Handles this frame's input; the pointers are on the reference canvas.</summary>
    public PauseAction Update(DeviceInput dev, InputFrame pointers, bool openedThisFrame)
    {
        if (!IsOpen) return PauseAction.None;
        if (!openedThisFrame)
        {
            if (dev.KeyPressed(Key.Escape) || dev.PadPressed(PadInput.B) || dev.PadPressed(PadInput.Start) || dev.PadPressed(PadInput.Back))
                return PauseAction.Resume;
        }
        if (dev.KeyPressed(Key.Up) || dev.KeyPressed(Key.W) || dev.PadPressed(PadInput.DPadUp) || dev.PadPressed(PadInput.StickUp))
            _selected = (_selected + RowCount - 1) % RowCount;
        if (dev.KeyPressed(Key.Down) || dev.KeyPressed(Key.S) || dev.PadPressed(PadInput.DPadDown) || dev.PadPressed(PadInput.StickDown))
            _selected = (_selected + 1) % RowCount;
        int dir = 0;
        if (dev.KeyPressed(Key.Left) || dev.KeyPressed(Key.A) || dev.PadPressed(PadInput.DPadLeft) || dev.PadPressed(PadInput.StickLeft)) dir = -1;
        if (dev.KeyPressed(Key.Right) || dev.KeyPressed(Key.D) || dev.PadPressed(PadInput.DPadRight) || dev.PadPressed(PadInput.StickRight)) dir = 1;
        if (dir != 0) Adjust((Row)_selected, dir * VolumeStep);
        if (!openedThisFrame && (dev.KeyPressed(Key.Enter) || dev.KeyPressed(Key.Space) || dev.PadPressed(PadInput.A)))
        {
            var action = Activate((Row)_selected);
            if (action != PauseAction.None) return action;
        }
        return UpdatePointers(dev, pointers);
    }

    private PauseAction UpdatePointers(DeviceInput dev, InputFrame pointers)
    {
        var result = PauseAction.None;
        for (int i = 0; i < pointers.PointerCount; i++)
        {
            var p = pointers.Pointers[i];
            _wasDown.TryGetValue(p.Id, out var was);
            _wasDown[p.Id] = p.Down;
            int row = RowAt(p.Position);
            if (p.Id == DeviceInput.MouseId && dev.MouseMoved && row >= 0) _selected = row;
            if (p.Down && !was && row >= 0)
            {
                _selected = row;
                if ((Row)row is Row.Music or Row.Effects) { _dragPointer = p.Id; _dragRow = (Row)row; SetFromPointer(p.Position); }
            }
            else if (p.Down && _dragPointer == p.Id) SetFromPointer(p.Position);
            else if (!p.Down && was)
            {
                if (_dragPointer == p.Id) _dragPointer = -1;
                else if (row >= 0 && row == _selected && result == PauseAction.None) result = Activate((Row)row);
            }
        }
        return result;
    }

    private void SetFromPointer(Vector2 at)
    {
        var (min, size) = TrackRect((int)_dragRow);
        Set(_dragRow, Math.Clamp((at.X - min.X) / size.X, 0f, 1f));
    }

    private static int RowAt(Vector2 p)
    {
        for (int r = 0; r < RowCount; r++)
        {
            var (min, size) = RowRect(r);
            if (p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y) return r;
        }
        return -1;
    }

    private PauseAction Activate(Row row) => row switch
    {
        Row.Resume => PauseAction.Resume,
        Row.Restart => PauseAction.Restart,
        Row.MainMenu => PauseAction.MainMenu,
        Row.Quit => PauseAction.Quit,
        _ => PauseAction.None,
    };

    private void Adjust(Row row, float delta)
    {
        if (row == Row.Music) Set(row, _volumes.Music + delta);
        else if (row == Row.Effects) Set(row, _volumes.Effects + delta);
    }

    private void Set(Row row, float value)
    {
        // Whole percent steps, the way they are stored.
        value = AudioVolumes.ToPercent(value) / 100f;
        if (row == Row.Music && value != _volumes.Music) { _volumes.Music = value; _volumesChanged = true; }
        else if (row == Row.Effects && value != _volumes.Effects) { _volumes.Effects = value; _volumesChanged = true; }
    }

    public void Draw(UiPainter painter)
    {
        if (!IsOpen) return;
        painter.Rect(Vector2.Zero, new Vector2(1920, 1080), new Color(0, 0, 0, 0.55f));
        var (first, _) = RowRect(0);
        var (last, _) = RowRect(RowCount - 1);
        var panelMin = new Vector2(first.X - 40, last.Y - 40);
        var panelSize = new Vector2(RowSize.X + 80, first.Y + RowSize.Y - last.Y + 160);
        painter.Rect(panelMin - new Vector2(4), panelSize + new Vector2(8), UiPalette.Outline);
        painter.Rect(panelMin, panelSize, UiPalette.PanelSolid);
        painter.Text("Paused", 56, new Vector2(panelMin.X, first.Y + RowSize.Y + 10), new Vector2(panelSize.X, 80), UiPalette.Text, UiTextAlign.Center);

        for (int r = 0; r < RowCount; r++)
        {
            var (min, size) = RowRect(r);
            bool selected = r == _selected;
            painter.Rect(min, size, selected ? UiPalette.Highlight : UiPalette.Track);
            var row = (Row)r;
            if (row is Row.Music or Row.Effects)
            {
                float v = row == Row.Music ? _volumes.Music : _volumes.Effects;
                painter.Text(Labels[r], 34, min + new Vector2(24, 0), new Vector2(160, size.Y), UiPalette.Text, UiTextAlign.Left);
                var (tmin, tsize) = TrackRect(r);
                painter.Rect(tmin, tsize, UiPalette.Outline);
                painter.Rect(tmin, new Vector2(tsize.X * v, tsize.Y), UiPalette.Fill);
                var handle = new Vector2(tmin.X + tsize.X * v - 8, min.Y + 10);
                painter.Rect(handle, new Vector2(16, size.Y - 20), UiPalette.Handle);
                painter.Text(_percentText[AudioVolumes.ToPercent(v)], 30, new Vector2(tmin.X + tsize.X + 10, min.Y), new Vector2(90, size.Y),
                    UiPalette.Text, UiTextAlign.Right);
            }
            else painter.Text(Labels[r], 38, min, size, UiPalette.Text, UiTextAlign.Center);
        }
        painter.Text("Esc / Start: resume", 24, new Vector2(panelMin.X, panelMin.Y + 4), new Vector2(panelSize.X, 34),
            new Color(0.8f, 0.82f, 0.88f, 0.8f), UiTextAlign.Center);
    }
}
