using BoltRunner.Engine;

namespace BoltRunner.Desktop.Input;

/// <summary>
/// Applies a control map each frame: bound keys and gamepad inputs press and release the named on-screen
/// controls (the same button a finger would hold) or hold game keys in the next input snapshot.
/// </summary>
public sealed class ControlRouter
{
    private readonly Entry[] _keyEntries;
    private readonly Entry[] _padEntries;
    private readonly List<string> _heldControls = new();

    public ControlRouter(ControlMap map)
    {
        Map = map;
        _keyEntries = new Entry[map.Keys.Count];
        for (int i = 0; i < _keyEntries.Length; i++) _keyEntries[i] = new Entry(map.Keys[i].Target);
        _padEntries = new Entry[map.Pad.Count];
        for (int i = 0; i < _padEntries.Length; i++) _padEntries[i] = new Entry(map.Pad[i].Target);
    }

    public ControlMap Map { get; }

    /// <summary>Names of the controls this router holds pressed right now (what a recording keeps).</summary>
    public IReadOnlyList<string> HeldControls => _heldControls;

    /// <summary>
    /// One frame: <paramref name="keys"/> are the keyboard keys held (engine key index), <paramref name="pad"/> the
    /// gamepad inputs held (PadInput index). Writes held game keys into <paramref name="next"/>.
    /// </summary>
    public void Apply(bool[] keys, bool[] pad, InputFrame next)
    {
        for (int i = 0; i < _keyEntries.Length; i++) Step(_keyEntries[i], keys[(int)Map.Keys[i].Source], next);
        for (int i = 0; i < _padEntries.Length; i++) Step(_padEntries[i], pad[(int)Map.Pad[i].Source], next);
        _heldControls.Clear();
        Collect(_keyEntries);
        Collect(_padEntries);
    }

    /// <summary>Lets go of everything (focus lost, pause menu opened).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keyEntries.Length; i++) Up(_keyEntries[i]);
        for (int i = 0; i < _padEntries.Length; i++) Up(_padEntries[i]);
        _heldControls.Clear();
    }

    private void Collect(Entry[] entries)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e.Button == null) continue;
            var name = e.Target.Control!;
            if (!_heldControls.Contains(name)) _heldControls.Add(name);
        }
    }

    private static void Step(Entry e, bool held, InputFrame next)
    {
        if (held && !e.Held)
        {
            e.Held = true;
            if (e.Target.Control != null)
            {
                e.Button = ControlBindings.Press(e.Target.Control);
                e.HoldingKey = e.Button == null && e.Target.Key != Key.None;
            }
            else e.HoldingKey = e.Target.Key != Key.None;
        }
        else if (!held && e.Held) Up(e);
        if (e.HoldingKey) next.SetKey(e.Target.Key, true);
    }

    private static void Up(Entry e)
    {
        e.Held = false;
        e.HoldingKey = false;
        if (e.Button != null)
        {
            if (e.Button.IsHeld) e.Button.Release();
            e.Button = null;
        }
    }

    private sealed class Entry(BindingTarget target)
    {
        public BindingTarget Target { get; } = target;
        public bool Held;
        public bool HoldingKey;
        public UiButton? Button;
    }
}
