namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>The oscillator shapes a voice can use.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
