/*
 * Moves a platform around a loop of waypoints, with two flags choosing what OnUpdate does. While
 * Active is set, it waits out a random start delay, then heads for the current waypoint and picks
 * the next on arrival. With Active off and DeActive on, it travels back to StartPos; with both off
 * it stays where it is. Activate and DeActivate switch the flags, and Moving_Lazer sets Active
 * directly.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Travels through waypoint offsets from its start position, cyclically; riders move along as its children.</summary>
public class MovingPlatform : Platform
{
    public Vector3 StartPos;
    public Vector3[] NextPositions = Array.Empty<Vector3>();
    public int PositionIndex;
    public float Speed = 0.1f;
    public bool Change_LocalScale;
    public float Delay_Timer;
    public bool DeactiveOnExit;
    public bool Active = true;
    public bool DeActive;

    private const float ArrivalDistance = 0.0001f;
    private const float MaxStartDelay = 1.5f;

    protected override void OnFirstFrame()
    {
        StartPos = Transform.Position;
        Delay_Timer = Rng.Range(0f, MaxStartDelay);
        if (NextPositions.Length == 0) Enabled = false;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (Active)
        {
            if (Delay_Timer > 0)
            {
                Delay_Timer -= dt;
                return;
            }
            int count = NextPositions.Length;
            if (count == 0) return;
            // A scene may hand in an index past the end; start over rather than fault every frame.
            if (PositionIndex < 0 || PositionIndex >= count) PositionIndex = 0;
            // Offsets count from StartPos, not from the previous waypoint: start x 2 with offsets
            // 3 and 5 visits x 5, then 7.
            var target = StartPos + NextPositions[PositionIndex];
            var position = Transform.Position;
            // MoveTowards returns the target itself once a step can reach it, so this tiny
            // tolerance is enough at any speed.
            if (Vector3.Distance(position, target) > ArrivalDistance)
            {
                Transform.Position = PlatformMotion.MoveTowards(position, target, Speed * dt);
            }
            else
            {
                PositionIndex++;
                if (PositionIndex >= count) PositionIndex = 0;
                if (Change_LocalScale)
                {
                    var s = Transform.LocalScale;
                    Transform.LocalScale = new Vector3(-s.X, s.Y, 0);
                }
            }
        }
        else if (DeActive && NextPositions.Length > 0)
        {
            // PositionIndex is left alone on the way back, so a later Activate heads for the same
            // waypoint again.
            var position = Transform.Position;
            if (Vector3.Distance(StartPos, position) > ArrivalDistance)
                Transform.Position = PlatformMotion.MoveTowards(position, StartPos, Speed * dt);
        }
    }

    public override void Activate()
    {
        if (Active) return;
        Active = true;
        DeActive = false;
    }

    public override void DeActivate()
    {
        if (!DeactiveOnExit) return;
        Active = false;
        DeActive = true;
    }
}
