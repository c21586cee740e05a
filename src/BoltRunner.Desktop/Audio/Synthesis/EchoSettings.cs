namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Feedback delay: repeats Delay seconds apart, each Feedback times the last, added at Mix.</summary>
public sealed record EchoSettings(double Delay, double Feedback, double Mix);
