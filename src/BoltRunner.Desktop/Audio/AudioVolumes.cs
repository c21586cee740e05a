namespace BoltRunner.Desktop.Audio;

/// <summary>The player's music and effects volumes (0..1), on top of the game's own switches and source volumes.</summary>
public sealed class AudioVolumes
{
    public const string MusicKey = "Volume_Music";
    public const string EffectsKey = "Volume_Effects";
    public const int DefaultPercent = 100;

    public float Music { get; set; } = 1f;
    public float Effects { get; set; } = 1f;

    /// <summary>Reads both from the store (whole percent, default 100).</summary>
    public void Load(BoltRunner.Engine.PreferencesStore store)
    {
        Music = Percent(store, MusicKey);
        Effects = Percent(store, EffectsKey);
    }

    public void Save(BoltRunner.Engine.PreferencesStore store)
    {
        store.SetInt(MusicKey, ToPercent(Music));
        store.SetInt(EffectsKey, ToPercent(Effects));
    }

    public static int ToPercent(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 100f);

    private static float Percent(BoltRunner.Engine.PreferencesStore store, string key) =>
        Math.Clamp((store.HasKey(key) ? store.GetInt(key) : DefaultPercent) / 100f, 0f, 1f);
}
