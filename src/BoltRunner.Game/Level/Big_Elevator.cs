/*
 * Carries a platform from where it stood on its first frame to a single offset from there, by
 * writing its position each frame. The random start delay runs down only while Active is set, and
 * travel begins once it is spent. Activate sets that flag and unmutes the hum.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A one-way lift: once going, it travels to its first waypoint and stays there for the rest of the scene.</summary>
public class Big_Elevator : Platform
{
    public Vector3 StartPos;
    public Vector3[] NextPositions = Array.Empty<Vector3>();
    public float Speed = 0.1f;
    public float Delay_Timer;
    public AudioSource? audioSource;
    public bool Active = true;

    private const float ArrivalDistance = 0.001f;
    private const float MaxStartDelay = 1.5f;

    protected override void OnFirstFrame()
    {
        StartPos = Transform.Position;
        Delay_Timer = Rng.Range(0f, MaxStartDelay);
        if (NextPositions.Length == 0) Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (!Active) return;
        if (Delay_Timer > 0)
        {
            Delay_Timer -= Time.DeltaTime;
            return;
        }
        if (NextPositions.Length == 0) return;
        // Waypoints are offsets from the start, not places: a start at (2, 1, 0) with a first
        // entry of (0, 5, 0) ends at (2, 6, 0).
        var target = StartPos + NextPositions[0];
        var position = Transform.Position;
        if (Vector3.Distance(position, target) > ArrivalDistance)
            Transform.Position = PlatformMotion.MoveTowards(position, target, Speed * Time.DeltaTime);
    }

    public override void Activate()
    {
        if (Active) return;
        if (audioSource.IsAlive()) audioSource!.Mute = false;
        Active = true;
    }
}
