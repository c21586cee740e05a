using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Keeps its object at the top edge of the main camera's view (the HUD reads it for enemy drones).</summary>
public class ScreenTopMarker : Component
{
    protected override void OnLateUpdate() => Place();

    protected override void OnFirstFrame() => Place();

    private void Place()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var c = camera.Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y + camera.OrthographicSize, Transform.Position.Z);
    }
}
