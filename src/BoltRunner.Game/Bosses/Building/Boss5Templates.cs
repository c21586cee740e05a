using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// The fifth boss: a two-legged walker, facing left, with a mortar on its back and a laser pod under its
/// chin. Root = where it stands at the east end of its pace, 2 above the floor; its "Walker" child (collider,
/// art and both shoot points) is what the walk moves, up to <see cref="PaceLength"/> west and back. The
/// attack layer's clips throw the bombs and fire the laser: a volley of three lobs, each after the mortar
/// has tilted back with its mouth glowing, then the pod's lens swelling before the laser, then a rest.
/// Its lobs clear the ground right under its nose, where the laser is the danger (jump it on the glow).
/// </summary>
public static class Boss5Templates
{
    public const string Boss5 = "Boss_5";
    public const string Bomb = "Boss5_Bomb";
    public const string LaserClip = "Boss_Lazer_Shoot";

    public const float Floor = -2f;
    public const float PaceLength = 2f;
    public const string WalkerPath = "Walker";
    public static readonly Vector2 Size = new(3.4f, 3.8f);
    public static readonly Vector2 SizeOffset = new(-0.3f, -0.1f);
    public static readonly Vector2 MortarAt = new(0.6f, 1.55f);
    public const float MortarAim = -35f;
    public static readonly Vector2 MortarMouth = new(-1.36f, 0);
    public static readonly Vector2 PodAt = new(-1.2f, -1.2f);
    public static readonly Vector2 PodLens = new(-0.62f, 0);

    /// <summary>The attack layer's volley: when the three lobs and the laser go, in seconds from its start.</summary>
    public static readonly float[] LobTimes = { 0.8f, 1.6f, 2.4f };
    public const float LaserTime = 4.0f;
    /// <summary>How long the pod's lens swells before the laser.</summary>
    public const float LaserWarning = 1.2f;

    private static readonly Color Dim = new(0.35f, 0.3f, 0.45f, 1f);
    private static readonly Vector2 HullAt = new(0, 0.55f);
    private static readonly Vector2 EyeAt = new(-1.05f, 0.95f);
    private static readonly Vector2 FrontHip = new(-0.7f, -0.35f), BackHip = new(0.7f, -0.35f);
    /// <summary>Crouched while asleep: the hull sits this much lower on folded legs.</summary>
    private static readonly Vector2 Crouch = new(0, -0.35f);

