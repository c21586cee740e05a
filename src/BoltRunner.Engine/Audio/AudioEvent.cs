namespace BoltRunner.Engine;

/// <summary>One thing a source was told to do, as the recorder saw it.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource Source, string? Clip, bool Muted, double Time);
