/*
 * Builds the boxes and floors that physics tests share: Box assembles an object and adds it to the
 * game, Ground goes through Box, and Pos drops the depth coordinate.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
public static class PhysicsFixtures
{
    public static SceneObject Box(TestGame game, string name, Vector2 position, Vector2 size, RigidBody? body = null, bool trigger = false, string tag = Tags.Untagged)
    {
        var obj = new SceneObject(name, tag);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        // Without a body the collider stands alone as a static piece.
        if (body != null) obj.AddComponent(body);
        obj.AddComponent(new BoxCollider2D { Size = size, IsTrigger = trigger });
        return game.Add(obj);
    }

    /// <summary>
    /// topY is the surface things stand on; the box is 1 high, so its centre lies 0.5 below.
    /// </summary>
    public static SceneObject Ground(TestGame game, float topY = 0, float width = 40, float x = 0) =>
        Box(game, "Ground", new Vector2(x, topY - 0.5f), new Vector2(width, 1), tag: "Ground");

    public static Vector2 Pos(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}
