namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Fixed output format and the synth's version, which is part of every cache key.</summary>
public static class SynthSettings
{
    public const int SampleRate = 44100;

    /// <summary>Bump whenever a change alters rendered samples, so cached WAVs are re-rendered.</summary>
    public const int Version = 1;

    public const double FadeInSeconds = 0.001;
    public const double FadeOutSeconds = 0.008;
}
