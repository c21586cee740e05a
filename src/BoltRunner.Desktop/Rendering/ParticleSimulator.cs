using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// Runs every particle effect of the scene: continuous emission while Emitting, bursts asked for with
/// Emit or BurstCount, motion with the effect's gravity. Particles live in world space. Uses its own
/// random source so visual noise never shifts the game's seeded random numbers.
/// </summary>
public sealed class ParticleSimulator
{
    private readonly Dictionary<ParticleEffect, ParticlePool> _pools = new();
    private readonly List<ParticleEffect> _gone = new();
    private readonly Random _random = new(20240601);
    private int _frame;

    public int PoolCount => _pools.Count;

    public ParticlePool? PoolOf(ParticleEffect effect) => _pools.TryGetValue(effect, out var p) ? p : null;

    /// <summary>Advances one effect by dt seconds of game time (called once a frame for every live effect).</summary>
    public ParticlePool Simulate(ParticleEffect effect, float dt)
    {
        if (!_pools.TryGetValue(effect, out var pool))
        {
            pool = new ParticlePool();
            _pools[effect] = pool;
        }
        pool.LastSeenFrame = _frame;
        pool.Step(dt, effect.Gravity);

        int emit = 0;
        if (effect.Emitting && effect.RatePerSecond > 0 && dt > 0)
        {
            pool.EmitCarry += effect.RatePerSecond * dt;
            emit = (int)pool.EmitCarry;
            pool.EmitCarry -= emit;
        }
        else pool.EmitCarry = 0;
        if (effect.PendingBurst > 0)
        {
            emit += effect.PendingBurst;
            effect.PendingBurst = 0;
        }
        if (emit > 0) Emit(effect, pool, emit);
        return pool;
    }

    /// <summary>Forgets pools of effects that were not seen this frame and are gone.</summary>
    public void EndFrame()
    {
        foreach (var (effect, pool) in _pools)
            if (pool.LastSeenFrame != _frame && !effect.IsAlive()) _gone.Add(effect);
        for (int i = 0; i < _gone.Count; i++) _pools.Remove(_gone[i]);
        _gone.Clear();
        _frame++;
    }

    public void Clear() => _pools.Clear();

    private void Emit(ParticleEffect effect, ParticlePool pool, int count)
    {
        var t = effect.Transform;
        var origin = t.Position2;
        var m = t.LocalToWorld;
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        for (int i = 0; i < count; i++)
        {
            float angle = effect.DirectionDegrees + ((float)_random.NextDouble() - 0.5f) * effect.SpreadDegrees;
            var local = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
            // Direction through the object's rotation and mirroring, without its size.
            var dir = new Vector2(local.X * m.M11 + local.Y * m.M21, local.X * m.M12 + local.Y * m.M22);
            if (dir.LengthSquared() > 1e-12f) dir = Vector2.Normalize(dir); else dir = mirrored ? -local : local;
            float speed = effect.Speed * (0.75f + 0.5f * (float)_random.NextDouble());
            float life = effect.LifetimeSeconds * (0.85f + 0.3f * (float)_random.NextDouble());
            pool.Add(origin, dir * speed, life);
        }
    }
}
