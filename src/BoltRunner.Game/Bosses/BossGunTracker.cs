using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Turns a boss's gun (drawn pointing left) toward the player while its boss fights, within limits and
/// eased, so an aim point down the barrel marks where the player is. Still while the boss sleeps or is dead.
/// </summary>
public class BossGunTracker : Component
{
    public Enemy? Boss;
    /// <summary>How far the barrel may tip down (positive) or up (negative) from level, in degrees.</summary>
    public float MaxDown = 40f, MaxUp = 25f;
    /// <summary>The fraction of the remaining turn made each second.</summary>
    public float TurnRate = 6f;

    protected override void OnUpdate()
    {
        if (!Boss.IsAlive() || !Boss!.Enabled || !Boss.Active || !Data.Character.IsAlive()) return;
        var from = Transform.Position;
        var to = Data.Character!.Transform.Position;
        float dx = from.X - to.X, dy = from.Y - to.Y;
        // Level with the barrel pointing left is 0; the player below turns it counter-clockwise.
        float want = MathF.Atan2(dy, MathF.Max(dx, 0.5f)) * 180f / MathF.PI;
        want = Math.Clamp(want, -MaxUp, MaxDown);
        float now = Transform.LocalRotation;
        float t = Math.Clamp(TurnRate * Time.DeltaTime, 0f, 1f);
        Transform.LocalRotation = now + (want - now) * t;
    }
}
