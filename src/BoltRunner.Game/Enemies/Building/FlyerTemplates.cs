using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// Templates of the enemies that attack from above: the hovering drone, the following drone, the bomber and
/// the fixed bomb dropper. The flyers have no gravity and trigger colliders, so they pass over terrain; each
/// carries a "Zone" that engages it.
/// <list type="bullet">
/// <item>Drone: its root is the top of the drone (the drawing hangs below it), so a drone in the top hover
/// slot is fully on screen. Its shots leave from the root and come out under its body.</item>
/// <item>BombPoint: its root is the chute's mouth, the hopper above it reaching 0.88 up to the ceiling. It
/// is a hazard, not a target: untagged and without a collider.</item>
/// </list>
/// </summary>
public static class FlyerTemplates
{
    public const string Drone = "Drone";
    public const string Drone2 = "Drone_2";
    public const string RobotIHA = "Robot_IHA";
    public const string BombPoint = "BombPoint";

    public const string ShotClip = EnemyTemplates.ShotClip;
    public const string BombClip = "Bomb_Drop";

    /// <summary>Where the drone's drawing rests under its root.</summary>
    internal static readonly Vector2 DroneRigAt = new(0, -0.45f);
    public const float DropperReach = 0.88f;

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Drone, BuildDrone);
        registry.Register(Drone2, BuildDrone2);
        registry.Register(RobotIHA, BuildBomber);
        registry.Register(BombPoint, BuildBombPoint);
    }

    // ------------------------------------------------------------ drones

    private static SceneObject BuildDrone()
    {
        var drone = new Drone
        {
            Health = 2, Lazer = new TemplateRef(ProjectileTemplates.LazerBolt), ShootSound = AudioClips.Get(ShotClip),
            ShootDistance = 2.5f, MagazineSize = 3, Shoot_Density = 1.8f, ReloadTimeEqualsShootDensitt = false,
            Reload_Time = 3f, DelayTime = 1.2f,
            Explosion = new TemplateRef(EffectTemplates.RobotExplosion), InstantiatePoint = new Vector3(DroneRigAt, 0),
            Smoke = new TemplateRef(EffectTemplates.RobotSmoke), Smoke_InstantiatePoint = new Vector3(DroneRigAt, 0),
        };
        var root = FlyerShell("Drone", drone, DroneRigAt);
        root.AddComponent(new CircleCollider2D { Radius = 0.4f, Offset = DroneRigAt, IsTrigger = true });
        var animator = root.AddComponent(new Animator { Controller = FlyerAnimations.Drone });
        root.AddComponent(new AudioSource { Volume = 0.6f }); // its shot voice (the enemy copies it)
        root.AddComponent(new ShotTelegraph { Shooter = drone, Target = animator, LeadSeconds = 0.5f, EngagedOnly = true });

        // Drawn over the lasers, so a shot seems to leave from the gun under the pod.
        var rig = Child(root, "Rig", DroneRigAt);
        DronePart(rig, "Gun", "enemies/drone_gun", new Vector2(0, -0.24f), 5);
        DronePart(rig, "Body", "enemies/drone_body", Vector2.Zero, 6);
        DronePart(rig, "Eye", "enemies/robot_eye", new Vector2(-0.16f, -0.06f), 7);
        DronePart(rig, "RotorLeft", "enemies/drone_rotor", new Vector2(-0.46f, 0.25f), 7);
        DronePart(rig, "RotorRight", "enemies/drone_rotor", new Vector2(0.46f, 0.25f), 7);
        GunFlash(rig, new Vector2(0, -0.5f));
        Engage(root, new Vector2(18f, 14f), new Vector2(0, -5.5f));
        return root;
    }

    private static SceneObject BuildDrone2()
    {
        var drone = new Drone_2
        {
            Health = 2, Lazer = new TemplateRef(ProjectileTemplates.LazerBolt), MagazineSize = 2, Shoot_Density = 1.6f,
            ReloadTimeEqualsShootDensitt = false, Reload_Time = 2.6f, DelayTime = 1f,
            Explosion = new TemplateRef(EffectTemplates.RobotExplosion),
            Smoke = new TemplateRef(EffectTemplates.RobotSmoke),
        };
        var root = FlyerShell("Drone_2", drone, Vector2.Zero);
        root.AddComponent(new BoxCollider2D { Size = new Vector2(1.3f, 0.5f), Offset = new Vector2(0, -0.05f), IsTrigger = true });
        // The drone itself is silent; this source only carries the clank of a hit.
        var clank = root.AddComponent(new AudioSource { Volume = 0.6f });
        root.GetComponent<HitFlash>()!.Voice = clank;

        // The controller sits on the rig, not on the drone.
        var rig = Child(root, "Rig", Vector2.Zero);
        var animator = rig.AddComponent(new Animator { Controller = FlyerAnimations.Follower });
        drone.Animator_Set = animator;
        root.AddComponent(new ShotTelegraph { Shooter = drone, Target = animator, LeadSeconds = 0.5f, EngagedOnly = true });
        DronePart(rig, "Gun", "enemies/drone_gun", new Vector2(0, -0.2f), 5);
        DronePart(rig, "Body", "enemies/drone2_body", Vector2.Zero, 6);
        DronePart(rig, "Eye", "enemies/robot_eye", new Vector2(0, -0.05f), 7).Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        var jetLeft = DronePart(rig, "RotorLeft", "enemies/status_led", new Vector2(-0.44f, -0.2f), 4);
        var jetRight = DronePart(rig, "RotorRight", "enemies/status_led", new Vector2(0.44f, -0.2f), 4);
        jetLeft.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Hot;
        jetRight.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Hot;
        GunFlash(rig, new Vector2(0, -0.46f));
        Engage(root, new Vector2(16f, 10f), new Vector2(0, -3f));
        return root;
    }

    // ------------------------------------------------------------ bomber and dropper

    private static SceneObject BuildBomber()
    {
        var bomber = new Robot_IHA
        {
            Health = 4, Lazer = new TemplateRef(BombTemplates.Bomb), ShootSound = AudioClips.Get(BombClip),
            Shoot_Density = 2.6f, DelayTime = 0.6f, PatrolSpeed = 1.6f, Change_LocalScale = true,
            Explosion = new TemplateRef(EffectTemplates.RobotExplosion),
            Smoke = new TemplateRef(EffectTemplates.RobotSmoke), Smoke_InstantiatePoint = new Vector3(0, 0.2f, 0),
        };
        var root = FlyerShell("Robot_IHA", bomber, Vector2.Zero);
        root.AddComponent(new BoxCollider2D { Size = new Vector2(1.8f, 0.5f), IsTrigger = true });
        root.AddComponent(new Animator { Controller = FlyerAnimations.Bomber });
        root.AddComponent(new AudioSource { Volume = 0.45f }); // copied into its shot voice; bombs come every second or two, so the whistle stays low

        var rig = Child(root, "Rig", Vector2.Zero);
        Sprite(rig, "Prop", "enemies/bomber_prop", new Vector2(1.0f, 0f), 2);
        Sprite(rig, "Body", "enemies/bomber_body", Vector2.Zero, 3);
        var light = Sprite(rig, "BayLight", "level/lamp", new Vector2(0.06f, -0.22f), 4);
        light.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Danger;
        light.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1);
        light.SetActive(false);
        Sprite(rig, "BayFront", "enemies/bomber_bay_door", new Vector2(-0.26f, -0.27f), 5);
        Sprite(rig, "BayBack", "enemies/bomber_bay_door", new Vector2(0.38f, -0.27f), 5).Transform.LocalScale = new Vector3(-1, 1, 1);
        bomber.ShootPoint = Child(root, "BombBay", new Vector2(0.06f, -0.45f)).Transform;
        Engage(root, new Vector2(12f, 14f), new Vector2(0, -5f));
        return root;
    }

    private static SceneObject BuildBombPoint()
    {
        // Untagged and without a collider: nothing can hit it, so it needs nothing a death would use.
        var root = new SceneObject("BombPoint");
        var dropper = new BombPoint
        {
            Lazer = new TemplateRef(BombTemplates.Bomb), ShootSound = AudioClips.Get(BombClip), Shoot_Density = 2.4f, DelayTime = 1.5f,
        };
        root.AddComponent(dropper);
        root.AddComponent(new AudioSource { Volume = 0.35f }); // a steady rain of bombs: each whistle low
        var animator = root.AddComponent(new Animator { Controller = FlyerAnimations.Dropper });
        root.AddComponent(new ShotTelegraph { Shooter = dropper, Target = animator, LeadSeconds = 0.8f, UsesMagazine = false });
        Sprite(root, "Housing", "enemies/bomb_dropper", Vector2.Zero, 2, SortingLayers.Props);
        Sprite(root, "Hatch", "enemies/bomb_dropper_hatch", new Vector2(-0.19f, -0.07f), 3, SortingLayers.Props);
        var lamp = Sprite(root, "Lamp", "level/lamp", new Vector2(0.33f, 0.45f), 3, SortingLayers.Props);
        lamp.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Hot;
        lamp.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        var glow = Sprite(root, "Glow", "pickups/glow", new Vector2(0, -0.1f), 4, SortingLayers.Effects);
        glow.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Danger.WithAlpha(0);
        glow.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        return root;
    }

    // ------------------------------------------------------------ pieces

    /// <summary>A flyer's root: its enemy, a weightless body and hit feedback, sparks at its centre.</summary>
    private static SceneObject FlyerShell(string name, Enemy enemy, Vector2 centre)
    {
        var root = new SceneObject(name, GameTags.Enemy);
        root.AddComponent(enemy);
        root.AddComponent(new RigidBody { FixedRotation = true, GravityScale = 0f, Mass = 1f });
        var sparks = Child(root, "Sparks", centre).AddComponent(SparkBurst(0, emitting: false));
        root.AddComponent(new HitFlash { Sparks = sparks, Clip = AudioClips.Get(EnemyTemplates.HitClip) });
        return root;
    }

    private static SceneObject DronePart(SceneObject rig, string name, string sprite, Vector2 at, int order) =>
        Sprite(rig, name, sprite, at, order, SortingLayers.Effects);

    /// <summary>The muzzle flash (shown by the shot) and the charge glow (swelling before it) under the gun.</summary>
    private static void GunFlash(SceneObject rig, Vector2 at)
    {
        var muzzle = DronePart(rig, "Muzzle", "fx/muzzle_flash", at, 8);
        muzzle.Transform.LocalRotation = 90f;
        muzzle.SetActive(false);
        var glow = DronePart(rig, "Glow", "pickups/glow", at, 8);
        glow.GetComponent<SpriteRenderer>()!.Color = TurretAnimations.Hot.WithAlpha(0);
        glow.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
    }

    /// <summary>The zone that engages a flyer: it hangs below, reaching down to the player on the ground.</summary>
    private static void Engage(SceneObject root, Vector2 size, Vector2 offset)
    {
        var zone = Child(root, "Zone", Vector2.Zero);
        zone.AddComponent(new BoxCollider2D { Size = size, Offset = offset, IsTrigger = true });
        zone.AddComponent(new ActivationZone());
    }
}