    public static readonly AnimatorController MainController = BuildMain();

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Boss5, Build);
        registry.Register(Bomb, BuildBomb);
    }

    private static SceneObject Build()
    {
        var root = new SceneObject(Boss5, GameTags.Enemy);
        var boss = new Boss_5
        {
            Health = 70, Lazer = new TemplateRef(Boss1Templates.Lazer), Boss_Bomb = new TemplateRef(Bomb),
            Explosion = new TemplateRef(BossArenaTemplates.Explosion), MagazineSize = 3,
            ShootSound = AudioClips.Get(FlyerTemplates.BombClip), LazerShootSound = AudioClips.Get(LaserClip),
        };
        root.AddComponent(boss);
        // The optimisation zone wakes an enemy through a collider on its own object, and the walker's body is
        // on its child: a small sensor under the floor, where no shot reaches, stands in for it.
        root.AddComponent(new BoxCollider2D { Size = new Vector2(0.2f, 0.2f), Offset = new Vector2(0, Floor - 0.5f), IsTrigger = true });
        var animator = root.AddComponent(new Animator { Controller = MainController });
        root.AddComponent(BossArenaTemplates.LandingShake());
        root.AddComponent(new AudioSource { Volume = 0.8f });

        // What walks: the collider (hits find the boss through its parent), the art, both guns.
        var walker = new SceneObject(WalkerPath, GameTags.Enemy);
        walker.Transform.SetParent(root.Transform, false);
        walker.AddComponent(new BoxCollider2D { Size = Size, Offset = SizeOffset });
        var rig = Child(walker, "Rig", Vector2.Zero);
        Leg(rig, "LegBack", BackHip, 1);
        Sprite(rig, "Hull", "bosses/walker_hull", HullAt, 3);
        Sprite(rig, "Eye", "bosses/walker_eye", EyeAt, 4);
        var mortar = Child(rig, "Mortar", MortarAt);
        mortar.Transform.LocalRotation = MortarAim;
        Sprite(mortar, "Barrel", "bosses/walker_mortar", Vector2.Zero, 2);
        var shootPoint = Child(mortar, "ShootPoint", MortarMouth);
        BossArenaTemplates.ChargeGlow(mortar, MortarMouth);
        var pod = Child(rig, "Pod", PodAt);
        Sprite(pod, "Lens", "bosses/walker_pod", Vector2.Zero, 5);
        var shootPoint2 = Child(pod, "ShootPoint_2", PodLens);
        BossArenaTemplates.ChargeGlow(pod, PodLens);
        Leg(rig, "LegFront", FrontHip, 6);

        BossArenaTemplates.Feedback(root, new Vector2(-0.5f, 1.2f));
        // From where the boss is well in the picture to its back.
        BossArenaTemplates.FightZone(root, new Vector2(13f, 6f), new Vector2(-5f, 0.5f));

        boss.Main_Animator = animator;
        boss.ShootPoint = shootPoint;
        boss.ShootPoint_2 = shootPoint2;
        return root;
    }

    private static void Leg(SceneObject rig, string name, Vector2 hip, int order) =>
        Sprite(rig, name, "bosses/walker_leg", hip, order);

    /// <summary>Thrown: gravity takes it in an arc; it bursts on the player or the ground.</summary>
    private static SceneObject BuildBomb()
    {
        var bomb = new SceneObject(Bomb, GameTags.Bullet);
        bomb.AddComponent(new RigidBody { GravityScale = 1f, Mass = 0.5f, FixedRotation = true });
        bomb.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
        bomb.AddComponent(new DamageCollider
        {
            Damage = 1, ExplosionOnGroundCollision = true, Explosion_Particle = new TemplateRef(BombTemplates.BombBlast),
        });
        bomb.AddComponent(new Animator { Controller = BombController });
        bomb.AddComponent(new DestroyAfter { DestroyAfterSeconds = BombTemplates.LostBombSeconds });
        Sprite(bomb, "Shell", "bosses/walker_bomb", Vector2.Zero, 4, SortingLayers.Effects);
        return bomb;
    }

    private static readonly AnimatorController BombController = AnimatorController.Create("Walker Bomb")
        .State("Tumble", AnimationClip.Create("Walker Bomb Tumble", 0.6f, loop: true)
            .Rotation("Shell", 0, 0f).Rotation("Shell", 0.6f, 360f)
            .Color("Shell", 0, Color.White).Color("Shell", 0.15f, new Color(1f, 0.75f, 0.55f, 1f)).Color("Shell", 0.3f, Color.White)
            .Build())
        .Build();

    // ------------------------------------------------------------ the controller

    private static AnimatorController BuildMain()
    {
        const string legF = "Walker/Rig/LegFront", legB = "Walker/Rig/LegBack", hull = "Walker/Rig/Hull", eye = "Walker/Rig/Eye";
        const string mortar = "Walker/Rig/Mortar", mortarGlow = "Walker/Rig/Mortar/Glow", barrel = "Walker/Rig/Mortar/Barrel";
        const string pod = "Walker/Rig/Pod", podGlow = "Walker/Rig/Pod/Glow";

        // Asleep: crouched on folded legs, the visor dark.
        var dormant = AnimationClip.Create("Walker Dormant", 2.8f, loop: true)
            .Position(WalkerPath, 0, Vector2.Zero)
            .Position(hull, 0, HullAt + Crouch).Position(eye, 0, EyeAt + Crouch)
            .Position(legF, 0, FrontHip + Crouch).Position(legB, 0, BackHip + Crouch)
            .Scale(legF, 0, new Vector2(1, 0.8f)).Scale(legB, 0, new Vector2(1, 0.8f))
            .Rotation(legF, 0, 0f).Rotation(legB, 0, 0f)
            .Color(eye, 0, Dim).Color(eye, 1.4f, Dim with { R = 0.55f }).Color(eye, 2.8f, Dim)
            .Build();
        // The entrance: it rises on its legs, the visor flickers on, a stamp that shakes it.
        var wake = AnimationClip.Create("Walker Wake", 1.5f)
            .Position(hull, 0, HullAt + Crouch).Position(hull, 0.7f, HullAt + new Vector2(0, 0.12f)).Position(hull, 0.9f, HullAt)
            .Position(eye, 0, EyeAt + Crouch).Position(eye, 0.7f, EyeAt + new Vector2(0, 0.12f)).Position(eye, 0.9f, EyeAt)
            .Position(legF, 0, FrontHip + Crouch).Position(legF, 0.9f, FrontHip)
            .Position(legB, 0, BackHip + Crouch).Position(legB, 0.9f, BackHip)
            .Scale(legF, 0, new Vector2(1, 0.8f)).Scale(legF, 0.9f, Vector2.One)
            .Scale(legB, 0, new Vector2(1, 0.8f)).Scale(legB, 0.9f, Vector2.One)
            .Color(eye, 0, Dim).Color(eye, 0.3f, Color.White).Color(eye, 0.45f, Dim).Color(eye, 0.65f, Color.White)
            .Position("Walker/Rig", 0.9f, Vector2.Zero).Position("Walker/Rig", 1.0f, new Vector2(0.06f, -0.05f))
            .Position("Walker/Rig", 1.1f, new Vector2(-0.06f, 0)).Position("Walker/Rig", 1.2f, Vector2.Zero)
            .Event(1.0f, nameof(ViewShake.Shake))
            .Build();
        // The walk: eight strides west, eight back, the hull bobbing at every step.
        const float stride = 0.8f;
        int strides = 16;
        var walk = AnimationClip.Create("Walker Walk", stride * strides, loop: true)
            .Position(WalkerPath, 0, Vector2.Zero).Position(WalkerPath, stride * strides / 2, new Vector2(-PaceLength, 0))
            .Position(WalkerPath, stride * strides, Vector2.Zero)
            .Position(legF, 0, FrontHip).Position(legB, 0, BackHip).Scale(legF, 0, Vector2.One).Scale(legB, 0, Vector2.One)
            .Color(eye, 0, Color.White);
        for (int i = 0; i <= strides; i++)
        {
            float t = i * stride, swing = i % 2 == 0 ? 12f : -12f;
            walk.Rotation(legF, t, swing).Rotation(legB, t, -swing)
                .Position(hull, t, HullAt).Position(hull, t + stride / 2, HullAt + new Vector2(0, -0.07f))
                .Position(eye, t, EyeAt).Position(eye, t + stride / 2, EyeAt + new Vector2(0, -0.07f));
        }
        var die = AnimationClip.Create("Walker Die", 1f)
            .Color(hull, 0, Color.White).Color(hull, 0.3f, EnemyAnimations.Burnt).Alpha(eye, 0, 1f).Alpha(eye, 0.1f, 0f)
            .Active("Smoke", 0.2f, true)
            .Build();

        // The attack layer: a volley of three lobs, then the laser, then a rest.
        var rest = AnimationClip.Create("Walker Guns Rest", 1f)
            .Rotation(mortar, 0, MortarAim + 20f).Scale(mortarGlow, 0, Vector2.Zero).Scale(podGlow, 0, Vector2.Zero)
            .Position(pod, 0, PodAt).Build();
        var prime = AnimationClip.Create("Walker Guns Prime", 1.2f)
            .Rotation(mortar, 0, MortarAim + 20f).Rotation(mortar, 1.2f, MortarAim)
            .Scale(mortarGlow, 0, Vector2.Zero).Scale(podGlow, 0, Vector2.Zero).Position(pod, 0, PodAt).Build();
        var volley = AnimationClip.Create("Walker Volley", LaserTime + 0.05f)
            .Position(pod, 0, PodAt).Position(barrel, 0, Vector2.Zero);
        float from = 0;
        foreach (var lob in LobTimes)
        {
            // Tilt back, the mouth glowing; the kick of the throw; the glow spent.
            volley.Rotation(mortar, from, MortarAim).Rotation(mortar, lob - 0.05f, MortarAim - 8f).Rotation(mortar, lob + 0.12f, MortarAim + 6f)
                .Rotation(mortar, lob + 0.3f, MortarAim)
                .Scale(mortarGlow, from, Vector2.Zero).Scale(mortarGlow, lob - 0.05f, new Vector2(1.1f, 1.1f)).Scale(mortarGlow, lob + 0.05f, Vector2.Zero)
                .Position(barrel, lob, new Vector2(0.25f, 0)).Position(barrel, lob + 0.2f, Vector2.Zero)
                .Event(lob, nameof(Boss_5.Shoot_1));
            from = lob + 0.1f;
        }
        // The laser's warning: the lens swells and the pod dips toward the floor.
        float warn = LaserTime - LaserWarning;
        volley.Scale(podGlow, 0, Vector2.Zero).Scale(podGlow, warn, Vector2.Zero).Scale(podGlow, LaserTime - 0.3f, new Vector2(1f, 1f))
            .Scale(podGlow, LaserTime - 0.15f, new Vector2(0.8f, 0.8f)).Scale(podGlow, LaserTime, new Vector2(1.25f, 1.25f))
            .Position(pod, warn, PodAt).Position(pod, LaserTime, PodAt + new Vector2(0.08f, -0.06f))
            .Event(LaserTime, nameof(Boss_5.Shoot_2));
        var laser = AnimationClip.Create("Walker Laser", 0.5f)
            .Scale(podGlow, 0, new Vector2(1.4f, 1.4f)).Scale(podGlow, 0.12f, Vector2.Zero)
            .Position(pod, 0, PodAt + new Vector2(0.3f, 0)).Position(pod, 0.25f, PodAt)
            .Rotation(mortar, 0, MortarAim).Scale(mortarGlow, 0, Vector2.Zero).Build();
        // Vents: the mortar cools, raised.
        var cool = AnimationClip.Create("Walker Guns Cool", 1.6f)
            .Rotation(mortar, 0, MortarAim).Rotation(mortar, 0.5f, MortarAim + 15f).Rotation(mortar, 1.6f, MortarAim)
            .Scale(mortarGlow, 0, Vector2.Zero).Scale(podGlow, 0, Vector2.Zero).Position(pod, 0, PodAt).Build();

        return AnimatorController.Create("Walker Boss")
            .Bool(Enemy.WalkFlag).Trigger(Boss_5.LaserTrigger).Trigger(Enemy.DieTrigger)
            .State("Dormant", dormant)
            .State("Wake", wake)
            .State("Walk", walk.Build())
            .State("Die", die)
            .Transition("Dormant", "Wake").WhenTrue(Enemy.WalkFlag)
            .Transition("Wake", "Walk", exitTime: 1f)
            .FromAnyState("Die").WhenTriggered(Enemy.DieTrigger)
            .Layer("Guns")
            .State("Rest", rest)
            .State("Prime", prime)
            .State("Volley", volley.Build())
            .State("Laser", laser)
            .State("Cool", cool)
            .Transition("Rest", "Prime").WhenTrue(Enemy.WalkFlag)
            .Transition("Prime", "Volley", exitTime: 1f)
            .Transition("Volley", "Laser").WhenTriggered(Boss_5.LaserTrigger)
            .Transition("Laser", "Cool", exitTime: 1f)
            .Transition("Cool", "Volley", exitTime: 1f)
            .Build();
    }
}
