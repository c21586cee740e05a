using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The level camera: eases toward a point built from the player's position, with each level's own
/// framing (a lead of 4 units in open stretches, the player's height in shafts, fixed heights in
/// marked zones, the boss in the last fight of "Level_8").
/// </summary>
public class FollowCam : Component
{
    public float Speed = 0.1f;
    public Transform? Character;
    public string SceneName = "";

    protected override void OnFirstFrame()
    {
        SceneName = RuntimeNow.Scenes.CurrentName;
        // A camera placed without a follow target follows the registered player.
        if (Character == null && Data.Character.IsAlive()) Character = Data.Character!.Transform;
    }

    protected override void OnUpdate()
    {
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;

        var camera = Transform.Position;
        float t = Speed * Time.DeltaTime;
        if (!ChooseTarget(camera, ref t, out var target)) return;
        Transform.Position = Vector3.Lerp(camera, target, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>
    /// The framing rule of the current scene. Returns false when the camera is to stay where it is this
    /// frame. <paramref name="t"/> comes in as the usual easing factor and may be changed.
    /// </summary>
    public bool ChooseTarget(Vector3 camera, ref float t, out Vector3 target)
    {
        target = camera;
        if (!Data.Character.IsAlive() || !Character.IsAlive()) return false;
        var c = Data.Character!.Transform.Position;
        float cx = c.X, cy = c.Y;
        var f = Character!.Position;
        float fx = f.X, fy = f.Y, z = camera.Z;

        switch (SceneName)
        {
            case "Level_8":
                // Only a living boss is framed: after its death the fight's flag stays on, and the
                // camera goes back to leading the player (who has a door to reach).
                if (cy > -6 && Data.BossTime && Data.ActiveBoss is { Health: > 0 } boss)
                {
                    target = new Vector3(boss.Transform.Position.X, 0, z);
                    t *= 0.5f;
                }
                else if (cy > -6) target = new Vector3(fx + 4, 0, z);
                else if (cy > -27) target = cx > 399 && camera.Y > -21.6f ? new Vector3(fx, fy, z) : new Vector3(fx, -21.6f, z);
                else if (cy > -44) target = cx < 303 && camera.Y > -39 ? new Vector3(fx, fy, z) : new Vector3(fx, -39, z);
                else return false;
                return true;

            case "Level_5":
                if (cx < 94 || cy > -3.5f) target = new Vector3(fx + 4, 0, z);
                else if (cy > -15.5f) target = new Vector3(fx, fy, z);
                else if (cx < 248) target = new Vector3(fx + 4, -24.87f, z);
                else if (cx < 300 && cy > -95.5f) target = new Vector3(fx, fy - 4, z);
                else target = new Vector3(fx + 4, -102.19f, z);
                return true;

            case "Level_3":
                if (cy > 20 || cx > 211) target = new Vector3(fx + 4, 21.72f, z);
                else if (cx < 195 || cy < 3) target = new Vector3(fx + 4, 0, z);
                else target = new Vector3(fx, fy, z);
                return true;

            case "Level_2":
                if (cx < 156) target = new Vector3(fx + 4, 0, z);
                else if (cx > 180) target = new Vector3(fx + 4, -53.85f, z);
                else target = new Vector3(fx, fy, z);
                return true;

            case "Level_4":
                if (cy < -37) target = new Vector3(fx + 4, -43.41f, z);
                else if (TransitionOn) target = new Vector3(fx, fy + 2, z);
                else target = new Vector3(fx + 4, 0, z);
                return true;

            case "Level_6":
                target = cx > 357.5f && cy < -3.5f ? new Vector3(fx + 4, -10.8f, z) : new Vector3(fx + 4, 0, z);
                return true;

            case "Level_7":
                if (cy < 5) target = new Vector3(fx + 4, 0, z);
                else if (cy > 35) target = new Vector3(fx + 4, 43.36f, z);
                else target = new Vector3(fx, fy + 2, z);
                return true;

            case "Level_1" when !TransitionOn:
                if (cy < 6) target = new Vector3(fx + 4, 0, z);
                else if (cy > 38) target = new Vector3(fx + 4, 44.45f, z);
                else target = new Vector3(fx, fy + 2, z);
                return true;

            default:
                target = new Vector3(fx, fy + 2, z);
                return true;
        }
    }

    private static bool TransitionOn => Data.UIController.IsAlive() && Data.UIController!.isTransitionON;
}
