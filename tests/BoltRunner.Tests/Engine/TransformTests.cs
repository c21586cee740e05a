/*
 * Checks the arithmetic that links local and world transforms, using bare SceneObjects with no
 * runtime or scene. Each test builds a small parent chain, moves or reparents it and compares the
 * result with values worked out by hand. SetParent keeps the world placement by default, and
 * passing false keeps the local values instead.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Tests.Engine;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        // Compares by distance because rotation and division leave small float errors.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_position_goes_through_scale_rotation_and_mirroring()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(-2, 2, 1);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        // Scaling (1, 1) by (-2, 2) gives (-2, 2), and the parent's (10, 0) brings it to (8, 2).
        Near(new Vector3(8, 2, 0), child.Transform.Position);

        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalRotation = 90;
        // A turn of 90 degrees takes (1, 1) to (-1, 1), and adding (10, 0) gives (9, 1).
        Near(new Vector3(9, 1, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_asked_not_to()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(-0.5f, 0.5f, 1);
        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(1, 2, 0);
        // To stay at (1, 2) the local position must become (8, -6): 5 - 0.5 * 8 = 1 and 5 - 0.5 *
        // 6 = 2.
        c.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 0), c.Transform.Position);
        Near(Vector3.One, c.Transform.LossyScale);

        c.Transform.SetParent(null);
        Near(new Vector3(1, 2, 0), c.Transform.Position);

        c.Transform.SetParent(a.Transform, false);
        // The local (1, 2) is now kept, so the world position is 5 - 0.5 = 4.5 and 5 + 1 = 6.
        Near(new Vector3(4.5f, 6, 0), c.Transform.Position);
    }

    [Fact]
    public void Setting_world_position_under_a_moved_parent()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(3, -1, 0);
        var c = new SceneObject("c");
        c.Transform.SetParent(a.Transform);
        c.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(-3, 1, 0), c.Transform.LocalPosition);
    }

    [Fact]
    public void Find_by_path_and_refusing_cycles()
    {
        var root = new SceneObject("Exit Door");
        var door = new SceneObject("Door");
        door.Transform.SetParent(root.Transform);
        var handle = new SceneObject("Handle");
        handle.Transform.SetParent(door.Transform);
        Assert.Same(handle.Transform, root.Transform.Find("Door/Handle"));
        Assert.Null(root.Transform.Find("Door/Nope"));
        Assert.Equal("Exit Door/Door/Handle", handle.Transform.GetPath());
        // The handle is a descendant of the root, so this parent would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(handle.Transform));
    }
}
