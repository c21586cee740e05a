using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// The seventh boss: a tall sentinel on two braced legs, facing left, with a laser arm that follows the
/// player and a bomb mortar on its back. Root = the centre of its collision box (2 above the floor). Every
/// attack is one shoot clip: the charge grows in the arm and the mortar's mouth glows (the telegraph), then
/// the laser leaves for where the player stands and a bomb is lobbed short of the sentinel at random.
/// </summary>
public static class Boss7Templates
{
    public const string Boss7 = "Boss_7";
    public const string Lazer = "Boss7_Lazer";

    public const float Floor = -2f;
    public static readonly Vector2 Size = new(2.8f, 4.0f);
    public static readonly Vector2 GunAt = new(-1.0f, 0.45f);
    public static readonly Vector2 MuzzleAt = new(-1.75f, 0f);
    public static readonly Vector2 AimAt = new(-24f, 0f);
    public static readonly Vector2 MortarAt = new(0.75f, 2.3f);
    public static readonly Vector2 MortarMouthAt = new(0.45f, 2.95f);
    private static readonly Vector2 LegsAt = new(0, -1.15f);
    private static readonly Vector2 BodyAt = new(0, 0.65f);
    private static readonly Vector2 EyeAt = new(-0.7f, 1.25f);
    /// <summary>How low the hull sits while it sleeps.</summary>
    private static readonly Vector2 Crouched = new(0, -0.35f);

    /// <summary>When, in the shoot clip, the laser and the bomb leave.</summary>
    public const float LaserAt = 0.7f, BombAt = 0.95f, ShootLength = 1.3f;

    private static readonly Color Dim = new(0.35f, 0.3f, 0.45f, 1f);

