/*
 * Registers two object templates, the boss and the plasma ball it throws, and builds the animation
 * controllers that move them. Build and BuildPlasma assemble a tree of named children on each
 * call, while the controllers are made once in static fields and shared by all copies. The clips
 * reach the children by path, such as "Rig/Cannon/Barrel", so a child's name, parent or rest
 * position must change in the builder and in the clips together. Register must run before either
 * name can be looked up in the registry; the fight logic itself lives in the components attached
 * here.
 */
using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// The second boss: a squat armoured crawler, facing left, that waits in its bay behind a gate (a
/// <see cref="BossArenaTemplates.Gate"/> placed in front of it and wired to <c>Entrance_Door</c>) and throws
/// balls of plasma along the floor, each of a magazine faster than the last. Root = the centre of its
/// collision box (1.5 above the floor). The charge glows in its cannon before every throw.
/// </summary>
public static class Boss2Templates
{
    public const string Boss2 = "Boss_2";
    public const string Plasma = "Boss_Plasma";

    /// <summary>
    /// Floor height relative to the root: half of the 3.0 box height, negated. A change to Size.Y
    /// has to be matched here.
    /// </summary>
    public const float Floor = -1.5f;
    public static readonly Vector2 Size = new(3.2f, 3.0f);
    public static readonly Vector2 CannonAt = new(-1.0f, -0.7f);
    /// <summary>
    /// Relative to the cannon, not the root. Unrotated, the muzzle sits at (-1.0 - 1.6, -0.7 + 0) =
    /// (-2.6, -0.7) from the root: 1.0 in front of the box's left edge at -1.6, and 0.8 above the
    /// floor.
    /// </summary>
    public static readonly Vector2 MuzzleAt = new(-1.6f, 0f);

    private static readonly Color Dim = new(0.35f, 0.3f, 0.45f, 1f);

