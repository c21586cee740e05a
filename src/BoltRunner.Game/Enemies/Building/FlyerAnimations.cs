using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Animation controllers of the flyers and the bomb dropper. The drones bob and charge their gun
/// before each shot; the bomber opens its bay before the bomb leaves (the animation drops it); the dropper's
/// lamp blinks fast as a bomb comes. Built once and shared by every copy.</summary>
public static class FlyerAnimations
{
    public const string Walk = EnemyAnimations.Walk;
    public const string Shoot = EnemyAnimations.Shoot;
    public const string Die = EnemyAnimations.Die;
    public const string Charge = ShotTelegraph.ChargeFlag;
    public const string Fire = ShotTelegraph.FireTrigger;

    /// <summary>When the bomber's drop animation lets the bomb go, and how long the bay stays open.</summary>
    public const float BayOpenSeconds = 0.5f;
    public const float DropAnimationSeconds = 0.95f;

    public static readonly AnimatorController Drone = BuildDrone("Drone", "Rig/");
    /// <summary>The follower's controller sits on its rig, so its paths start there.</summary>
    public static readonly AnimatorController Follower = BuildDrone("Follower Drone", "");
    public static readonly AnimatorController Bomber = BuildBomber();
    public static readonly AnimatorController Dropper = BuildDropper();

    private static AnimatorController BuildDrone(string name, string rig)
    {
        // The rig bobs about where it rests (the follower's controller moves its own object, the rig).
        string rigPath = rig.TrimEnd('/');
        var rest = rig.Length == 0 ? Vector2.Zero : FlyerTemplates.DroneRigAt;
        var hover = AnimationClip.Create(name + " Hover", length: 1.6f, loop: true)
            .Position(rigPath, 0f, rest).Position(rigPath, 0.8f, rest + new Vector2(0, 0.07f)).Position(rigPath, 1.6f, rest)
            .Rotation(rigPath, 0f, 0f)
            .Build();
        // The rotors flicker much faster than the bob: a short loop on a layer of its own.
        var spin = AnimationClip.Create(name + " Rotors", length: 0.16f, loop: true)
            .Scale(rig + "RotorLeft", 0f, Vector2.One).Scale(rig + "RotorLeft", 0.08f, new Vector2(0.45f, 1f)).Scale(rig + "RotorLeft", 0.16f, Vector2.One)
            .Scale(rig + "RotorRight", 0f, new Vector2(0.45f, 1f)).Scale(rig + "RotorRight", 0.08f, Vector2.One).Scale(rig + "RotorRight", 0.16f, new Vector2(0.45f, 1f))
            .Build();
        var shoot = AnimationClip.Create(name + " Shoot", length: 0.22f)
            .Scale(rig + "Gun", 0f, new Vector2(1f, 0.75f)).Scale(rig + "Gun", 0.18f, Vector2.One)
            .Active(rig + "Muzzle", 0f, true).Active(rig + "Muzzle", 0.08f, false)
            .Build();
        var die = AnimationClip.Create(name + " Die", length: 0.4f)
            .Rotation(rigPath, 0f, 0f).Rotation(rigPath, 0.3f, 25f)
            .Color(rig + "Body", 0f, Color.White).Color(rig + "Body", 0.2f, EnemyAnimations.Burnt)
            .Alpha(rig + "Eye", 0f, 0f)
            .Build();

        var glowOff = AnimationClip.Create(name + " Calm").Alpha(rig + "Glow", 0f, 0f).Build();
        var glowOn = AnimationClip.Create(name + " Charge", length: 0.5f)
            .Alpha(rig + "Glow", 0f, 0.2f).Alpha(rig + "Glow", 0.45f, 1f)
            .Scale(rig + "Glow", 0f, new Vector2(0.2f, 0.2f)).Scale(rig + "Glow", 0.5f, new Vector2(0.6f, 0.6f))
            .Build();

        return EnemyAnimations.RobotStates(name, hover, hover, shoot, die)
            .Bool(Charge).Trigger(Fire)
            .Layer("Rotors").State("Spin", spin)
            .Layer("Gun Glow")
            .State("Calm", glowOff)
            .State("Charging", glowOn)
            .Transition("Calm", "Charging").WhenTrue(Charge)
            .Transition("Charging", "Calm").WhenFalse(Charge)
            .Transition("Charging", "Calm").WhenTriggered(Fire)
            .Build();
    }

