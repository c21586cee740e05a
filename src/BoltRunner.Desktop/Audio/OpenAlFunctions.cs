/*
 * Binds a small set of OpenAL entry points at run time as raw function pointers, so that
 * OpenAlAudioStream can work on a source MonoGame already owns. Find walks the platform's library
 * names, keeps a candidate with a current context, and has Bind fill the pointer fields. The
 * wrapper methods then forward straight through those fields without checking them, so only an
 * instance returned by Find may be used. MonoGame must have opened its audio context before Find
 * runs, because the context is what identifies the right library.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace BoltRunner.Desktop.Audio;

/// <summary>
/// The few OpenAL calls the direct stream makes, from the library MonoGame loaded. The library is looked up by the
/// names MonoGame ships on each system; the one that holds MonoGame's open context is the one (a copy with no
/// current context is another library, and is not used).
/// </summary>
internal sealed unsafe class OpenAlFunctions
{
    // The names MonoGame's OpenAL package ships first, then older ones.
    private static readonly string[] LinuxNames = { "libopenal.so", "libopenal.so.1" };
    private static readonly string[] WindowsNames = { "openal.dll", "soft_oal.dll" };
    private static readonly string[] MacNames = { "libopenal.dylib", "libopenal.1.dylib" };

    /// <summary>
    /// Each signature must match the C function in parameter order, width and calling convention:
    /// the casts in Bind are unchecked, so a mismatch would corrupt the call instead of failing to
    /// compile.
    /// </summary>
    private delegate* unmanaged[Cdecl]<int> _getError;
    private delegate* unmanaged[Cdecl]<uint, byte> _isSource;
    private delegate* unmanaged[Cdecl]<int, uint*, void> _genBuffers;
    private delegate* unmanaged[Cdecl]<int, uint*, void> _deleteBuffers;
    private delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void> _bufferData;
    private delegate* unmanaged[Cdecl]<uint, int, uint*, void> _queue;
    private delegate* unmanaged[Cdecl]<uint, int, uint*, void> _unqueue;
    private delegate* unmanaged[Cdecl]<uint, int, int*, void> _getSourcei;
    private delegate* unmanaged[Cdecl]<uint, int, int, void> _sourcei;
    private delegate* unmanaged[Cdecl]<uint, int, float, void> _sourcef;
    private delegate* unmanaged[Cdecl]<uint, int, float, float, float, void> _source3f;
    private delegate* unmanaged[Cdecl]<uint, void> _play, _pause, _stop;

    /// <summary>The calls of the library that has MonoGame's context current; null when none has.</summary>
    public static OpenAlFunctions? Find()
    {
        var names = OperatingSystem.IsWindows() ? WindowsNames : OperatingSystem.IsMacOS() ? MacNames : LinuxNames;
        // Passing MonoGame's assembly makes the loader resolve names relative to that assembly,
        // which helps it reach the same copy of the library MonoGame uses.
        var assembly = typeof(SoundEffect).Assembly;
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "alcGetCurrentContext", out var current)) continue;
            // Zero means this library has no current context, so source ids from MonoGame would
            // mean nothing in it. On Windows, if openal.dll loads but returns 0 here, soft_oal.dll
            // is tried next; if that fails too, Find returns null and the caller falls back to
            // MonoGame's stream.
            if (((delegate* unmanaged[Cdecl]<nint>)current)() == 0) continue;
            var f = new OpenAlFunctions();
            if (f.Bind(lib)) return f;
        }
        return null;
    }

    /// <summary>
    /// Returns true only if every export was found. A partly bound instance holds null pointers,
    /// and Find drops it.
    /// </summary>
    private bool Bind(nint lib)
    {
        nint p;
        bool ok = true;
        // One missing export turns ok false for good, while the remaining lookups still run and
        // store what they find.
        nint Get(string name) { if (NativeLibrary.TryGetExport(lib, name, out p)) return p; ok = false; return 0; }
        _getError = (delegate* unmanaged[Cdecl]<int>)Get("alGetError");
        _isSource = (delegate* unmanaged[Cdecl]<uint, byte>)Get("alIsSource");
        _genBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)Get("alGenBuffers");
        _deleteBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)Get("alDeleteBuffers");
        _bufferData = (delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void>)Get("alBufferData");
        _queue = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)Get("alSourceQueueBuffers");
        _unqueue = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)Get("alSourceUnqueueBuffers");
        _getSourcei = (delegate* unmanaged[Cdecl]<uint, int, int*, void>)Get("alGetSourcei");
        _sourcei = (delegate* unmanaged[Cdecl]<uint, int, int, void>)Get("alSourcei");
        _sourcef = (delegate* unmanaged[Cdecl]<uint, int, float, void>)Get("alSourcef");
        _source3f = (delegate* unmanaged[Cdecl]<uint, int, float, float, float, void>)Get("alSource3f");
        _play = (delegate* unmanaged[Cdecl]<uint, void>)Get("alSourcePlay");
        _pause = (delegate* unmanaged[Cdecl]<uint, void>)Get("alSourcePause");
        _stop = (delegate* unmanaged[Cdecl]<uint, void>)Get("alSourceStop");
        return ok;
    }

    /// <summary>
    /// Reading the error also clears it, so a call made beforehand discards stale errors and the
    /// next read covers only the calls in between; 0 means none.
    /// </summary>
    public int GetError() => _getError();
    /// <summary>
    /// OpenAL's boolean is a single byte, hence the byte return type and the comparison with 0.
    /// </summary>
    public bool IsSource(uint source) => _isSource(source) != 0;
    public void GenBuffers(int n, uint* buffers) => _genBuffers(n, buffers);
    public void DeleteBuffers(int n, uint* buffers) => _deleteBuffers(n, buffers);
    /// <summary>
    /// The size is in bytes, not samples: a block of 1024 16-bit mono samples passes 2048. OpenAL
    /// copies the data before returning, so the caller may unpin and reuse its array.
    /// </summary>
    public void BufferData(uint buffer, int format, void* data, int bytes, int rate) => _bufferData(buffer, format, data, bytes, rate);
    public void SourceQueueBuffers(uint source, int n, uint* buffers) => _queue(source, n, buffers);
    /// <summary>
    /// Here the pointer is an output: OpenAL writes the ids of the removed buffers to it. Only
    /// buffers already processed can be removed, oldest first.
    /// </summary>
    public void SourceUnqueueBuffers(uint source, int n, uint* buffers) => _unqueue(source, n, buffers);
    public void GetSourcei(uint source, int param, int* value) => _getSourcei(source, param, value);
    public void Sourcei(uint source, int param, int value) => _sourcei(source, param, value);
    public void Sourcef(uint source, int param, float value) => _sourcef(source, param, value);
    public void Source3f(uint source, int param, float x, float y, float z) => _source3f(source, param, x, y, z);
    public void SourcePlay(uint source) => _play(source);
    public void SourcePause(uint source) => _pause(source);
    public void SourceStop(uint source) => _stop(source);
}
