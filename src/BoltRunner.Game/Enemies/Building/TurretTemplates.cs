using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// Templates of the stationary pieces: the laser turret, the security camera, the console with the shutter
/// it closes, the red box and the code panel.
/// <list type="bullet">
/// <item>LazerPoint: its root is the muzzle, the housing behind it. Upright (on a floor) it fires up and
/// stands 0.94 above the floor; turned 90° onto a wall it fires left, its root 0.94 left of the wall; with y
/// scale −1 under a ceiling it fires down, 0.94 below the ceiling.</item>
/// <item>SecureCam: its root is where it hangs from the ceiling.</item>
/// <item>Security_Door: its root is the top of the doorway; the shutter rolls down 3 units from just under it.
/// Turned 90° it is a hatch.</item>
/// </list>
/// </summary>
public static class TurretTemplates
{
    public const string LazerPoint = "LazerPoint";
    public const string SecureCam = "SecureCam";
    public const string Computer = "Computer";
    public const string RedBox = "RedBox";
    public const string BatCode = "Bat_Code";
    public const string SecurityDoor = "Security_Door";

    public const string TurretClip = "Turret_Fire";
    public const string DoorClip = "Door_Shut";

    /// <summary>Where the barrel's muzzle pivot rests under the turret's root.</summary>
    internal static readonly Vector2 BarrelAt = new(0, -0.02f);
    /// <summary>How far the turret's housing reaches behind its muzzle: the mounting surface.</summary>
    public const float TurretDepth = 0.94f;
    /// <summary>The shutter's height when rolled up, as a fraction of its closed height.</summary>
    internal const float ShutterRolled = 0.06f;
    public const float ShutterHeight = 3f;

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(LazerPoint, BuildLazerPoint);
        registry.Register(SecureCam, BuildSecureCam);
        registry.Register(Computer, BuildComputer);
        registry.Register(RedBox, BuildRedBox);
        registry.Register(BatCode, BuildBatCode);
        registry.Register(SecurityDoor, BuildSecurityDoor);
    }

    // ------------------------------------------------------------ laser turret

    private static SceneObject BuildLazerPoint()
    {
        var root = new SceneObject("LazerPoint", GameTags.Lazer);
        var turret = new LazerPoint
        {
            Lazer = new TemplateRef(ProjectileTemplates.LazerBolt), MagazineSize = 3, Shoot_Density = 1.6f, DelayTime = 1.2f,
        };
        root.AddComponent(turret);
        root.AddComponent(new AudioSource { Clip = AudioClips.Get(TurretClip), Volume = 0.55f });
        // Behind the muzzle, clear of a bolt leaving it whichever way the turret is mounted; a trigger, so the
        // player brushes past and shots spark on it.
        root.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 0.6f), Offset = new Vector2(0, -0.66f), IsTrigger = true });
        var animator = root.AddComponent(new Animator { Controller = TurretAnimations.Turret });
        root.AddComponent(new ShotTelegraph { Shooter = turret, Target = animator, LeadSeconds = 0.6f });

        var rig = Child(root, "Rig", Vector2.Zero);
        Sprite(rig, "Barrel", "enemies/turret_barrel", BarrelAt, 1, SortingLayers.Props);
        Sprite(rig, "Body", "enemies/turret_body", new Vector2(0, -0.62f), 2, SortingLayers.Props);
        Sprite(rig, "Core", "enemies/turret_core", new Vector2(0, -0.62f), 3, SortingLayers.Props);
        var glow = Sprite(rig, "Glow", "pickups/glow", Vector2.Zero, 4, SortingLayers.Effects);
        glow.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Hot.WithAlpha(0);
        glow.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        return root;
    }

    // ------------------------------------------------------------ security camera

    private static SceneObject BuildSecureCam()
    {
        var root = new SceneObject("SecureCam");
        root.AddComponent(new Animator { Controller = TurretAnimations.Camera });
        Sprite(root, "Mount", "enemies/camera_mount", Vector2.Zero, 2, SortingLayers.Props);
        // Turned a little so that the sweep (−110° to 70° on the lens) swings from pointing right, through
        // straight down, to pointing left.
        var swivel = Child(root, "Swivel", new Vector2(0, -0.34f));
        swivel.Transform.LocalRotation = 20f;
        var lens = Sprite(swivel, "Lens", "enemies/camera_body", Vector2.Zero, 1, SortingLayers.Props);
        var cone = Sprite(lens, "Cone", "enemies/camera_cone", new Vector2(0, -0.86f), -1, SortingLayers.Props);
        cone.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0.35f);
        cone.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var led = Sprite(lens, "Led", "enemies/status_led", new Vector2(0.1f, -0.22f), 3, SortingLayers.Props);
        led.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Danger;
        root.AddComponent(new SecureCam { Lens = lens });
        return root;
    }

    // ------------------------------------------------------------ console, shutter

    private static SceneObject BuildComputer()
    {
        var root = new SceneObject("Computer", GameTags.Enemy);
        var wreck = Sprite(root, "Wreck", "enemies/computer_wreck", Vector2.Zero, 6, SortingLayers.Props);
        Child(wreck, "Fizz", new Vector2(0.1f, 0.3f)).AddComponent(new ParticleEffect
        {
            Emitting = true, Sprite = "fx/spark", RatePerSecond = 4f, LifetimeSeconds = 0.4f, Speed = 2f, SpreadDegrees = 80f,
            DirectionDegrees = 90f, StartSize = 0.1f, EndSize = 0.02f, StartColor = SparkHot, EndColor = SparkRed.WithAlpha(0),
            Gravity = new Vector2(0, -6f), SortingLayer = SortingLayers.Effects,
        });
        Child(wreck, "Smoulder", new Vector2(-0.1f, 0.5f)).AddComponent(new ParticleEffect
        {
            Emitting = true, Sprite = "fx/smoke_puff", RatePerSecond = 2f, LifetimeSeconds = 2f, Speed = 0.5f, SpreadDegrees = 30f,
            DirectionDegrees = 90f, StartSize = 0.25f, EndSize = 0.7f, StartColor = SmokeGrey.WithAlpha(0.5f),
            EndColor = SmokeGrey.WithAlpha(0), Gravity = new Vector2(0, 0.3f), SortingLayer = SortingLayers.Effects,
        });
        wreck.SetActive(false);

        var computer = new Computer
        {
            Health = 3, DestroyedPC = wreck,
            Explosion = new TemplateRef(EffectTemplates.SmallExplosion), InstantiatePoint = new Vector3(0, 0.3f, 0),
            Smoke = new TemplateRef(EffectTemplates.RobotSmoke), Smoke_InstantiatePoint = new Vector3(0, 0.5f, 0),
        };
        Shell(root, computer, new Vector2(1.0f, 1.3f), TurretAnimations.Console, solid: false, mass: 5f);
        Sprite(root, "Cabinet", "enemies/computer", Vector2.Zero, 1, SortingLayers.Props);
        Sprite(root, "Screen", "enemies/computer_screen_0", new Vector2(0, 0.3f), 2, SortingLayers.Props);
        var lamp = Sprite(root, "Lamp", "enemies/status_led", new Vector2(0.32f, -0.1f), 3, SortingLayers.Props);
        lamp.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Calm;
        return root;
    }

    private static SceneObject BuildSecurityDoor()
    {
        var root = new SceneObject("Security_Door");
        root.AddComponent(new Animator { Controller = TurretAnimations.Shutter });
        root.AddComponent(new AudioSource { Volume = 0.8f });
        root.AddComponent(new AnimationVoice { Clip = AudioClips.Get(DoorClip) });

        // Solid once shut: it stops the player, lasers and bombs (they burst on it as on the ground).
        var panel = new SceneObject("Panel", GameTags.Ground);
        panel.Transform.SetParent(root.Transform, false);
        panel.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        panel.Transform.LocalScale = new Vector3(1, ShutterRolled, 1);
        panel.AddComponent(new SpriteRenderer { Sprite = "enemies/security_door", SortingLayer = SortingLayers.Props, SortingOrder = 1 });
        panel.AddComponent(new BoxCollider2D { Size = new Vector2(0.4f, ShutterHeight), Offset = new Vector2(0, -ShutterHeight / 2), Enabled = false });

        Sprite(root, "Header", "enemies/security_door_header", Vector2.Zero, 2, SortingLayers.Props);
        var lamp = Sprite(root, "Lamp", "level/lamp", new Vector2(0.26f, 0.02f), 3, SortingLayers.Props);
        lamp.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Calm;
        lamp.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1);
        return root;
    }

    // ------------------------------------------------------------ red box, code panel

    private static SceneObject BuildRedBox()
    {
        var root = new SceneObject("RedBox", GameTags.Enemy);
        var box = new RedBox
        {
            Health = 3, Explosion = new TemplateRef(EffectTemplates.RobotExplosion),
            Smoke = new TemplateRef(EffectTemplates.RobotSmoke), Smoke_InstantiatePoint = new Vector3(0, 0.2f, 0),
        };
        // Heavy, so the player does not shove it along; solid, so it can be stood on or block a way.
        Shell(root, box, new Vector2(1f, 1f), TurretAnimations.Crate, solid: true, mass: 200f);
        Sprite(root, "Crate", "enemies/red_box", Vector2.Zero, 1, SortingLayers.Props);
        var lamp = Sprite(root, "Lamp", "enemies/status_led", new Vector2(0f, 0.47f), 2, SortingLayers.Props);
        lamp.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Hot;
        return root;
    }

    private static SceneObject BuildBatCode()
    {
        var root = new SceneObject("Bat_Code");
        root.AddComponent(new SpriteRenderer { Sprite = "enemies/code_panel", SortingLayer = SortingLayers.Props });
        root.AddComponent(new Animator { Controller = TurretAnimations.CodePanel });
        var led = Sprite(root, "Led", "enemies/status_led", new Vector2(0.14f, 0.22f), 1, SortingLayers.Props);
        led.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        root.AddComponent(new Bat_Code());
        return root;
    }

    /// <summary>What a destructible target needs: its enemy, body, collider, animator, a shot voice (for the
    /// hit clank) and hit feedback.</summary>
    private static void Shell(SceneObject root, Enemy enemy, Vector2 size, AnimatorController controller, bool solid, float mass)
    {
        root.AddComponent(enemy);
        // Targets that are not solid float where they are placed; solid ones rest on the ground.
        root.AddComponent(new RigidBody { FixedRotation = true, Mass = mass, GravityScale = solid ? 1f : 0f });
        root.AddComponent(new BoxCollider2D { Size = size, IsTrigger = !solid });
        root.AddComponent(new Animator { Controller = controller });
        root.AddComponent(new AudioSource { Volume = 0.6f });
        var sparks = Child(root, "Sparks", Vector2.Zero).AddComponent(SparkBurst(0, emitting: false));
        root.AddComponent(new HitFlash { Sparks = sparks, Clip = AudioClips.Get(EnemyTemplates.HitClip) });
    }
}
