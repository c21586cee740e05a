using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>Templates of the special robots (the tracking-arm robot, the ledge-wary sentry, the plain chaser and
/// the kamikaze runner) and the explosions they leave. Robots drawn at a scale other than 1 carry a rig scaled
/// back up, so their sprites and offsets stay in world units.</summary>
public static class SpecialRobotTemplates
{
    public const string Robot5 = "Robot_5";
    public const string Robot6 = "Robot_6";
    public const string Robot8 = "Robot_8";
    public const string Robot9 = "Robot_9";
    public const string ArmRobotExplosion = "Arm_Robot_Explosion";
    public const string RunnerBlast = "Runner_Blast";

    public const string ArmShotClip = "Arm_Shoot";
    public const string RunClip = "Robot_Run";
    public const string BeepClip = "Runner_Beep";

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Robot5, BuildRobot5);
        registry.Register(Robot6, BuildRobot6);
        registry.Register(Robot8, BuildRobot8);
        registry.Register(Robot9, BuildRobot9);
        registry.Register(ArmRobotExplosion, BuildArmRobotExplosion);
        registry.Register(RunnerBlast, BuildRunnerBlast);
    }

    /// <summary>A robot shell whose root is drawn at scale <paramref name="scale"/>; sizes are given in world units.</summary>
    private static (SceneObject root, SceneObject rig) ScaledShell(string name, Enemy enemy, Vector2 worldCollider,
        AnimatorController controller, float scale)
    {
        var (root, rig) = RobotShell(name, enemy, worldCollider / scale, controller, Vector2.Zero);
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
        rig.Transform.LocalScale = new Vector3(1 / scale, 1 / scale, 1);
        return (root, rig);
    }

    // ------------------------------------------------------------ robots

    private static SceneObject BuildRobot5()
    {
        const float s = Robot_5.Scale;
        var robot = new Robot_5
        {
            Health = 6, Lazer = new TemplateRef(ProjectileTemplates.LazerBolt), ShootSound = AudioClips.Get(ArmShotClip),
            Speed = 1.3f, ShootDistance = 7f, Shoot_Density = 2.2f, DelayTime = 0.8f,
            InstantiatePoint = new Vector3(0, 0.2f, 0),
        };
        var (root, rig) = ScaledShell(Robot5, robot, new Vector2(0.85f, 1.6f), SpecialRobotAnimations.ArmRobot, s);
        robot.Explosion = new TemplateRef(ArmRobotExplosion);
        robot.Smoke = null; // its death leaves no smoke
        Legs(rig, new Vector2(-0.12f, -0.39f), new Vector2(0.16f, -0.39f));
        Sprite(rig, "Body", "enemies/robot5_body", new Vector2(0f, 0.12f), 1);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(-0.12f, 0.47f), 2);

        // The arm turns about the shoulder; at rest it points ahead (left).
        var arm = Child(rig, "Arm", new Vector2(-0.1f, 0.27f));
        arm.Transform.LocalRotation = 180f;
        Sprite(arm, "Barrels", "enemies/robot5_arm", Vector2.Zero, 4);
        var muzzle = Sprite(arm, "Muzzle", "fx/muzzle_flash", new Vector2(0.66f, 0f), 5, SortingLayers.Effects);
        muzzle.Transform.LocalScale = new Vector3(-1, 1, 1); // the flash sprite points left; the arm points +x
        muzzle.SetActive(false);
        robot.ShootHand = arm.Transform;

        Engage(root, new Vector2(18f, 6f) / s);
        return root;
    }

    private static SceneObject BuildRobot6()
    {
        const float s = Robot_6.Scale;
        var robot = new Robot_6
        {
            Health = 4, Lazer = new TemplateRef(ProjectileTemplates.LazerBolt), ShootSound = AudioClips.Get(EnemyTemplates.ShotClip),
            Speed = 1.8f, ShootDistance = 6f, MagazineSize = 3, Shoot_Density = 1.6f, DelayTime = 0.6f,
        };
        var (root, rig) = ScaledShell(Robot6, robot, new Vector2(0.8f, 1.62f), SpecialRobotAnimations.Sentry, s);
        // The ledge sensor: a trigger just ahead of the feet, straddling the ground's top.
        root.AddComponent(new BoxCollider2D { Size = new Vector2(0.24f, 0.3f) / s, Offset = new Vector2(-0.5f, -0.81f) / s, IsTrigger = true });
        Legs(rig, new Vector2(-0.1f, -0.4f), new Vector2(0.18f, -0.4f));
        Sprite(rig, "Body", "enemies/robot6_body", Vector2.Zero, 1);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(-0.13f, 0.61f), 2);
        Sprite(rig, "Scan", "enemies/robot6_scan", new Vector2(-0.14f, -0.62f), 4, SortingLayers.Effects);
        Sprite(rig, "Muzzle", "fx/muzzle_flash", new Vector2(-0.54f, 0.25f), 5, SortingLayers.Effects).SetActive(false);
        Engage(root, new Vector2(16f, 6f) / s);
        return root;
    }

    private static SceneObject BuildRobot8()
    {
        var robot = new Robot_8
        {
            Health = 2, Lazer = new TemplateRef(ProjectileTemplates.LazerBolt), ShootSound = AudioClips.Get(EnemyTemplates.ShotClip),
            Speed = 2.4f, ShootDistance = 5f, MagazineSize = 2, Shoot_Density = 1.2f,
            ReloadTimeEqualsShootDensitt = false, Reload_Time = 2f, DelayTime = 0.5f, PatrolSpeed = 1.5f,
        };
        // Rigged like the legged robots, so it shares their controller.
        var (root, rig) = RobotShell(Robot8, robot, new Vector2(0.8f, 1.1f), EnemyAnimations.LeggedRobot, Vector2.Zero);
        Legs(rig, new Vector2(-0.1f, -0.16f), new Vector2(0.14f, -0.16f));
        Sprite(rig, "Body", "enemies/robot8_body", new Vector2(0f, 0.08f), 1);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(-0.05f, 0.44f), 2).Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        Sprite(rig, "Muzzle", "fx/muzzle_flash", new Vector2(-0.3f, 0.06f), 4, SortingLayers.Effects).SetActive(false);
        Engage(root, new Vector2(14f, 5f));
        return root;
    }

    private static SceneObject BuildRobot9()
    {
        var robot = new Robot_9 { Health = 2, Speed = 5f, MagazineSize = 0 };
        var (root, rig) = RobotShell(Robot9, robot, new Vector2(1.15f, 0.84f), SpecialRobotAnimations.Runner, Vector2.Zero);
        robot.Explosion = new TemplateRef(RunnerBlast);
        robot.Smoke = null;
        // The run loop: muted until the run starts.
        root.GetComponent<AudioSource>()!.Clip = AudioClips.Get(RunClip);
        root.AddComponent(new ClipCue { Clip = AudioClips.Get(BeepClip) });
        // The contact area, a little larger than the body, so the player is touched before bumped.
        root.AddComponent(new BoxCollider2D { Size = new Vector2(1.3f, 0.92f), IsTrigger = true });

        Sprite(rig, "WheelBack", "enemies/robot_wheel", new Vector2(0.32f, -0.22f), 0);
        Sprite(rig, "WheelFront", "enemies/robot_wheel", new Vector2(-0.3f, -0.22f), 3);
        Sprite(rig, "Body", "enemies/robot9_body", new Vector2(0f, 0.06f), 1);
        var lamp = Sprite(rig, "Lamp", "enemies/robot9_lamp", new Vector2(0.21f, 0.31f), 2);
        var glow = Sprite(lamp, "Glow", "pickups/glow", new Vector2(0f, 0.08f), 6, SortingLayers.Effects);
        glow.GetComponent<SpriteRenderer>()!.Color = EnemyKit.SparkRed.WithAlpha(0.8f);
        glow.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        glow.SetActive(false);

        Engage(root, new Vector2(16f, 4f));
        // Once set off it stays set off: leaving its zone would stop it for good.
        root.Transform.Find("Zone")!.SceneObject.GetComponent<ActivationZone>()!.DeactiveAfterExit = false;
        return root;
    }

    // ------------------------------------------------------------ effects

    /// <summary>The arm robot's explosion brings its own bang, since its death calls for no named sound.</summary>
    private static SceneObject BuildArmRobotExplosion()
    {
        var blast = EffectTemplates.BuildExplosion(ArmRobotExplosion, 1f, 26, 10);
        blast.AddComponent(new EffectSound { SoundName = SoundNames.Explosion });
        return blast;
    }

    /// <summary>The runner's blast is cut short by its owner (0.5 s), so it leaves the smoke as a separate object.</summary>
    private static SceneObject BuildRunnerBlast()
    {
        var blast = EffectTemplates.BuildExplosion(RunnerBlast, 1.2f, 30, 12, selfRemoving: false);
        blast.AddComponent(new SpawnOnStart { Template = new TemplateRef(EffectTemplates.RobotSmoke) });
        blast.AddComponent(new DestroyAfter { DestroyAfterSeconds = 1.5f });
        return blast;
    }
}