    public static readonly AnimatorController MainController = BuildMain();

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Boss7, Build);
        registry.Register(Lazer, BuildLazer);
    }

    private static SceneObject Build()
    {
        var boss = new Boss_7
        {
            Health = 55, Lazer = new TemplateRef(Lazer), Boss_Bomb = new TemplateRef(BombTemplates.Bomb),
            Explosion = new TemplateRef(BossArenaTemplates.Explosion),
            ShootSound = AudioClips.Get(FlyerTemplates.BombClip), LazerShootSound = AudioClips.Get(EnemyTemplates.ShotClip),
            Shoot_Density = 2.1f, DelayTime = 1.6f, MagazineSize = 0,
        };
        var root = new SceneObject(Boss7, GameTags.Enemy);
        root.AddComponent(boss);
        // The collider first: the ordinary death removes them all, but the life cycle's rule is kept.
        root.AddComponent(new BoxCollider2D { Size = Size });
        root.AddComponent(new RigidBody { GravityScale = 0, FixedRotation = true, Mass = 2000f, LinearDamping = 50f, IsKinematic = true });
        root.AddComponent(new Animator { Controller = MainController });
        root.AddComponent(BossArenaTemplates.LandingShake());
        root.AddComponent(new AudioSource { Volume = 0.8f });

        Sprite(root, "Legs", "bosses/sentinel_legs", LegsAt, 1);
        var rig = Child(root, "Rig", Vector2.Zero);
        var mortar = Child(rig, "Mortar", MortarAt);
        Sprite(mortar, "Tube", "bosses/sentinel_mortar", Vector2.Zero, 1);
        var mouth = Child(rig, "Shoot_2_Point", MortarMouthAt);
        var mouthGlow = BossArenaTemplates.ChargeGlow(mouth, Vector2.Zero);
        mouthGlow.Name = "Glow";
        Sprite(rig, "Body", "bosses/sentinel_body", BodyAt, 2);
        Sprite(rig, "Eye", "bosses/sentinel_eye", EyeAt, 3);
        var gun = Child(rig, "Gun", GunAt);
        Sprite(gun, "Barrel", "bosses/sentinel_gun", Vector2.Zero, 4);
        var muzzle = Child(gun, "Shoot_1_Point", MuzzleAt);
        BossArenaTemplates.ChargeGlow(gun, MuzzleAt);
        var aim = Child(gun, "HitPoint", AimAt);
        gun.AddComponent(new BossGunTracker { Boss = boss });

        BossArenaTemplates.Feedback(root, new Vector2(0.2f, 1.8f));
        // The roof in front of it, from where it is in the picture.
        BossArenaTemplates.FightZone(root, new Vector2(14f, 6f), new Vector2(-6f, 0.5f));

        boss.Shoot_1_Point = muzzle.Transform;
        boss.Shoot_2_Point = mouth.Transform;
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
            Speed = 9f, Direction = ShootDirection.Target, Life_Time = 4f, Damage = 1, Particle = impact,
            Explosion = new TemplateRef(EffectTemplates.LazerSplash),
        });
        return bolt;
    }

    private static AnimatorController BuildMain()
    {
        // Asleep: crouched on its legs, the visor dark, the hull breathing slowly.
        var dormant = AnimationClip.Create("Sentinel Dormant", 2.8f, loop: true)
            .Position("Rig", 0, Crouched).Position("Rig", 1.4f, Crouched + new Vector2(0, 0.04f)).Position("Rig", 2.8f, Crouched)
            .Color("Rig/Eye", 0, Dim).Color("Rig/Eye", 1.4f, Dim with { R = 0.55f }).Color("Rig/Eye", 2.8f, Dim)
            .Rotation("Rig/Gun", 0, 30f).Scale("Rig/Gun/Glow", 0, Vector2.Zero).Scale("Rig/Shoot_2_Point/Glow", 0, Vector2.Zero)
            .Build();
        // It rises to its full height, the visor flickers on, the arm comes up and the hull shudders.
        var enter = AnimationClip.Create("Sentinel Enter", 1.5f)
            .Position("Rig", 0, Crouched).Position("Rig", 0.6f, new Vector2(0, 0.15f)).Position("Rig", 0.8f, Vector2.Zero)
            .Position("Rig", 1.0f, new Vector2(0.06f, 0)).Position("Rig", 1.1f, new Vector2(-0.06f, 0)).Position("Rig", 1.25f, Vector2.Zero)
            .Event(1.0f, nameof(ViewShake.Shake))
            .Color("Rig/Eye", 0, Dim).Color("Rig/Eye", 0.35f, Color.White).Color("Rig/Eye", 0.5f, Dim).Color("Rig/Eye", 0.75f, Color.White)
            .Rotation("Rig/Gun", 0, 30f).Rotation("Rig/Gun", 0.9f, -8f).Rotation("Rig/Gun", 1.2f, 0f)
            .Build();
        var idle = AnimationClip.Create("Sentinel Idle", 1.6f, loop: true)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.8f, new Vector2(0, -0.05f)).Position("Rig", 1.6f, Vector2.Zero)
            .Color("Rig/Eye", 0, Color.White).Color("Rig/Eye", 0.8f, new Color(1f, 0.8f, 0.7f, 1f)).Color("Rig/Eye", 1.6f, Color.White)
            .Build();
        // The telegraph, then the two shots: the arm's charge and the mortar's mouth glow up, the visor
        // flashes; the laser leaves, the arm kicks; the bomb leaves, the hull dips.
        var shoot = AnimationClip.Create("Sentinel Shoot", ShootLength)
            .Scale("Rig/Gun/Glow", 0, Vector2.Zero).Scale("Rig/Gun/Glow", 0.55f, new Vector2(1f, 1f))
            .Scale("Rig/Gun/Glow", 0.65f, new Vector2(0.8f, 0.8f)).Scale("Rig/Gun/Glow", LaserAt, new Vector2(1.2f, 1.2f))
            .Scale("Rig/Gun/Glow", LaserAt + 0.06f, Vector2.Zero)
            .Scale("Rig/Shoot_2_Point/Glow", 0, Vector2.Zero).Scale("Rig/Shoot_2_Point/Glow", 0.8f, new Vector2(0.9f, 0.9f))
            .Scale("Rig/Shoot_2_Point/Glow", BombAt, new Vector2(1.2f, 1.2f)).Scale("Rig/Shoot_2_Point/Glow", BombAt + 0.08f, Vector2.Zero)
            .Color("Rig/Eye", 0, Color.White).Color("Rig/Eye", 0.3f, new Color(1f, 0.45f, 0.3f, 1f))
            .Color("Rig/Eye", 0.4f, Color.White).Color("Rig/Eye", 0.5f, new Color(1f, 0.45f, 0.3f, 1f)).Color("Rig/Eye", 1.0f, Color.White)
            .Position("Rig/Gun/Barrel", 0, Vector2.Zero).Position("Rig/Gun/Barrel", LaserAt, Vector2.Zero)
            .Position("Rig/Gun/Barrel", LaserAt + 0.04f, new Vector2(0.28f, 0)).Position("Rig/Gun/Barrel", LaserAt + 0.22f, Vector2.Zero)
            .Position("Rig/Mortar", 0, MortarAt).Position("Rig/Mortar", BombAt, MortarAt)
            .Position("Rig/Mortar", BombAt + 0.05f, MortarAt + new Vector2(0.12f, -0.18f)).Position("Rig/Mortar", BombAt + 0.3f, MortarAt)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", BombAt, Vector2.Zero).Position("Rig", BombAt + 0.08f, new Vector2(0, -0.1f))
            .Position("Rig", BombAt + 0.3f, Vector2.Zero)
            .Event(LaserAt, nameof(Boss_7.Shoot_1))
            .Event(BombAt, nameof(Boss_7.Shoot_2))
            .Build();
        var burnt = EnemyAnimations.Burnt;
        var die = AnimationClip.Create("Sentinel Die", 1.6f)
            .Color("Rig/Body", 0, Color.White).Color("Rig/Body", 0.5f, burnt)
            .Color("Legs", 0, Color.White).Color("Legs", 0.5f, burnt)
            .Color("Rig/Gun/Barrel", 0, Color.White).Color("Rig/Gun/Barrel", 0.5f, burnt)
            .Color("Rig/Mortar/Tube", 0, Color.White).Color("Rig/Mortar/Tube", 0.5f, burnt)
            .Alpha("Rig/Eye", 0, 1f).Alpha("Rig/Eye", 0.15f, 0f)
            .Scale("Rig/Gun/Glow", 0, Vector2.Zero).Scale("Rig/Shoot_2_Point/Glow", 0, Vector2.Zero)
            .Rotation("Rig/Gun", 0, 0f).Rotation("Rig/Gun", 0.6f, 35f)
            .Rotation("Rig", 0, 0f).Rotation("Rig", 0.1f, -3f).Rotation("Rig", 0.2f, 3f).Rotation("Rig", 0.6f, 6f)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.6f, Crouched)
            .Active("Smoke", 0.3f, true)
            .Build();
        return AnimatorController.Create("Sentinel Boss")
            .Trigger(Boss_7.EnterTrigger).Trigger(Enemy.ShootTrigger).Trigger(Enemy.DieTrigger)
            .State("Dormant", dormant)
            .State("Enter", enter)
            .State("Idle", idle)
            .State("Shoot", shoot)
            .State("Die", die)
            .Transition("Dormant", "Enter").WhenTriggered(Boss_7.EnterTrigger)
            .Transition("Enter", "Idle", exitTime: 1f)
            .FromAnyState("Shoot", toSelf: true).WhenTriggered(Enemy.ShootTrigger)
            .Transition("Shoot", "Idle", exitTime: 1f)
            .FromAnyState("Die").WhenTriggered(Enemy.DieTrigger)
            .Build();
    }
}
