using BoltRunner.Desktop.Input;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Desktop.Settings;

/// <summary>
/// Which keys (physical positions, named as on a US keyboard) and gamepad inputs do each action, a few
/// slots each. An input belongs to one action at a time: a clash is reported and only a deliberate
/// <see cref="Assign"/> with <c>takeFromOther</c> moves it. Esc and F11 stay the host's (pause, fullscreen).
/// Rebinding never leaves an action without an input on a device it had one on: a move swaps the
/// replaced input to the old owner, and <see cref="Clear"/> keeps the last one.
/// </summary>
public sealed class ActionBindings
{
    public const int Slots = 3;
    public static readonly PlayerAction[] Actions = Enum.GetValues<PlayerAction>();
    private static readonly int ActionCount = Actions.Length;

    private readonly Key[,] _keys = new Key[ActionCount, Slots];
    private readonly PadInput?[,] _pad = new PadInput?[ActionCount, Slots];

    /// <summary>Keys no action may take: Esc pauses (and always will), F11 switches fullscreen.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.F11 or Key.None or Key.Count;

    public static ActionBindings CreateDefault()
    {
        var b = new ActionBindings();
        b.SetKeys(PlayerAction.Left, Key.A, Key.Left);
        b.SetKeys(PlayerAction.Right, Key.D, Key.Right);
        b.SetKeys(PlayerAction.Jump, Key.W, Key.Up, Key.Space);
        b.SetKeys(PlayerAction.Crouch, Key.S, Key.Down, Key.LeftControl);
        b.SetKeys(PlayerAction.Shoot0, Key.J, Key.E);
        b.SetKeys(PlayerAction.Shoot45, Key.K);
        b.SetKeys(PlayerAction.Shoot90, Key.L, Key.Q);
        b.SetKeys(PlayerAction.Grenade, Key.G);
        b.SetKeys(PlayerAction.Drone, Key.H);
        b.SetKeys(PlayerAction.FastForward, Key.LeftShift);
        b.SetKeys(PlayerAction.SlowMotion, Key.RightShift);

        b.SetPad(PlayerAction.Left, PadInput.DPadLeft, PadInput.StickLeft);
        b.SetPad(PlayerAction.Right, PadInput.DPadRight, PadInput.StickRight);
        b.SetPad(PlayerAction.Jump, PadInput.A);
        b.SetPad(PlayerAction.Crouch, PadInput.B, PadInput.DPadDown, PadInput.StickDown);
        b.SetPad(PlayerAction.Shoot0, PadInput.X);
        b.SetPad(PlayerAction.Shoot45, PadInput.Y, PadInput.LeftTrigger);
        b.SetPad(PlayerAction.Shoot90, PadInput.RightShoulder);
        b.SetPad(PlayerAction.Grenade, PadInput.LeftShoulder);
        b.SetPad(PlayerAction.Drone, PadInput.RightTrigger);
        b.SetPad(PlayerAction.FastForward, PadInput.LeftStickPress);
        b.SetPad(PlayerAction.SlowMotion, PadInput.RightStickPress);
        b.SetPad(PlayerAction.Pause, PadInput.Start, PadInput.Back);
        return b;
    }

    public Key KeyAt(PlayerAction action, int slot) => _keys[(int)action, slot];
    public PadInput? PadAt(PlayerAction action, int slot) => _pad[(int)action, slot];

    public bool HasKey(PlayerAction action, Key key)
    {
        for (int s = 0; s < Slots; s++) if (_keys[(int)action, s] == key) return true;
        return false;
    }

    public bool HasPad(PlayerAction action, PadInput input)
    {
        for (int s = 0; s < Slots; s++) if (_pad[(int)action, s] == input) return true;
        return false;
    }

    /// <summary>The action that has this key, if any.</summary>
    public PlayerAction? OwnerOf(Key key)
    {
        for (int a = 0; a < ActionCount; a++) if (HasKey((PlayerAction)a, key)) return (PlayerAction)a;
        return null;
    }

    public PlayerAction? OwnerOf(PadInput input)
    {
        for (int a = 0; a < ActionCount; a++) if (HasPad((PlayerAction)a, input)) return (PlayerAction)a;
        return null;
    }

    /// <summary>What stops the key from going to this action as it is, or null when it can.</summary>
    public BindingClash? ClashFor(PlayerAction action, Key key)
    {
        if (IsReserved(key)) return new BindingClash(null, key == Key.F11 ? "F11 switches fullscreen" : "Esc always pauses");
        var owner = OwnerOf(key);
        return owner == null || owner == action ? null : new BindingClash(owner, $"{KeyLabels.Name(key)} is used by {ActionNames.Of(owner.Value)}");
    }

    public BindingClash? ClashFor(PlayerAction action, PadInput input)
    {
        var owner = OwnerOf(input);
        return owner == null || owner == action ? null : new BindingClash(owner, $"{PadLabels.Name(input)} is used by {ActionNames.Of(owner.Value)}");
    }

