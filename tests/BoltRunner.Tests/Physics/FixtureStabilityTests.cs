using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Physics;

public class FixtureStabilityTests
{
    /// <summary>A kinematic carrier moved by its transform far along the level and turned round now and then by its x
    /// scale (as moving platforms do at their stops), with a centred box on itself and a circle on a child on its axis:
    /// once built, the fixtures are never built again, since none of their shapes changes.</summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, -1f)]
    public void A_carrier_moved_by_its_transform_keeps_its_fixtures_however_far_it_travels(float turn, float mirror)
    {
        using var game = new TestGame();
        var carrier = new SceneObject("Carrier", "Platform");
        carrier.Transform.LocalPosition = new Vector3(3, 7, 0);
        carrier.Transform.LocalRotation = turn;
        carrier.Transform.LocalScale = new Vector3(mirror * 0.6f, 0.6f, 1);
        carrier.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        carrier.AddComponent(new BoxCollider2D { Size = new Vector2(2.44f, 0.44f) });
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(carrier.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0f, 2.2f, 0);
        arm.Transform.LocalRotation = 17;
        arm.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
        game.Add(carrier);
        game.Tick(2);
        int built = game.Runtime.Physics.FixtureBuilds;

        var step = new Vector3(0.0173f, 0.0041f, 0);
        for (int i = 0; i < 3000; i++)
        {
            carrier.Transform.LocalPosition += step * (1 + i % 7);
            if (i % 500 == 499)
            {
                var s = carrier.Transform.LocalScale;
                carrier.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
            }
            game.Tick();
        }

        Assert.True(carrier.Transform.Position.X > 200);
        Assert.Equal(built, game.Runtime.Physics.FixtureBuilds);
    }

    [Fact]
    public void A_turn_that_changes_a_shape_still_rebuilds_it()
    {
        using var game = new TestGame();
        var carrier = new SceneObject("Carrier");
        carrier.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        carrier.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 0.5f), Offset = new Vector2(1f, 0) });
        game.Add(carrier);
        game.Tick(2);
        carrier.Transform.LocalScale = new Vector3(-1, 1, 1);
        game.Tick();
        var (min, max) = carrier.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.InRange(min.X, -2.02f, -1.98f); // polygons carry a skin of about 0.01
        Assert.InRange(max.X, -0.02f, 0.02f);
    }

    /// <summary>A crate switched off with its body and back on somewhere else (a pooled copy): it builds nothing, lands
    /// on the floor there, and a trigger area hears it leave and come back; a collider switched off alone still leaves
    /// the body.</summary>
    [Fact]
    public void A_collider_switched_off_with_its_body_keeps_its_fixtures_and_works_again_when_back()
    {
        using var game = new TestGame();
        PhysicsFixtures.Ground(game, topY: 0, width: 80);
        var zone = PhysicsFixtures.Box(game, "Zone", new Vector2(20, 2), new Vector2(4, 3), trigger: true); // clear of the floor
        var heard = zone.AddComponent(new TriggerRecorder { RecordNames = false });
        var crate = PhysicsFixtures.Box(game, "Crate", new Vector2(0, 3), Vector2.One, new RigidBody());
        game.TickSeconds(1f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        int built = game.Runtime.Physics.FixtureBuilds;

        long bytes = 0;
        for (int round = 0; round < 6; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            crate.SetActive(false);
            game.Tick();
            crate.Transform.LocalPosition = new Vector3(round % 2 == 0 ? 20 : 0, 3, 0);
            crate.SetActive(true);
            game.TickSeconds(1f);
            if (round >= 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0.5f, crate.Transform.Position.Y, 1); // it stands on the floor again, not in it
        }
        Assert.Equal(built, game.Runtime.Physics.FixtureBuilds);
        Assert.Equal(0, bytes);
        Assert.Equal((3, 3), (heard.Enters, heard.Exits)); // it was in the zone in rounds 0, 2 and 4, and left each time

        // The collider alone switched off: the body goes on without it and falls through the floor.
        crate.GetComponent<BoxCollider2D>()!.Enabled = false;
        game.TickSeconds(0.5f);
        Assert.True(crate.Transform.Position.Y < 0);
    }

    /// <summary>The two shapes a collider goes back and forth between are built once each: a collider switched off and
    /// on on a live body, and an outline switched between two (a crouch). Each time the body stands as the shape says.</summary>
    [Theory]
    [InlineData("collider off and on")]
    [InlineData("outline switched back")]
    public void A_shape_a_collider_goes_back_to_is_not_built_again(string change)
    {
        using var game = new TestGame();
        PhysicsFixtures.Ground(game, topY: 0, width: 80);
        var crate = new SceneObject("Crate");
        crate.Transform.LocalPosition = new Vector3(0, 2, 0);
        crate.AddComponent(new RigidBody { FixedRotation = true });
        var tall = new[] { new Vector2(-0.5f, -1f), new Vector2(0.5f, -1f), new Vector2(0.5f, 1f), new Vector2(-0.5f, 1f) };
        var low = new[] { new Vector2(-0.5f, -1f), new Vector2(0.5f, -1f), new Vector2(0.5f, -0.2f), new Vector2(-0.5f, -0.2f) };
        var outline = crate.AddComponent(new PolygonCollider2D());
        outline.SetPath(0, tall);
        game.Add(crate);
        game.TickSeconds(1f);
        Assert.Equal(1f, crate.Transform.Position.Y, 1); // its outline's foot is 1 below its centre

        long bytes = 0;
        int builtAfterFirstRound = -1;
        for (int round = 0; round < 6; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (change == "collider off and on")
            {
                outline.Enabled = false;
                game.TickSeconds(0.25f);
                Assert.True(crate.Transform.Position.Y < 0.9f); // nothing holds it up while its collider is off
                crate.Transform.LocalPosition = new Vector3(0, 2, 0);
                crate.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
                outline.Enabled = true;
            }
            else outline.SetPath(0, round % 2 == 0 ? low : tall);
            game.TickSeconds(1f);
            if (round >= 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (round == 1) builtAfterFirstRound = game.Runtime.Physics.FixtureBuilds;
            // Standing on its outline's foot either way (the low outline's foot is where the tall one's was).
            Assert.Equal(1f, crate.Transform.Position.Y, 1);
            var (min, max) = outline.Bounds;
            Assert.Equal(change == "outline switched back" && round % 2 == 0 ? 0.8f : 2f, max.Y - min.Y, 1);
        }
        Assert.Equal(builtAfterFirstRound, game.Runtime.Physics.FixtureBuilds);
        Assert.Equal(0, bytes);
    }
}
