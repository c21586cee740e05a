/*
 * Builds the ground robots and two kinds of trigger zone, and registers a build method for each
 * under its template name. A robot build sets the tuning on its enemy component first, passes it
 * to RobotShell for the common parts, then hangs legs or a wheel, body and eye on the returned rig
 * and adds the zone that engages it. Child names under the rig are a contract with
 * EnemyAnimations, whose clips find the parts by path.
 */
using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>Templates of the robots and the zones that wake them and put far-off things to sleep. The robots
/// are built from <see cref="EnemyKit"/>; their shots and wrecks come from the projectile and effect templates.</summary>
public static class EnemyTemplates
{
    /// <summary>
    /// These are registry keys, and a key need not match its constant's name: RobotEmitter is
    /// registered as "Robot".
    /// </summary>
    public const string Robot3 = "Robot_3";
    public const string Robot256 = "Robot_256";
    public const string Robot2 = "Robot_2";
    public const string RobotEmitter = "Robot";
    public const string RobotV2 = "Robotv2";
    /// <summary>
    /// Shares its name with the component class. Inside this class the bare name means this string,
    /// while "new ActivationZone()" still finds the type.
    /// </summary>
    public const string ActivationZone = "Activation_Zone";
    public const string OptimizationZone = "Optimization_Zone";

    // Clips the robots' own audio sources play (the named effects go through the audio manager).
    public const string WalkClip = "Robot_Walk";
    /// <summary>
    /// The flyers' templates use this clip for their shots too, so changing it changes their sound
    /// as well.
    /// </summary>
    public const string ShotClip = "Enemy_Shoot";
    public const string BeamClip = "Enemy_Lazer_Beam";
    public const string HitClip = "Robot_Hit";

    public static void Register(TemplateRegistry registry)
    {
        // Passes the build methods themselves, not finished objects, so registering builds no
        // robot here.
        registry.Register(Robot3, BuildRobot3);
        registry.Register(Robot256, BuildRobot256);
        registry.Register(Robot2, BuildRobot2);
        registry.Register(RobotEmitter, BuildRobotEmitter);
        registry.Register(RobotV2, BuildRobotV2);
        registry.Register(ActivationZone, BuildActivationZone);
        registry.Register(OptimizationZone, BuildOptimizationZone);
    }

    // ------------------------------------------------------------ robots

