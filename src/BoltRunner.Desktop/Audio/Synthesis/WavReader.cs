/*
 * Checks and decodes WAV bytes held in memory. Read first calls LooksComplete, then walks the RIFF
 * chunks, keeping the format fields until the data chunk turns up and ends the walk with a
 * WavData.
 */
using System.Buffers.Binary;

namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Reads back the 16-bit PCM WAV files this synth writes (used to check cached files and for previews).</summary>
public static class WavReader
{
    /// <summary>True when the bytes are a complete RIFF/WAVE file whose size fields match its length.</summary>
    public static bool LooksComplete(ReadOnlySpan<byte> wav)
    {
        // 44 bytes is the 12-byte RIFF header, a 24-byte format chunk and an 8-byte data header.
        if (wav.Length < 44) return false;
        if (!wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8)) return false;
        return BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(4, 4)) == (uint)(wav.Length - 8);
    }

    public static WavData Read(ReadOnlySpan<byte> wav)
    {
        if (!LooksComplete(wav)) throw new InvalidDataException("not a complete RIFF/WAVE file");
        int sampleRate = 0, channels = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            // Cut to the bytes that are left when the chunk claims more.
            var body = wav.Slice(pos + 8, Math.Min(size, wav.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 1) throw new InvalidDataException("not PCM");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Bits is still 0 if no format chunk came first, so that order ends here too.
                if (bits != 16) throw new InvalidDataException("only 16-bit PCM is read");
                var samples = new float[body.Length / 2];
                // Samples of several channels stay interleaved, and dividing by 32768 maps -32768
                // to -1.
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body.Slice(i * 2, 2)) / 32768f;
                return new WavData(sampleRate, channels, bits, samples);
            }
            // Chunks start on even offsets: a 5-byte body moves on by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
