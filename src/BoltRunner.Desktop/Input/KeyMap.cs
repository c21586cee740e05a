/*
 * Translates MonoGame key codes to the engine's own keys through one table that is built when the
 * class is first used. ToGame scans that table from the front and answers Key.None for a key it
 * does not list, so callers need no separate check for unmapped keys.
 */
using BoltRunner.Engine;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace BoltRunner.Desktop.Input;

/// <summary>MonoGame keys to the engine's keys.</summary>
public static class KeyMap
{
    public static readonly (Keys Device, Key Game)[] Pairs = Build();

    public static Key ToGame(Keys device)
    {
        for (int i = 0; i < Pairs.Length; i++) if (Pairs[i].Device == device) return Pairs[i].Game;
        return Key.None;
    }

    private static (Keys, Key)[] Build()
    {
        var list = new List<(Keys, Key)>();
        // The three loops need letters, digits and F1 to F12 to be numbered consecutively in both
        // enums: i = 2 pairs Keys.C with Key.C.
        for (int i = 0; i < 26; i++) list.Add((Keys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((Keys.D0 + i, Key.D0 + i));
        for (int i = 0; i < 12; i++) list.Add((Keys.F1 + i, Key.F1 + i));
        list.Add((Keys.Left, Key.Left));
        list.Add((Keys.Right, Key.Right));
        list.Add((Keys.Up, Key.Up));
        list.Add((Keys.Down, Key.Down));
        list.Add((Keys.Space, Key.Space));
        list.Add((Keys.Enter, Key.Enter));
        list.Add((Keys.Escape, Key.Escape));
        list.Add((Keys.Tab, Key.Tab));
        list.Add((Keys.Back, Key.Backspace));
        list.Add((Keys.LeftShift, Key.LeftShift));
        list.Add((Keys.RightShift, Key.RightShift));
        list.Add((Keys.LeftControl, Key.LeftControl));
        list.Add((Keys.RightControl, Key.RightControl));
        list.Add((Keys.LeftAlt, Key.LeftAlt));
        list.Add((Keys.RightAlt, Key.RightAlt));
        return list.ToArray();
    }
}
