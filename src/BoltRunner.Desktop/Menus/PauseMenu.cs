using System.Numerics;
using BoltRunner.Desktop.Audio;
using BoltRunner.Desktop.Input;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Menus;

/// <summary>
/// The Esc menu the host draws over a frozen game, in the main menu's look: resume, the two restarts,
/// settings, main menu, quit, and the music and effects volumes. Mouse, fingers, keys (arrows or WASD,
/// Enter, Esc) and the gamepad (d-pad or stick, A, B or Start) all work it.
/// </summary>
public sealed class PauseMenu
{
    private static readonly Vector2 RowSize = new(600, 70);
    private const float RowGap = 14f;

    private readonly AudioVolumes _volumes;
    private readonly MenuList _list;
    private readonly int _resume, _checkpoint, _restart, _settings, _mainMenu, _quit;
    private bool _volumesChanged;

    public PauseMenu(AudioVolumes volumes)
    {
        _volumes = volumes;
        var rows = new[]
        {
            new MenuRow("Resume"),
            new MenuRow("Restart from checkpoint"),
            new MenuRow("Restart level"),
            new MenuRow("Music", MenuRowKind.Slider) { GetValue = () => _volumes.Music, SetValue = v => SetVolume(true, v) },
            new MenuRow("Effects", MenuRowKind.Slider) { GetValue = () => _volumes.Effects, SetValue = v => SetVolume(false, v) },
            new MenuRow("Settings"),
            new MenuRow("Main menu"),
            new MenuRow("Quit"),
        };
        (_resume, _checkpoint, _restart, _settings, _mainMenu, _quit) = (0, 1, 2, 5, 6, 7);
        _list = new MenuList(new Vector2(960, 500), RowSize, RowGap, rows);
    }

    public bool IsOpen { get; private set; }
    public MenuList List => _list;

    /// <summary>Whether "Restart from checkpoint" can be chosen (a checkpoint was reached in this level).</summary>
    public bool CheckpointAvailable
    {
        get => _list.Rows[_checkpoint].Enabled;
        set => _list.Rows[_checkpoint].Enabled = value;
    }

    /// <summary>The level's restarts only make sense in a level.</summary>
    public bool InLevel
    {
        get => _list.Rows[_restart].Enabled;
        set { _list.Rows[_restart].Enabled = value; if (!value) _list.Rows[_checkpoint].Enabled = false; }
    }

    /// <summary>On the main menu itself, "Main menu" leads nowhere and is greyed out.</summary>
    public bool OnMainMenu
    {
        get => !_list.Rows[_mainMenu].Enabled;
        set => _list.Rows[_mainMenu].Enabled = !value;
    }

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
        _list.Reset();
    }

    public void Close() => IsOpen = false;

    /// <summary>Handles this frame's input.</summary>
    public PauseAction Update(MenuInput input, bool openedThisFrame)
    {
        if (!IsOpen) return PauseAction.None;
        if (!openedThisFrame && (input.Back || input.PadPressed(PadInput.Start) || input.PadPressed(PadInput.Back)) && !_list.Dragging)
            return PauseAction.Resume;
        int row = _list.Update(input, acceptConfirm: !openedThisFrame);
        if (row == _resume) return PauseAction.Resume;
        if (row == _checkpoint) return PauseAction.RestartFromCheckpoint;
        if (row == _restart) return PauseAction.RestartLevel;
        if (row == _settings) return PauseAction.Settings;
        if (row == _mainMenu) return PauseAction.MainMenu;
        if (row == _quit) return PauseAction.Quit;
        return PauseAction.None;
    }

    private void SetVolume(bool music, float value)
    {
        // Whole percent steps, the way they are stored.
        value = AudioVolumes.ToPercent(value) / 100f;
        if (music && value != _volumes.Music) { _volumes.Music = value; _volumesChanged = true; }
        else if (!music && value != _volumes.Effects) { _volumes.Effects = value; _volumesChanged = true; }
    }

    public void Draw(UiPainter painter, string hint)
    {
        if (!IsOpen) return;
        painter.Rect(Vector2.Zero, new Vector2(1920, 1080), new Color(0.02f, 0.03f, 0.08f, 0.6f));
        var (first, size) = _list.RowRect(0);
        var (last, _) = _list.RowRect(_list.Rows.Length - 1);
        var panelMin = new Vector2(first.X - 70, last.Y - 80);
        var panelSize = new Vector2(size.X + 140, first.Y + size.Y - last.Y + 210);
        MenuLook.Panel(painter, panelMin, panelSize, "PAUSED");
        _list.Draw(painter);
        painter.Text(hint, 24, new Vector2(panelMin.X, panelMin.Y + 18), new Vector2(panelSize.X, 40), MenuLook.HintText, UiTextAlign.Center);
    }
}
