/*
 * Builds the animator controllers for the robots, explosions, laser splash, thrown saw and saw
 * launcher, which the enemy templates assign to their animators. The static fields call the
 * private builders once, when the type is initialised, and the finished controllers are then
 * shared. Clips address child objects by path, so a path such as "Rig/Body" has to match the names
 * EnemyTemplates gives its objects. The robot builders make their own clips, take the common start
 * of the death from DieClip and feed the four clips into RobotStates. The effect and launcher
 * builders write out their own small state graphs.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Animation controllers of the robots, their hazards and effects. Built once and shared by
/// every copy (hooks are per animator). Robot rigs name their parts "Rig/Body", "Rig/Eye",
/// "Rig/LegFront", "Rig/LegBack", "Rig/Muzzle" (and "Rig/Saw", "Rig/Wheel").</summary>
public static class EnemyAnimations
{
    /// <summary>
    /// These strings name animator parameters, and the states reached through them carry the same
    /// text. Walk is a bool that stays set, while Shoot, Die and Ready are triggers.
    /// </summary>
    public const string Walk = "Walk";
    public const string Shoot = "Shoot";
    public const string Die = "Die";
    public const string Ready = "Ready";

    /// <summary>
    /// Must stay above the controller fields: static initialisers run in textual order, and DieClip
    /// reads this colour while those fields are being built. Placed below them, it would still hold
    /// its default value when the clips are made.
    /// </summary>
    private static readonly Color Burnt = new(0.36f, 0.38f, 0.44f, 1f);

    public static readonly AnimatorController LeggedRobot = BuildLegged("Legged Robot", saw: false);
    public static readonly AnimatorController SawRobot = BuildLegged("Saw Robot", saw: true);
    public static readonly AnimatorController WheelRobot = BuildWheeled();
    public static readonly AnimatorController Blast = BuildBlast();
    public static readonly AnimatorController Splash = BuildSplash();
    public static readonly AnimatorController SpinningSaw = BuildSpinningSaw();
    public static readonly AnimatorController SawLauncher = BuildSawLauncher();

    /// <summary>
    /// The eye stays open until 2.75 s, squashes to 15% height at 2.85 s and is open again at 2.95
    /// s, so the 3.2 s loop starts and ends on the same pose. Paths in extraStill get a single key
    /// of zero rotation, which lets idle itself put legs and body upright after a walk that stopped
    /// mid-swing.
    /// </summary>
    private static AnimationClip Blink(string name, params string[] extraStill)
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
    /// Returns the builder unfinished so that the caller can add keys for parts only its robot has,
    /// then build. The eye goes out first, within 0.1 s. The listed parts darken to Burnt by 0.25
    /// s, stay opaque until 0.7 s and have faded out at 1.2 s, exactly the clip length.
    /// </summary>
    private static AnimationClipBuilder DieClip(string name, bool legs, params string[] parts)
    {
        var b = AnimationClip.Create(name, length: 1.2f)
            .Alpha("Rig/Eye", 0f, 1f).Alpha("Rig/Eye", 0.1f, 0f)
            .Rotation("Rig", 0f, 0f).Rotation("Rig", 0.35f, -14f);
        foreach (var part in parts)
        {
            b.Color(part, 0f, Color.White).Color(part, 0.25f, Burnt)
             .Alpha(part, 0.7f, 1f).Alpha(part, 1.2f, 0f);
        }
        if (legs) b.Rotation("Rig/LegFront", 0.3f, 18f).Rotation("Rig/LegBack", 0.3f, -10f);
        return b;
    }

    /// <summary>The state graph every robot shares: idle and walk, a shot that returns, a death that ends in removal.</summary>
    private static AnimatorControllerBuilder RobotStates(string name, AnimationClip idle, AnimationClip walk, AnimationClip shoot, AnimationClip die) =>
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

    /// <summary>
    /// The saw flag swaps the muzzle flash for a saw in the shoot clip, the death clip and the
    /// layers. Rigs using the result need the matching part, "Rig/Muzzle" or "Rig/Saw".
    /// </summary>
    private static AnimatorController BuildLegged(string name, bool saw)
    {
        var idle = Blink(name + " Idle", "Rig/LegFront", "Rig/LegBack", "Rig/Body");
        // The legs swing in opposite phase: at 0.15 s the front leg is at 24 degrees and the back
        // leg at -24, and at 0.45 s they have swapped. Keys at 0 and 0.6 s are equal, so the loop
        // has no jump.
        var walk = AnimationClip.Create(name + " Walk", length: 0.6f, loop: true)
            .Rotation("Rig/LegFront", 0f, 0f).Rotation("Rig/LegFront", 0.15f, 24f).Rotation("Rig/LegFront", 0.3f, 0f)
            .Rotation("Rig/LegFront", 0.45f, -24f).Rotation("Rig/LegFront", 0.6f, 0f)
            .Rotation("Rig/LegBack", 0f, 0f).Rotation("Rig/LegBack", 0.15f, -24f).Rotation("Rig/LegBack", 0.3f, 0f)
            .Rotation("Rig/LegBack", 0.45f, 24f).Rotation("Rig/LegBack", 0.6f, 0f)
            .Rotation("Rig/Body", 0f, 0f).Rotation("Rig/Body", 0.15f, 2f).Rotation("Rig/Body", 0.3f, 0f)
            .Rotation("Rig/Body", 0.45f, -2f).Rotation("Rig/Body", 0.6f, 0f)
            .Build();
        var shootClip = AnimationClip.Create(name + " Shoot", length: 0.22f);
        // The flash shows for the first 0.08 s of the 0.22 s shot. The saw rig has no muzzle
        // object to switch.
        if (!saw) shootClip.Active("Rig/Muzzle", 0f, true).Active("Rig/Muzzle", 0.08f, false);
        shootClip.Scale("Rig/Body", 0f, new Vector2(0.96f, 1.02f)).Scale("Rig/Body", 0.15f, Vector2.One);
        var shoot = shootClip.Build();

        var dieBuilder = DieClip(name + " Die", legs: true, "Rig/Body", "Rig/LegFront", "Rig/LegBack");
        // Death can interrupt any state, including a shot whose key at 0.08 s has not yet hidden
        // the muzzle. The death clip therefore switches the muzzle, or the saw, off at its own
        // start.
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
            // Add the layer only after RobotStates has defined the base states, because the Spin
            // state chained here belongs to the new layer. It keeps the saw turning whatever the
            // base layer plays.
            b.Layer("Saw", 1f).State("Spin", spin);
        }
        return b.Build();
    }

    /// <summary>
    /// Same state graph as the legged robots, but the walk turns the wheel a full 360 degrees in
    /// 0.5 s, which ends on the pose it began with. The body rocks from -2 to 2 degrees and back.
    /// </summary>
    private static AnimatorController BuildWheeled()
    {
        var idle = Blink("Wheel Robot Idle");
        var walk = AnimationClip.Create("Wheel Robot Walk", length: 0.5f, loop: true)
            .Rotation("Rig/Wheel", 0f, 0f).Rotation("Rig/Wheel", 0.5f, 360f)
            .Rotation("Rig/Body", 0f, -2f).Rotation("Rig/Body", 0.25f, 2f).Rotation("Rig/Body", 0.5f, -2f)
            .Build();
        var shoot = AnimationClip.Create("Wheel Robot Shoot", length: 0.2f)
            .Scale("Rig/Body", 0f, new Vector2(1.04f, 0.96f)).Scale("Rig/Body", 0.2f, Vector2.One)
            .Build();
        // This rig has neither legs nor muzzle nor saw, so the shared death keys are enough and
        // the clip is built at once.
        var die = DieClip("Wheel Robot Die", legs: false, "Rig/Body", "Rig/Wheel").Build();
        return RobotStates("Wheel Robot", idle, walk, shoot, die).Build();
    }

    /// <summary>
    /// The flash peaks at 1.25 scale at 0.2 s and is gone at 0.4 s, while the ring spreads to 1.6
    /// and fades by 0.35 s. No state removes the object, so that is left to the template:
    /// BuildExplosion adds a timer unless told not to.
    /// </summary>
    private static AnimatorController BuildBlast()
    {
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

    /// <summary>
    /// Unlike the blast, the Splash state carries the DestroyBehaviour hook, and the splash
    /// template has no timer of its own. Dropping the hook would leave nothing there to remove the
    /// object.
    /// </summary>
    private static AnimatorController BuildSplash()
    {
        var splash = AnimationClip.Create("Laser Splash", length: 0.3f)
            .Scale("", 0f, new Vector2(0.4f, 0.4f)).Scale("", 0.12f, new Vector2(1f, 1f))
            .Alpha("", 0f, 1f).Alpha("", 0.1f, 1f).Alpha("", 0.3f, 0f)
            .Build();
        return AnimatorController.Create("Laser Splash")
            .State("Splash", splash).Hook<DestroyBehaviour>()
            .State("Done")
            .Transition("Splash", "Done", exitTime: 1f)
            .Build();
    }

    /// <summary>
    /// One looping state with no parameters: a full turn in 0.25 s, or four turns a second. "Blade"
    /// is the child sprite that BuildSaw creates.
    /// </summary>
    private static AnimatorController BuildSpinningSaw()
    {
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
        // The light flashes at 0, 0.3 and 0.6 s, dropping to 0.2 in between, and ends at 0.35.
        // That is the constant brightness of the idle clip, so the return to Idle shows no step.
        var ready = AnimationClip.Create("Launcher Ready", length: 0.9f)
            .Alpha("Light", 0f, 1f).Alpha("Light", 0.15f, 0.2f).Alpha("Light", 0.3f, 1f)
            .Alpha("Light", 0.45f, 0.2f).Alpha("Light", 0.6f, 1f).Alpha("Light", 0.9f, 0.35f)
            .Scale("Body", 0f, new Vector2(1f, 1f)).Scale("Body", 0.1f, new Vector2(1.04f, 0.97f)).Scale("Body", 0.3f, Vector2.One)
            .Build();
        // The toSelf flag lets a Ready trigger that arrives during the warning start it again from
        // the beginning.
        return AnimatorController.Create("Saw Launcher")
            .Trigger(Ready)
            .State("Idle", idle)
            .State("Ready", ready)
            .FromAnyState("Ready", toSelf: true).WhenTriggered(Ready)
            .Transition("Ready", "Idle", exitTime: 1f)
            .Build();
    }
}
