using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// The first boss: a turret pod hanging from a gantry over the arena, facing left, whose nozzle sweeps and
/// fires hot lasers at the point it aims through. Root = the centre of its collision box, 4.3 above the
/// floor (low enough to keep clear of the HUD's boss panel); the nozzle's pivot is 3.1 above it, and its sweep (±50°) never reaches the floor right under
/// it, which is where the player stands to shoot it from below. It hangs retracted and dark until the fight
/// ("Enter" drops it into place), shows the next shot's charge growing at the muzzle, and dies burnt and smoking.
/// </summary>
public static class Boss1Templates
{
    public const string Boss1 = "Boss_1";
    public const string Lazer = "Boss_Lazer";

    public const float Floor = -4.3f;
    public static readonly Vector2 Size = new(3.2f, 3.0f);
    /// <summary>The nozzle's pivot, from the root; the muzzle and the aim point along its barrel.</summary>
    public static readonly Vector2 NozzleAt = new(-0.7f, -1.2f);
    public static readonly Vector2 MuzzleAt = new(-2.15f, 0f);
    public static readonly Vector2 AimAt = new(-22f, 0f);
    private static readonly Vector2 CoreAt = new(-0.72f, -0.48f);
    /// <summary>How far up the pod hangs while it sleeps.</summary>
    private static readonly Vector2 Retracted = new(0, 0.7f);

    private static readonly Color Dim = new(0.35f, 0.3f, 0.45f, 1f);

