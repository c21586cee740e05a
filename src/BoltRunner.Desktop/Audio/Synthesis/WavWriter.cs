using NAudio.Wave;

namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Writes mono float samples as a 16-bit PCM WAV file in memory.</summary>
public static class WavWriter
{
    public static byte[] Write(float[] samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)Math.Round(s * short.MaxValue);
        }
        var stream = new MemoryStream(64 + pcm.Length * 2);
        using (var writer = new WaveFileWriter(stream, new WaveFormat(sampleRate, 16, 1)))
        {
            writer.WriteSamples(pcm, 0, pcm.Length);
        }
        // The writer closes the stream on dispose (that is when it patches the sizes in); ToArray still works.
        return stream.ToArray();
    }
}
