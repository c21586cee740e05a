using System.Numerics;
using BoltRunner.Desktop.Input;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Menus;

/// <summary>
/// One frame of what the host's own menus read: keys and gamepad inputs held now and the frame before,
/// the pointer on the reference canvas, and the real time the frame took (for key repeat). Filled from
/// the devices by the host, or directly by tests.
/// </summary>
public sealed class MenuInput
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.06f;
    private static readonly int PadCount = Enum.GetValues<PadInput>().Length;

    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PreviousKeys = new bool[(int)Key.Count];
    public readonly bool[] Pad = new bool[PadCount];
    public readonly bool[] PreviousPad = new bool[PadCount];
    public Vector2 Pointer;
    public bool PointerDown;
    public bool PointerWasDown;
    public bool PointerMoved;
    public float Seconds = 1f / 60f;

    public bool PointerPressed => PointerDown && !PointerWasDown;
    public bool PointerReleased => !PointerDown && PointerWasDown;

    public bool KeyPressed(Key k) => Keys[(int)k] && !PreviousKeys[(int)k];
    public bool KeyHeld(Key k) => Keys[(int)k];
    public bool PadPressed(PadInput p) => Pad[(int)p] && !PreviousPad[(int)p];
    public bool PadHeld(PadInput p) => Pad[(int)p];

    public Key FirstKeyPressed()
    {
        for (int k = 1; k < Keys.Length; k++) if (Keys[k] && !PreviousKeys[k]) return (Key)k;
        return Key.None;
    }

    public PadInput? FirstPadPressed()
    {
        for (int p = 0; p < Pad.Length; p++) if (Pad[p] && !PreviousPad[p]) return (PadInput)p;
        return null;
    }

    /// <summary>Starts the next frame: what is held now becomes the frame before.</summary>
    public void Advance()
    {
        Array.Copy(Keys, PreviousKeys, Keys.Length);
        Array.Copy(Pad, PreviousPad, Pad.Length);
        PointerWasDown = PointerDown;
        PointerMoved = false;
    }

    /// <summary>
    /// Whether the pointer moved this frame. The mouse moved when the device saw it move: the position
    /// kept here is the last menu frame's, stale once a menu closes, so comparing with it made a mouse
    /// resting over a row take the selection from the keys whenever a menu opened. A finger moved when
    /// it was down the frame before and is somewhere else now.
    /// </summary>
    public static bool Moved(bool mouseMoved, bool touch, bool wasDown, Vector2 before, Vector2 now) =>
        mouseMoved || (touch && wasDown && Vector2.DistanceSquared(before, now) > 0.25f);

    /// <summary>Copies the devices' state of this frame (the pointer is the mouse, or the first finger).</summary>
    public void From(DeviceInput dev, InputFrame pointers, float seconds)
    {
        Array.Copy(dev.Keys, Keys, Keys.Length);
        Array.Copy(dev.PreviousKeys, PreviousKeys, Keys.Length);
        Array.Copy(dev.Pad, Pad, Pad.Length);
        Array.Copy(dev.PreviousPad, PreviousPad, Pad.Length);
        PointerWasDown = PointerDown;
        var before = Pointer;
        bool touch = false;
        if (pointers.PointerCount > 0)
        {
            Pointer = pointers.Pointers[0].Position;
            PointerDown = pointers.Pointers[0].Down;
            touch = pointers.Pointers[0].Id >= DeviceInput.TouchIdBase;
        }
        else PointerDown = false;
        PointerMoved = Moved(dev.MouseMoved, touch, PointerWasDown, before, Pointer);
        Seconds = seconds;
    }

    // ------------------------------------------------------------------ menu directions with repeat

    private int _repeatDir = -1;
    private float _repeatTimer;

    /// <summary>
    /// 0 none, 1 up, 2 down, 3 left, 4 right: pressed this frame, or held long enough to repeat (arrows,
    /// WASD, d-pad, stick). One direction repeats at a time; a new press takes over.
    /// </summary>
    public int Direction()
    {
        int pressed = 0, held = 0;
        for (int d = 1; d <= 4; d++)
        {
            if (pressed == 0 && DirPressed(d)) pressed = d;
            if (held == 0 && DirHeld(d)) held = d;
        }
        if (pressed != 0)
        {
            _repeatDir = pressed;
            _repeatTimer = RepeatDelay;
            return pressed;
        }
        if (_repeatDir <= 0 || !DirHeld(_repeatDir)) { _repeatDir = -1; return 0; }
        _repeatTimer -= Seconds;
        if (_repeatTimer > 0) return 0;
        _repeatTimer += RepeatInterval;
        if (_repeatTimer < 0) _repeatTimer = RepeatInterval;
        return _repeatDir;
    }

    public bool Confirm => KeyPressed(Key.Enter) || KeyPressed(Key.Space) || PadPressed(PadInput.A);
    public bool Back => KeyPressed(Key.Escape) || PadPressed(PadInput.B);

    private bool DirPressed(int d) => d switch
    {
        1 => KeyPressed(Key.Up) || KeyPressed(Key.W) || PadPressed(PadInput.DPadUp) || PadPressed(PadInput.StickUp),
        2 => KeyPressed(Key.Down) || KeyPressed(Key.S) || PadPressed(PadInput.DPadDown) || PadPressed(PadInput.StickDown),
        3 => KeyPressed(Key.Left) || KeyPressed(Key.A) || PadPressed(PadInput.DPadLeft) || PadPressed(PadInput.StickLeft),
        _ => KeyPressed(Key.Right) || KeyPressed(Key.D) || PadPressed(PadInput.DPadRight) || PadPressed(PadInput.StickRight),
    };

    private bool DirHeld(int d) => d switch
    {
        1 => KeyHeld(Key.Up) || KeyHeld(Key.W) || PadHeld(PadInput.DPadUp) || PadHeld(PadInput.StickUp),
        2 => KeyHeld(Key.Down) || KeyHeld(Key.S) || PadHeld(PadInput.DPadDown) || PadHeld(PadInput.StickDown),
        3 => KeyHeld(Key.Left) || KeyHeld(Key.A) || PadHeld(PadInput.DPadLeft) || PadHeld(PadInput.StickLeft),
        _ => KeyHeld(Key.Right) || KeyHeld(Key.D) || PadHeld(PadInput.DPadRight) || PadHeld(PadInput.StickRight),
    };
}
