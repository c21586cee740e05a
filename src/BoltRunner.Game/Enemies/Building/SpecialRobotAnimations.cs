/*
 * Builds the controllers of the arm robot, the sentry and the runner when the class initialises.
 * The first two walk on legs: they take their gait from LegWalk and their death from WreckClip,
 * and EnemyAnimations.RobotStates joins their clips into states. The runner has wheels and no
 * shooting clip, so it wires up its own states. All keys address parts by path, which must match
 * the child names in SpecialRobotTemplates.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Animation controllers of the special robots: the tracking-arm robot, the ledge-wary sentry and the
/// kamikaze runner (the plain chaser shares <see cref="EnemyAnimations.LeggedRobot"/>). Built once and shared.</summary>
public static class SpecialRobotAnimations
{
    public const string ArmPath = "Rig/Arm";
    public const string ScanPath = "Rig/Scan";
    public const string LampPath = "Rig/Lamp";
    /// <summary>
    /// The glow is a child of the lamp, not of the rig, so it moves with the lamp and its path is
    /// one step longer.
    /// </summary>
    public const string LampGlowPath = "Rig/Lamp/Glow";

    /// <summary>How long a wreck that is removed by its own delayed call stays on show.</summary>
    internal const float WreckSeconds = 3.2f;

    /// <summary>
    /// Has to stay above the controller fields: static initialisers run in textual order, and
    /// BuildRunner reads this colour while Runner is being initialised.
    /// </summary>
    internal static readonly Color LampDim = new(0.55f, 0.2f, 0.2f, 1f);

    public static readonly AnimatorController ArmRobot = BuildArmRobot();
    public static readonly AnimatorController Sentry = BuildSentry();
    public static readonly AnimatorController Runner = BuildRunner();

    /// <summary>Two legs swinging against each other, the body rocking with them.</summary>
    internal static AnimationClip LegWalk(string name, float seconds, float swing, float rock)
    {
        // A quarter of the cycle. For 0.8 s and a swing of 22, the front leg is at 22 degrees at
        // 0.2 s, 0 at 0.4 s, -22 at 0.6 s and 0 again at 0.8 s, with the back leg mirrored.
        // Starting and ending at 0 hides the loop point.
        float q = seconds / 4;
        return AnimationClip.Create(name, length: seconds, loop: true)
            .Rotation("Rig/LegFront", 0f, 0f).Rotation("Rig/LegFront", q, swing).Rotation("Rig/LegFront", 2 * q, 0f)
            .Rotation("Rig/LegFront", 3 * q, -swing).Rotation("Rig/LegFront", seconds, 0f)
            .Rotation("Rig/LegBack", 0f, 0f).Rotation("Rig/LegBack", q, -swing).Rotation("Rig/LegBack", 2 * q, 0f)
            .Rotation("Rig/LegBack", 3 * q, swing).Rotation("Rig/LegBack", seconds, 0f)
            .Rotation("Rig/Body", 0f, 0f).Rotation("Rig/Body", q, rock).Rotation("Rig/Body", 2 * q, 0f)
            .Rotation("Rig/Body", 3 * q, -rock).Rotation("Rig/Body", seconds, 0f)
            .Build();
    }

    /// <summary>A wreck that burns dark, slumps, sparks and fades just after its owner removes it (3 s).</summary>
    internal static AnimationClipBuilder WreckClip(string name, params string[] parts)
    {
        // The eye goes out within 0.1 s, while the whole rig tips over by 12 degrees until 0.35 s.
        var b = AnimationClip.Create(name, length: WreckSeconds)
            .Alpha("Rig/Eye", 0f, 1f).Alpha("Rig/Eye", 0.1f, 0f)
            .Rotation("Rig", 0f, 0f).Rotation("Rig", 0.35f, -12f)
            .Rotation("Rig/LegFront", 0.3f, 18f).Rotation("Rig/LegBack", 0.3f, -10f);
        // Only the listed paths burn and fade, so each caller has to name all the body parts that
        // should disappear. The fade starts at 2.4 s, which WreckSeconds must exceed for the keys
        // to stay in order.
        foreach (var part in parts)
        {
            b.Color(part, 0f, Color.White).Color(part, 0.3f, EnemyAnimations.Burnt)
             .Alpha(part, 2.4f, 1f).Alpha(part, WreckSeconds, 0f);
        }
        // Returned unbuilt, so that the caller can add keys for its own parts before calling
        // Build.
        return b;
    }

    private static AnimatorController BuildArmRobot()
    {
        var idle = EnemyAnimations.Blink("Arm Robot Idle", "Rig/LegFront", "Rig/LegBack", "Rig/Body");
        var walk = LegWalk("Arm Robot Walk", 0.7f, 20f, 2f);
        // The arm is turned by the robot itself; the clip only kicks its barrels back and flashes the muzzle.
        var shoot = AnimationClip.Create("Arm Robot Shoot", length: 0.25f)
            .Position("Rig/Arm/Barrels", 0f, new Vector2(-0.08f, 0f)).Position("Rig/Arm/Barrels", 0.18f, Vector2.Zero)
            .Active("Rig/Arm/Muzzle", 0f, true).Active("Rig/Arm/Muzzle", 0.07f, false)
            .Build();
        // Death can interrupt a shot before its flash is switched off at 0.07 s, so the muzzle is
        // put out here as well. The droop is keyed on the barrels because the arm's own rotation
        // belongs to the robot.
        var die = WreckClip("Arm Robot Die", "Rig/Body", "Rig/LegFront", "Rig/LegBack", "Rig/Arm/Barrels")
            .Active("Rig/Arm/Muzzle", 0f, false)
            .Rotation("Rig/Arm/Barrels", 0f, 0f).Rotation("Rig/Arm/Barrels", 0.4f, -35f)
            .Build();
        return EnemyAnimations.RobotStates("Arm Robot", idle, walk, shoot, die).Build();
    }

    private static AnimatorController BuildSentry()
    {
        var idle = EnemyAnimations.Blink("Sentry Idle", "Rig/LegFront", "Rig/LegBack", "Rig/Body");
        var walk = LegWalk("Sentry Walk", 0.8f, 22f, 1.5f);
        // The robot faces left, so moving the body by 0.05 to the right reads as recoil; it is
        // back in place at 0.16 s.
        var shoot = AnimationClip.Create("Sentry Shoot", length: 0.22f)
            .Active("Rig/Muzzle", 0f, true).Active("Rig/Muzzle", 0.08f, false)
            .Position("Rig/Body", 0f, new Vector2(0.05f, 0f)).Position("Rig/Body", 0.16f, Vector2.Zero)
            .Build();
        // The scan is hidden by switching its object off. The Scan layer goes on running after
        // death but keys only alpha, so it cannot bring the object back.
        var die = WreckClip("Sentry Die", "Rig/Body", "Rig/LegFront", "Rig/LegBack")
            .Active("Rig/Muzzle", 0f, false).Active(ScanPath, 0f, false)
            .Build();
        // A second layer keeps the ground scan breathing in every state but death.
        var scan = AnimationClip.Create("Sentry Scan", length: 1.4f, loop: true)
            .Alpha(ScanPath, 0f, 0.45f).Alpha(ScanPath, 0.7f, 1f).Alpha(ScanPath, 1.4f, 0.45f)
            .Build();
        // The Sweep state belongs to the added layer, which is why Layer follows the base states
        // from RobotStates.
        return EnemyAnimations.RobotStates("Sentry", idle, walk, shoot, die)
            .Layer("Scan", 1f).State("Sweep", scan)
            .Build();
    }

    private static AnimatorController BuildRunner()
    {
        // A run can be left in the middle of a blink or a wheel turn, so the keys at time 0 put
        // the glow out and set the wheels straight. In the run clip the wheels turn 720 degrees,
        // two whole turns, which makes its loop point invisible.
        var idle = AnimationClip.Create("Runner Idle", length: 2f, loop: true)
            .Color(LampPath, 0f, LampDim).Color(LampPath, 1f, Color.White).Color(LampPath, 2f, LampDim)
            .Active(LampGlowPath, 0f, false)
            .Rotation("Rig/WheelFront", 0f, 0f).Rotation("Rig/WheelBack", 0f, 0f)
            .Position("Rig/Body", 0f, Vector2.Zero).Position("Rig/Body", 1f, new Vector2(0f, -0.015f)).Position("Rig/Body", 2f, Vector2.Zero)
            .Build();
        // Running: wheels spin, the body shakes and the lamp blinks and beeps, faster than anything else on screen.
        var runBuilder = AnimationClip.Create("Runner Run", length: 0.5f, loop: true)
            .Rotation("Rig/WheelFront", 0f, 0f).Rotation("Rig/WheelFront", 0.5f, 720f)
            .Rotation("Rig/WheelBack", 0f, 0f).Rotation("Rig/WheelBack", 0.5f, 720f)
            .Position("Rig/Body", 0f, Vector2.Zero).Position("Rig/Body", 0.06f, new Vector2(0f, 0.03f))
            .Position("Rig/Body", 0.12f, Vector2.Zero).Position("Rig/Body", 0.25f, Vector2.Zero)
            .Position("Rig/Body", 0.31f, new Vector2(0f, 0.03f)).Position("Rig/Body", 0.37f, Vector2.Zero);
        // Four blinks start at 0, 0.125, 0.25 and 0.375 s, each lit for 0.06 s. The last goes dark
        // at 0.435 s, inside the 0.5 s clip, which gives eight blinks a second.
        for (int i = 0; i < 4; i++)
        {
            float t = i * 0.125f;
            runBuilder.Color(LampPath, t, Color.White).Color(LampPath, t + 0.06f, LampDim)
                .Active(LampGlowPath, t, true).Active(LampGlowPath, t + 0.06f, false);
            // Beeps on every other blink, at 0 and 0.25 s, so four times a second. The event
            // reaches the ClipCue that the runner's template adds with the beep clip.
            if (i % 2 == 0) runBuilder.Event(t, nameof(ClipCue.PlayCue));
        }
        var run = runBuilder.Build();
        // Just puts out the glow, which a blink may have left on; the blast set as the runner's
        // Explosion provides the rest.
        var die = AnimationClip.Create("Runner Die", length: 0.2f).Active(LampGlowPath, 0f, false).Build();
        // Walk alone switches between Idle and Run, with no exit time, so the runner does not wait
        // for the 2 s idle clip to finish before it sets off.
        return AnimatorController.Create("Runner")
            .Bool(EnemyAnimations.Walk).Trigger(EnemyAnimations.Shoot).Trigger(EnemyAnimations.Die)
            .State("Idle", idle)
            .State("Run", run)
            .State("Die", die)
            .Transition("Idle", "Run").WhenTrue(EnemyAnimations.Walk)
            .Transition("Run", "Idle").WhenFalse(EnemyAnimations.Walk)
            .FromAnyState("Die").WhenTriggered(EnemyAnimations.Die)
            .Build();
    }
}
