/*
 * Plays a script by stepping through its lines as the frame number rises. Apply writes the current
 * line's keys and pointers every frame, but touches the named controls only when a new line is
 * reached. The position never moves back, so frame numbers must not go down.
 */
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Input;

/// <summary>Feeds a recorded script back: keys and pointers into the snapshot, named controls pressed and released.</summary>
public sealed class InputReplayer
{
    private readonly InputScript _script;
    private readonly List<UiButton> _pressed = new();
    private readonly List<string> _pressedNames = new();
    private int _next;
    private InputScriptFrame? _current;

    public InputReplayer(InputScript script) => _script = script;

    public InputScript Script => _script;
    public bool Finished(long frame) => frame > _script.LastFrame;

    public void Apply(long frame, InputFrame input)
    {
        bool changed = false;
        while (_next < _script.Frames.Count && _script.Frames[_next].Frame <= frame)
        {
            _current = _script.Frames[_next++];
            changed = true;
        }
        if (_current == null) { input.Clear(); return; }
        _current.ApplyTo(input);
        if (changed) SyncControls(_current.Controls);
    }

    private void SyncControls(List<string> wanted)
    {
        // Runs backwards because entries are removed from both parallel lists on the way.
        for (int i = _pressedNames.Count - 1; i >= 0; i--)
        {
            if (wanted.Contains(_pressedNames[i])) continue;
            if (_pressed[i].IsHeld) _pressed[i].Release();
            _pressed.RemoveAt(i);
            _pressedNames.RemoveAt(i);
        }
        for (int i = 0; i < wanted.Count; i++)
        {
            if (_pressedNames.Contains(wanted[i])) continue;
            var b = ControlBindings.Press(wanted[i]);
            if (b == null) continue;
            _pressed.Add(b);
            _pressedNames.Add(wanted[i]);
        }
    }
}
