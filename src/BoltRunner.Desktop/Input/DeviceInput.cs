/*
 * Holds the state of the input devices for one frame and the frame before it, so that callers can
 * ask what is held and what was just pressed. Poll has to run first in a frame: it shifts the
 * current arrays into the previous ones, reads the devices again and stores the touches and mouse
 * position. WritePointers then turns those stored values into snapshot pointers without reading a
 * device. Both take the letterbox, which maps window positions to the canvas.
 */
using Vector2 = System.Numerics.Vector2;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace BoltRunner.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse, touch and the first connected gamepad once a frame. Pointers come out on the
/// reference canvas through the letterbox; the mouse is ignored while fingers are down (the system also
/// turns touches into mouse clicks).
/// </summary>
public sealed class DeviceInput
{
    public const int MouseId = 0;
    /// <summary>
    /// Added to a finger's id to keep it apart from the mouse pointer: finger 3 becomes pointer
    /// 103.
    /// </summary>
    public const int TouchIdBase = 100;
    /// <summary>
    /// Sizes the gamepad arrays. PadInput values are cast straight to indexes, so they must run
    /// from 0 without gaps.
    /// </summary>
    private static readonly int PadCount = Enum.GetValues<PadInput>().Length;

    public bool[] Keys { get; } = new bool[(int)Key.Count];
    public bool[] PreviousKeys { get; } = new bool[(int)Key.Count];
    public bool[] Pad { get; } = new bool[PadCount];
    public bool[] PreviousPad { get; } = new bool[PadCount];

    public bool PadConnected { get; private set; }
    /// <summary>The gamepad had been used and went away this frame.</summary>
    public bool PadLostThisFrame { get; private set; }
    /// <summary>
    /// Set once any input of the connected gamepad has been active, and cleared on disconnection,
    /// so unplugging an untouched gamepad does not raise PadLostThisFrame.
    /// </summary>
    private bool _padUsed;

    public Vector2 MouseCanvas { get; private set; }
    public bool MouseDown { get; private set; }
    public bool MouseMoved { get; private set; }
    private Point _lastMouse;

    private TouchCollection _touches;

    public bool KeyPressed(Key k) => Keys[(int)k] && !PreviousKeys[(int)k];

    /// <summary>The first key pressed this frame, or Key.None.</summary>
    public Key FirstKeyPressed()
    {
        // Starts at 1, so index 0 is never reported. If several keys go down in the same frame,
        // the lowest index wins.
        for (int k = 1; k < Keys.Length; k++) if (Keys[k] && !PreviousKeys[k]) return (Key)k;
        return Key.None;
    }

    /// <summary>The first gamepad input pressed this frame, or null.</summary>
    public PadInput? FirstPadPressed()
    {
        for (int p = 0; p < Pad.Length; p++) if (Pad[p] && !PreviousPad[p]) return (PadInput)p;
        return null;
    }

    /// <summary>The left mouse button went down this frame, or a finger touched.</summary>
    public bool PointerPressedThisFrame { get; private set; }
    private bool _mouseWasDown;
    public bool PadPressed(PadInput p) => Pad[(int)p] && !PreviousPad[(int)p];

