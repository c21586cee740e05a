/*
 * Checks that WavWriter.Write and the WavReader methods agree on mono 16-bit PCM: a written buffer
 * is read back by NAudio and by WavReader, so a mistake shared by writer and reader would still
 * show.
 */
using BoltRunner.Desktop.Audio.Synthesis;
using NAudio.Wave;

namespace BoltRunner.Tests.Audio;

public class WavWriterTests
{
    [Theory]
    [InlineData(44100, 0)]
    [InlineData(44100, 1)]
    [InlineData(44100, 44100)]
    [InlineData(22050, 1001)]
    public void Header_round_trips_length_rate_and_channels(int rate, int count)
    {
        var samples = new float[count];
        for (int i = 0; i < count; i++) samples[i] = (float)Math.Sin(i * 0.01) * 0.5f;

        byte[] wav = WavWriter.Write(samples, rate);

        // A 44-byte header plus two bytes a sample: 1001 samples give 2046 bytes.
        Assert.Equal(44 + count * 2, wav.Length);
        using var reader = new WaveFileReader(new MemoryStream(wav));
        Assert.Equal(WaveFormatEncoding.Pcm, reader.WaveFormat.Encoding);
        Assert.Equal(rate, reader.WaveFormat.SampleRate);
        Assert.Equal(1, reader.WaveFormat.Channels);
        Assert.Equal(16, reader.WaveFormat.BitsPerSample);
        Assert.Equal(count, reader.SampleCount);

        var back = WavReader.Read(wav);
        Assert.Equal((rate, 1, 16, count), (back.SampleRate, back.Channels, back.BitsPerSample, back.Samples.Length));
        // The tolerance is about two 16-bit steps of 1/32768, which leaves room for rounding.
        for (int i = 0; i < count; i++) Assert.Equal(samples[i], back.Samples[i], 1.0f / 16000);
    }

    [Fact]
    public void Samples_beyond_full_scale_are_clipped_not_wrapped()
    {
        var back = WavReader.Read(WavWriter.Write(new[] { 1.5f, -1.5f, 1f, -1f }, 44100));
        // Full scale maps to 32767 on both sides and is read back over 32768, so -1 returns as
        // -32767/32768.
        Assert.Equal(new[] { 32767 / 32768f, -32767 / 32768f, 32767 / 32768f, -32767 / 32768f }, back.Samples);
    }

    [Theory]
    [InlineData(0)]   // nothing at all
    [InlineData(30)]  // cut inside the header
    [InlineData(-2)]  // last bytes of the data missing
    public void A_truncated_file_is_not_taken_as_complete(int keep)
    {
        byte[] wav = WavWriter.Write(new float[100], 44100);
        // A negative keep counts back from the end: 244 bytes with -2 leaves 242.
        int length = keep >= 0 ? keep : wav.Length + keep;
        Assert.False(WavReader.LooksComplete(wav.AsSpan(0, length)));
        Assert.True(WavReader.LooksComplete(wav));
    }
}
