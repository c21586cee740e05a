using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Security camera whose lens sweeps back and forth, one step a second, easing toward the next step. It
/// watches only: it neither detects nor shoots. The sweep turns back down at 50° and back up below
/// −<see cref="MaxRotation"/>.
/// </summary>
public class SecureCam : Component
{
    public SceneObject? Lens;
    public bool Active = true;

    // Fixed values of the camera, not editor settings.
    internal int ShootAngle;
    internal int AngleDiff = 10;
    internal int RotationSpeed = 10;
    internal int MaxRotation = 90;
    internal float Shoot_Timer;
    internal float Shoot_Time = 1f;

    internal const int UpperTurn = 50;
    internal const float EaseRate = 2f;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (Lens.IsAlive())
        {
            var lens = Lens!.Transform;
            lens.LocalRotation = LerpDegrees(lens.LocalRotation, ShootAngle + AngleDiff, Math.Clamp(EaseRate * dt, 0f, 1f));
        }
        if (!Active) return;
        if (Shoot_Timer >= 0)
        {
            Shoot_Timer -= dt;
            return;
        }
        Shoot_Timer = Shoot_Time;
        if (ShootAngle > UpperTurn) AngleDiff = -RotationSpeed;
        else if (ShootAngle < -MaxRotation) AngleDiff = RotationSpeed;
        ShootAngle += AngleDiff;
    }

    /// <summary>Eases from one angle toward another the short way round, as a turn between two rotations does.</summary>
    internal static float LerpDegrees(float from, float to, float t)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return from + delta * t;
    }
}
