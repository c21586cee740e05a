/*
 * Builds the robots' animation controllers in static fields, which run once when the class is
 * first used. Each build method makes idle, walk, shoot and die clips and hands them to
 * RobotStates, which wires them into the common state graph; the saw robot then gets a second
 * layer. Clips reach a robot's parts by path, so the names here must match the children that the
 * templates create. The flyers' controllers reuse the state graph, the parameter names and the
 * burnt colour.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Animation controllers of the robots, built once and shared by every copy (hooks are per animator),
/// and the pieces a new robot or boss builds its own from (<see cref="Blink"/>, <see cref="DieClip"/>,
/// <see cref="RobotStates"/>). Robot rigs name their parts "Rig/Body", "Rig/Eye", "Rig/LegFront",
/// "Rig/LegBack", "Rig/Muzzle" (and "Rig/Saw", "Rig/Wheel").</summary>
public static class EnemyAnimations
{
    /// <summary>
    /// These strings name the animator parameters as well as states in RobotStates: Walk is a bool
    /// that stays set, while Shoot and Die are triggers.
    /// </summary>
    public const string Walk = "Walk";
    public const string Shoot = "Shoot";
    public const string Die = "Die";

    /// <summary>
    /// Must stay above the controllers: static fields are set in textual order, and building them
    /// runs DieClip, which reads this colour. Placed lower, it would still hold its default value
    /// at that point.
    /// </summary>
    internal static readonly Color Burnt = new(0.36f, 0.38f, 0.44f, 1f);

    public static readonly AnimatorController LeggedRobot = BuildLegged("Legged Robot", saw: false);
    public static readonly AnimatorController SawRobot = BuildLegged("Saw Robot", saw: true);
    public static readonly AnimatorController WheelRobot = BuildWheeled();

    /// <summary>
    /// The eye stays open until 2.75 s, is squashed to 15% height at 2.85 s and is open again at
    /// 2.95 s, so it blinks once per 3.2 s loop. Paths in extraStill are keyed at 0 degrees, which
    /// gives idle its own pose for parts that the walk clip turns.
    /// </summary>
    internal static AnimationClip Blink(string name, params string[] extraStill)
    {
        var b = AnimationClip.Create(name, length: 3.2f, loop: true)
            .Scale("Rig/Eye", 0f, Vector2.One)
            .Scale("Rig/Eye", 2.75f, Vector2.One)
            .Scale("Rig/Eye", 2.85f, new Vector2(1f, 0.15f))
            .Scale("Rig/Eye", 2.95f, Vector2.One);
        foreach (var path in extraStill) b.Rotation(path, 0f, 0f);
        return b.Build();
    }

    /// <summary>
    /// Returns the builder unbuilt so the caller can add tracks for its own parts before calling
    /// Build. The eye goes out first, within 0.1 s, while the rig tips over.
    /// </summary>
    internal static AnimationClipBuilder DieClip(string name, bool legs, params string[] parts)
    {
        var b = AnimationClip.Create(name, length: 1.2f)
            .Alpha("Rig/Eye", 0f, 1f).Alpha("Rig/Eye", 0.1f, 0f)
            .Rotation("Rig", 0f, 0f).Rotation("Rig", 0.35f, -14f);
        foreach (var part in parts)
        {
            // Each listed part darkens by 0.25 s, stays opaque until 0.7 s and is gone at 1.2 s,
            // the clip's full length. A part left out of the list gets no fade, so the caller must
            // list it or hide it another way.
            b.Color(part, 0f, Color.White).Color(part, 0.25f, Burnt)
             .Alpha(part, 0.7f, 1f).Alpha(part, 1.2f, 0f);
        }
        if (legs) b.Rotation("Rig/LegFront", 0.3f, 18f).Rotation("Rig/LegBack", 0.3f, -10f);
        return b;
    }

    /// <summary>The state graph every robot shares: idle and walk, a shot that returns, a death that ends in removal.</summary>
    internal static AnimatorControllerBuilder RobotStates(string name, AnimationClip idle, AnimationClip walk, AnimationClip shoot, AnimationClip die) =>
        AnimatorController.Create(name)
            .Bool(Walk).Trigger(Shoot).Trigger(Die)
            .State("Idle", idle)
            .State("Walk", walk)
            .State("Shoot", shoot)
            .State("Die", die).Hook<DestroyBehaviour>()
            .State("Gone")
            .Transition("Idle", "Walk").WhenTrue(Walk)
            .Transition("Walk", "Idle").WhenFalse(Walk)
            .Transition("Idle", "Shoot").WhenTriggered(Shoot)
            .Transition("Walk", "Shoot").WhenTriggered(Shoot)
            .Transition("Shoot", "Walk", exitTime: 1f).WhenTrue(Walk)
            .Transition("Shoot", "Idle", exitTime: 1f)
            .FromAnyState("Die").WhenTriggered(Die)
            .Transition("Die", "Gone", exitTime: 1f);

    private static AnimatorController BuildLegged(string name, bool saw)
    {
        var idle = Blink(name + " Idle", "Rig/LegFront", "Rig/LegBack", "Rig/Body");
        // The legs swing in opposition: at 0.15 s the front one is at 24 degrees and the back one
        // at -24, and at 0.45 s the signs are swapped. All tracks start and end at 0, so the loop
        // closes without a jump.
        var walk = AnimationClip.Create(name + " Walk", length: 0.6f, loop: true)
            .Rotation("Rig/LegFront", 0f, 0f).Rotation("Rig/LegFront", 0.15f, 24f).Rotation("Rig/LegFront", 0.3f, 0f)
            .Rotation("Rig/LegFront", 0.45f, -24f).Rotation("Rig/LegFront", 0.6f, 0f)
            .Rotation("Rig/LegBack", 0f, 0f).Rotation("Rig/LegBack", 0.15f, -24f).Rotation("Rig/LegBack", 0.3f, 0f)
            .Rotation("Rig/LegBack", 0.45f, 24f).Rotation("Rig/LegBack", 0.6f, 0f)
            .Rotation("Rig/Body", 0f, 0f).Rotation("Rig/Body", 0.15f, 2f).Rotation("Rig/Body", 0.3f, 0f)
            .Rotation("Rig/Body", 0.45f, -2f).Rotation("Rig/Body", 0.6f, 0f)
            .Build();
        var shootClip = AnimationClip.Create(name + " Shoot", length: 0.22f);
        // Only the gun robots have a Rig/Muzzle part; its flash is shown for the first 0.08 s of
        // the 0.22 s shot.
        if (!saw) shootClip.Active("Rig/Muzzle", 0f, true).Active("Rig/Muzzle", 0.08f, false);
        shootClip.Scale("Rig/Body", 0f, new Vector2(0.96f, 1.02f)).Scale("Rig/Body", 0.15f, Vector2.One);
        var shoot = shootClip.Build();

        var dieBuilder = DieClip(name + " Die", legs: true, "Rig/Body", "Rig/LegFront", "Rig/LegBack");
        // The saw and the muzzle are not in the fade list above, so they are switched off as the
        // death starts.
        if (saw) dieBuilder.Active("Rig/Saw", 0f, false);
        else dieBuilder.Active("Rig/Muzzle", 0f, false);
        var die = dieBuilder.Build();

        var b = RobotStates(name, idle, walk, shoot, die);
        if (saw)
        {
            // Layer 1 shows the spinning saw; the robot's death turns its weight down to 0.
            var spin = AnimationClip.Create("Saw Spin", length: 0.3f, loop: true)
                .Active("Rig/Saw", 0f, true)
                .Rotation("Rig/Saw/Blade", 0f, 0f).Rotation("Rig/Saw/Blade", 0.3f, 360f)
                .Build();
            b.Layer("Saw", 1f).State("Spin", spin);
        }
        return b.Build();
    }

    private static AnimatorController BuildWheeled()
    {
        var idle = Blink("Wheel Robot Idle");
        // The wheel makes a full turn in 0.5 s; 360 degrees looks the same as 0, so the loop has
        // no visible seam.
        var walk = AnimationClip.Create("Wheel Robot Walk", length: 0.5f, loop: true)
            .Rotation("Rig/Wheel", 0f, 0f).Rotation("Rig/Wheel", 0.5f, 360f)
            .Rotation("Rig/Body", 0f, -2f).Rotation("Rig/Body", 0.25f, 2f).Rotation("Rig/Body", 0.5f, -2f)
            .Build();
        var shoot = AnimationClip.Create("Wheel Robot Shoot", length: 0.2f)
            .Scale("Rig/Body", 0f, new Vector2(1.04f, 0.96f)).Scale("Rig/Body", 0.2f, Vector2.One)
            .Build();
        // This rig has a wheel in place of legs, so the leg tracks are left out and the wheel is
        // listed among the fading parts.
        var die = DieClip("Wheel Robot Die", legs: false, "Rig/Body", "Rig/Wheel").Build();
        return RobotStates("Wheel Robot", idle, walk, shoot, die).Build();
    }
}
