/*
 * Checks the particle simulation without drawing anything. Each test adds a ParticleEffect to a
 * TestGame, steps a ParticleSimulator by hand and reads the pool it keeps for that effect. The
 * effect holds the settings and the waiting burst, the simulator holds the living particles, and
 * EndFrame clears out pools whose effect is gone.
 */
using System.Numerics;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Host;

public class ParticleTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Emission_follows_the_rate_and_stops_when_switched_off()
    {
        using var game = new TestGame();
        var fx = new ParticleEffect { RatePerSecond = 30, LifetimeSeconds = 10f };
        game.Add("Fx", fx);
        var sim = new ParticleSimulator();
        for (int i = 0; i < 60; i++) sim.Simulate(fx, Dt);
        // Sixty steps make one second at 30 a second. One fewer is accepted because the fractions
        // summed in float may fall just short of the last particle. The life of 10 s outlasts both
        // loops, so none die and the count shows emission alone.
        Assert.InRange(sim.PoolOf(fx)!.Count, 29, 30);
        fx.Emitting = false;
        for (int i = 0; i < 60; i++) sim.Simulate(fx, Dt);
        Assert.InRange(sim.PoolOf(fx)!.Count, 29, 30);
    }

    [Fact]
    public void Bursts_come_once_and_particles_die_at_the_end_of_their_life()
    {
        using var game = new TestGame();
        // A burst does not depend on Emitting; it is off here so that the rate adds nothing to the
        // counts.
        var fx = new ParticleEffect { Emitting = false, BurstCount = 12, LifetimeSeconds = 0.5f };
        game.Add("Fx", fx);
        var sim = new ParticleSimulator();
        sim.Simulate(fx, Dt);
        Assert.Equal(12, sim.PoolOf(fx)!.Count);
        Assert.Equal(0, fx.PendingBurst);
        fx.Emit(5);
        sim.Simulate(fx, Dt);
        Assert.Equal(17, sim.PoolOf(fx)!.Count);
        for (int i = 0; i < 60; i++) sim.Simulate(fx, Dt);
        Assert.Equal(0, sim.PoolOf(fx)!.Count);
        // Nothing happens while game time stands still.
        fx.Emit(3);
        fx.Emitting = true;
        // A step of zero length still releases the waiting burst of 3, while the rate adds
        // nothing, since 0 seconds have passed.
        sim.Simulate(fx, 0f);
        Assert.Equal(3, sim.PoolOf(fx)!.Count);
    }

    [Fact]
    public void A_mirrored_emitter_sends_particles_the_other_way_and_gravity_pulls()
    {
        using var game = new TestGame();
        var parent = new SceneObject("Mirror");
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        var child = new SceneObject("Gun");
        child.Transform.SetParent(parent.Transform, false);
        // Under the parent's scale of -1 the child's x of 1 lands at world x = -1, and its
        // direction of 0 degrees turns to point along -x.
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var fx = child.AddComponent(new ParticleEffect { Emitting = false, BurstCount = 20, SpreadDegrees = 0, DirectionDegrees = 0, Speed = 2 });
        game.Add(parent);
        var sim = new ParticleSimulator();
        sim.Simulate(fx, Dt);
        // The first step gives birth to the particles; this one moves them about 2 * 0.1 = 0.2
        // units, clear of the starting point.
        sim.Simulate(fx, 0.1f);
        var pool = sim.PoolOf(fx)!;
        for (int i = 0; i < pool.Count; i++) Assert.True(pool.Position(i).X < -1f, "mirrored: moves towards -x from x = -1");

        var falling = new ParticleEffect { Emitting = false, BurstCount = 4, Speed = 0, Gravity = new Vector2(0, -10), LifetimeSeconds = 5 };
        game.Add("Falling", falling);
        sim.Simulate(falling, Dt);
        // Half a second of fall under 10 units/s² is about 1.25 units, past the limit of 1 checked
        // below.
        for (int i = 0; i < 30; i++) sim.Simulate(falling, Dt);
        Assert.True(sim.PoolOf(falling)!.Position(0).Y < -1f);
    }

    [Fact]
    public void Pools_of_destroyed_effects_are_dropped()
    {
        using var game = new TestGame();
        var fx = new ParticleEffect();
        var obj = game.Add("Fx", fx);
        var sim = new ParticleSimulator();
        sim.Simulate(fx, Dt);
        sim.EndFrame();
        Assert.Equal(1, sim.PoolCount);
        Component.Destroy(obj);
        // The tick lets the game carry out the Destroy before EndFrame looks for effects that are
        // gone.
        game.Tick();
        sim.EndFrame();
        Assert.Equal(0, sim.PoolCount);
    }
}
