using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// The third boss: a wide gun platform hanging from the arena's crane rail, a sweeping gun at each end and a
/// bomb mortar in its belly. It waits behind its bay's two armoured doors (wired to <c>Entrance_Door</c>),
/// which slide apart when the fight starts. Root = the centre of its body. Every gun shows its next charge
/// growing at the muzzle before it fires; under the platform, between the bombs and the guns' reach, is
/// the one place the lasers never go.
/// </summary>
public static class Boss3Templates
{
    public const string Boss3 = "Boss_3";

    public static readonly Vector2 Size = new(6f, 2.2f);
    /// <summary>The gun sockets, from the root; the muzzle and aim point along each barrel (which points up).</summary>
    public static readonly Vector2 LeftSocket = new(-2.38f, -0.4f);
    public static readonly Vector2 RightSocket = new(2.38f, -0.4f);
    public static readonly Vector2 MuzzleAt = new(0, 1.55f);
    public static readonly Vector2 AimAt = new(0, 18f);
    public static readonly Vector2 BombGunAt = new(0, -1.0f);
    /// <summary>How far up the platform hangs, folded, while it sleeps.</summary>
    private static readonly Vector2 Folded = new(0, 0.6f);

    private static readonly Color Dim = new(0.35f, 0.3f, 0.45f, 1f);

    public static readonly AnimatorController MainController = BuildMain();
    public static readonly AnimatorController GunController = BuildGun();
    public static readonly AnimatorController BayController = BuildBay();

    public static void Register(TemplateRegistry registry) => registry.Register(Boss3, Build);

    private static SceneObject Build()
    {
        var boss = new Boss_3
        {
            Health = 70, Lazer = new TemplateRef(Boss1Templates.Lazer), Boss_Bomb = new TemplateRef(BombTemplates.Bomb),
            Explosion = new TemplateRef(BossArenaTemplates.Explosion), ShootSound = AudioClips.Get(FlyerTemplates.BombClip),
            Shoot_Density = 1.6f, DelayTime = 1.8f, MagazineSize = 0,
        };
        var root = new SceneObject(Boss3, GameTags.Enemy);
        root.AddComponent(boss);
        // The collider first: the death removes the first one.
        root.AddComponent(new BoxCollider2D { Size = Size });
        root.AddComponent(new RigidBody { GravityScale = 0, FixedRotation = true, Mass = 2000f, LinearDamping = 50f, IsKinematic = true });
        root.AddComponent(new Animator { Controller = MainController });
        root.AddComponent(BossArenaTemplates.LandingShake());
        root.AddComponent(new AudioSource { Volume = 0.8f });

        var rig = Child(root, "Rig", Folded);
        Sprite(rig, "Body", "bosses/twin_body", Vector2.Zero, 4);

        var left = Gun(rig, "Left Nozzle", LeftSocket, Boss_3.NozzleRest, out var leftGun, out var leftMuzzle, out var leftAim);
        var right = Gun(rig, "Right Nozzle", RightSocket, -Boss_3.NozzleRest, out var rightGun, out var rightMuzzle, out var rightAim);

        var mortar = Child(rig, "Bomb Gun", BombGunAt);
        var bigGun = mortar.AddComponent(new Animator { Controller = GunController });
        Sprite(mortar, "Barrel", "bosses/twin_bomb_gun", Vector2.Zero, 3);
        var center = Child(mortar, "ShootPoint", new Vector2(0, -0.2f));
        BossArenaTemplates.ChargeGlow(mortar, new Vector2(0, -0.75f));

        // The bay: two doors in front of the platform until the fight starts.
        var bay = Child(root, "Bay", Vector2.Zero);
        var bayAnimator = bay.AddComponent(new Animator { Controller = BayController });
        Sprite(bay, "West", "bosses/twin_bay_door", new Vector2(-1.7f, 0.3f), 12);
        var east = Sprite(bay, "East", "bosses/twin_bay_door", new Vector2(1.7f, 0.3f), 12);
        east.Transform.LocalScale = new Vector3(-1, 1, 1);

        BossArenaTemplates.Feedback(root, new Vector2(0.8f, 0.6f));
        // The floor from where the platform is in the picture (the camera leads by 4) to the east wall.
        BossArenaTemplates.FightZone(root, new Vector2(21f, 8f), new Vector2(-2.5f, -3.8f));

        boss.Left_Nozzle = left.Transform;
        boss.Right_Nozzle = right.Transform;
        // The boss fires Right_Gun with the left-hand shot and Left_Gun with the right-hand one: so that each
        // barrel kicks with its own shot, Left_Gun is the right-hand barrel's animator and Right_Gun the left's.
        boss.Left_Gun = rightGun;
        boss.Right_Gun = leftGun;
        boss.Big_Gun = bigGun;
        boss.ShootPoint_Left = leftMuzzle.Transform;
        boss.ShootPoint_Right = rightMuzzle.Transform;
        boss.TargetPoint_Left = leftAim.Transform;
        boss.TargetPoint_Right = rightAim.Transform;
        boss.ShootPoint_Center = center.Transform;
        boss.Entrance_Door = bayAnimator;
        return root;
    }