    private static SceneObject BuildRobot3()
    {
        var robot = new Robot_3
        {
            Health = 3, Lazer = new TemplateRef(ProjectileTemplates.LazerBolt), ShootSound = AudioClips.Get(ShotClip),
            Speed = 2f, ShootDistance = 6f, MagazineSize = 3, Shoot_Density = 1.5f,
            ReloadTimeEqualsShootDensitt = false, Reload_Time = 2.5f, DelayTime = 0.6f, PatrolSpeed = 1.5f,
        };
        // The same robot instance is now a component of root, so fields set on it later still
        // reach the finished robot.
        var (root, rig) = RobotShell("Robot_3", robot, new Vector2(0.7f, 1.3f), EnemyAnimations.LeggedRobot, Vector2.Zero);
        Legs(rig, new Vector2(-0.08f, -0.24f), new Vector2(0.12f, -0.24f));
        // Drawing order puts the body between the legs: back leg 0, body 1, eye 2, front leg 3.
        Sprite(rig, "Body", "enemies/robot3_body", Vector2.Zero, 1);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(-0.14f, 0.46f), 2);
        // Starts hidden; the shoot clip switches it on briefly, and the die clip switches it off.
        Sprite(rig, "Muzzle", "fx/muzzle_flash", new Vector2(-0.55f, -0.37f), 4, SortingLayers.Effects).SetActive(false);
        // The zone is centred on the root, so it reaches 8 units to each side, beyond the
        // ShootDistance of 6.
        Engage(root, new Vector2(16f, 5f));
        return root;
    }

    private static SceneObject BuildRobot256()
    {
        var robot = new Robot_256
        {
            Health = 5, Lazer = new TemplateRef(ProjectileTemplates.LazerBolt), Speed = 1.4f, ShootDistance = 7f,
            MagazineSize = 4, Shoot_Density = 1.4f, ReloadTimeEqualsShootDensitt = false, Reload_Time = 3f,
            DelayTime = 0.8f, PatrolSpeed = 1.2f,
        };
        var (root, rig) = RobotShell("Robot_256", robot, new Vector2(0.9f, 1.8f), EnemyAnimations.LeggedRobot, Vector2.Zero);
        Legs(rig, new Vector2(-0.12f, -0.46f), new Vector2(0.16f, -0.46f));
        // Order 4 draws this body over both legs, which Legs places at 0 and 3; the eye and muzzle
        // move up to 5 and 6 to stay in front.
        Sprite(rig, "Body", "enemies/robot256_body", Vector2.Zero, 4);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(-0.16f, 0.71f), 5);
        Sprite(rig, "Muzzle", "fx/muzzle_flash", new Vector2(-0.6f, -0.65f), 6, SortingLayers.Effects).SetActive(false);
        Engage(root, new Vector2(18f, 6f));
        return root;
    }

    private static SceneObject BuildRobot2()
    {
        // No projectile is given and the magazine is 0: this robot hurts through the
        // DamageCollider on its saw.
        var robot = new Robot_2
        {
            Health = 4, Speed = 3f, ShootDistance = 0.8f, PatrolSpeed = 1.5f, MagazineSize = 0,
        };
        // The drawing sits off-centre so the root is the centre of the collision box.
        var (root, rig) = RobotShell("Robot_2", robot, new Vector2(0.68f, 1.22f), EnemyAnimations.SawRobot, new Vector2(-0.08f, 0.19f));
        Legs(rig, new Vector2(0f, -0.36f), new Vector2(0.24f, -0.36f));
        Sprite(rig, "Body", "enemies/robot2_body", Vector2.Zero, 1);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(-0.12f, 0.2f), 2);
        // The collider sits on a still hub; only the blade under it spins (a turning collider would be rebuilt every frame).
        var saw = Child(rig, "Saw", new Vector2(-0.61f, -0.1f));
        Sprite(saw, "Blade", "enemies/saw_blade", Vector2.Zero, 5);
        // With the rig's offset the hub lies 0.08 + 0.61 = 0.69 left of the root, so a radius of
        // 0.3 reaches 0.99, a little past the ShootDistance of 0.8. Moving the rig or the hub
        // shifts this reach.
        var sawCollider = saw.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
        saw.AddComponent(new DamageCollider { Damage = 1 });
        // Gives the robot its own reference to the saw's trigger, apart from the body's box
        // collider on the root.
        robot.SawCollider = sawCollider;
        Engage(root, new Vector2(14f, 5f));
        return root;
    }

    private static SceneObject BuildRobotEmitter()
    {
        var robot = new Robot
        {
            Health = 2, Lazer = new TemplateRef(ProjectileTemplates.LazerBeam), ShootSound = AudioClips.Get(BeamClip),
            Sticklazer = true, Stick_Time = 1f, Shoot_Density = 2.6f, DelayTime = 1f, PatrolSpeed = 1.2f,
        };
        var (root, rig) = RobotShell("Robot", robot, new Vector2(0.84f, 0.94f), EnemyAnimations.WheelRobot, new Vector2(0f, 0.17f));
        // The wheel controller animates Rig/Wheel and has no leg or muzzle tracks, so neither is
        // built here.
        Sprite(rig, "Wheel", "enemies/robot_wheel", new Vector2(0f, -0.46f), 0);
        Sprite(rig, "Body", "enemies/robot_emitter_body", Vector2.Zero, 1);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(-0.26f, -0.01f), 2);
        Engage(root, new Vector2(12f, 5f)); // it ignores Active, but levels engage every robot the same way
        return root;
    }

    private static SceneObject BuildRobotV2()
    {
        var robot = new Robotv2
        {
            Health = 3, Lazer = new TemplateRef(ProjectileTemplates.LazerBolt), ShootSound = AudioClips.Get(ShotClip),
            BulletAmount = 4, RecoilDelay = 0.35f, Shoot_Density = 3.5f, DelayTime = 1.2f, PatrolSpeed = 1.2f,
        };
        var (root, rig) = RobotShell("Robotv2", robot, new Vector2(0.66f, 1.4f), EnemyAnimations.LeggedRobot, Vector2.Zero);
        // RobotShell has already added the box, so the lookup finds it; only its centre is shifted
        // to fit this drawing.
        root.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0.01f, -0.05f);
        // Drawn facing right: the front leg is the right one.
        Legs(rig, new Vector2(0.1f, -0.3f), new Vector2(-0.12f, -0.3f));
        // Runs after Legs, which creates both children under these names; renaming them there
        // would make Find fail here. A scale of -1 in x mirrors the leg drawing to face right, and
        // it replaces the whole scale that Legs set.
        rig.Transform.Find("LegFront")!.LocalScale = new Vector3(-1, 1, 1);
        rig.Transform.Find("LegBack")!.LocalScale = new Vector3(-1, 1, 1);
        Sprite(rig, "Body", "enemies/robotv2_body", Vector2.Zero, 1);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(0.15f, 0.48f), 2);
        // The gun is on the right, so x is positive, unlike on the left-facing robots, and the
        // flash is mirrored to match.
        var muzzle = Sprite(rig, "Muzzle", "fx/muzzle_flash", new Vector2(0.63f, -0.39f), 4, SortingLayers.Effects);
        muzzle.Transform.LocalScale = new Vector3(-1, 1, 1);
        muzzle.SetActive(false);
        Engage(root, new Vector2(14f, 5f)); // it ignores Active, but levels engage every robot the same way
        return root;
    }

    // ------------------------------------------------------------ zones

    private static SceneObject BuildActivationZone()
    {
        // Has no enemy of its own. Before its first frame, whoever places it must set the enemy
        // field or parent it directly under an object with an Enemy; otherwise ActivationZone
        // throws MissingComponentException.
        var zone = new SceneObject("Activation_Zone");
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(10f, 5f), IsTrigger = true });
        zone.AddComponent(new ActivationZone());
        return zone;
    }

    /// <summary>A zone around the view that travels with the camera: what is in it runs, the rest sleeps.</summary>
    private static SceneObject BuildOptimizationZone()
    {
        var zone = new SceneObject("Optimization_Zone");
        // Reaches 15 units to each side of its centre and 8 up and down. A larger box keeps more
        // objects running, while a smaller one lets them sleep closer to the view.
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(30f, 16f), IsTrigger = true });
        zone.AddComponent(new OptimizationZone());
        zone.AddComponent(new FollowMainCamera());
        return zone;
    }
}
