using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// The eighth boss: a bomb fortress hovering over the dam's crest. Root = the centre of its hull, which
/// hangs <see cref="HoverHeight"/> above the floor. Its belly has four bomb chutes (the outer two throw
/// bombs out sideways, the inner two drop them); the two chutes of a side always fire as a pair, and their
/// lights blink first. Under each wing a laser gun points down: every 15 s the eye flares and both lenses
/// charge, then two beams stand on the floor either side of the hull for three seconds. Under the hull,
/// dodging the dropped pair from side to side, is where the fight is won.
/// </summary>
public static class Boss8Templates
{
    public const string Boss8 = "Boss_8";
    public const string ThrowBomb = "Boss8_Bomb_Throw";
    public const string DropBomb = "Boss8_Bomb_Drop";

    public const float HoverHeight = 4.3f;
    public static readonly Vector2 Size = new(6.0f, 2.2f);
    /// <summary>The four chutes, from the root: throw left, drop, drop, throw right.</summary>
    public static readonly Vector2[] Chutes = { new(-2.8f, -1.0f), new(-1.0f, -1.45f), new(1.0f, -1.45f), new(2.8f, -1.0f) };
    /// <summary>The gun mounts under the wings; each beam reaches the floor from the lens.</summary>
    public static readonly Vector2 LeftGunAt = new(-3.75f, -0.35f), RightGunAt = new(3.75f, -0.35f);
    public const float LensDrop = 1.45f;
    public const float BeamLength = HoverHeight - 0.35f - LensDrop + 0.05f;
    /// <summary>Seconds of warning before the beams, and how long they stand.</summary>
    public const float BeamWarning = 1.4f, BeamSeconds = 3f;
    /// <summary>Seconds from the bomb clip's start to the two bombs of the pair.</summary>
    public const float FirstBomb = 0.8f, SecondBomb = 1.0f;
    /// <summary>Up out of the picture while it sleeps; it drops in on "Enter".</summary>
    private static readonly Vector2 Parked = new(0, 5f);

    private static readonly Color Dim = new(0.35f, 0.3f, 0.45f, 1f);
    private static readonly Color EyeRed = Color.FromHex("#ff3f34");