    private static SceneObject Gun(SceneObject rig, string name, Vector2 at, float rest, out Animator gun, out SceneObject muzzle, out SceneObject aim)
    {
        var nozzle = Child(rig, name, at);
        nozzle.Transform.LocalRotation = rest;
        gun = nozzle.AddComponent(new Animator { Controller = GunController });
        Sprite(nozzle, "Barrel", "bosses/twin_nozzle", Vector2.Zero, 3);
        muzzle = Child(nozzle, "ShootPoint", MuzzleAt);
        BossArenaTemplates.ChargeGlow(nozzle, MuzzleAt);
        aim = Child(nozzle, "TargetPoint", AimAt);
        return nozzle;
    }

    private static AnimatorController BuildMain()
    {
        // Folded up under the rail, the visor dark, swaying a little.
        var dormant = AnimationClip.Create("Twin Dormant", 2.6f, loop: true)
            .Position("Rig", 0, Folded).Rotation("Rig", 0, 0f).Rotation("Rig", 1.3f, 1f).Rotation("Rig", 2.6f, 0f)
            .Color("Rig/Body", 0, Dim).Color("Rig/Body", 1.3f, Dim with { R = 0.5f }).Color("Rig/Body", 2.6f, Dim)
            .Build();
        // The bay opens: it drops into place with a bounce and the visor flickers on.
        var open = AnimationClip.Create("Twin Open", 1.5f)
            .Position("Rig", 0, Folded).Position("Rig", 0.7f, Folded).Position("Rig", 1.05f, new Vector2(0, -0.18f))
            .Position("Rig", 1.25f, new Vector2(0, 0.06f)).Position("Rig", 1.4f, Vector2.Zero).Event(1.05f, nameof(ViewShake.Shake))
            .Color("Rig/Body", 0, Dim).Color("Rig/Body", 0.8f, Color.White).Color("Rig/Body", 0.9f, Dim).Color("Rig/Body", 1.05f, Color.White)
            .Rotation("Rig", 0, 0f).Rotation("Rig", 1.05f, 0f).Rotation("Rig", 1.2f, 2f).Rotation("Rig", 1.35f, -1.5f).Rotation("Rig", 1.5f, 0f)
            .Build();
        var idle = AnimationClip.Create("Twin Idle", 1.6f, loop: true)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.8f, new Vector2(0, -0.06f)).Position("Rig", 1.6f, Vector2.Zero)
            .Color("Rig/Body", 0, Color.White).Rotation("Rig", 0, 0f)
            .Build();
        var burnt = EnemyAnimations.Burnt;
        var die = AnimationClip.Create("Twin Die", 1.8f)
            .Color("Rig/Body", 0, Color.White).Color("Rig/Body", 0.5f, burnt)
            .Color("Rig/Left Nozzle/Barrel", 0, Color.White).Color("Rig/Left Nozzle/Barrel", 0.5f, burnt)
            .Color("Rig/Right Nozzle/Barrel", 0, Color.White).Color("Rig/Right Nozzle/Barrel", 0.5f, burnt)
            .Color("Rig/Bomb Gun/Barrel", 0, Color.White).Color("Rig/Bomb Gun/Barrel", 0.5f, burnt)
            .Active("Rig/Left Nozzle/Glow", 0, false).Active("Rig/Right Nozzle/Glow", 0, false).Active("Rig/Bomb Gun/Glow", 0, false)
            .Rotation("Rig", 0, 0f).Rotation("Rig", 0.1f, 4f).Rotation("Rig", 0.2f, -4f).Rotation("Rig", 0.8f, -10f)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.8f, new Vector2(0, -0.5f))
            .Active("Smoke", 0.3f, true)
            .Build();
        return AnimatorController.Create("Twin Gun Boss")
            .Trigger(Boss_3.OpenTrigger).Trigger(Enemy.DieTrigger)
            .State("Dormant", dormant)
            .State("Open", open)
            .State("Idle", idle)
            .State("Die", die)
            .Transition("Dormant", "Open").WhenTriggered(Boss_3.OpenTrigger)
            .Transition("Open", "Idle", exitTime: 1f)
            .FromAnyState("Die").WhenTriggered(Enemy.DieTrigger)
            .Build();
    }

    /// <summary>A gun: it kicks when it fires, then the next charge grows at its muzzle (the warning).</summary>
    private static AnimatorController BuildGun()
    {
        var cold = AnimationClip.Create("Twin Gun Cold").Scale("Glow", 0, Vector2.Zero).Build();
        var recoil = AnimationClip.Create("Twin Gun Recoil", 0.18f)
            .Position("Barrel", 0, new Vector2(0, -0.25f)).Position("Barrel", 0.18f, Vector2.Zero)
            .Scale("Glow", 0, new Vector2(1.3f, 1.3f)).Scale("Glow", 0.08f, Vector2.Zero)
            .Build();
        var charging = AnimationClip.Create("Twin Gun Charging", 1.2f)
            .Scale("Glow", 0, Vector2.Zero).Scale("Glow", 0.5f, Vector2.Zero).Scale("Glow", 1.0f, new Vector2(0.9f, 0.9f))
            .Scale("Glow", 1.1f, new Vector2(0.7f, 0.7f)).Scale("Glow", 1.2f, Vector2.One)
            .Build();
        return AnimatorController.Create("Twin Gun")
            .Trigger(Enemy.ShootTrigger)
            .State("Cold", cold)
            .State("Recoil", recoil)
            .State("Charging", charging)
            .FromAnyState("Recoil", toSelf: true).WhenTriggered(Enemy.ShootTrigger)
            .Transition("Recoil", "Charging", exitTime: 1f)
            .Build();
    }

    /// <summary>The bay doors: shut at the start ("Close"), sliding apart and up out of the way on "Open".</summary>
    private static AnimatorController BuildBay()
    {
        var west = new Vector2(-1.7f, 0.3f);
        var east = new Vector2(1.7f, 0.3f);
        var shut = AnimationClip.Create("Bay Shut")
            .Position("West", 0, west).Position("East", 0, east).Alpha("West", 0, 1f).Alpha("East", 0, 1f).Build();
        // Shutting again (at the boss's creation): the doors slam together.
        var closing = AnimationClip.Create("Bay Closing", 0.3f)
            .Position("West", 0, west + new Vector2(-0.3f, 0)).Position("West", 0.2f, west)
            .Position("East", 0, east + new Vector2(0.3f, 0)).Position("East", 0.2f, east)
            .Alpha("West", 0, 1f).Alpha("East", 0, 1f).Active("West", 0, true).Active("East", 0, true).Build();
        var opening = AnimationClip.Create("Bay Opening", 1.0f)
            .Position("West", 0, west).Position("West", 0.15f, west + new Vector2(0.06f, 0)).Position("West", 0.8f, west + new Vector2(-2.6f, 2.2f))
            .Position("East", 0, east).Position("East", 0.15f, east + new Vector2(-0.06f, 0)).Position("East", 0.8f, east + new Vector2(2.6f, 2.2f))
            .Alpha("West", 0, 1f).Alpha("West", 0.6f, 1f).Alpha("West", 1.0f, 0f)
            .Alpha("East", 0, 1f).Alpha("East", 0.6f, 1f).Alpha("East", 1.0f, 0f)
            .Build();
        var opened = AnimationClip.Create("Bay Opened").Alpha("West", 0, 0f).Alpha("East", 0, 0f)
            .Active("West", 0, false).Active("East", 0, false).Build();
        return AnimatorController.Create("Twin Bay")
            .Trigger(Boss_3.DoorCloseTrigger).Trigger(Boss_3.DoorOpenTrigger)
            .State("Shut", shut)
            .State("Closing", closing)
            .State("Opening", opening)
            .State("Opened", opened)
            .FromAnyState("Closing").WhenTriggered(Boss_3.DoorCloseTrigger)
            .Transition("Closing", "Shut", exitTime: 1f)
            .FromAnyState("Opening").WhenTriggered(Boss_3.DoorOpenTrigger)
            .Transition("Opening", "Opened", exitTime: 1f)
            .Build();
    }
}
