namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>The format and samples of a decoded 16-bit PCM WAV file.</summary>
public sealed record WavData(int SampleRate, int Channels, int BitsPerSample, float[] Samples)
{
    public double Seconds => Channels == 0 ? 0 : (double)Samples.Length / Channels / SampleRate;
}
