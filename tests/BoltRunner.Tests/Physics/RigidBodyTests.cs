/*
 * Checks how RigidBody moves under gravity, forces, set velocities and transform writes, and how
 * colliders follow their body. Each test builds a fresh TestGame, adds boxes, advances time with
 * Tick or TickSeconds, then reads positions, velocities or point overlaps. The expected numbers
 * rest on a step of 1/60 s. Many tests set world gravity to zero so that only the motion under
 * test remains.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_box_falls_onto_the_ground_and_rests()
    {
        using var game = new TestGame();
        Ground(game);
        var box = Box(game, "Crate", new Vector2(0, 4), Vector2.One, new RigidBody());

        game.TickSeconds(0.5f);
        Assert.True(Pos(box).Y < 3.5f, "the box falls under gravity");

        game.TickSeconds(3f);
        // The half height of 0.5 above a ground top at 0 gives the resting centre.
        Assert.Equal(0.5f, Pos(box).Y, 0.03f);
        Assert.Equal(0f, box.GetComponent<RigidBody>()!.Velocity.Length(), 0.05f);
        var restY = Pos(box).Y;
        // A further second must not shift the box by more than 0.001, which catches slow sinking
        // or jitter that the looser check above would let through.
        game.TickSeconds(1f);
        Assert.Equal(restY, Pos(box).Y, 0.001f);
    }

    /// <summary>
    /// At 1/60 s a step, speed 40 covers about 0.67 units and speed 110 about 1.83, more than the
    /// wall's thickness of 1. The fastest case therefore runs as a bullet, since a single step
    /// could carry the body past the wall.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(40f, false)]
    [InlineData(110f, true)]
    public void A_dynamic_body_driven_into_a_wall_stops_at_it(float speed, bool bullet)
    {
        using var game = new TestGame();
        game.Runtime.Physics.Gravity = Vector2.Zero;
        Box(game, "Wall", new Vector2(6, 0), new Vector2(1, 10), tag: "Wall");
        var mover = Box(game, "Mover", Vector2.Zero, Vector2.One, new RigidBody { FixedRotation = true, IsBullet = bullet });
        mover.AddComponent(new VelocityDriver { SpeedX = speed });

        // Even the slowest case would travel 4 * 3 = 12 units unhindered, well beyond the contact
        // position at 5.
        game.TickSeconds(3f);

        // Wall face at x = 5.5, mover half width 0.5.
        Assert.InRange(Pos(mover).X, 4.9f, 5.02f);
    }

    /// <summary>
    /// A Force acts over one step, so the change is force * dt / mass: 10 / 60 / 2 is about 0.083.
    /// An Impulse ignores the step length: 6 / 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, ForceMode.Force, 10f / 60f / 2f)]
    [InlineData(-30f, 0.5f, ForceMode.Force, -30f / 60f / 0.5f)]
    [InlineData(6f, 3f, ForceMode.Impulse, 2f)]
    public void Force_modes_change_velocity_at_the_next_step(float force, float mass, ForceMode mode, float expectedChange)
    {
        using var game = new TestGame();
        var obj = Box(game, "Puck", Vector2.Zero, Vector2.One, new RigidBody { GravityScale = 0, Mass = mass });
        var body = obj.GetComponent<RigidBody>()!;
        game.Tick();
        Assert.Equal(0f, body.Velocity.X, 1e-5f);

        body.AddForce(new Vector2(force, 0), mode);
        // AddForce only queues the push; the velocity stays as it was until the next step runs.
        Assert.Equal(0f, body.Velocity.X, 1e-5f);
        game.Tick();

        Assert.Equal(expectedChange, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Gravity_scale_and_world_gravity_set_the_fall()
    {
        using var game = new TestGame();
        game.Runtime.Physics.Gravity = new Vector2(0, -20);
        var normal = Box(game, "Normal", new Vector2(0, 0), Vector2.One, new RigidBody());
        var half = Box(game, "Half", new Vector2(5, 0), Vector2.One, new RigidBody { GravityScale = 0.5f });
        var none = Box(game, "None", new Vector2(10, 0), Vector2.One, new RigidBody { GravityScale = 0 });

        // Thirty ticks are half a second, so -20 * 0.5 gives -10 at full scale and -5 at half
        // scale. The boxes stand 5 apart and never touch.
        game.Tick(30);

        Assert.Equal(-10f, normal.GetComponent<RigidBody>()!.Velocity.Y, 0.01f);
        Assert.Equal(-5f, half.GetComponent<RigidBody>()!.Velocity.Y, 0.01f);
        Assert.Equal(0f, Pos(none).Y, 1e-5f);
    }

    [Fact]
    public void A_kinematic_body_is_not_pushed_and_switching_to_dynamic_lets_it_fall()
    {
        using var game = new TestGame();
        var obj = Box(game, "Lift", new Vector2(0, 3), Vector2.One, new RigidBody { IsKinematic = true });
        var body = obj.GetComponent<RigidBody>()!;
        game.TickSeconds(1f);
        Assert.Equal(3f, Pos(obj).Y, 1e-4f);

        // Gravity leaves a kinematic body alone, but its own velocity still moves it: 2 units a
        // second for one second.
        body.Velocity = new Vector2(2, 0);
        game.TickSeconds(1f);
        Assert.Equal(2f, Pos(obj).X, 0.05f);

        body.IsKinematic = false;
        // Clearing the velocity leaves gravity as the only cause of the fall checked below.
        body.Velocity = Vector2.Zero;
        game.TickSeconds(0.5f);
        Assert.True(Pos(obj).Y < 2.5f);
    }

    [Fact]
    public void A_transform_moved_by_code_moves_the_body()
    {
        using var game = new TestGame();
        game.Runtime.Physics.Gravity = Vector2.Zero;
        var obj = Box(game, "Teleported", Vector2.Zero, Vector2.One, new RigidBody());
        game.Tick();

        obj.Transform.Position = new Vector3(7, -2, 0);
        game.Tick();
        var probe = new List<Collider2D>();
        // Both places are probed: the collider must be found at the new position and must be gone
        // from the old one.
        Assert.Equal(1, game.Runtime.Physics.OverlapPoint(new Vector2(7, -2), probe));
        Assert.Equal(0, game.Runtime.Physics.OverlapPoint(Vector2.Zero, new List<Collider2D>()));
    }

    [Fact]
    public void A_collider_on_a_child_rides_its_parents_body()
    {
        using var game = new TestGame();
        Ground(game, topY: -5);
        var root = new SceneObject("Body");
        root.AddComponent(new RigidBody { FixedRotation = true });
        var child = new SceneObject("Feet");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        child.AddComponent(new BoxCollider2D { Size = new Vector2(1, 0.5f) });
        // Only the root is added; the child comes with it through the parent link. The child has
        // no body of its own, so its collider attaches to the root's.
        game.Add(root);

        game.TickSeconds(3f);

        // The feet (bottom at -1.25 below the root) stand on the ground at -5.
        Assert.Equal(-3.75f, Pos(root).Y, 0.05f);
        Assert.Same(root.GetComponent<RigidBody>(), child.GetComponent<BoxCollider2D>()!.AttachedBody);
    }
    [Fact]
    public void Collider_bounds_follow_a_body_that_moved()
    {
        using var game = new TestGame();
        game.Runtime.Physics.Gravity = Vector2.Zero;
        var obj = Box(game, "Cart", Vector2.Zero, new Vector2(2, 1), new RigidBody { FixedRotation = true, Velocity = new Vector2(3, 0) });
        var collider = obj.GetComponent<BoxCollider2D>()!;

        game.TickSeconds(1f);

        // Bounds are compared with the body's current position, so a box left at the starting
        // place would fail. The half sizes are 1 and 0.5.
        var (min, max) = collider.Bounds;
        var x = Pos(obj).X;
        Assert.True(x > 2.5f, "the cart moved");
        Assert.Equal(x - 1f, min.X, 0.02f);
        Assert.Equal(x + 1f, max.X, 0.02f);
        Assert.Equal(-0.5f, min.Y, 0.02f);
    }

    [Fact]
    public void A_moving_body_scaled_at_run_time_gets_its_collider_resized()
    {
        using var game = new TestGame();
        game.Runtime.Physics.Gravity = Vector2.Zero;
        var obj = Box(game, "Grower", Vector2.Zero, Vector2.One, new RigidBody { FixedRotation = true });
        // The driver keeps the body moving, so the scale change has to take effect while physics
        // is also updating the object's position.
        obj.AddComponent(new VelocityDriver { SpeedX = 1f });
        game.TickSeconds(0.5f);
        var probe = new List<Collider2D>();
        // A point 1.2 above the centre is outside the unit box (half height 0.5) but inside once
        // it is scaled by 3 (half height 1.5).
        var above = Pos(obj) + new Vector2(0, 1.2f);
        Assert.Equal(0, game.Runtime.Physics.OverlapPoint(above, probe));

        obj.Transform.LocalScale = new Vector3(3, 3, 1);
        game.Tick();

        // The position is read again because the body has moved on since the earlier probe point
        // was computed.
        Assert.Equal(1, game.Runtime.Physics.OverlapPoint(Pos(obj) + new Vector2(0, 1.2f), probe));
    }
}
