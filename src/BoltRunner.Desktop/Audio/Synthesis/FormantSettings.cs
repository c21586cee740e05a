namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>
/// Parallel band-pass resonators that give an oscillator a vowel colour; the centre
/// frequencies glide from From to To over the voice's gate.
/// </summary>
public sealed record FormantSettings(IReadOnlyList<double> From, IReadOnlyList<double> To, double Q);
