using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Three equal scenery tiles that leapfrog one another as the camera passes; the strip follows the
/// camera at 30 % horizontally and fully vertically. One detail moves to one of two spots at random
/// whenever its tile is sent ahead, so the repeat is harder to spot.
/// </summary>
public class BackGround : Component
{
    public const float TileWidth = 19.2f;
    /// <summary>How far past the current tile's centre the camera goes before the tiles swap.</summary>
    public const float SwapDistance = TileWidth / 2 + 2;
    public const float FollowFraction = 0.3f;

    public SceneObject? Prew;
    public SceneObject? Curr;
    public SceneObject? Next;
    public SceneObject? BrokenPart;
    public Transform? cam;
    public readonly Vector3 BrokenPos1 = new(4.666f, -1.745f, 0);
    public readonly Vector3 BrokenPos2 = new(5.822f, -0.325f, 0);

    protected override void OnFirstFrame() => Transform.DetachFromParent();

    protected override void OnUpdate()
    {
        if (!cam.IsAlive()) return;
        var camera = cam!.Position;
        float c = camera.X;

        if (Curr.IsAlive() && Prew.IsAlive() && Next.IsAlive())
        {
            float curr = Curr!.Transform.Position.X;
            bool swapped = false;
            if (c > curr + SwapDistance)
            {
                Move(Prew!, TileWidth * 3);
                (Prew, Curr, Next) = (Curr, Next, Prew);
                swapped = true;
            }
            else if (c < curr - SwapDistance)
            {
                Move(Next!, -TileWidth * 3);
                (Prew, Curr, Next) = (Next, Prew, Curr);
                swapped = true;
            }

            // Only a detail that has just gone out ahead of the camera may move, so it never jumps in view.
            if (swapped && BrokenPart.IsAlive() && BrokenPart!.Transform.Position.X - c > TileWidth)
                BrokenPart.Transform.LocalPosition = Rng.Range(0, 2) == 1 ? BrokenPos2 : BrokenPos1;
        }

        Transform.LocalPosition = new Vector3(c * FollowFraction, camera.Y, 0);
    }

    private static void Move(SceneObject tile, float dx)
    {
        var p = tile.Transform.Position;
        tile.Transform.Position = new Vector3(p.X + dx, p.Y, p.Z);
    }
}
