/*
 * Checks that a dynamic body parented to a moving kinematic platform is carried along and can
 * leave without a jump. The rider first settles on a still platform, then is parented, and only
 * then does the mover start. Offsets are checked after each tick, and the detach is checked both
 * at once and one step later.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Physics;

public class RiderTests
{
    /// <summary>Moves its object along a path of game time, the way moving platforms do.</summary>
    private sealed class PlatformMover : Component
    {
        public Func<float, Vector2> Path = t => Vector2.Zero;
        /// <summary>
        /// Seconds of path time, which advance only in OnUpdate, so a disabled mover starts its
        /// path at zero when it is enabled.
        /// </summary>
        private float _t;
        protected override void OnUpdate()
        {
            _t += Time.DeltaTime;
            Transform.Position = new Vector3(Path(_t), 0);
        }
    }

    public static TheoryData<string> Paths => new() { "horizontal", "vertical", "circle" };

    /// <summary>
    /// Each path gives (0, 0) at t = 0, so the platform does not leap away from the rider on its
    /// first move. For the circle that takes the shift: (2, 0) - (2, 0). A name other than the
    /// first two gets the circle.
    /// </summary>
    private static Func<float, Vector2> PathOf(string name) => name switch
    {
        "horizontal" => t => new Vector2(3 * MathF.Sin(t * 1.3f), 0),
        "vertical" => t => new Vector2(0, 2 * MathF.Sin(t * 1.7f)),
        _ => t => new Vector2(2 * MathF.Cos(t), 2 * MathF.Sin(t)) - new Vector2(2, 0),
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_rider_parented_to_a_moving_platform_stays_on_it_and_keeps_its_world_position_when_it_leaves(string path)
    {
        using var game = new TestGame();
        var platform = new SceneObject("Platform", "Platform");
        platform.AddComponent(new RigidBody { IsKinematic = true });
        platform.AddComponent(new BoxCollider2D { Size = new Vector2(4, 0.5f) });
        var mover = platform.AddComponent(new PlatformMover { Path = PathOf(path), Enabled = false });
        game.Add(platform);

        var rider = new SceneObject("Rider", "Player");
        // Half the platform's height, half the rider's height and a gap of 0.01 put the rider's
        // centre at 0.76.
        rider.Transform.LocalPosition = new Vector3(0.5f, 0.25f + 0.5f + 0.01f, 0);
        rider.AddComponent(new RigidBody { FixedRotation = true, NeverSleeps = true });
        rider.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 1f), Friction = 0 });
        game.Add(rider);
        game.TickSeconds(0.5f);
        rider.Transform.SetParent(platform.Transform);
        mover.Enabled = true;

        // At 60 ticks a second this is five seconds, longer than one full horizontal (4.8 s) or
        // vertical (3.7 s) swing.
        for (int i = 0; i < 300; i++)
        {
            game.Tick();
            var offset = Pos(rider) - Pos(platform);
            Assert.InRange(offset.Y, 0.70f, 0.80f);
            Assert.InRange(offset.X, 0.3f, 0.7f);
        }

        // Stopping the platform first leaves the detach as the only thing that could shift the
        // rider.
        mover.Enabled = false;
        var before = rider.Transform.Position;
        rider.Transform.DetachFromParent();
        Assert.Null(rider.Transform.Parent);
        Assert.Equal(before.X, rider.Transform.Position.X, 1e-4f);
        Assert.Equal(before.Y, rider.Transform.Position.Y, 1e-4f);
        game.Tick();
        Assert.Equal(before.X, rider.Transform.Position.X, 0.02f);
        Assert.Equal(before.Y, rider.Transform.Position.Y, 0.05f);
    }
}
