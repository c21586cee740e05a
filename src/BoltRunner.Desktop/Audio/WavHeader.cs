using System.Buffers.Binary;

namespace BoltRunner.Desktop.Audio;

/// <summary>Just enough of a RIFF/WAVE header to know a sound's length without decoding it.</summary>
public static class WavHeader
{
    /// <summary>Length in seconds of PCM data, or null when the bytes are not a PCM WAV file.</summary>
    public static double? Seconds(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            if (id.SequenceEqual("fmt "u8) && pos + 8 + 16 <= wav.Length)
            {
                var body = wav.Slice(pos + 8);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || bits <= 0) return null;
                long available = Math.Min(size, wav.Length - pos - 8);
                return available / (double)(channels * rate * (bits / 8));
            }
            pos += 8 + (int)size + (int)(size & 1);
        }
        return null;
    }
}
