using BoltRunner.Engine;
using Microsoft.Xna.Framework.Audio;

namespace BoltRunner.Desktop.Audio;

/// <summary>Finds out once whether sound can be played at all; without a device the game runs silent.</summary>
public static class AudioDevice
{
    /// <summary>Tries to make a tiny sound; false (with one warning) when there is no audio hardware or OpenAL fails.</summary>
    public static bool Probe()
    {
        try
        {
            SoundEffect.MasterVolume = 1f;
            using var probe = new SoundEffect(new byte[441 * 2], 44100, AudioChannels.Mono);
            return true;
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                       or InvalidOperationException or EntryPointNotFoundException)
        {
            Log.Warning($"No audio device ({ex.GetType().Name}: {ex.Message}); the game runs silent.");
            return false;
        }
    }
}
