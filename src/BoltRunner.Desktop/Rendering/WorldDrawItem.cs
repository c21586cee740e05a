using BoltRunner.Engine;

namespace BoltRunner.Desktop.Rendering;

/// <summary>One thing to draw in the world pass: a sprite renderer or an effect's particles.</summary>
public readonly struct WorldDrawItem
{
    public WorldDrawItem(SpriteRenderer? sprite, ParticleEffect? effect, ParticlePool? pool)
    {
        Sprite = sprite;
        Effect = effect;
        Pool = pool;
    }

    public SpriteRenderer? Sprite { get; }
    public ParticleEffect? Effect { get; }
    public ParticlePool? Pool { get; }

    /// <summary>Layer, then order, then the order things were found in (stable).</summary>
    public static long SortKey(string layer, int order, int sequence) =>
        ((long)SortingLayers.IndexOf(layer) << 56) | ((long)(uint)(order ^ int.MinValue) << 24) | (uint)(sequence & 0xFFFFFF);
}
