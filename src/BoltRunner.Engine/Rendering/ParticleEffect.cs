using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>A particle emitter's settings and its emission switch; the host simulates and draws the particles.</summary>
public sealed class ParticleEffect : Component
{
    public bool Emitting { get; set; } = true;
    public string? Sprite { get; set; }
    public float RatePerSecond { get; set; } = 20f;
    public int BurstCount { get; set; }
    public float LifetimeSeconds { get; set; } = 0.6f;
    public float Speed { get; set; } = 2f;
    public float SpreadDegrees { get; set; } = 360f;
    /// <summary>Direction of emission in degrees (0 = right) before spread, in the object's space.</summary>
    public float DirectionDegrees { get; set; } = 90f;
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public Vector2 Gravity { get; set; }
    public string SortingLayer { get; set; } = SortingLayers.Effects;
    public int SortingOrder { get; set; }

    /// <summary>Bursts asked for since the host last looked; the host clears it.</summary>
    public int PendingBurst { get; set; }

    public void Emit(int count) => PendingBurst += count;

    protected override void OnCreated()
    {
        if (BurstCount > 0) PendingBurst += BurstCount;
    }
}