    /// <summary>
    /// Static fields initialise in textual order and BuildMain reads Dim, so this has to stay below
    /// it; above it, the clips would be built with a default colour.
    /// </summary>
    public static readonly AnimatorController MainController = BuildMain();

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Boss2, Build);
        registry.Register(Plasma, BuildPlasma);
    }

    private static SceneObject Build()
    {
        var root = new SceneObject(Boss2, GameTags.Enemy);
        // Lazer refers to the plasma by the same constant Register uses, so the two cannot drift
        // apart. The 1.3 shot interval leaves room for the 1.0 s shoot clip to finish.
        var boss = new Boss_2
        {
            Health = 45, Lazer = new TemplateRef(Plasma), Explosion = new TemplateRef(BossArenaTemplates.Explosion),
            ShootSound = AudioClips.Get(EnemyTemplates.ShotClip), MagazineSize = 3, Shoot_Density = 1.3f,
            ReloadTimeEqualsShootDensitt = false, Reload_Time = 2.4f, DelayTime = 1.4f, Sticklazer = true, Stick_Time = 0.45f,
        };
        root.AddComponent(boss);
        root.AddComponent(new BoxCollider2D { Size = Size });
        var animator = root.AddComponent(new Animator { Controller = MainController });
        root.AddComponent(BossArenaTemplates.LandingShake());
        root.AddComponent(new AudioSource { Volume = 0.8f });

        // The clips move Rig and its children, never the root, so the collision box stays still
        // while the hull rocks and shakes.
        var rig = Child(root, "Rig", Vector2.Zero);
        Sprite(rig, "Tread", "bosses/gunner_tread", new Vector2(0, -1.05f), 1);
        Sprite(rig, "Body", "bosses/gunner_body", new Vector2(0, 0.25f), 2);
        Sprite(rig, "Eye", "bosses/gunner_eye", new Vector2(-0.82f, 0.49f), 3);
        var cannon = Child(rig, "Cannon", CannonAt);
        Sprite(cannon, "Barrel", "bosses/gunner_cannon", Vector2.Zero, 4);
        var muzzle = Child(cannon, "ShootPoint", MuzzleAt);
        BossArenaTemplates.ChargeGlow(cannon, MuzzleAt);

        BossArenaTemplates.Feedback(root, new Vector2(0.6f, 1.4f));
        BossArenaTemplates.FightZone(root, new Vector2(15f, 7f), new Vector2(-6f, 2f));

        // Wired last because the animator and the muzzle do not exist yet when the boss component
        // is created.
        boss.Main_Animator = animator;
        boss.ShootPoint = muzzle;
        return root;
    }

    private static SceneObject BuildPlasma()
    {
        var ball = new SceneObject(Plasma, GameTags.Bullet);
        // Thrown: its body keeps the velocity the boss gives it; the bolt logic only hurts and bursts.
        ball.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        // The collider is on the root and the spin clip scales only the "Ball" child, so the pulse
        // does not change the hit radius.
        ball.AddComponent(new CircleCollider2D { Radius = 0.24f, IsTrigger = true });
        ball.AddComponent(new Animator { Controller = PlasmaController });
        Sprite(ball, "Ball", "bosses/plasma_ball", Vector2.Zero, 3, SortingLayers.Effects);
        // Built inactive and not emitting, so no sparks show in flight; the LazerShoot below holds
        // it as its Particle.
        var impact = Child(ball, "Impact", Vector2.Zero);
        impact.AddComponent(SparkBurst(18, emitting: false, speed: 4.5f));
        impact.SetActive(false);
        ball.AddComponent(new LazerShoot
        {
            Direction = ShootDirection.None, Life_Time = 6f, Damage = 1, FlipX = false, Particle = impact,
        });
        return ball;
    }

    /// <summary>
    /// Declared after its use in BuildPlasma, which is fine because that runs only when a ball is
    /// built, after the static fields are set. The turn ends at 360°, the same pose as 0°, so the
    /// loop has no jump.
    /// </summary>
    private static readonly AnimatorController PlasmaController = AnimatorController.Create("Plasma Ball")
        .State("Spin", AnimationClip.Create("Plasma Spin", 0.4f, loop: true)
            .Rotation("Ball", 0, 0f).Rotation("Ball", 0.4f, 360f)
            .Scale("Ball", 0, Vector2.One).Scale("Ball", 0.2f, new Vector2(1.12f, 1.12f)).Scale("Ball", 0.4f, Vector2.One)
            .Build())
        .Build();

    private static AnimatorController BuildMain()
    {
        // Position keys are absolute, so these two must equal the Body and Eye positions given in
        // Build, or the parts jump when a clip starts.
        var body = new Vector2(0, 0.25f);
        var eye = new Vector2(-0.82f, 0.49f);
        // Waiting in its bay: crouched, the eye dark, the cannon down.
        var dormant = AnimationClip.Create("Gunner Dormant", 2.6f, loop: true)
            .Position("Rig/Body", 0, body + new Vector2(0, -0.12f)).Position("Rig/Eye", 0, eye + new Vector2(0, -0.12f))
            .Color("Rig/Eye", 0, Dim).Color("Rig/Eye", 1.3f, Dim with { R = 0.55f }).Color("Rig/Eye", 2.6f, Dim)
            .Rotation("Rig/Cannon", 0, 14f).Scale("Rig/Cannon/Glow", 0, Vector2.Zero)
            .Build();
        // Starts in the dormant pose and ends in the idle one, so neither change of state snaps.
        // The shake event falls at 0.9 s, when the hull settles and the rig starts to rattle.
        var enter = AnimationClip.Create("Gunner Enter", 1.4f)
            .Position("Rig/Body", 0, body + new Vector2(0, -0.12f)).Position("Rig/Body", 0.7f, body + new Vector2(0, 0.1f)).Position("Rig/Body", 0.9f, body)
            .Position("Rig/Eye", 0, eye + new Vector2(0, -0.12f)).Position("Rig/Eye", 0.7f, eye + new Vector2(0, 0.1f)).Position("Rig/Eye", 0.9f, eye)
            .Color("Rig/Eye", 0, Dim).Color("Rig/Eye", 0.4f, Color.White).Color("Rig/Eye", 0.55f, Dim).Color("Rig/Eye", 0.8f, Color.White)
            .Rotation("Rig/Cannon", 0, 14f).Rotation("Rig/Cannon", 0.9f, -6f).Rotation("Rig/Cannon", 1.2f, 0f)
            .Position("Rig", 0.9f, Vector2.Zero).Position("Rig", 1.0f, new Vector2(0.07f, 0)).Position("Rig", 1.1f, new Vector2(-0.07f, 0))
            .Position("Rig", 1.2f, new Vector2(0.03f, 0)).Position("Rig", 1.3f, Vector2.Zero)
            .Event(0.9f, nameof(ViewShake.Shake))
            .Build();
        var idle = AnimationClip.Create("Gunner Idle", 1.4f, loop: true)
            .Position("Rig/Body", 0, body).Position("Rig/Body", 0.7f, body + new Vector2(0, 0.04f)).Position("Rig/Body", 1.4f, body)
            .Position("Rig/Eye", 0, eye).Position("Rig/Eye", 0.7f, eye + new Vector2(0, 0.04f)).Position("Rig/Eye", 1.4f, eye)
            .Color("Rig/Eye", 0, Color.White).Color("Rig/Eye", 0.7f, new Color(1f, 0.8f, 0.7f, 1f)).Color("Rig/Eye", 1.4f, Color.White)
            .Rotation("Rig/Cannon", 0, 0f)
            .Build();
        // The throw: the cannon kicks, the hull rocks back; then the next charge grows in the muzzle.
        var shoot = AnimationClip.Create("Gunner Shoot", 1.0f)
            .Position("Rig/Cannon/Barrel", 0, new Vector2(0.3f, 0)).Position("Rig/Cannon/Barrel", 0.18f, Vector2.Zero)
            .Rotation("Rig", 0, 2.5f).Rotation("Rig", 0.2f, 0f)
            .Scale("Rig/Cannon/Glow", 0, new Vector2(1.2f, 1.2f)).Scale("Rig/Cannon/Glow", 0.08f, Vector2.Zero)
            .Scale("Rig/Cannon/Glow", 0.3f, Vector2.Zero).Scale("Rig/Cannon/Glow", 0.9f, new Vector2(0.8f, 0.8f))
            .Scale("Rig/Cannon/Glow", 1.0f, new Vector2(0.65f, 0.65f))
            .Build();
        // Nearly every track is keyed at 0 with its resting value, so the collapse starts from the
        // same pose whichever state it interrupts.
        var burnt = EnemyAnimations.Burnt;
        var die = AnimationClip.Create("Gunner Die", 1.6f)
            .Color("Rig/Body", 0, Color.White).Color("Rig/Body", 0.5f, burnt)
            .Color("Rig/Tread", 0, Color.White).Color("Rig/Tread", 0.5f, burnt)
            .Color("Rig/Cannon/Barrel", 0, Color.White).Color("Rig/Cannon/Barrel", 0.5f, burnt)
            .Alpha("Rig/Eye", 0, 1f).Alpha("Rig/Eye", 0.15f, 0f)
            .Scale("Rig/Cannon/Glow", 0, Vector2.Zero)
            .Rotation("Rig/Cannon", 0, 0f).Rotation("Rig/Cannon", 0.6f, 22f)
            .Rotation("Rig", 0, 0f).Rotation("Rig", 0.1f, -3f).Rotation("Rig", 0.2f, 3f).Rotation("Rig", 0.5f, 5f)
            .Position("Rig/Body", 0, body).Position("Rig/Body", 0.6f, body + new Vector2(0, -0.2f))
            .Active("Smoke", 0.3f, true)
            .Build();
        // Enter is reachable only from Dormant, so a repeated EnterTrigger cannot replay the
        // entrance. With toSelf, a shot during the shoot clip restarts its recoil. Die has no
        // timed exit, unlike Enter and Shoot, which fall back to Idle.
        return AnimatorController.Create("Gunner Boss")
            .Trigger(Boss_2.EnterTrigger).Trigger(Enemy.ShootTrigger).Trigger(Enemy.DieTrigger)
            .State("Dormant", dormant)
            .State("Enter", enter)
            .State("Idle", idle)
            .State("Shoot", shoot)
            .State("Die", die)
            .Transition("Dormant", "Enter").WhenTriggered(Boss_2.EnterTrigger)
            .Transition("Enter", "Idle", exitTime: 1f)
            .FromAnyState("Shoot", toSelf: true).WhenTriggered(Enemy.ShootTrigger)
            .Transition("Shoot", "Idle", exitTime: 1f)
            .FromAnyState("Die").WhenTriggered(Enemy.DieTrigger)
            .Build();
    }
}
