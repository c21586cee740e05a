using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Builds the level camera with its follow rules.</summary>
public static class CameraBuilder
{
    /// <summary>Easing rate: about a quarter of a second to close most of a gap.</summary>
    public const float FollowSpeed = 5f;

    public static SceneObject Build()
    {
        var root = new SceneObject("Main Camera");
        root.Transform.LocalPosition = new Vector3(0, 0, -10);
        root.AddComponent(new Camera());
        root.AddComponent(new FollowCam { Speed = FollowSpeed });
        return root;
    }
}
