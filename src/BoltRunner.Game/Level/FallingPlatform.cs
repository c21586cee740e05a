/*
 * Stepping on the platform starts its animation and a delayed fall; OnUpdate then lowers it at
 * constant speed until ResetAfter runs out and puts it back at StartPoint.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Drops away a moment after being stepped on, then comes back to where it started.</summary>
public class FallingPlatform : Platform
{
    public float Fall_After = 1.25f;
    public bool Falling;
    public float Speed = 2.5f;
    public float ResetAfter = 3f;
    public Vector3 StartPoint;

    public const string FallFlag = "Fall";
    private const float LaterFallSeconds = 6f;

    protected override void OnFirstFrame() => StartPoint = Transform.Position;

    public override void Activate()
    {
        Invoke(nameof(StartFall), Fall_After);
        GetComponent<Animator>()?.SetBool(FallFlag, true);
    }

    public void StartFall() => Falling = true;

    protected override void OnUpdate()
    {
        if (!Falling) return;
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y - Speed * dt, 0);
        ResetAfter -= dt;
        if (ResetAfter <= 0)
        {
            // ResetAfter doubles as the running countdown, so its configured value times just the
            // first fall: 3 s at speed 2.5 drops 7.5 units, while later falls last 6 s and drop
            // 15.
            ResetAfter = LaterFallSeconds;
            Falling = false;
            Transform.Position = StartPoint;
            GetComponent<Animator>()?.SetBool(FallFlag, false);
        }
    }
}
