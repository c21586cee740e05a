using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Keeps its object centred on the main camera (carries the optimisation zone around the view).</summary>
public class FollowMainCamera : Component
{
    protected override void OnLateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var c = cam.Transform.Position;
        var p = Transform.Position;
        if (p.X != c.X || p.Y != c.Y) Transform.Position = new Vector3(c.X, c.Y, 0);
    }
}
