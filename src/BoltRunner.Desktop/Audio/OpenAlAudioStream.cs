using System.Reflection;
using BoltRunner.Engine;
using Microsoft.Xna.Framework.Audio;

namespace BoltRunner.Desktop.Audio;

/// <summary>
/// The mix queued straight on OpenAL, on the voice MonoGame reserved for a streaming instance, with a fixed ring of
/// buffers: queuing a block allocates nothing (MonoGame's own streaming makes a buffer and arrays for every block).
/// It talks to the same OpenAL library and context MonoGame opened; when any of that cannot be had (another
/// MonoGame, another library, no context) <see cref="TryOpen"/> says no and the caller keeps MonoGame's voice.
/// </summary>
public sealed unsafe class OpenAlAudioStream : IAudioStream
{
    private const int AlBuffer = 0x1009, AlSourceState = 0x1010, AlPlaying = 0x1012, AlPaused = 0x1013;
    private const int AlBuffersQueued = 0x1015, AlBuffersProcessed = 0x1016, AlSourceRelative = 0x0202, AlLooping = 0x1007;
    private const int AlGain = 0x100A, AlPitch = 0x1003, AlPosition = 0x1004, AlFormatMono16 = 0x1101;

    private readonly OpenAlFunctions _al;
    private readonly DynamicSoundEffectInstance _owner;
    private readonly uint _source;
    private readonly uint[] _buffers;
    private readonly uint[] _free;
    private readonly int _sampleRate;
    private int _freeCount;
    private bool _playing, _paused, _disposed;

    private OpenAlAudioStream(OpenAlFunctions al, DynamicSoundEffectInstance owner, uint source, uint[] buffers, int sampleRate)
    {
        _al = al;
        _owner = owner;
        _source = source;
        _buffers = buffers;
        _free = (uint[])buffers.Clone();
        _freeCount = buffers.Length;
        _sampleRate = sampleRate;
    }

    /// <summary>Takes over <paramref name="owner"/>'s voice (the instance itself is then left alone until disposed with
    /// this stream) with <paramref name="blocks"/> buffers; null when the direct path is not available here.</summary>
    public static OpenAlAudioStream? TryOpen(DynamicSoundEffectInstance owner, int sampleRate, int blocks)
    {
        try
        {
            var al = OpenAlFunctions.Find();
            if (al == null) return null;
            var field = typeof(SoundEffectInstance).GetField("SourceId", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (field?.GetValue(owner) is not int id || id <= 0) return null;
            var source = (uint)id;
            al.GetError();
            if (!al.IsSource(source)) return null;
            var buffers = new uint[blocks];
            fixed (uint* b = buffers) al.GenBuffers(blocks, b);
            if (al.GetError() != 0) return null;
            al.Sourcei(source, AlBuffer, 0);
            al.Sourcei(source, AlLooping, 0);
            al.Sourcei(source, AlSourceRelative, 1);
            al.Source3f(source, AlPosition, 0, 0, 0);
            al.Sourcef(source, AlGain, 1f);
            al.Sourcef(source, AlPitch, 1f);
            if (al.GetError() != 0)
            {
                fixed (uint* b = buffers) al.DeleteBuffers(blocks, b);
                return null;
            }
            return new OpenAlAudioStream(al, owner, source, buffers, sampleRate);
        }
        catch (Exception ex)
        {
            // Only a faster path: whatever goes wrong here, MonoGame's own voice still plays the mix.
            Log.Info($"Sound streams through MonoGame ({ex.GetType().Name}: {ex.Message}).");
            return null;
        }
    }

    public int PendingBlocks
    {
        get
        {
            Reclaim();
            return _buffers.Length - _freeCount;
        }
    }

    public void Submit(byte[] pcm)
    {
        if (_disposed) return;
        Reclaim();
        if (_freeCount == 0) return; // a full queue: the block is dropped rather than waited for
        uint buffer = _free[--_freeCount];
        fixed (byte* p = pcm) _al.BufferData(buffer, AlFormatMono16, p, pcm.Length, _sampleRate);
        _al.SourceQueueBuffers(_source, 1, &buffer);
        // A queue that ran dry stops the voice; it starts again with the next block.
        if (_playing && !_paused && State() != AlPlaying) _al.SourcePlay(_source);
        // OpenAL keeps an error until it is read, and MonoGame checks for one after its own calls: none is left to it.
        _al.GetError();
    }

    public void Play()
    {
        _playing = true;
        _paused = false;
        if (!_disposed) _al.SourcePlay(_source);
    }

    public void Pause()
    {
        _paused = true;
        if (!_disposed && State() == AlPlaying) _al.SourcePause(_source);
    }

    public void Resume()
    {
        _paused = false;
        if (!_disposed && _playing && State() != AlPlaying) _al.SourcePlay(_source);
    }

    public void Stop()
    {
        _playing = false;
        if (_disposed) return;
        _al.SourceStop(_source);
        Reclaim();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _al.SourceStop(_source);
        int queued;
        _al.GetSourcei(_source, AlBuffersQueued, &queued);
        for (int i = 0; i < queued; i++)
        {
            uint b;
            _al.SourceUnqueueBuffers(_source, 1, &b);
        }
        _al.Sourcei(_source, AlBuffer, 0);
        fixed (uint* b = _buffers) _al.DeleteBuffers(_buffers.Length, b);
        _al.GetError();
        _owner.Dispose();
    }

    private int State()
    {
        int state;
        _al.GetSourcei(_source, AlSourceState, &state);
        return state;
    }

    /// <summary>Takes back the buffers the voice has played.</summary>
    private void Reclaim()
    {
        if (_disposed) return;
        int processed;
        _al.GetSourcei(_source, AlBuffersProcessed, &processed);
        for (int i = 0; i < processed && _freeCount < _free.Length; i++)
        {
            uint b;
            _al.SourceUnqueueBuffers(_source, 1, &b);
            _free[_freeCount++] = b;
        }
    }
}
