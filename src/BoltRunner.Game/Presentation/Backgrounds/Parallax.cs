using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// A tiled scenery layer that follows a fraction of the camera's x movement and jumps ahead by its own
/// length when the camera nears its end. A layer may also drift by itself (clouds, haze).
/// </summary>
public class Parallax : Component
{
    /// <summary>How many of its own widths the layer is drawn long once it follows a camera.</summary>
    public const int RepeatCount = 300;

    public float lenght_X;
    public float startpos_X;
    public readonly float SafeDistance = 1f;
    public SceneObject? cam;
    public float parallaxEffect;
    public float SlideSpeed;

    protected override void OnFirstFrame()
    {
        startpos_X = Transform.Position.X;
        if (!cam.IsAlive()) return;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null)
        {
            Log.Warning($"Parallax on '{Transform.GetPath()}' has no SpriteRenderer; it follows the camera but never repeats");
            return;
        }
        var (min, max) = SpriteLibrary.Current.WorldBounds(renderer);
        lenght_X = (max.X - min.X) * RepeatCount;
        renderer.Size = new Vector2(lenght_X, renderer.Size.Y);
    }

    protected override void OnUpdate()
    {
        if (SlideSpeed > 0)
        {
            float step = SlideSpeed * Time.DeltaTime;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + step, p.Y, 0);
            startpos_X -= step;
        }

        if (!cam.IsAlive()) return;
        float c = cam!.Transform.Position.X;
        Transform.Position = new Vector3(startpos_X + c * parallaxEffect, Transform.Position.Y, 0);
        float t = c * (1 - parallaxEffect);
        if (t > startpos_X + lenght_X - SafeDistance) startpos_X += lenght_X;
        else if (t < startpos_X - lenght_X + 1) startpos_X -= lenght_X;
    }
}