    /// <summary>Props spin and the body rocks while it flies; the drop opens the bay (the warning), lets the
    /// bomb go half a second in and shuts again; shot down, it noses over and falls away.</summary>
    private static AnimatorController BuildBomber()
    {
        var fly = AnimationClip.Create("Bomber Fly", length: 2f, loop: true)
            .Position("Rig", 0f, Vector2.Zero).Position("Rig", 1f, new Vector2(0, 0.08f)).Position("Rig", 2f, Vector2.Zero)
            .Rotation("Rig", 0f, 0f).Rotation("Rig", 1f, 1.5f).Rotation("Rig", 2f, 0f)
            .Rotation("Rig/BayFront", 0f, 0f).Rotation("Rig/BayBack", 0f, 0f)
            .Active("Rig/BayLight", 0f, false)
            .Build();
        var drop = AnimationClip.Create("Bomber Drop", length: DropAnimationSeconds)
            .Rotation("Rig/BayFront", 0f, 0f).Rotation("Rig/BayFront", 0.35f, -75f).Rotation("Rig/BayFront", 0.65f, -75f).Rotation("Rig/BayFront", 0.9f, 0f)
            .Rotation("Rig/BayBack", 0f, 0f).Rotation("Rig/BayBack", 0.35f, 75f).Rotation("Rig/BayBack", 0.65f, 75f).Rotation("Rig/BayBack", 0.9f, 0f)
            .Active("Rig/BayLight", 0f, true).Active("Rig/BayLight", 0.12f, false).Active("Rig/BayLight", 0.24f, true)
            .Active("Rig/BayLight", 0.36f, false).Active("Rig/BayLight", 0.44f, true).Active("Rig/BayLight", 0.7f, false)
            .Event(BayOpenSeconds, nameof(Enemy.PlayShootSound))
            .Event(BayOpenSeconds, nameof(Robot_IHA.DropTheBomb))
            .Build();
        var die = AnimationClip.Create("Bomber Die", length: 1.2f)
            .Rotation("Rig", 0f, 0f).Rotation("Rig", 0.6f, 28f)
            .Position("Rig", 0f, Vector2.Zero).Position("Rig", 1.2f, new Vector2(-0.4f, -1.6f))
            .Color("Rig/Body", 0f, Color.White).Color("Rig/Body", 0.25f, EnemyAnimations.Burnt)
            .Alpha("Rig/Body", 0.7f, 1f).Alpha("Rig/Body", 1.2f, 0f)
            .Alpha("Rig/Prop", 0f, 0f).Alpha("Rig/BayFront", 0.7f, 1f).Alpha("Rig/BayFront", 1.2f, 0f)
            .Alpha("Rig/BayBack", 0.7f, 1f).Alpha("Rig/BayBack", 1.2f, 0f)
            .Active("Rig/BayLight", 0f, false)
            .Build();
        var spin = AnimationClip.Create("Bomber Prop", length: 0.12f, loop: true)
            .Scale("Rig/Prop", 0f, Vector2.One).Scale("Rig/Prop", 0.06f, new Vector2(1f, 0.35f)).Scale("Rig/Prop", 0.12f, Vector2.One)
            .Build();
        return EnemyAnimations.RobotStates("Bomber", fly, fly, drop, die)
            .Layer("Prop").State("Spin", spin)
            .Build();
    }

    /// <summary>The dropper's lamp glows softly; while a bomb comes it blinks fast; the flap swings open as
    /// the bomb leaves.</summary>
    private static AnimatorController BuildDropper()
    {
        var idle = AnimationClip.Create("Dropper Idle", length: 2f, loop: true)
            .Color("Lamp", 0f, TurretAnimations.Hot).Alpha("Lamp", 0f, 0.4f).Alpha("Lamp", 1f, 0.7f).Alpha("Lamp", 2f, 0.4f)
            .Rotation("Hatch", 0f, 0f)
            .Alpha("Glow", 0f, 0f).Scale("Glow", 0f, new Vector2(0.2f, 0.2f))
            .Build();
        var charge = AnimationClip.Create("Dropper Charge", length: 0.24f, loop: true)
            .Color("Lamp", 0f, TurretAnimations.Danger).Alpha("Lamp", 0f, 1f).Alpha("Lamp", 0.11f, 1f).Alpha("Lamp", 0.12f, 0.15f)
            .Rotation("Hatch", 0f, 0f).Rotation("Hatch", 0.12f, -6f).Rotation("Hatch", 0.24f, 0f)
            .Alpha("Glow", 0f, 0.8f).Alpha("Glow", 0.12f, 0.35f).Alpha("Glow", 0.24f, 0.8f)
            .Scale("Glow", 0f, new Vector2(0.7f, 0.7f)).Scale("Glow", 0.12f, new Vector2(0.55f, 0.55f)).Scale("Glow", 0.24f, new Vector2(0.7f, 0.7f))
            .Build();
        var drop = AnimationClip.Create("Dropper Drop", length: 0.5f)
            .Color("Lamp", 0f, TurretAnimations.Danger).Alpha("Lamp", 0f, 1f)
            .Rotation("Hatch", 0f, -80f).Rotation("Hatch", 0.3f, -80f).Rotation("Hatch", 0.5f, 0f)
            .Alpha("Glow", 0f, 0.9f).Alpha("Glow", 0.3f, 0f).Scale("Glow", 0f, new Vector2(0.9f, 0.9f))
            .Build();
        return AnimatorController.Create("Bomb Dropper")
            .Bool(Charge).Trigger(Fire)
            .State("Idle", idle)
            .State("Charge", charge)
            .State("Drop", drop)
            .Transition("Idle", "Charge").WhenTrue(Charge)
            .Transition("Idle", "Drop").WhenTriggered(Fire)
            .Transition("Charge", "Drop").WhenTriggered(Fire)
            .Transition("Charge", "Idle").WhenFalse(Charge)
            .Transition("Drop", "Idle", exitTime: 1f)
            .Build();
    }
}
