using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The flight of a projectile to a fixed point, shared by bullets and laser bolts.</summary>
public static class TargetFlight
{
    public const float ArrivalDistance = 0.1f;

    /// <summary>One frame of flight toward <paramref name="target"/>. Returns true when the projectile had
    /// already arrived (it is to be destroyed, and nothing else runs this frame).</summary>
    public static bool Step(Transform transform, Vector2 target, float maxStep)
    {
        var p = transform.Position;
        var here = new Vector2(p.X, p.Y);
        var toTarget = target - here;
        float distance = toTarget.Length();
        if (distance < ArrivalDistance) return true;
        var next = distance <= maxStep ? target : here + toTarget / distance * maxStep;
        transform.Position = new Vector3(next, 0);
        var ahead = target - next;
        // Landing exactly on the point leaves no direction: keep the last heading.
        if (ahead.LengthSquared() > 0) transform.Rotation = MathF.Atan2(ahead.Y, ahead.X) * 180f / MathF.PI;
        return false;
    }
}