    public static readonly AnimatorController MainController = BuildMain();
    public static readonly AnimatorController NozzleController = BuildNozzle();

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Boss1, Build);
        registry.Register(Lazer, BuildLazer);
    }

    private static SceneObject Build()
    {
        var boss = new Boss_1
        {
            Health = 60, Lazer = new TemplateRef(Lazer), Explosion = new TemplateRef(BossArenaTemplates.Explosion),
            ShootSound = AudioClips.Get(EnemyTemplates.ShotClip), Shoot_Density = 0.75f, DelayTime = 1.6f,
            Sticklazer = true, Stick_Time = 0.3f, MagazineSize = 0,
        };
        var root = new SceneObject(Boss1, GameTags.Enemy);
        root.AddComponent(boss);
        // The collider first: the death removes the first one.
        root.AddComponent(new BoxCollider2D { Size = Size });
        // A fixed machine: no gravity, and too heavy for a grenade to shift.
        root.AddComponent(new RigidBody { GravityScale = 0, FixedRotation = true, Mass = 2000f, LinearDamping = 50f, IsKinematic = true });
        root.AddComponent(new Animator { Controller = MainController });
        root.AddComponent(BossArenaTemplates.LandingShake());
        root.AddComponent(new AudioSource { Volume = 0.8f });

        var rig = Child(root, "Rig", Retracted);
        // The truss it hangs by, up into the gantry's beam.
        Child(rig, "Hanger", new Vector2(-0.35f, 4.6f)).AddComponent(new SpriteRenderer
        {
            Sprite = "bosses/gantry_leg", DrawMode = SpriteDrawMode.Tiled, Size = new Vector2(0.7f, 3.15f),
            SortingLayer = SortingLayers.Characters, SortingOrder = 1,
        });
        Sprite(rig, "Body", "bosses/turret_body", Vector2.Zero, 2);
        Sprite(rig, "Core", "bosses/turret_core", CoreAt, 3);

        var nozzle = Child(rig, "Nozzle", NozzleAt);
        var nozzleAnimator = nozzle.AddComponent(new Animator { Controller = NozzleController });
        Sprite(nozzle, "Barrel", "bosses/turret_barrel", Vector2.Zero, 4);
        var muzzle = Child(nozzle, "ShootPoint", MuzzleAt);
        BossArenaTemplates.ChargeGlow(nozzle, MuzzleAt);
        var aim = Child(nozzle, "HitPoint", AimAt);

        BossArenaTemplates.Feedback(root, new Vector2(0.4f, -0.6f));
        // The floor from where the turret is in the picture to just past it.
        BossArenaTemplates.FightZone(root, new Vector2(16f, 6f), new Vector2(-5f, -2.3f));

        boss.Nozzle = nozzle;
        boss.NozzleAnimator = nozzleAnimator;
        boss.ShootPoint = muzzle;
        boss.HitPoint = aim.Transform;
        return root;
    }

    private static SceneObject BuildLazer()
    {
        var bolt = new SceneObject(Lazer, GameTags.Bullet);
        bolt.AddComponent(new SpriteRenderer { Sprite = "bosses/boss_bolt", SortingLayer = SortingLayers.Effects, SortingOrder = 3 });
        bolt.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.22f), IsTrigger = true });
        var impact = Child(bolt, "Impact", Vector2.Zero);
        impact.AddComponent(SparkBurst(16, emitting: false, speed: 4.5f));
        impact.SetActive(false);
        bolt.AddComponent(new LazerShoot
        {
            Speed = 8.5f, Direction = ShootDirection.Target, Life_Time = 4f, Damage = 1, Particle = impact,
            Explosion = new TemplateRef(EffectTemplates.LazerSplash),
        });
        return bolt;
    }

    private static AnimatorController BuildMain()
    {
        // Powered down: drawn up against the gantry, the eye dark, swaying slightly on its collar.
        var dormant = AnimationClip.Create("Turret Dormant", 2.4f, loop: true)
            .Position("Rig", 0, Retracted).Rotation("Rig", 0, 0f).Rotation("Rig", 1.2f, 1.5f).Rotation("Rig", 2.4f, 0f)
            .Color("Rig/Core", 0, Dim).Color("Rig/Core", 1.2f, Dim with { R = 0.5f }).Color("Rig/Core", 2.4f, Dim)
            .Build();
        // The drop into place, a bounce, the eye flickering on.
        var enter = AnimationClip.Create("Turret Enter", 1.2f)
            .Position("Rig", 0, Retracted).Position("Rig", 0.45f, new Vector2(0, -0.15f)).Position("Rig", 0.6f, new Vector2(0, 0.08f))
            .Position("Rig", 0.75f, Vector2.Zero).Event(0.45f, nameof(ViewShake.Shake))
            .Rotation("Rig", 0, 0f).Rotation("Rig", 0.75f, 0f).Rotation("Rig", 0.85f, 2.5f).Rotation("Rig", 0.95f, -2.5f)
            .Rotation("Rig", 1.05f, 1f).Rotation("Rig", 1.2f, 0f)
            .Color("Rig/Core", 0, Dim).Color("Rig/Core", 0.3f, Color.White).Color("Rig/Core", 0.45f, Dim).Color("Rig/Core", 0.6f, Color.White)
            .Build();
        // Awake: the eye pulses hot, the pod breathes on its collar.
        var idle = AnimationClip.Create("Turret Idle", 1.6f, loop: true)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.8f, new Vector2(0, -0.05f)).Position("Rig", 1.6f, Vector2.Zero)
            .Rotation("Rig", 0, 0f)
            .Color("Rig/Core", 0, Color.White).Color("Rig/Core", 0.8f, new Color(1f, 0.75f, 0.65f, 1f)).Color("Rig/Core", 1.6f, Color.White)
            .Build();
        var burnt = EnemyAnimations.Burnt;
        var die = AnimationClip.Create("Turret Die", 1.6f)
            .Color("Rig/Body", 0, Color.White).Color("Rig/Body", 0.5f, burnt)
            .Color("Rig/Nozzle/Barrel", 0, Color.White).Color("Rig/Nozzle/Barrel", 0.5f, burnt)
            .Alpha("Rig/Core", 0, 1f).Alpha("Rig/Core", 0.15f, 0f)
            .Active("Rig/Nozzle/Glow", 0, false)
            .Rotation("Rig", 0, 0f).Rotation("Rig", 0.1f, 4f).Rotation("Rig", 0.2f, -4f).Rotation("Rig", 0.7f, -9f)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.7f, new Vector2(0, -0.25f))
            .Active("Smoke", 0.3f, true)
            .Build();
        return AnimatorController.Create("Turret Boss")
            .Trigger(Boss_1.EnterTrigger).Trigger(Enemy.ShootTrigger).Trigger(Enemy.DieTrigger)
            .State("Dormant", dormant)
            .State("Enter", enter)
            .State("Idle", idle)
            .State("Die", die)
            .Transition("Dormant", "Enter").WhenTriggered(Boss_1.EnterTrigger)
            .Transition("Enter", "Idle", exitTime: 1f)
            .FromAnyState("Die").WhenTriggered(Enemy.DieTrigger)
            .Build();
    }

    private static AnimatorController BuildNozzle()
    {
        var cold = AnimationClip.Create("Nozzle Cold").Scale("Glow", 0, Vector2.Zero).Build();
        // The shot: the barrel kicks back, the charge is spent.
        var recoil = AnimationClip.Create("Nozzle Recoil", 0.16f)
            .Position("Barrel", 0, new Vector2(0.28f, 0)).Position("Barrel", 0.16f, Vector2.Zero)
            .Scale("Glow", 0, new Vector2(1.3f, 1.3f)).Scale("Glow", 0.08f, Vector2.Zero)
            .Build();
        // The telegraph: the next shot's charge grows at the muzzle, then flickers.
        var charging = AnimationClip.Create("Nozzle Charging", 0.8f)
            .Scale("Glow", 0, Vector2.Zero).Scale("Glow", 0.45f, new Vector2(0.9f, 0.9f))
            .Scale("Glow", 0.6f, new Vector2(0.75f, 0.75f)).Scale("Glow", 0.8f, new Vector2(1f, 1f))
            .Build();
        return AnimatorController.Create("Turret Nozzle")
            .Trigger(Enemy.ShootTrigger)
            .State("Cold", cold)
            .State("Recoil", recoil)
            .State("Charging", charging)
            .FromAnyState("Recoil", toSelf: true).WhenTriggered(Enemy.ShootTrigger)
            .Transition("Recoil", "Charging", exitTime: 1f)
            .Build();
    }
}
