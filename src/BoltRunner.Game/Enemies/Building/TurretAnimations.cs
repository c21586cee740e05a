using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Animation controllers of the stationary pieces: the laser turret (its charge glow is the warning
/// before each shot), the security camera, the console, the red box, the security shutter and the code panel.
/// Built once and shared by every copy.</summary>
public static class TurretAnimations
{
    public const string Charge = ShotTelegraph.ChargeFlag;
    public const string Fire = ShotTelegraph.FireTrigger;
    public const string Close = Computer.CloseTrigger;
    public const string Die = EnemyAnimations.Die;

    /// <summary>The camera's turning part, under the swivel that sets where its sweep is centred.</summary>
    public const string LensPath = "Swivel/Lens";

    internal static readonly Color Hot = Color.FromHex("#ff9f1a");
    internal static readonly Color Danger = Color.FromHex("#ff3f34");
    internal static readonly Color Calm = Color.FromHex("#1dd1a1");
    internal static readonly Color Glass = Color.FromHex("#48dbfb");

    public static readonly AnimatorController Turret = BuildTurret();
    public static readonly AnimatorController Camera = BuildCamera();
    public static readonly AnimatorController Console = BuildConsole();
    public static readonly AnimatorController Crate = BuildCrate();
    public static readonly AnimatorController Shutter = BuildShutter();
    public static readonly AnimatorController CodePanel = BuildCodePanel();

    /// <summary>Idle the eye breathes; charging, the muzzle glow swells and the eye burns; firing, the barrel
    /// kicks back and the glow bursts.</summary>
    private static AnimatorController BuildTurret()
    {
        var idle = AnimationClip.Create("Turret Idle", length: 2.4f, loop: true)
            .Color("Rig/Core", 0f, Color.White).Alpha("Rig/Core", 0f, 0.55f).Alpha("Rig/Core", 1.2f, 1f).Alpha("Rig/Core", 2.4f, 0.55f)
            .Alpha("Rig/Glow", 0f, 0f).Scale("Rig/Glow", 0f, new Vector2(0.2f, 0.2f))
            .Position("Rig/Barrel", 0f, TurretTemplates.BarrelAt)
            .Build();
        var charge = AnimationClip.Create("Turret Charge", length: 0.6f)
            .Color("Rig/Core", 0f, Color.White).Color("Rig/Core", 0.5f, Hot)
            .Alpha("Rig/Glow", 0f, 0.2f).Alpha("Rig/Glow", 0.45f, 0.9f).Alpha("Rig/Glow", 0.5f, 0.55f).Alpha("Rig/Glow", 0.55f, 1f)
            .Scale("Rig/Glow", 0f, new Vector2(0.3f, 0.3f)).Scale("Rig/Glow", 0.6f, new Vector2(1.1f, 1.1f))
            .Position("Rig/Barrel", 0f, TurretTemplates.BarrelAt)
            .Build();
        var kick = TurretTemplates.BarrelAt - new Vector2(0, 0.09f);
        var fire = AnimationClip.Create("Turret Fire", length: 0.3f)
            .Color("Rig/Core", 0f, Hot).Color("Rig/Core", 0.3f, Color.White)
            .Alpha("Rig/Glow", 0f, 1f).Alpha("Rig/Glow", 0.2f, 0f)
            .Scale("Rig/Glow", 0f, new Vector2(1.4f, 1.4f)).Scale("Rig/Glow", 0.2f, new Vector2(0.4f, 0.4f))
            .Position("Rig/Barrel", 0f, kick).Position("Rig/Barrel", 0.25f, TurretTemplates.BarrelAt)
            .Build();
        return AnimatorController.Create("Laser Turret")
            .Bool(Charge).Trigger(Fire)
            .State("Idle", idle)
            .State("Charge", charge)
            .State("Fire", fire)
            .Transition("Idle", "Charge").WhenTrue(Charge)
            .Transition("Idle", "Fire").WhenTriggered(Fire)
            .Transition("Charge", "Fire").WhenTriggered(Fire)
            .Transition("Charge", "Idle").WhenFalse(Charge)
            .Transition("Fire", "Charge", exitTime: 1f).WhenTrue(Charge)
            .Transition("Fire", "Idle", exitTime: 1f)
            .Build();
    }

    /// <summary>The recording light blinks and the beam shimmers; the lens itself is turned by the camera.</summary>
    private static AnimatorController BuildCamera()
    {
        var watch = AnimationClip.Create("Camera Watch", length: 1.2f, loop: true)
            .Color(LensPath + "/Led", 0f, Danger).Active(LensPath + "/Led", 0f, true).Active(LensPath + "/Led", 0.8f, false)
            .Alpha(LensPath + "/Cone", 0f, 0.32f).Alpha(LensPath + "/Cone", 0.6f, 0.45f).Alpha(LensPath + "/Cone", 1.2f, 0.32f)
            .Build();
        return AnimatorController.Create("Security Camera").State("Watch", watch).Build();
    }

    /// <summary>The screen scrolls and the lamps blink while the console is whole; the first hit freezes it
    /// (the console switches its controller off).</summary>
    private static AnimatorController BuildConsole()
    {
        var run = AnimationClip.Create("Console Run", length: 0.9f, loop: true)
            .Sprites("Screen", 0.3f, "enemies/computer_screen_0", "enemies/computer_screen_1", "enemies/computer_screen_2")
            .Color("Lamp", 0f, Calm).Alpha("Lamp", 0f, 1f).Alpha("Lamp", 0.45f, 0.35f).Alpha("Lamp", 0.9f, 1f)
            .Build();
        var die = AnimationClip.Create("Console Die", length: 0.2f).Active("Screen", 0f, false).Build();
        return AnimatorController.Create("Console")
            .Trigger(Die)
            .State("Run", run)
            .State("Die", die)
            .FromAnyState("Die").WhenTriggered(Die)
            .Build();
    }

    /// <summary>The crate's warning lamp pulses; broken, it blows outward (it is gone a tenth of a second later).</summary>
    private static AnimatorController BuildCrate()
    {
        var idle = AnimationClip.Create("Crate Idle", length: 1.6f, loop: true)
            .Color("Lamp", 0f, Hot).Alpha("Lamp", 0f, 1f).Alpha("Lamp", 0.8f, 0.3f).Alpha("Lamp", 1.6f, 1f)
            .Scale("Crate", 0f, Vector2.One)
            .Build();
        var die = AnimationClip.Create("Crate Die", length: 0.1f)
            .Scale("Crate", 0f, new Vector2(1.1f, 0.92f)).Scale("Crate", 0.1f, new Vector2(1.3f, 1.2f))
            .Alpha("Crate", 0f, 1f).Alpha("Crate", 0.1f, 0.2f)
            .Build();
        return AnimatorController.Create("Red Box")
            .Trigger(Die)
            .State("Idle", idle)
            .State("Die", die)
            .FromAnyState("Die").WhenTriggered(Die)
            .Build();
    }

    /// <summary>Open, the shutter is rolled up and lets everything through; "Close" rolls it down with a slam
    /// and it stays shut, solid.</summary>
    private static AnimatorController BuildShutter()
    {
        var rolled = new Vector2(1f, TurretTemplates.ShutterRolled);
        var open = AnimationClip.Create("Shutter Open", length: 1.4f, loop: true)
            .Scale("Panel", 0f, rolled).ColliderEnabled("Panel", 0f, false)
            .Color("Lamp", 0f, Calm).Alpha("Lamp", 0f, 1f).Alpha("Lamp", 0.7f, 0.5f).Alpha("Lamp", 1.4f, 1f)
            .Build();
        var closing = AnimationClip.Create("Shutter Closing", length: 0.4f)
            .Scale("Panel", 0f, rolled).Scale("Panel", 0.35f, Vector2.One).Scale("Panel", 0.4f, new Vector2(1f, 0.97f))
            .ColliderEnabled("Panel", 0f, true)
            .Color("Lamp", 0f, Danger).Active("Lamp", 0f, true).Active("Lamp", 0.1f, false).Active("Lamp", 0.2f, true)
            .Event(0f, nameof(AnimationVoice.PlayVoice))
            .Build();
        var closed = AnimationClip.Create("Shutter Closed")
            .Scale("Panel", 0f, Vector2.One).ColliderEnabled("Panel", 0f, true)
            .Color("Lamp", 0f, Danger).Active("Lamp", 0f, true)
            .Build();
        return AnimatorController.Create("Security Shutter")
            .Trigger(Close)
            .State("Open", open)
            .State("Closing", closing)
            .State("Closed", closed)
            .Transition("Open", "Closing").WhenTriggered(Close)
            .Transition("Closing", "Closed", exitTime: 1f)
            .Build();
    }

    private static AnimatorController BuildCodePanel()
    {
        var blink = AnimationClip.Create("Code Panel Blink", length: 2f, loop: true)
            .Color("Led", 0f, Calm).Active("Led", 0f, true).Active("Led", 1.5f, false).Active("Led", 1.7f, true)
            .Build();
        return AnimatorController.Create("Code Panel").State("Blink", blink).Build();
    }
}
