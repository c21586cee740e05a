/*
 * Guards against garbage from physics steps once a scene has settled. Walkers rest on merged
 * terrain inside trigger zones, so contacts and stay events go on in every measured step.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Physics;

public class SteadyStateAllocationTests
{
    [Fact]
    public void Physics_steps_with_triggers_and_resting_bodies_allocate_nothing()
    {
        using var game = new TestGame();
        var terrain = new SceneObject("Terrain", "Ground");
        var boxes = new List<OutlineBox>();
        // Unit boxes side by side form one floor from x = 0 to 30 with its top at y = 0.
        for (int i = 0; i < 30; i++) boxes.Add(new OutlineBox(new Vector2(i + 0.5f, -0.5f), Vector2.One));
        terrain.AddComponent(new OutlineCollider2D()).SetFromBoxes(boxes);
        game.Add(terrain);
        for (int i = 0; i < 10; i++)
        {
            var zone = Box(game, "Zone " + i, new Vector2(i * 3 + 1, 1), new Vector2(2, 3), trigger: true);
            zone.AddComponent(new TriggerCounter());
            Box(game, "Walker " + i, new Vector2(i * 3 + 1, 0.6f), Vector2.One, new RigidBody { FixedRotation = true, NeverSleeps = true });
        }
        // Settling first keeps landing, first contacts and enter events out of the measurement.
        game.TickSeconds(2f);

        var world = game.Runtime.Physics;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Simulate is called directly so that only physics is measured, not the rest of a game
        // tick.
        for (int i = 0; i < 120; i++) world.Simulate(TestGame.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without any stay events, zero allocation would prove little.
        Assert.True(TriggerCounter.Stays > 0);
    }

    private sealed class TriggerCounter : Component
    {
        public static int Stays;
        protected override void OnTriggerStay(Collider2D other) => Stays++;
    }
}
