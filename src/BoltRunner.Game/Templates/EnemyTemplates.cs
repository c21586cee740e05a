/*
 * Assembles the scene objects for robots, projectiles, hazards, zones and effects, and registers a
 * builder for each under a string name. A robot builder configures its Enemy component, passes it
 * to RobotShell for the common parts, draws sprites under the returned rig and ends with Engage,
 * which adds the activation trigger. Templates point to one another by name through TemplateRef,
 * for example a robot to its bolt and the bolt to its splash. Child object names double as
 * animation paths in EnemyAnimations, so rename them in both places.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Templates of enemies, their projectiles and hazards, and the effects they leave.</summary>
public static class EnemyTemplates
{
    // Robots
    public const string Robot3 = "Robot_3";
    public const string Robot256 = "Robot_256";
    public const string Robot2 = "Robot_2";
    /// <summary>
    /// The constant's name differs from its text: this template is registered as "Robot", the same
    /// name as the Robot component it carries.
    /// </summary>
    public const string RobotEmitter = "Robot";
    public const string RobotV2 = "Robotv2";
    // Projectiles, hazards and zones
    public const string LazerBolt = "Lazer_Bolt";
    public const string LazerBeam = "Lazer_Beam";
    public const string Saw = "Saw";
    public const string SawHolder = "Saw_Holder";
    public const string Mine = "Mine";
    /// <summary>
    /// Registered as a template of its own, while BuildMine makes its own copy directly through
    /// BuildBlastArea.
    /// </summary>
    public const string BlastArea = "Blast_Area";
    public const string HazardStrip = "Hazard_Strip";
    public const string ActivationZone = "Activation_Zone";
    public const string OptimizationZone = "Optimization_Zone";
    // Effects
    public const string RobotExplosion = "Robot_Explosion";
    public const string SmallExplosion = "Small_Explosion";
    public const string RobotSmoke = "Robot_Smoke";
    public const string LazerSplash = "Lazer_Splash";

    // Clips the robots' own audio sources play (the named effects go through the audio manager).
    public const string WalkClip = "Robot_Walk";
    public const string ShotClip = "Enemy_Shoot";
    public const string BeamClip = "Enemy_Lazer_Beam";
    public const string SawReadyClip = "Saw_Ready";
    public const string HitClip = "Robot_Hit";

    /// <summary>
    /// Sparks start in this colour and shift to a fully transparent SparkRed as they age.
    /// </summary>
    private static readonly Color SparkHot = Color.FromHex("#ff9f1a");
    private static readonly Color SparkRed = Color.FromHex("#ff3f34");
    private static readonly Color SmokeGrey = new(0.42f, 0.45f, 0.5f, 0.75f);

    /// <summary>
    /// Passes the builder methods themselves, so each object tree is described in its builder and
    /// not here. Lambdas appear where one builder serves several names with different arguments.
    /// </summary>
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Robot3, BuildRobot3);
        registry.Register(Robot256, BuildRobot256);
        registry.Register(Robot2, BuildRobot2);
        registry.Register(RobotEmitter, BuildRobotEmitter);
        registry.Register(RobotV2, BuildRobotV2);
        registry.Register(LazerBolt, BuildLazerBolt);
        registry.Register(LazerBeam, BuildLazerBeam);
        registry.Register(Saw, BuildSaw);
        registry.Register(SawHolder, BuildSawHolder);
        registry.Register(Mine, BuildMine);
        registry.Register(BlastArea, () => BuildBlastArea("Blast_Area"));
        registry.Register(HazardStrip, BuildHazardStrip);
        registry.Register(ActivationZone, BuildActivationZone);
        registry.Register(OptimizationZone, BuildOptimizationZone);
        // Both explosions share one builder and differ in scale, spark count and debris count: 1,
        // 26 and 10 here against 0.6, 14 and 4 for the small one.
        registry.Register(RobotExplosion, () => BuildExplosion("Robot_Explosion", 1f, 26, 10));
        registry.Register(SmallExplosion, () => BuildExplosion("Small_Explosion", 0.6f, 14, 4));
        registry.Register(RobotSmoke, BuildRobotSmoke);
        registry.Register(LazerSplash, BuildLazerSplash);
    }

    // ------------------------------------------------------------ robots

    /// <summary>The parts every robot shares: body, collider, rigid body, animator, movement voice,
    /// hit feedback and a rig object that carries the drawing.</summary>
    private static (SceneObject root, SceneObject rig) RobotShell(string name, Enemy enemy, Vector2 colliderSize,
        AnimatorController controller, Vector2 rigOffset)
    {
        var root = new SceneObject(name, GameTags.Enemy);
        // The caller creates and configures the enemy before this call and keeps its reference, so
        // it can still set fields that depend on parts added later, as BuildRobot2 does with its
        // saw collider.
        root.AddComponent(enemy);
        // Rotation is locked so that collisions cannot tip the robot over. The tilt seen at death
        // comes from the clip and turns only the rig.
        root.AddComponent(new RigidBody { FixedRotation = true, Mass = 2f });
        root.AddComponent(new BoxCollider2D { Size = colliderSize, Friction = 0f });
        root.AddComponent(new Animator()).Controller = controller;
        // The walk loop starts at once but muted, so the movement sound is switched through Mute
        // and not by starting and stopping the clip.
        root.AddComponent(new AudioSource { Clip = AudioClips.Get(WalkClip), Loop = true, PlayOnAwake = true, Mute = true, Volume = 0.35f });

        // The drawing hangs on its own child so that rigOffset and the animated tilt of "Rig" move
        // the picture and leave the collider on the root where it is.
        var rig = Child(root, "Rig", rigOffset);
        // Emission is off and the burst count is 0, so these settings release no sparks by
        // themselves. HitFlash receives the effect and needs it to exist first.
        var sparks = Child(root, "Sparks", Vector2.Zero).AddComponent(SparkBurst(0, emitting: false));
        root.AddComponent(new HitFlash { Sparks = sparks, Clip = AudioClips.Get(HitClip) });

        // Set after the caller's own initialiser, so values a builder gives these three fields
        // before calling RobotShell are overwritten.
        enemy.Explosion = new TemplateRef(RobotExplosion);
        enemy.Smoke = new TemplateRef(RobotSmoke);
        enemy.Smoke_InstantiatePoint = new Vector3(0, 0.2f, 0);
        return (root, rig);
    }

    /// <summary>
    /// The back leg has order 0 and the front leg order 3, which leaves 1 and 2 for a body and eye
    /// drawn between them. "LegFront" and "LegBack" are the names the walk and death clips look up.
    /// </summary>
    private static void Legs(SceneObject rig, Vector2 front, Vector2 back, float scale = 1f)
    {
        Sprite(rig, "LegBack", "enemies/robot_leg", back, 0).Transform.LocalScale = new Vector3(scale, scale, 1);
        Sprite(rig, "LegFront", "enemies/robot_leg", front, 3).Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>
    /// The trigger sits on a child of the root, apart from the robot's solid body collider. It is
    /// centred on the robot, so a width of 16 reaches 8 units to each side.
    /// </summary>
    private static void Engage(SceneObject root, Vector2 size)
    {
        var zone = Child(root, "Zone", Vector2.Zero);
        zone.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
        zone.AddComponent(new ActivationZone());
    }

    /// <summary>
    /// Faces left: eye and muzzle have negative x offsets. The engagement zone reaches 8 units to
    /// each side, which is more than the ShootDistance of 6.
    /// </summary>
    private static SceneObject BuildRobot3()
    {
        var robot = new Robot_3
        {
            Health = 3, Lazer = new TemplateRef(LazerBolt), ShootSound = AudioClips.Get(ShotClip),
            Speed = 2f, ShootDistance = 6f, MagazineSize = 3, Shoot_Density = 1.5f,
            ReloadTimeEqualsShootDensitt = false, Reload_Time = 2.5f, DelayTime = 0.6f, PatrolSpeed = 1.5f,
        };
        var (root, rig) = RobotShell("Robot_3", robot, new Vector2(0.7f, 1.3f), EnemyAnimations.LeggedRobot, Vector2.Zero);
        Legs(rig, new Vector2(-0.08f, -0.24f), new Vector2(0.12f, -0.24f));
        Sprite(rig, "Body", "enemies/robot3_body", Vector2.Zero, 1);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(-0.14f, 0.46f), 2);
        // Starts inactive because the flash belongs to the shot alone: the shoot clip activates it
        // at 0 s and hides it again at 0.08 s.
        Sprite(rig, "Muzzle", "fx/muzzle_flash", new Vector2(-0.55f, -0.37f), 4, SortingLayers.Effects).SetActive(false);
        Engage(root, new Vector2(16f, 5f));
        return root;
    }

    private static SceneObject BuildRobot256()
    {
        var robot = new Robot_256
        {
            Health = 5, Lazer = new TemplateRef(LazerBolt), Speed = 1.4f, ShootDistance = 7f,
            MagazineSize = 4, Shoot_Density = 1.4f, ReloadTimeEqualsShootDensitt = false, Reload_Time = 3f,
            DelayTime = 0.8f, PatrolSpeed = 1.2f,
        };
        var (root, rig) = RobotShell("Robot_256", robot, new Vector2(0.9f, 1.8f), EnemyAnimations.LeggedRobot, Vector2.Zero);
        Legs(rig, new Vector2(-0.12f, -0.46f), new Vector2(0.16f, -0.46f));
        // Order 4 puts the body in front of both legs, whose orders are 0 and 3. Eye and muzzle
        // move up to 5 and 6 to stay on top of it.
        Sprite(rig, "Body", "enemies/robot256_body", Vector2.Zero, 4);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(-0.16f, 0.71f), 5);
        Sprite(rig, "Muzzle", "fx/muzzle_flash", new Vector2(-0.6f, -0.65f), 6, SortingLayers.Effects).SetActive(false);
        Engage(root, new Vector2(18f, 6f));
        return root;
    }

    /// <summary>
    /// The close-range robot: it gets no Lazer and a MagazineSize of 0, and does its damage with
    /// the saw on its rig.
    /// </summary>
    private static SceneObject BuildRobot2()
    {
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
        // The child must be called "Blade" below "Saw", since the saw layer turns "Rig/Saw/Blade"
        // and activates "Rig/Saw".
        Sprite(saw, "Blade", "enemies/saw_blade", Vector2.Zero, 5);
        // Relative to the root the hub is at x = -0.08 - 0.61 = -0.69, so with radius 0.3 the saw
        // reaches to about -0.99. That is well outside the body collider, whose left edge is at
        // -0.34, and a little beyond the ShootDistance of 0.8.
        var sawCollider = saw.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
        saw.AddComponent(new DamageCollider { Damage = 1 });
        // Can only be set now: the robot had to exist for RobotShell, and the saw needs the rig
        // which that call returns.
        robot.SawCollider = sawCollider;
        Engage(root, new Vector2(14f, 5f));
        return root;
    }

    /// <summary>
    /// Uses the beam in place of the bolt, and the wheel controller, which expects "Rig/Wheel" and
    /// has no leg or muzzle keys. The wheel's order 0 puts it behind the body.
    /// </summary>
    private static SceneObject BuildRobotEmitter()
    {
        var robot = new Robot
        {
            Health = 2, Lazer = new TemplateRef(LazerBeam), ShootSound = AudioClips.Get(BeamClip),
            Sticklazer = true, Stick_Time = 1f, Shoot_Density = 2.6f, DelayTime = 1f, PatrolSpeed = 1.2f,
        };
        var (root, rig) = RobotShell("Robot", robot, new Vector2(0.84f, 0.94f), EnemyAnimations.WheelRobot, new Vector2(0f, 0.17f));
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
            Health = 3, Lazer = new TemplateRef(LazerBolt), ShootSound = AudioClips.Get(ShotClip),
            BulletAmount = 4, RecoilDelay = 0.35f, Shoot_Density = 3.5f, DelayTime = 1.2f, PatrolSpeed = 1.2f,
        };
        var (root, rig) = RobotShell("Robotv2", robot, new Vector2(0.66f, 1.4f), EnemyAnimations.LeggedRobot, Vector2.Zero);
        // Shifts the box that RobotShell has just added. The lookup cannot come back null, because
        // the shell adds that collider for each robot.
        root.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0.01f, -0.05f);
        // Drawn facing right: the front leg is the right one.
        Legs(rig, new Vector2(0.1f, -0.3f), new Vector2(-0.12f, -0.3f));
        // A scale of -1 on x mirrors the leg sprites, which the other legged robots use facing
        // left. This has to follow Legs, which sets the scale itself and creates the children
        // under the names searched for here.
        rig.Transform.Find("LegFront")!.LocalScale = new Vector3(-1, 1, 1);
        rig.Transform.Find("LegBack")!.LocalScale = new Vector3(-1, 1, 1);
        Sprite(rig, "Body", "enemies/robotv2_body", Vector2.Zero, 1);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(0.15f, 0.48f), 2);
        var muzzle = Sprite(rig, "Muzzle", "fx/muzzle_flash", new Vector2(0.63f, -0.39f), 4, SortingLayers.Effects);
        // Mirrored like the legs so the flash points right, on the side where the offset of 0.63
        // puts the muzzle.
        muzzle.Transform.LocalScale = new Vector3(-1, 1, 1);
        muzzle.SetActive(false);
        Engage(root, new Vector2(14f, 5f)); // it ignores Active, but levels engage every robot the same way
        return root;
    }

    // ------------------------------------------------------------ projectiles

    private static SceneObject BuildLazerBolt()
    {
        var bolt = new SceneObject("Lazer_Bolt", GameTags.Bullet);
        bolt.AddComponent(new SpriteRenderer { Sprite = "fx/laser_bolt", SortingLayer = SortingLayers.Effects, SortingOrder = 2 });
        bolt.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.16f), IsTrigger = true });
        // Created before LazerShoot because that component takes the burst object as its Particle.
        // The bolt also names a LazerSplash, which the beam does without.
        var particle = ImpactSparks(bolt);
        bolt.AddComponent(new LazerShoot
        {
            Speed = 6f, Life_Time = 3f, Damage = 1, Particle = particle, Explosion = new TemplateRef(LazerSplash),
        });
        return bolt;
    }

    private static SceneObject BuildLazerBeam()
    {
        var beam = new SceneObject("Lazer_Beam", GameTags.Bullet);
        // Points left with its pivot at the right end, so once turned upright it rises from the emitter.
        var body = Child(beam, "Beam", new Vector2(-1f, 0f));
        body.AddComponent(new SpriteRenderer { Sprite = "fx/laser_beam", SortingLayer = SortingLayers.Effects, SortingOrder = 1 });
        // With width 1.9 centred at -1, the box spans x from -1.95 to -0.05. The root therefore
        // lies at the right end of the beam, and turning the root swings the whole beam around
        // that end.
        beam.AddComponent(new BoxCollider2D { Size = new Vector2(1.9f, 0.2f), Offset = new Vector2(-1f, 0f), IsTrigger = true });
        var particle = ImpactSparks(beam);
        // Direction is set to Up here, while the bolt keeps the component's default. No Explosion
        // is given, so the impact burst is the only effect configured for the beam.
        beam.AddComponent(new LazerShoot
        {
            Speed = 4.5f, Direction = ShootDirection.Up, Life_Time = 1.6f, Damage = 1, Particle = particle,
        });
        return beam;
    }

    /// <summary>The inactive impact burst a projectile switches on, detaches and leaves behind.</summary>
    private static SceneObject ImpactSparks(SceneObject parent)
    {
        var particle = Child(parent, "Impact", Vector2.Zero);
        // Twelve sparks at the default speed and lifetime. The object is inactive as well as not
        // emitting, so it has to be activated before the burst can be seen.
        particle.AddComponent(SparkBurst(12, emitting: false));
        particle.SetActive(false);
        return particle;
    }

    private static SceneObject BuildSaw()
    {
        var saw = new SceneObject("Saw", GameTags.Bullet);
        // Starts kinematic, so that gravity does not pull on it while it waits in the launcher.
        // GravityScale and Mass are set for the time it moves as a dynamic body.
        saw.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 1f, Mass = 0.5f });
        saw.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
        saw.AddComponent(new DamageCollider
        {
            Damage = 1, ExplosionOnGroundCollision = true, Explosion_Particle = new TemplateRef(SmallExplosion),
        });
        saw.AddComponent(new Animator()).Controller = EnemyAnimations.SpinningSaw;
        // Order 5 on the Props layer draws the saw behind the launcher body (6) and its light (7),
        // so it seems to come out of the housing. The collider is on the root, so spinning this
        // child does not turn it.
        Sprite(saw, "Blade", "enemies/saw_blade", Vector2.Zero, 5, SortingLayers.Props);
        return saw;
    }

    private static SceneObject BuildSawHolder()
    {
        var root = new SceneObject("Saw_Holder", GameTags.SawHolder);
        // Not a trigger, unlike the other hazards here, so the launcher is a solid obstacle.
        root.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 0.98f), Offset = new Vector2(0.07f, 0f) });
        var animator = root.AddComponent(new Animator());
        animator.Controller = EnemyAnimations.SawLauncher;
        root.AddComponent(new AudioSource { Clip = AudioClips.Get(SawReadyClip), Volume = 0.7f });
        // "Body" and "Light" are direct children with no rig between, because the launcher clips
        // address them by those short paths.
        Sprite(root, "Body", "enemies/saw_launcher", Vector2.Zero, 6, SortingLayers.Props);
        Sprite(root, "Light", "enemies/saw_launcher_light", new Vector2(0.32f, 0.2f), 7, SortingLayers.Props);
        var point = Child(root, "SawPoint", new Vector2(-0.3f, 0f));
        // Added last because it needs the finished spawn point and animator. The throw goes left
        // and upwards, matching the spawn point at x = -0.3 on the launcher's left side.
        root.AddComponent(new Saw_Holder
        {
            Throwable_Saw = new TemplateRef(Saw), Saw_Transform = point.Transform, animator = animator,
            ThrowFrequency = 3f, ShootVelocity = new Vector2(-5f, 3.5f),
        });
        return root;
    }

    // ------------------------------------------------------------ hazards and zones

    private static SceneObject BuildMine()
    {
        var mine = new SceneObject("Mine");
        // Hidden until stepped on.
        mine.AddComponent(new SpriteRenderer { Sprite = "enemies/mine", SortingLayer = SortingLayers.Props, Enabled = false });
        // The trigger belongs to the mine itself and is separate from the blast's circle, so
        // stepping on the mine and being hit by the blast are two different contacts.
        mine.AddComponent(new BoxCollider2D { Size = new Vector2(0.6f, 0.3f), IsTrigger = true });
        var blast = BuildBlastArea("Blast");
        // Attached with false and given its local position afterwards, which places the blast 0.2
        // above the mine wherever the mine stands.
        blast.Transform.SetParent(mine.Transform, false);
        blast.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        // Kept inactive so that its animation and bursts do not run before the mine goes off. The
        // mine receives this very object as Particle, not a template name, so each mine carries
        // its own blast.
        blast.SetActive(false);
        mine.AddComponent(new Mine { Particle = blast });
        return mine;
    }

    /// <summary>A blast that hurts the player and enemies once, 0.2 s after it goes off.</summary>
    private static SceneObject BuildBlastArea(string name)
    {
        // No self-removal timer: inside a mine the blast is a child that waits to be used and is
        // not a free-standing effect.
        var blast = BuildExplosion(name, 1.1f, 24, 8, selfRemoving: false);
        // The circle starts disabled, so touching it does nothing at first. The damage component
        // gets the reference in order to control when it counts.
        var area = blast.AddComponent(new CircleCollider2D { Radius = 1.1f, IsTrigger = true, Enabled = false });
        blast.AddComponent(new Universal_Damage_Collider { Damage = 1, collider2D = area });
        return blast;
    }

    private static SceneObject BuildHazardStrip()
    {
        var strip = new SceneObject("Hazard_Strip");
        strip.AddComponent(new SpriteRenderer
        {
            Sprite = "enemies/hazard_strip", DrawMode = SpriteDrawMode.Tiled, Size = new Vector2(3f, 0.4f),
            SortingLayer = SortingLayers.Props,
        });
        // At 0.3 the trigger is lower than the 0.4 drawing, leaving 0.05 of the picture above and
        // below that does not hurt. Both are 3 wide, so change the two widths together.
        strip.AddComponent(new BoxCollider2D { Size = new Vector2(3f, 0.3f), IsTrigger = true });
        strip.AddComponent(new DamageCollider { Damage = 1 });
        return strip;
    }

    /// <summary>
    /// The same trigger and component that Engage puts on a robot, but as an object of its own that
    /// a level can place anywhere.
    /// </summary>
    private static SceneObject BuildActivationZone()
    {
        var zone = new SceneObject("Activation_Zone");
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(10f, 5f), IsTrigger = true });
        zone.AddComponent(new ActivationZone());
        return zone;
    }

    /// <summary>A zone around the view that travels with the camera: what is in it runs, the rest sleeps.</summary>
    private static SceneObject BuildOptimizationZone()
    {
        var zone = new SceneObject("Optimization_Zone");
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(30f, 16f), IsTrigger = true });
        zone.AddComponent(new OptimizationZone());
        zone.AddComponent(new FollowMainCamera());
        return zone;
    }

    // ------------------------------------------------------------ effects

    private static SceneObject BuildExplosion(string name, float size, int sparks, int debris, bool selfRemoving = true)
    {
        var root = new SceneObject(name);
        root.AddComponent(new Animator()).Controller = EnemyAnimations.Blast;
        var flash = Sprite(root, "Flash", "fx/explosion_flash", Vector2.Zero, 10, SortingLayers.Effects);
        // Flash and ring start at the scale of the first key in the Blast clip, 0.3 and 0.2, so
        // they do not appear at full size before the animator has applied it.
        flash.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        var ring = Sprite(root, "Ring", "fx/explosion_ring", Vector2.Zero, 9, SortingLayers.Effects);
        ring.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        // Scales the root, and the flash and ring follow. At size 0.6 the flash peaks at 1.25 *
        // 0.6 = 0.75 and the ring at 1.6 * 0.6 = 0.96.
        root.Transform.LocalScale = new Vector3(size, size, 1);
        Child(root, "Sparks", Vector2.Zero).AddComponent(SparkBurst(sparks, emitting: false, speed: 5f, lifetime: 0.5f));
        // Debris is thrown upwards in a wide fan and pulled down by strong gravity. It lives 0.9
        // s, longer than the sparks at 0.5 s and the 0.45 s animation.
        Child(root, "Debris", Vector2.Zero).AddComponent(new ParticleEffect
        {
            Emitting = false, BurstCount = debris, Sprite = "fx/debris", LifetimeSeconds = 0.9f, Speed = 4f,
            SpreadDegrees = 120f, DirectionDegrees = 90f, StartSize = 0.18f, EndSize = 0.12f,
            StartColor = Color.White, EndColor = Color.White.WithAlpha(0), Gravity = new Vector2(0, -12f),
        });
        // At 1.5 s the object outlasts its longest part, the debris at 0.9 s. Raise this if a
        // lifetime above grows past it, or particles will be cut off.
        if (selfRemoving) root.AddComponent(new DestroyAfter { DestroyAfterSeconds = 1.5f });
        return root;
    }

    private static SceneObject BuildRobotSmoke()
    {
        var smoke = new SceneObject("Robot_Smoke");
        // The positive gravity makes the puffs drift upwards while they grow from 0.35 to 0.9 and
        // fade out.
        var effect = smoke.AddComponent(new ParticleEffect
        {
            Emitting = true, Sprite = "fx/smoke_puff", RatePerSecond = 10f, LifetimeSeconds = 1.6f, Speed = 0.7f,
            SpreadDegrees = 40f, DirectionDegrees = 90f, StartSize = 0.35f, EndSize = 0.9f,
            StartColor = SmokeGrey, EndColor = SmokeGrey.WithAlpha(0), Gravity = new Vector2(0, 0.4f),
            SortingLayer = SortingLayers.Effects,
        });
        // The order of the two times matters: emission stops at 2.5 s, the last puffs live another
        // 1.6 s until 4.1 s, and the object goes at 4.5 s. Destroying it earlier would make
        // visible smoke vanish.
        smoke.AddComponent(new StopEmissionAfter { Seconds = 2.5f, Effect = effect });
        smoke.AddComponent(new DestroyAfter { DestroyAfterSeconds = 4.5f });
        return smoke;
    }

    private static SceneObject BuildLazerSplash()
    {
        var splash = new SceneObject("Lazer_Splash");
        splash.AddComponent(new SpriteRenderer { Sprite = "fx/laser_impact", SortingLayer = SortingLayers.Effects, SortingOrder = 3 });
        // There is no DestroyAfter here as on the explosions, because the Splash controller
        // carries the hook that ends the object's life.
        splash.AddComponent(new Animator()).Controller = EnemyAnimations.Splash;
        return splash;
    }

    /// <summary>
    /// Creates a new component on each call, since one belongs to a single object. Robots and
    /// projectiles take the defaults, and explosions ask for faster, longer-lived sparks with speed
    /// 5 and lifetime 0.5.
    /// </summary>
    private static ParticleEffect SparkBurst(int burst, bool emitting, float speed = 3.5f, float lifetime = 0.35f) => new()
    {
        Emitting = emitting, BurstCount = burst, Sprite = "fx/spark", LifetimeSeconds = lifetime, Speed = speed,
        SpreadDegrees = 360f, StartSize = 0.14f, EndSize = 0.03f, StartColor = SparkHot,
        EndColor = SparkRed.WithAlpha(0), Gravity = new Vector2(0, -6f), SortingLayer = SortingLayers.Effects,
    };

    // ------------------------------------------------------------ building blocks

    private static SceneObject Child(SceneObject parent, string name, Vector2 localPosition)
    {
        // The local position is set after parenting, so it is measured from the parent. The depth
        // is fixed at 0, and what lies in front is decided by sorting layer and order.
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(localPosition, 0);
        return child;
    }

    private static SceneObject Sprite(SceneObject parent, string name, string sprite, Vector2 localPosition, int order,
        string layer = SortingLayers.Characters)
    {
        // The default Characters layer suits robot parts, while launcher, saw and effects pass
        // their own. Order values rank sprites only within the same layer.
        var child = Child(parent, name, localPosition);
        child.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = layer, SortingOrder = order });
        return child;
    }
}