    public static readonly AnimatorController MainController = BuildMain();
    public static readonly AnimatorController GunController = BuildGun();
    public static readonly AnimatorController ThrowController = BuildThrowBomb();

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Boss8, Build);
        registry.Register(ThrowBomb, () => Bomb(ThrowBomb, 0.55f, Vector2.Zero, ThrowController));
        registry.Register(DropBomb, () => Bomb(DropBomb, 1f, new Vector2(0, -1.5f), BombTemplates.Falling));
    }

    private static SceneObject Build()
    {
        var boss = new Boss_8
        {
            Health = 100, Explosion = new TemplateRef(BossArenaTemplates.Explosion), ShootSound = AudioClips.Get(FlyerTemplates.BombClip),
            BossBomb_1 = new TemplateRef(ThrowBomb), BossBomb_2 = new TemplateRef(DropBomb),
            Shoot_Density = 4f, DelayTime = 2f, MagazineSize = 0,
        };
        var root = new SceneObject(Boss8, GameTags.Enemy);
        root.AddComponent(boss);
        // The collider first: the death removes the first one.
        root.AddComponent(new BoxCollider2D { Size = Size });
        root.AddComponent(new RigidBody { GravityScale = 0, FixedRotation = true, Mass = 2000f, LinearDamping = 50f, IsKinematic = true });
        root.AddComponent(new Animator { Controller = MainController });
        root.AddComponent(BossArenaTemplates.LandingShake());
        root.AddComponent(new AudioSource { Volume = 0.8f });

        var rig = Child(root, "Rig", Parked);
        Sprite(rig, "Body", "bosses/fortress_body", Vector2.Zero, 4);
        Sprite(rig, "Eye", "bosses/fortress_eye", new Vector2(0, 0.2f), 5);
        for (int i = 0; i < 2; i++)
        {
            var thruster = Sprite(rig, "Thruster " + (i + 1), "bosses/charge_glow", new Vector2(i == 0 ? -3.15f : 3.15f, -0.55f), 3, SortingLayers.Effects);
            thruster.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        }
        var points = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var light = Sprite(rig, "Hatch " + (i + 1), "bosses/fortress_hatch", Chutes[i] + new Vector2(0, 0.15f), 6, SortingLayers.Effects);
            light.SetActive(false);
            points[i] = Child(rig, "Shoot_1_" + (i + 1), Chutes[i] - new Vector2(0, 0.25f)).Transform;
        }
        var left = Gun(rig, "Gun L", LeftGunAt);
        var right = Gun(rig, "Gun R", RightGunAt);

        BossArenaTemplates.Feedback(root, new Vector2(0.6f, 0.8f));
        // The crest from just inside the gate (9.5 west of the hull) to the east wall.
        BossArenaTemplates.FightZone(root, new Vector2(18.5f, 7f), new Vector2(-0.25f, -HoverHeight + 2.5f));

        boss.LazerBoss_1 = left;
        boss.LazerBoss_2 = right;
        boss.Shoot_1_1 = points[0];
        boss.Shoot_1_2 = points[1];
        boss.Shoot_1_3 = points[2];
        boss.Shoot_1_4 = points[3];
        return root;
    }

    private static Animator Gun(SceneObject rig, string name, Vector2 at)
    {
        var gun = Child(rig, name, at);
        var animator = gun.AddComponent(new Animator { Controller = GunController });
        gun.AddComponent(new AudioSource { Volume = 0.4f }); // the beam is held for seconds: under the fight, not over it
        gun.AddComponent(new AnimationVoice { Clip = AudioClips.Get("Boss_Lazer_Beam") });
        Sprite(gun, "Barrel", "bosses/fortress_gun", Vector2.Zero, 3);
        BossArenaTemplates.ChargeGlow(gun, new Vector2(0, -LensDrop));
        var beam = new SceneObject("Beam");
        beam.Transform.SetParent(gun.Transform, false);
        beam.Transform.LocalPosition = new Vector3(0, -LensDrop, 0);
        beam.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.4f, BeamLength), Offset = new Vector2(0, -BeamLength / 2) });
        beam.AddComponent(new DamageCollider { Damage = 1 });
        // The beam's art is one thin repeat across: widened on a child, so the collider keeps its own size.
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(beam.Transform, false);
        glow.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        glow.AddComponent(new SpriteRenderer
        {
            Sprite = "level/laser_beam", DrawMode = SpriteDrawMode.Tiled, Size = new Vector2(0.3f, BeamLength), SortingLayer = SortingLayers.Effects,
        });
        beam.SetActive(false);
        return animator;
    }

    private static SceneObject Bomb(string name, float gravity, Vector2 velocity, AnimatorController controller)
    {
        var bomb = new SceneObject(name, GameTags.Bullet);
        bomb.AddComponent(new RigidBody { GravityScale = gravity, Mass = 0.5f, FixedRotation = true, Velocity = velocity });
        bomb.AddComponent(new CircleCollider2D { Radius = 0.28f, IsTrigger = true });
        bomb.AddComponent(new DamageCollider { Damage = 1, ExplosionOnGroundCollision = true, Explosion_Particle = new TemplateRef(BombTemplates.BombBlast) });
        bomb.AddComponent(new Animator { Controller = controller });
        bomb.AddComponent(new DestroyAfter { DestroyAfterSeconds = BombTemplates.LostBombSeconds });
        Sprite(bomb, "Body", "bosses/fortress_bomb", Vector2.Zero, 4, SortingLayers.Effects);
        var light = Sprite(bomb, "Light", "enemies/status_led", new Vector2(-0.1f, 0.2f), 5, SortingLayers.Effects);
        light.GetComponent<SpriteRenderer>()!.Color = EyeRed;
        return bomb;
    }

    private static AnimatorController BuildMain()
    {
        var burnt = EnemyAnimations.Burnt;
        // Parked above the crest, dark, swaying.
        var dormant = AnimationClip.Create("Fortress Dormant", 2.4f, loop: true)
            .Position("Rig", 0, Parked).Rotation("Rig", 0, -1f).Rotation("Rig", 1.2f, 1f).Rotation("Rig", 2.4f, -1f)
            .Color("Rig/Body", 0, Dim).Color("Rig/Eye", 0, Dim).Build();
        // It drops in, overshoots, the eye lights up and the thrusters catch.
        var enter = AnimationClip.Create("Fortress Enter", 1.8f)
            .Position("Rig", 0, Parked).Position("Rig", 0.9f, new Vector2(0, -0.35f)).Position("Rig", 1.2f, new Vector2(0, 0.12f)).Position("Rig", 1.5f, Vector2.Zero)
            .Event(0.9f, nameof(ViewShake.Shake))
            .Rotation("Rig", 0, 0f)
            .Color("Rig/Body", 0, Dim).Color("Rig/Body", 0.9f, Color.White)
            .Color("Rig/Eye", 0, Dim).Color("Rig/Eye", 1.0f, Color.White).Color("Rig/Eye", 1.1f, Dim).Color("Rig/Eye", 1.25f, Color.White)
            .Scale("Rig/Thruster 1", 0, Vector2.Zero).Scale("Rig/Thruster 1", 1.0f, new Vector2(0.6f, 0.6f))
            .Scale("Rig/Thruster 2", 0, Vector2.Zero).Scale("Rig/Thruster 2", 1.0f, new Vector2(0.6f, 0.6f))
            .Build();
        var idle = AnimationClip.Create("Fortress Idle", 1.8f, loop: true)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.9f, new Vector2(0, -0.1f)).Position("Rig", 1.8f, Vector2.Zero)
            .Rotation("Rig", 0, 0f).Color("Rig/Body", 0, Color.White).Color("Rig/Eye", 0, Color.White)
            .Scale("Rig/Thruster 1", 0, new Vector2(0.5f, 0.5f)).Scale("Rig/Thruster 1", 0.9f, new Vector2(0.65f, 0.65f)).Scale("Rig/Thruster 1", 1.8f, new Vector2(0.5f, 0.5f))
            .Scale("Rig/Thruster 2", 0, new Vector2(0.5f, 0.5f)).Scale("Rig/Thruster 2", 0.9f, new Vector2(0.65f, 0.65f)).Scale("Rig/Thruster 2", 1.8f, new Vector2(0.5f, 0.5f))
            .Build();
        var laser = AnimationClip.Create("Fortress Beams", BeamWarning + BeamSeconds + 0.3f)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", BeamWarning, new Vector2(0, -0.2f)).Position("Rig", BeamWarning + BeamSeconds, new Vector2(0, -0.2f)).Position("Rig", BeamWarning + BeamSeconds + 0.3f, Vector2.Zero)
            .Rotation("Rig", 0, 0f)
            .Color("Rig/Eye", 0, Color.White).Color("Rig/Eye", 0.3f, EyeRed).Color("Rig/Eye", 0.5f, Color.White).Color("Rig/Eye", 0.7f, EyeRed)
            .Color("Rig/Eye", 0.9f, Color.White).Color("Rig/Eye", 1.05f, EyeRed).Color("Rig/Eye", BeamWarning + BeamSeconds, EyeRed).Color("Rig/Eye", BeamWarning + BeamSeconds + 0.3f, Color.White)
            .Scale("Rig/Gun L/Glow", 0, Vector2.Zero).Scale("Rig/Gun L/Glow", BeamWarning - 0.05f, new Vector2(1.3f, 1.3f)).Scale("Rig/Gun L/Glow", BeamWarning + 0.05f, Vector2.Zero)
            .Scale("Rig/Gun R/Glow", 0, Vector2.Zero).Scale("Rig/Gun R/Glow", BeamWarning - 0.05f, new Vector2(1.3f, 1.3f)).Scale("Rig/Gun R/Glow", BeamWarning + 0.05f, Vector2.Zero)
            .Scale("Rig/Thruster 1", 0, new Vector2(0.3f, 0.3f)).Scale("Rig/Thruster 2", 0, new Vector2(0.3f, 0.3f))
            .Event(BeamWarning, nameof(Boss_8.StartLazer))
            .Event(BeamWarning + BeamSeconds, nameof(Boss_8.StopLazer))
            .Build();
        var die = AnimationClip.Create("Fortress Die", 2.2f)
            .Color("Rig/Body", 0, Color.White).Color("Rig/Body", 0.6f, burnt).Color("Rig/Eye", 0, EyeRed).Color("Rig/Eye", 0.6f, burnt)
            .Color("Rig/Gun L/Barrel", 0.6f, burnt).Color("Rig/Gun R/Barrel", 0.6f, burnt)
            .Active("Rig/Gun L/Beam", 0, false).Active("Rig/Gun R/Beam", 0, false)
            .Scale("Rig/Gun L/Glow", 0, Vector2.Zero).Scale("Rig/Gun R/Glow", 0, Vector2.Zero)
            .Scale("Rig/Thruster 1", 0, Vector2.Zero).Scale("Rig/Thruster 2", 0, Vector2.Zero)
            .Active("Rig/Hatch 1", 0, false).Active("Rig/Hatch 2", 0, false).Active("Rig/Hatch 3", 0, false).Active("Rig/Hatch 4", 0, false)
            .Rotation("Rig", 0, 0f).Rotation("Rig", 0.15f, 5f).Rotation("Rig", 0.3f, -5f).Rotation("Rig", 1.4f, -8f).Rotation("Rig", 1.6f, -5f)
            // It comes down on the crest, hull on the floor.
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.4f, new Vector2(0, 0.2f)).Position("Rig", 1.4f, new Vector2(0.4f, -HoverHeight + 1.45f))
            .Position("Rig", 1.6f, new Vector2(0.4f, -HoverHeight + 1.6f))
            .Active("Smoke", 0.3f, true)
            .Build();

        return AnimatorController.Create("Bomb Fortress")
            .Trigger(Boss_8.EnterTrigger).Trigger(Boss_8.BombTrigger).Trigger(Boss_8.LazerTrigger).Trigger(Enemy.DieTrigger)
            .Int(Boss_8.PointParameter)
            .State("Dormant", dormant)
            .State("Enter", enter)
            .State("Idle", idle)
            .State("Bomb Left", BombClip("Fortress Bombs Left", 1, 2))
            .State("Bomb Right", BombClip("Fortress Bombs Right", 3, 4))
            .State("Beams", laser)
            .State("Die", die)
            .Transition("Dormant", "Enter").WhenTriggered(Boss_8.EnterTrigger)
            .Transition("Enter", "Idle", exitTime: 1f)
            .Transition("Idle", "Beams").WhenTriggered(Boss_8.LazerTrigger)
            .Transition("Idle", "Bomb Left").WhenTriggered(Boss_8.BombTrigger).WhenLess(Boss_8.PointParameter, 2)
            .Transition("Idle", "Bomb Right").WhenTriggered(Boss_8.BombTrigger).WhenGreater(Boss_8.PointParameter, 1)
            .Transition("Bomb Left", "Idle", exitTime: 1f)
            .Transition("Bomb Right", "Idle", exitTime: 1f)
            .Transition("Beams", "Idle", exitTime: 1f)
            .FromAnyState("Die").WhenTriggered(Enemy.DieTrigger)
            // The bomb layer: while the bays are armed the thrusters burn hot.
            .Layer("Bomb Bays", 0f)
            .State("Armed", AnimationClip.Create("Fortress Armed", 0.4f, loop: true)
                .Scale("Rig/Thruster 1", 0, new Vector2(0.7f, 0.7f)).Scale("Rig/Thruster 1", 0.2f, new Vector2(0.85f, 0.85f)).Scale("Rig/Thruster 1", 0.4f, new Vector2(0.7f, 0.7f))
                .Scale("Rig/Thruster 2", 0, new Vector2(0.7f, 0.7f)).Scale("Rig/Thruster 2", 0.2f, new Vector2(0.85f, 0.85f)).Scale("Rig/Thruster 2", 0.4f, new Vector2(0.7f, 0.7f))
                .Build())
            .Build();
    }

    /// <summary>A pair of bombs from one side: its two chute lights blink, then the outer chute throws and the inner one drops.</summary>
    private static AnimationClip BombClip(string name, int outer, int inner)
    {
        string a = "Rig/Hatch " + outer, b = "Rig/Hatch " + inner;
        return AnimationClip.Create(name, 1.6f)
            .Event(0, nameof(Boss_8.StartShoot))
            .Position("Rig", 0, Vector2.Zero).Position("Rig", FirstBomb, new Vector2(0, 0.08f)).Position("Rig", SecondBomb + 0.1f, new Vector2(0, -0.1f)).Position("Rig", 1.6f, Vector2.Zero)
            .Rotation("Rig", 0, 0f).Rotation("Rig", FirstBomb, outer == 1 ? -2f : 2f).Rotation("Rig", 1.6f, 0f)
            .Active(a, 0, true).Active(b, 0, true)
            .Alpha(a, 0, 1f).Alpha(a, 0.2f, 0.3f).Alpha(a, 0.4f, 1f).Alpha(a, 0.6f, 0.3f).Alpha(a, FirstBomb, 1f)
            .Alpha(b, 0, 1f).Alpha(b, 0.2f, 0.3f).Alpha(b, 0.4f, 1f).Alpha(b, 0.6f, 0.3f).Alpha(b, SecondBomb, 1f)
            .Active(a, FirstBomb + 0.1f, false).Active(b, SecondBomb + 0.1f, false)
            .Event(FirstBomb, nameof(Boss_8.Shoot_1))
            .Event(SecondBomb, nameof(Boss_8.Shoot_1))
            .Build();
    }

    /// <summary>A laser gun: dark; its beam on "Shoot" (a hum, a flicker); off again on "Stop".</summary>
    private static AnimatorController BuildGun()
    {
        var off = AnimationClip.Create("Fortress Gun Off").Active("Beam", 0, false).Build();
        var firing = AnimationClip.Create("Fortress Gun Firing", 0.2f, loop: true)
            .Active("Beam", 0, true).Alpha("Beam/Glow", 0, 1f).Alpha("Beam/Glow", 0.1f, 0.75f).Alpha("Beam/Glow", 0.2f, 1f)
            .Position("Barrel", 0, new Vector2(0, 0.04f)).Position("Barrel", 0.1f, Vector2.Zero).Position("Barrel", 0.2f, new Vector2(0, 0.04f))
            .Build();
        var start = AnimationClip.Create("Fortress Gun Start", 0.01f).Event(0, nameof(AnimationVoice.PlayVoice)).Active("Beam", 0, true).Build();
        return AnimatorController.Create("Fortress Gun")
            .Trigger(Boss_8.GunShootTrigger).Trigger(Boss_8.GunStopTrigger)
            .State("Off", off)
            .State("Start", start)
            .State("Firing", firing)
            .FromAnyState("Start").WhenTriggered(Boss_8.GunShootTrigger)
            .Transition("Start", "Firing", exitTime: 1f)
            .FromAnyState("Off").WhenTriggered(Boss_8.GunStopTrigger)
            .Build();
    }

    /// <summary>A thrown bomb: its art flies left; "Right" mirrors it.</summary>
    private static AnimatorController BuildThrowBomb()
    {
        var left = AnimationClip.Create("Thrown Bomb Left", 0.3f, loop: true)
            .Scale("Body", 0, Vector2.One).Active("Light", 0, true).Active("Light", 0.15f, false).Build();
        var right = AnimationClip.Create("Thrown Bomb Right", 0.3f, loop: true)
            .Scale("Body", 0, new Vector2(-1, 1)).Active("Light", 0, true).Active("Light", 0.15f, false).Build();
        return AnimatorController.Create("Thrown Bomb")
            .Trigger(Boss_8.RightTrigger)
            .State("Left", left)
            .State("Right", right)
            .Transition("Left", "Right").WhenTriggered(Boss_8.RightTrigger)
            .Build();
    }
}
