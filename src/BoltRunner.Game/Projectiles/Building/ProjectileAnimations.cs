/*
 * Describes movements as keyed clips and wraps them in small state machines, held in static fields
 * that the template builders assign to an Animator. Clips reach children by name (Flash, Ring,
 * Blade, Light, Body), so a child renamed in a builder loses its animation. The blast and splash
 * play once and move to a Done state without a clip, the saw loops, and the launcher idles until
 * its trigger fires.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Animation controllers of the projectiles, hazards and the effects they leave: the blast, the
/// laser's splash, the thrown saw and its launcher. Built once and shared by every copy.</summary>
public static class ProjectileAnimations
{
    /// <summary>
    /// The trigger's name; the launcher's state of the same name is a separate literal.
    /// </summary>
    public const string Ready = "Ready";

    public static readonly AnimatorController Blast = BuildBlast();
    public static readonly AnimatorController Splash = BuildSplash();
    public static readonly AnimatorController SpinningSaw = BuildSpinningSaw();
    public static readonly AnimatorController SawLauncher = BuildSawLauncher();

    private static AnimatorController BuildBlast()
    {
        // The ring has spread and faded by 0.35 s and the flash by 0.4 s, so both are invisible
        // before the clip ends at 0.45 s.
        var boom = AnimationClip.Create("Blast", length: 0.45f)
            .Scale("Flash", 0f, new Vector2(0.3f, 0.3f)).Scale("Flash", 0.2f, new Vector2(1.25f, 1.25f))
            .Rotation("Flash", 0f, 0f).Rotation("Flash", 0.45f, 25f)
            .Alpha("Flash", 0f, 1f).Alpha("Flash", 0.15f, 1f).Alpha("Flash", 0.4f, 0f)
            .Scale("Ring", 0f, new Vector2(0.2f, 0.2f)).Scale("Ring", 0.35f, new Vector2(1.6f, 1.6f))
            .Alpha("Ring", 0f, 1f).Alpha("Ring", 0.35f, 0f)
            .Build();
        return AnimatorController.Create("Blast")
            .State("Boom", boom)
            .State("Done")
            .Transition("Boom", "Done", exitTime: 1f)
            .Build();
    }

    private static AnimatorController BuildSplash()
    {
        var splash = AnimationClip.Create("Laser Splash", length: 0.3f)
            .Scale("", 0f, new Vector2(0.4f, 0.4f)).Scale("", 0.12f, new Vector2(1f, 1f))
            .Alpha("", 0f, 1f).Alpha("", 0.1f, 1f).Alpha("", 0.3f, 0f)
            .Build();
        return AnimatorController.Create("Laser Splash")
            .State("Splash", splash).Hook<ParkBehaviour>()
            .State("Done")
            .Transition("Splash", "Done", exitTime: 1f)
            .Build();
    }

    private static AnimatorController BuildSpinningSaw()
    {
        // A full turn ends where it began, so the loop has no visible jump; 0.25 s a turn is four
        // turns a second.
        var spin = AnimationClip.Create("Thrown Saw Spin", length: 0.25f, loop: true)
            .Rotation("Blade", 0f, 0f).Rotation("Blade", 0.25f, 360f)
            .Build();
        return AnimatorController.Create("Thrown Saw").State("Spin", spin).Build();
    }

    private static AnimatorController BuildSawLauncher()
    {
        var idle = AnimationClip.Create("Launcher Idle", length: 1f, loop: true)
            .Alpha("Light", 0f, 0.35f)
            .Build();
        // The light peaks at 0, 0.3 and 0.6 s, then settles at 0.35, the idle level, so the return
        // to Idle doesn't jump.
        var ready = AnimationClip.Create("Launcher Ready", length: 0.9f)
            .Alpha("Light", 0f, 1f).Alpha("Light", 0.15f, 0.2f).Alpha("Light", 0.3f, 1f)
            .Alpha("Light", 0.45f, 0.2f).Alpha("Light", 0.6f, 1f).Alpha("Light", 0.9f, 0.35f)
            .Scale("Body", 0f, new Vector2(1f, 1f)).Scale("Body", 0.1f, new Vector2(1.04f, 0.97f)).Scale("Body", 0.3f, Vector2.One)
            .Build();
        // With toSelf, a trigger that comes during Ready starts the warning over.
        return AnimatorController.Create("Saw Launcher")
            .Trigger(Ready)
            .State("Idle", idle)
            .State("Ready", ready)
            .FromAnyState("Ready", toSelf: true).WhenTriggered(Ready)
            .Transition("Ready", "Idle", exitTime: 1f)
            .Build();
    }
}
