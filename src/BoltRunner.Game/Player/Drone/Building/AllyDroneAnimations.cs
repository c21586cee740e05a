using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The ally drone's controller: a slow hover bob with flickering jets, the gun's recoil and flash
/// on "Shoot" (a layer of its own, so the bob goes on), and "Die", the drone's last five seconds: it
/// fights on low power, then flies off and fades (the character removes it when they are over). Rig paths: "Rig", "Rig/Body", "Rig/JetMotors" (turned by the drone itself) with
/// "FlameLeft"/"FlameRight", "Rig/ShootHand" (turned by the drone itself) with "Arm" and "Arm/Muzzle".</summary>
public static class AllyDroneAnimations
{
    public const string Shoot = "Shoot";
    public const string Die = "Die";
    public const string StateHover = "Hover";
    public const string StateDie = "Die";
    public const string StateGone = "Gone";
    public const string StateReady = "Ready";
    public const string StateShoot = "Shoot";

    public const string Rig = "Rig";
    public const string Body = "Rig/Body";
    public const string Jets = "Rig/JetMotors";
    public const string FlameLeft = "Rig/JetMotors/FlameLeft";
    public const string FlameRight = "Rig/JetMotors/FlameRight";
    public const string Arm = "Rig/ShootHand/Arm";
    public const string Muzzle = "Rig/ShootHand/Arm/Muzzle";

    /// <summary>Bob height in the drone's own units (the root is scaled 0.4: 0.06 world units).</summary>
    public const float BobHeight = 0.15f;
    public const float BobSeconds = 1.6f;
    /// <summary>The leaving animation runs from the call's 15th second to its removal at the 20th.</summary>
    public const float LeaveSeconds = 5f;
    /// <summary>Of which the drone spends this long still fighting on low power, then climbs off.</summary>
    public const float LowPowerSeconds = 3.5f;
    /// <summary>How far the drone climbs while leaving, in its own units (6 world units: off the screen).</summary>
    public const float LeaveRise = 15f;

    public static readonly AnimatorController Controller = Build();

    private static AnimatorController Build()
    {
        var hover = AnimationClip.Create("Ally Drone Hover", length: BobSeconds, loop: true)
            .Position(Rig, 0f, Vector2.Zero)
            .Position(Rig, BobSeconds * 0.5f, new Vector2(0, BobHeight))
            .Position(Rig, BobSeconds, Vector2.Zero);
        Flicker(hover, FlameLeft, 0f);
        Flicker(hover, FlameRight, 0.05f);

        // Leaving: the drone stays and fights while its power runs low (flames sputter, the body
        // blinks faster and faster), then climbs off the screen and fades just before it is removed.
        var leave = AnimationClip.Create("Ally Drone Leave", length: LeaveSeconds);
        for (int i = 0; i <= 4; i++)
        {
            float t = i * LowPowerSeconds / 4f;
            leave.Position(Rig, t, new Vector2(0, i % 2 == 0 ? 0 : BobHeight));
        }
        leave.Position(Rig, LowPowerSeconds + 0.25f, new Vector2(0, -0.3f))
            .Position(Rig, LeaveSeconds, new Vector2(0, LeaveRise));
        Sputter(leave, FlameLeft, 0f);
        Sputter(leave, FlameRight, 0.07f);
        // Blinks at 1.2 s, 0.8 s and 0.4 s apart.
        float[] blinks = { 0.6f, 1.8f, 2.6f, 3.0f, 3.2f, 3.4f };
        foreach (float b in blinks)
            leave.Alpha(Body, b, 1f).Alpha(Body, b + 0.05f, 0.45f).Alpha(Body, b + 0.12f, 1f);
        foreach (var part in new[] { Jets, FlameLeft, FlameRight, Arm })
            leave.Alpha(part, 0f, 1f);
        foreach (var part in new[] { Body, Jets, FlameLeft, FlameRight, Arm })
            leave.Alpha(part, LeaveSeconds - 0.6f, 1f).Alpha(part, LeaveSeconds, 0f);

        var shoot = AnimationClip.Create("Ally Drone Shoot", length: 0.2f)
            .Position(Arm, 0f, new Vector2(-0.2f, 0)).Position(Arm, 0.15f, Vector2.Zero)
            .Active(Muzzle, 0f, true).Active(Muzzle, 0.07f, false)
            .Build();

        return AnimatorController.Create("Ally Drone")
            .Trigger(Shoot).Trigger(Die)
            .State(StateHover, hover.Build())
            .State(StateDie, leave.Build()).Hook<AllyDroneLeaving>()
            .State(StateGone)
            .FromAnyState(StateDie).WhenTriggered(Die)
            .Transition(StateDie, StateGone, exitTime: 1f)
            .Layer("Gun")
            .State(StateReady)
            .State(StateShoot, shoot)
            .Transition(StateReady, StateShoot).WhenTriggered(Shoot)
            .Transition(StateShoot, StateReady, exitTime: 1f)
            .Build();
    }

    /// <summary>Low-power flames: short, uneven bursts, a little out of step with each other.</summary>
    private static void Sputter(AnimationClipBuilder clip, string flame, float offset)
    {
        for (int i = 0; i <= 28; i++)
        {
            float t = MathF.Min(i * 0.125f + (i == 0 ? 0 : offset), LowPowerSeconds);
            float length = i % 3 == 0 ? 0.35f : i % 2 == 0 ? 0.9f : 0.6f;
            clip.Scale(flame, t, new Vector2(1f, length));
        }
        clip.Scale(flame, LowPowerSeconds + 0.25f, new Vector2(1.2f, 1.9f));
    }

    /// <summary>Jet flames flutter in length, a little out of step with each other.</summary>
    private static void Flicker(AnimationClipBuilder clip, string flame, float offset)
    {
        for (int i = 0; i <= 16; i++)
        {
            float t = MathF.Min(i * 0.1f + (i == 0 ? 0 : offset), BobSeconds);
            float length = i % 2 == 0 ? 1f : 0.78f;
            clip.Scale(flame, t, new Vector2(1f, length));
        }
    }
}