    /// <summary>
    /// Puts the key in the slot. A clash refuses (returns it, nothing changes) unless
    /// <paramref name="takeFromOther"/>, which removes the key from its owner first. Reserved keys always refuse.
    /// </summary>
    public BindingClash? Assign(PlayerAction action, int slot, Key key, bool takeFromOther = false)
    {
        var clash = ClashFor(action, key);
        if (clash != null && (clash.Owner == null || !takeFromOther)) return clash;
        var replaced = _keys[(int)action, slot];
        if (clash != null)
        {
            var owner = clash.Owner!.Value;
            bool last = owner != PlayerAction.Pause && KeyCount(owner) == 1;
            // Taking an action's only key would leave it unplayable: it gets the key being replaced instead.
            if (last && replaced == Key.None)
                return new BindingClash(owner, $"{KeyLabels.Name(key)} is the only key of {ActionNames.Of(owner)}; give it another key first");
            int ownerSlot = SlotOf(owner, key);
            RemoveKey(owner, key);
            if (last) _keys[(int)owner, ownerSlot] = replaced;
        }
        // The same key twice on one action would only waste a slot.
        RemoveKey(action, key);
        _keys[(int)action, slot] = key;
        return null;
    }

    public BindingClash? Assign(PlayerAction action, int slot, PadInput input, bool takeFromOther = false)
    {
        var clash = ClashFor(action, input);
        if (clash != null && !takeFromOther) return clash;
        var replaced = _pad[(int)action, slot];
        if (clash != null)
        {
            var owner = clash.Owner!.Value;
            bool last = PadCount(owner) == 1;
            if (last && replaced == null)
                return new BindingClash(owner, $"{PadLabels.Name(input)} is the only button of {ActionNames.Of(owner)}; give it another button first");
            int ownerSlot = SlotOf(owner, input);
            RemovePad(owner, input);
            if (last) _pad[(int)owner, ownerSlot] = replaced;
        }
        RemovePad(action, input);
        _pad[(int)action, slot] = input;
        return null;
    }

    /// <summary>
    /// The player's clear: empties the slot unless it holds the action's last input on that device (the
    /// pause action's keys may all go, Esc always pauses). Returns why it refused, or null.
    /// </summary>
    public string? Clear(PlayerAction action, BindingDevice device, int slot)
    {
        bool keyboard = device == BindingDevice.Keyboard;
        bool empty = keyboard ? _keys[(int)action, slot] == Key.None : _pad[(int)action, slot] == null;
        if (empty) return null;
        if (keyboard && action != PlayerAction.Pause && KeyCount(action) == 1)
            return $"{ActionNames.Of(action)} needs a key; bind another one first";
        if (!keyboard && PadCount(action) == 1)
            return $"{ActionNames.Of(action)} needs a button; bind another one first";
        ClearSlot(action, device, slot);
        return null;
    }

    public int KeyCount(PlayerAction action)
    {
        int n = 0;
        for (int s = 0; s < Slots; s++) if (_keys[(int)action, s] != Key.None) n++;
        return n;
    }

    public int PadCount(PlayerAction action)
    {
        int n = 0;
        for (int s = 0; s < Slots; s++) if (_pad[(int)action, s] != null) n++;
        return n;
    }

    private int SlotOf(PlayerAction action, Key key)
    {
        for (int s = 0; s < Slots; s++) if (_keys[(int)action, s] == key) return s;
        return 0;
    }

    private int SlotOf(PlayerAction action, PadInput input)
    {
        for (int s = 0; s < Slots; s++) if (_pad[(int)action, s] == input) return s;
        return 0;
    }

    /// <summary>Empties a slot as it is (loading a file); the settings screen uses <see cref="Clear"/>.</summary>
    public void ClearSlot(PlayerAction action, BindingDevice device, int slot)
    {
        if (device == BindingDevice.Keyboard) _keys[(int)action, slot] = Key.None;
        else _pad[(int)action, slot] = null;
    }

    public void CopyFrom(ActionBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pad, _pad, _pad.Length);
    }

    public ActionBindings Clone()
    {
        var c = new ActionBindings();
        c.CopyFrom(this);
        return c;
    }

    public bool SameAs(ActionBindings other)
    {
        for (int a = 0; a < ActionCount; a++)
            for (int s = 0; s < Slots; s++)
                if (_keys[a, s] != other._keys[a, s] || _pad[a, s] != other._pad[a, s]) return false;
        return true;
    }

    /// <summary>Held this frame on either device (key and pad arrays as DeviceInput keeps them).</summary>
    public bool Held(PlayerAction action, bool[] keys, bool[] pad, bool useKeys = true)
    {
        int a = (int)action;
        for (int s = 0; s < Slots; s++)
        {
            var k = _keys[a, s];
            if (useKeys && k != Key.None && keys[(int)k]) return true;
            var p = _pad[a, s];
            if (p != null && pad[(int)p.Value]) return true;
        }
        return false;
    }

    internal void SetKeys(PlayerAction action, params Key[] keys)
    {
        for (int s = 0; s < Slots; s++) _keys[(int)action, s] = s < keys.Length ? keys[s] : Key.None;
    }

    internal void SetPad(PlayerAction action, params PadInput[] inputs)
    {
        for (int s = 0; s < Slots; s++) _pad[(int)action, s] = s < inputs.Length ? inputs[s] : null;
    }

    private void RemoveKey(PlayerAction action, Key key)
    {
        for (int s = 0; s < Slots; s++) if (_keys[(int)action, s] == key) _keys[(int)action, s] = Key.None;
    }

    private void RemovePad(PlayerAction action, PadInput input)
    {
        for (int s = 0; s < Slots; s++) if (_pad[(int)action, s] == input) _pad[(int)action, s] = null;
    }
}