    public void Poll(bool windowActive, in Letterbox box)
    {
        // The copy must come before the clear, because a press is a key that is held now and was
        // not held in the previous array.
        Array.Copy(Keys, PreviousKeys, Keys.Length);
        Array.Copy(Pad, PreviousPad, Pad.Length);
        Array.Clear(Keys);
        Array.Clear(Pad);
        PadLostThisFrame = false;

        // With the window inactive the keys stay cleared, so a held key counts as released. The
        // key map is used only when PhysicalKeyboard.Read returns false.
        if (windowActive && !PhysicalKeyboard.Read(Keys))
        {
            var kb = Keyboard.GetState();
            var pairs = KeyMap.Pairs;
            for (int i = 0; i < pairs.Length; i++)
                if (kb.IsKeyDown(pairs[i].Device)) Keys[(int)pairs[i].Game] = true;
        }

        var mouse = Mouse.GetState();
        // Compared in window pixels, before the letterbox mapping, so a change of letterbox alone
        // does not count as movement.
        MouseMoved = mouse.Position != _lastMouse;
        _lastMouse = mouse.Position;
        MouseCanvas = box.WindowToCanvas(new Vector2(mouse.X, mouse.Y));
        MouseDown = windowActive && mouse.LeftButton == ButtonState.Pressed;

        _touches = TouchPanel.GetState();
        bool touchPressed = false;
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].State == TouchLocationState.Pressed) touchPressed = true;
        // A finger counts only in its Pressed state, while the mouse needs the change from up to
        // down, which is why last frame's button state is kept.
        PointerPressedThisFrame = touchPressed || (MouseDown && !_mouseWasDown);
        _mouseWasDown = MouseDown;

        PollPad();
    }

    private void PollPad()
    {
        GamePadState state = default;
        bool connected = false;
        // Stops at the first connected index of 0 to 3, so that gamepad alone is read even when
        // others are connected.
        for (int i = 0; i < 4 && !connected; i++)
        {
            state = GamePad.GetState(i);
            connected = state.IsConnected;
        }
        if (!connected)
        {
            // PadConnected still holds the previous poll's value here, so the loss is reported for
            // one frame only and must be tested before the flags are reset.
            if (PadConnected && _padUsed) PadLostThisFrame = true;
            PadConnected = false;
            _padUsed = false;
            return;
        }
        PadConnected = true;
        var b = state.Buttons;
        var d = state.DPad;
        var s = state.ThumbSticks.Left;
        Set(PadInput.A, b.A); Set(PadInput.B, b.B); Set(PadInput.X, b.X); Set(PadInput.Y, b.Y);
        Set(PadInput.LeftShoulder, b.LeftShoulder); Set(PadInput.RightShoulder, b.RightShoulder);
        Set(PadInput.Start, b.Start); Set(PadInput.Back, b.Back);
        Set(PadInput.LeftStickPress, b.LeftStick); Set(PadInput.RightStickPress, b.RightStick);
        Set(PadInput.DPadLeft, d.Left); Set(PadInput.DPadRight, d.Right); Set(PadInput.DPadUp, d.Up); Set(PadInput.DPadDown, d.Down);
        Pad[(int)PadInput.LeftTrigger] = state.Triggers.Left > ControlMap.TriggerThreshold;
        Pad[(int)PadInput.RightTrigger] = state.Triggers.Right > ControlMap.TriggerThreshold;
        // Each axis is tested separately and must go beyond the threshold. With 0.5, a stick at X
        // 0.7 and Y 0.6 sets both StickRight and StickUp, while exactly 0.5 sets neither.
        Pad[(int)PadInput.StickLeft] = s.X < -ControlMap.StickThreshold;
        Pad[(int)PadInput.StickRight] = s.X > ControlMap.StickThreshold;
        Pad[(int)PadInput.StickUp] = s.Y > ControlMap.StickThreshold;
        Pad[(int)PadInput.StickDown] = s.Y < -ControlMap.StickThreshold;
        for (int i = 0; i < Pad.Length; i++) if (Pad[i]) _padUsed = true;
    }

    private void Set(PadInput p, ButtonState s) => Pad[(int)p] = s == ButtonState.Pressed;

    /// <summary>Adds the mouse and every finger to the snapshot as pointers.</summary>
    public void WritePointers(InputFrame next, in Letterbox box)
    {
        next.ClearPointers();
        bool anyTouch = false;
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            // A lifted finger is left out rather than added as an up pointer, so it simply
            // vanishes from the snapshot.
            if (t.State != TouchLocationState.Pressed && t.State != TouchLocationState.Moved) continue;
            anyTouch = true;
            next.AddPointer(TouchIdBase + t.Id, box.WindowToCanvas(new Vector2(t.Position.X, t.Position.Y)), true);
        }
        // The mouse is added even with its button up, so the snapshot still carries its position.
        if (!anyTouch) next.AddPointer(MouseId, MouseCanvas, MouseDown);
    }

    public void ClearKeys()
    {
        // Leaves the previous arrays alone. The next Poll copies these cleared arrays over them,
        // so a key still held by then reads as newly pressed.
        Array.Clear(Keys);
        Array.Clear(Pad);
    }
}
