namespace BoltRunner.Engine;

/// <summary>
/// The per-frame input snapshot. Writers fill <see cref="Next"/>; at the start of each frame the runtime
/// takes it as the current snapshot and works out what was pressed or released since the last one.
/// </summary>
public static class Input
{
    private static readonly InputFrame _current = new();
    private static readonly InputFrame _previous = new();
    private static readonly PointerState[] _pointers = new PointerState[InputFrame.MaxPointers];
    private static int _pointerCount;

    /// <summary>The state to take at the next frame start. Stays as it is until changed (held keys stay held).</summary>
    public static InputFrame Next { get; } = new();

    public static bool GetKey(Key key) => _current.Keys[(int)key];
    public static bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];
    public static bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    public static int PointerCount => _pointerCount;
    public static PointerState GetPointer(int index) => _pointers[index];

    internal static void BeginFrame()
    {
        _previous.CopyFrom(_current);
        _current.CopyFrom(Next);
        // Pointers: pressed/released by id against the previous snapshot; a lifted finger that vanished
        // from the list counts as released at its last position.
        _pointerCount = 0;
        for (int i = 0; i < _current.PointerCount; i++)
        {
            var p = _current.Pointers[i];
            bool wasDown = false;
            for (int j = 0; j < _previous.PointerCount; j++)
                if (_previous.Pointers[j].Id == p.Id) { wasDown = _previous.Pointers[j].Down; break; }
            p.Pressed = p.Down && !wasDown;
            p.Released = !p.Down && wasDown;
            _pointers[_pointerCount++] = p;
        }
        for (int j = 0; j < _previous.PointerCount && _pointerCount < InputFrame.MaxPointers; j++)
        {
            var old = _previous.Pointers[j];
            if (!old.Down) continue;
            bool present = false;
            for (int i = 0; i < _current.PointerCount; i++)
                if (_current.Pointers[i].Id == old.Id) { present = true; break; }
            if (!present) _pointers[_pointerCount++] = new PointerState { Id = old.Id, Position = old.Position, Down = false, Released = true };
        }
    }

    internal static void Reset()
    {
        _current.Clear();
        _previous.Clear();
        Next.Clear();
        _pointerCount = 0;
    }
}
