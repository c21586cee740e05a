/*
 * Each update runs only the effects whose fields were set, so one component can drive a spinner, a
 * scrolling sprite, a bar, a burst or a bobbing object. Fill and bob are computed from game time,
 * while spin, scroll and the burst timer add up frame deltas.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.TestScenes;

/// <summary>Keeps the host test scene moving: spins, scrolls a material, fills bars, bursts particles.</summary>
public sealed class HostTestMotion : Component
{
    public float SpinDegreesPerSecond;
    public Vector2 ScrollPerSecond;
    public UiImage? Fill;
    public float FillPeriodSeconds = 4f;
    public ParticleEffect? Burst;
    public float BurstEverySeconds = 1f;
    public int BurstSize = 24;
    public float BobHeight;

    private float _burstTimer;
    private float _bobBase;
    private bool _bobBaseSet;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (SpinDegreesPerSecond != 0) Transform.LocalRotation += SpinDegreesPerSecond * dt;
        if (ScrollPerSecond != Vector2.Zero)
        {
            var sr = GetComponent<SpriteRenderer>();
            if (sr != null) sr.TextureOffset += ScrollPerSecond * dt;
        }
        if (Fill != null)
        {
            // Sawtooth from 0 to 1: at 5 s with a 4 s period t is 0.25, so the fill is 0.3625.
            float t = (float)(Time.GameTime % FillPeriodSeconds) / FillPeriodSeconds;
            Fill.FillAmount = 0.15f + 0.85f * t;
        }
        if (Burst != null)
        {
            // The timer starts at 0, so the first update already bursts.
            _burstTimer -= dt;
            if (_burstTimer <= 0) { Burst.Emit(BurstSize); _burstTimer = BurstEverySeconds; }
        }
        if (BobHeight != 0)
        {
            // The resting height is taken once; reading it again each frame would add the sine
            // offsets up.
            if (!_bobBaseSet) { _bobBase = Transform.LocalPosition.Y; _bobBaseSet = true; }
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, _bobBase + BobHeight * MathF.Sin((float)Time.GameTime * 2f), p.Z);
        }
    }
}
