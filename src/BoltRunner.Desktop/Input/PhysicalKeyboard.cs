using System.Reflection;
using System.Runtime.InteropServices;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Input;

/// <summary>
/// Reads the keyboard by physical key position (SDL scancodes, the USB positions) rather than by the
/// letter the layout prints, so WASD stays where it is on an AZERTY or Dvorak keyboard, and names each
/// position as the player's layout prints it. Falls back to MonoGame's keys where SDL cannot be reached.
/// </summary>
public static unsafe class PhysicalKeyboard
{
    private static delegate* unmanaged[Cdecl]<int*, byte*> _getState;
    private static delegate* unmanaged[Cdecl]<int, int> _keyFromScancode;
    private static delegate* unmanaged[Cdecl]<int, byte*> _keyName;
    private static bool _tried;
    private static readonly int[] Scancodes = BuildScancodes();

    public static bool Available
    {
        get { Init(); return _getState != null; }
    }

    /// <summary>Fills engine keys from the scancode state; false when SDL is not there (use MonoGame's keys).</summary>
    public static bool Read(bool[] keys)
    {
        Init();
        if (_getState == null) return false;
        int count;
        byte* state = _getState(&count);
        if (state == null) return false;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            int sc = Scancodes[k];
            if (sc > 0 && sc < count && state[sc] != 0) keys[k] = true;
        }
        return true;
    }

    /// <summary>What the current layout prints on that physical key, or null when it cannot be asked.</summary>
    public static string? LayoutName(Key key)
    {
        Init();
        if (_keyFromScancode == null || _keyName == null || key <= Key.None || key >= Key.Count) return null;
        // Only letters and digits move between layouts; the others keep our own clearer names.
        if (!(key >= Key.A && key <= Key.Z) && !(key >= Key.D0 && key <= Key.D9)) return null;
        int keycode = _keyFromScancode(Scancodes[(int)key]);
        if (keycode == 0) return null;
        var name = Marshal.PtrToStringUTF8((IntPtr)_keyName(keycode));
        return string.IsNullOrEmpty(name) ? null : name;
    }

    private static void Init()
    {
        if (_tried) return;
        _tried = true;
        IntPtr lib = IntPtr.Zero;
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll", "SDL2" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out lib)) break;
            var local = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if (File.Exists(local) && NativeLibrary.TryLoad(local, out lib)) break;
            lib = IntPtr.Zero;
        }
        if (lib == IntPtr.Zero) return;
        if (NativeLibrary.TryGetExport(lib, "SDL_GetKeyboardState", out var a)) _getState = (delegate* unmanaged[Cdecl]<int*, byte*>)a;
        if (NativeLibrary.TryGetExport(lib, "SDL_GetKeyFromScancode", out var b)) _keyFromScancode = (delegate* unmanaged[Cdecl]<int, int>)b;
        if (NativeLibrary.TryGetExport(lib, "SDL_GetKeyName", out var c)) _keyName = (delegate* unmanaged[Cdecl]<int, byte*>)c;
    }

    /// <summary>Engine key → SDL scancode (USB HID usage ids).</summary>
    private static int[] BuildScancodes()
    {
        var s = new int[(int)Key.Count];
        for (int i = 0; i < 26; i++) s[(int)Key.A + i] = 4 + i;
        for (int i = 1; i <= 9; i++) s[(int)Key.D0 + i] = 29 + i;
        s[(int)Key.D0] = 39;
        s[(int)Key.Enter] = 40;
        s[(int)Key.Escape] = 41;
        s[(int)Key.Backspace] = 42;
        s[(int)Key.Tab] = 43;
        s[(int)Key.Space] = 44;
        for (int i = 0; i < 12; i++) s[(int)Key.F1 + i] = 58 + i;
        s[(int)Key.Right] = 79;
        s[(int)Key.Left] = 80;
        s[(int)Key.Down] = 81;
        s[(int)Key.Up] = 82;
        s[(int)Key.LeftControl] = 224;
        s[(int)Key.LeftShift] = 225;
        s[(int)Key.LeftAlt] = 226;
        s[(int)Key.RightControl] = 228;
        s[(int)Key.RightShift] = 229;
        s[(int)Key.RightAlt] = 230;
        return s;
    }
}
