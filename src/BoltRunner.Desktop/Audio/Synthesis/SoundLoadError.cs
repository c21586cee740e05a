namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Why one definition file was skipped.</summary>
public sealed record SoundLoadError(string File, string Field, string Problem)
{
    public override string ToString() => $"{File}: {Field}: {Problem}";
}
