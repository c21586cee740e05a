/*
 * Checks where colliders lie in the physics world after scaling, mirroring, rotation or a change
 * of outline. Each test adds an object, runs a frame so that physics takes up its shape and
 * transform, and asks Hits about chosen points. Tests that change something at run time need
 * another frame before they ask again.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// Only the number of hits matters, so the list that receives the colliders is thrown away.
    /// </summary>
    private static bool Hits(TestGame game, Vector2 point) => game.Runtime.Physics.OverlapPoint(point, new List<Collider2D>()) > 0;

    // An L-shaped outline to the right of the origin, offset up by 1.
    private static readonly Vector2[] LShape =
    {
        new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3),
    };

    /// <summary>
    /// A corner ends up at scale * (corner + offset). Unscaled, the foot covers x 0 to 2 and y 1 to
    /// 2, and the upright x 0 to 1 up to y 4, so (1.5, 3) falls in the notch. At scale 2, (3, 3) is
    /// the same spot as (1.5, 1.5).
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.5f, 1.5f, true)]    // inside the foot of the L
    [InlineData(1f, 1f, 1.5f, 3f, false)]     // the notch of the L is empty
    [InlineData(2f, 2f, 3f, 3f, true)]        // doubled
    [InlineData(-1f, 1f, -1.5f, 1.5f, true)]  // mirrored to the left
    [InlineData(-1f, 1f, 1.5f, 1.5f, false)]
    [InlineData(1f, -1f, 1.5f, -1.5f, true)]  // mirrored downward
    public void Polygon_colliders_follow_world_scale_and_mirroring(float sx, float sy, float px, float py, bool inside)
    {
        using var game = new TestGame();
        var parent = new SceneObject("Parent");
        // The scale sits on the parent, so the child's collider must use its world scale and not
        // its own.
        parent.Transform.LocalScale = new Vector3(sx, sy, 1);
        var child = new SceneObject("Shape");
        child.Transform.SetParent(parent.Transform, false);
        var polygon = child.AddComponent(new PolygonCollider2D { Offset = new Vector2(0, 1) });
        polygon.SetPath(0, LShape);
        game.Add(parent);
        game.Tick();

        Assert.Equal(inside, Hits(game, new Vector2(px, py)));
    }

    [Fact]
    public void A_mirror_flip_at_run_time_moves_an_offset_box()
    {
        using var game = new TestGame();
        // The box covers x 1.5 to 2.5, and after the flip -2.5 to -1.5.
        var obj = game.Add("Hitbox", new BoxCollider2D { Size = Vector2.One, Offset = new Vector2(2, 0) });
        game.Tick();
        Assert.True(Hits(game, new Vector2(2, 0)));

        obj.Transform.LocalScale = new Vector3(-1, 1, 1);
        game.Tick();
        Assert.False(Hits(game, new Vector2(2, 0)));
        Assert.True(Hits(game, new Vector2(-2, 0)));
    }

    [Fact]
    public void Path_zero_of_a_polygon_can_be_replaced_at_run_time()
    {
        using var game = new TestGame();
        // Without this the body would fall between frames and the fixed probe points would no
        // longer match the outline.
        game.Runtime.Physics.Gravity = Vector2.Zero;
        var player = new SceneObject("Player");
        player.AddComponent(new RigidBody());
        var outline = player.AddComponent(new PolygonCollider2D());
        outline.SetPath(0, new[] { new Vector2(-0.5f, -1), new Vector2(0.5f, -1), new Vector2(0.5f, 1), new Vector2(-0.5f, 1) });
        game.Add(player);
        game.Tick();
        Assert.True(Hits(game, new Vector2(0, 0.8f)));

        // The top drops from y 1 to y 0. The second probe shows that the shape shrank and did not
        // vanish.
        outline.SetPath(0, new[] { new Vector2(-0.5f, -1), new Vector2(0.5f, -1), new Vector2(0.5f, 0), new Vector2(-0.5f, 0) });
        game.Tick();

        Assert.False(Hits(game, new Vector2(0, 0.8f)));
        Assert.True(Hits(game, new Vector2(0, -0.5f)));
    }

    [Fact]
    public void Circle_radius_follows_the_larger_world_scale()
    {
        using var game = new TestGame();
        var obj = game.Add("Ball", new CircleCollider2D { Radius = 0.5f });
        // The larger scale wins on both axes: 0.5 * 3 = 1.5, so 1.4 is inside and 1.6 outside,
        // even along x where the scale is 0.6.
        obj.Transform.LocalScale = new Vector3(0.6f, 3f, 1);
        game.Tick();
        Assert.True(Hits(game, new Vector2(1.4f, 0)));
        Assert.False(Hits(game, new Vector2(1.6f, 0)));
    }

    [Fact]
    public void A_rotated_box_is_rotated()
    {
        using var game = new TestGame();
        var obj = game.Add("Beam", new BoxCollider2D { Size = new Vector2(4, 0.2f) });
        // The angle is in degrees. The 4-long beam now stands upright and reaches y 2, but only
        // 0.1 to either side.
        obj.Transform.LocalRotation = 90;
        game.Tick();
        Assert.True(Hits(game, new Vector2(0, 1.8f)));
        Assert.False(Hits(game, new Vector2(1.8f, 0)));
    }
}
