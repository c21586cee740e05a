using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// The fourth boss: the labs' warden, a tall sentinel facing left with a beam lens in its visor and a
/// cannon low on each arm. Its fight loop calls <see cref="Boss_4.Shoot_1"/> (one slow bolt each way along
/// the floor: jump them) after the cannons glow; its beam pose warms the lens up while a sight line shows
/// where the beam will end, sweeps the beam down onto the floor and holds it there, and calls
/// <see cref="Boss_4.StopLazer"/>. Root = the centre of its body, 1.7 above the floor; the arena's gate is
/// its <c>Entrance_Door</c>.
/// </summary>
public static class Boss4Templates
{
    public const string Boss4 = "Boss_4";
    public const string Bolt = "Boss_Bolt";

    public const float Floor = -1.7f;
    public static readonly Vector2 Size = new(2.2f, 3.2f);
    public static readonly Vector2 LensAt = new(-0.42f, 0.95f);
    public static readonly Vector2 LeftCannonAt = new(-1.2f, -1.3f);
    public static readonly Vector2 RightCannonAt = new(1.2f, -1.3f);
    /// <summary>How long the beam reaches (at the end of its sweep its tip is on the floor) and how thick it is.</summary>
    public const float BeamLength = 7.8f, BeamThickness = 0.22f;
    /// <summary>The beam pose: warm-up, sweep from <see cref="SweepFrom"/> (a little above level) down to
    /// <see cref="SweepTo"/>, hold. Close in under the eye, or beyond the tip, the beam passes the player by.</summary>
    public const float WarmSeconds = 1.3f, SweepSeconds = 1.2f, HoldSeconds = 2.2f, SweepFrom = -10f, SweepTo = 20f;
    /// <summary>The fight loop, and when in it the double shot leaves (the cannons glow before).</summary>
    public const float LoopSeconds = 3.2f, ShotAt = 1.6f;

    private static readonly Color Dim = new(0.35f, 0.3f, 0.45f, 1f);
    private static readonly Color Hot = Color.FromHex("#ff9f43");

    public static readonly AnimatorController MainController = BuildMain();
    public static readonly AnimatorController BeamController = BuildBeam();
    private static readonly AnimatorController BoltController = BuildBolt();

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Boss4, Build);
        registry.Register(Bolt, BuildBoltTemplate);
    }

    private static SceneObject Build()
    {
        var boss = new Boss_4
        {
            Health = 80, Lazer = new TemplateRef(Bolt), Explosion = new TemplateRef(BossArenaTemplates.Explosion),
            ShootSound = AudioClips.Get(EnemyTemplates.ShotClip), MagazineSize = 0,
        };
        var root = new SceneObject(Boss4, GameTags.Enemy);
        root.AddComponent(boss);
        root.AddComponent(new BoxCollider2D { Size = Size });
        root.AddComponent(new RigidBody { GravityScale = 0, FixedRotation = true, Mass = 2000f, LinearDamping = 50f, IsKinematic = true });
        var main = root.AddComponent(new Animator { Controller = MainController });
        root.AddComponent(new AudioSource { Volume = 0.8f });

        var rig = Child(root, "Rig", Vector2.Zero);
        Sprite(rig, "Body", "bosses/warden_body", Vector2.Zero, 3);
        var lens = Sprite(rig, "Lens", "bosses/warden_lens", LensAt, 5);
        var left = Sprite(rig, "Left Cannon", "bosses/warden_cannon", LeftCannonAt, 6);
        var right = Sprite(rig, "Right Cannon", "bosses/warden_cannon", RightCannonAt, 2);
        right.Transform.LocalScale = new Vector3(-1, 1, 1);
        var leftMuzzle = Child(left, "ShootPoint", new Vector2(-0.55f, 0));
        var rightMuzzle = Child(right, "ShootPoint", new Vector2(-0.55f, 0));
        BossArenaTemplates.ChargeGlow(left, new Vector2(-0.55f, 0));
        BossArenaTemplates.ChargeGlow(right, new Vector2(-0.55f, 0));

        // The beam: from the lens to the left, rotated by its own controller; it hurts only while it burns.
        var beam = Child(rig, "Beam", LensAt);
        var beamAnimator = beam.AddComponent(new Animator { Controller = BeamController });
        var core = Sprite(beam, "Core", "bosses/warden_beam", Vector2.Zero, 8, SortingLayers.Effects);
        core.Transform.LocalScale = new Vector3(BeamLength, BeamThickness / 0.4f, 1);
        var sight = Sprite(beam, "Sight", "bosses/warden_beam", Vector2.Zero, 7, SortingLayers.Effects);
        sight.Transform.LocalScale = new Vector3(BeamLength, 0.1f, 1);
        beam.AddComponent(new BoxCollider2D { Size = new Vector2(BeamLength, BeamThickness), Offset = new Vector2(-BeamLength / 2, 0), IsTrigger = true, Enabled = false });
        beam.AddComponent(new DamageCollider { Damage = 1 });
        var hum = beam.AddComponent(new AudioSource { Clip = AudioClips.Get(TurretTemplates.TurretClip), Loop = true, Mute = true, Volume = 0.5f });

        BossArenaTemplates.Feedback(root, new Vector2(0.3f, 1.2f));
        // From where the warden is in the picture (the camera leads by 4) to the east wall.
        BossArenaTemplates.FightZone(root, new Vector2(22f, 7f), new Vector2(-3f, 1.3f));

        boss.Main_Animator = main;
        boss.ShootPoint_Left = leftMuzzle.Transform;
        boss.ShootPoint_Right = rightMuzzle.Transform;
        boss.Lazer_Boss = beamAnimator;
        boss.LazerSound = hum;
        _ = lens;
        return root;
    }

    private static SceneObject BuildBoltTemplate()
    {
        var bolt = new SceneObject(Bolt, GameTags.Bullet);
        // Thrown: its body keeps the velocity the warden gives it; the bolt logic only hurts and bursts.
        bolt.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        bolt.AddComponent(new CircleCollider2D { Radius = 0.15f, IsTrigger = true });
        bolt.AddComponent(new Animator { Controller = BoltController });
        Sprite(bolt, "Body", "bosses/warden_bolt", Vector2.Zero, 3, SortingLayers.Effects);
        var impact = Child(bolt, "Impact", Vector2.Zero);
        impact.AddComponent(SparkBurst(16, emitting: false, speed: 4.5f));
        impact.SetActive(false);
        bolt.AddComponent(new LazerShoot { Direction = ShootDirection.None, Life_Time = 9f, Damage = 1, FlipX = false, Particle = impact });
        return bolt;
    }

    /// <summary>A bolt's art points left; "Right" turns it round. It throbs as it flies.</summary>
    private static AnimatorController BuildBolt()
    {
        var left = AnimationClip.Create("Warden Bolt Left", 0.4f, loop: true)
            .Scale("Body", 0, Vector2.One).Scale("Body", 0.2f, new Vector2(1.1f, 0.9f)).Scale("Body", 0.4f, Vector2.One).Build();
        var right = AnimationClip.Create("Warden Bolt Right", 0.4f, loop: true)
            .Scale("Body", 0, new Vector2(-1, 1)).Scale("Body", 0.2f, new Vector2(-1.1f, 0.9f)).Scale("Body", 0.4f, new Vector2(-1, 1)).Build();
        return AnimatorController.Create("Warden Bolt")
            .Trigger(Boss_4.RightTrigger)
            .State("Left", left)
            .State("Right", right)
            .Transition("Left", "Right").WhenTriggered(Boss_4.RightTrigger)
            .Build();
    }

    private static AnimatorController BuildMain()
    {
        var dormant = AnimationClip.Create("Warden Dormant", 2.8f, loop: true)
            .Position("Rig", 0, new Vector2(0, -0.12f)).Rotation("Rig", 0, 0f)
            .Color("Rig/Lens", 0, Dim).Color("Rig/Lens", 1.4f, Dim with { R = 0.5f }).Color("Rig/Lens", 2.8f, Dim)
            .Rotation("Rig/Left Cannon", 0, -20f).Rotation("Rig/Right Cannon", 0, 20f)
            .Build();
        // Powering up: it straightens, the lens flickers on, the arms come up.
        var wake = AnimationClip.Create("Warden Wake", 1.4f)
            .Position("Rig", 0, new Vector2(0, -0.12f)).Position("Rig", 0.8f, new Vector2(0, 0.08f)).Position("Rig", 1.0f, Vector2.Zero)
            .Color("Rig/Lens", 0, Dim).Color("Rig/Lens", 0.3f, Color.White).Color("Rig/Lens", 0.45f, Dim).Color("Rig/Lens", 0.7f, Color.White)
            .Rotation("Rig/Left Cannon", 0, -20f).Rotation("Rig/Left Cannon", 1.0f, 0f)
            .Rotation("Rig/Right Cannon", 0, 20f).Rotation("Rig/Right Cannon", 1.0f, 0f)
            .Build();
        // The fight loop: the cannons' charge grows (the warning), the double shot leaves, they cool.
        var fight = AnimationClip.Create("Warden Fight", LoopSeconds, loop: true)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", LoopSeconds / 2, new Vector2(0, -0.05f)).Position("Rig", LoopSeconds, Vector2.Zero)
            .Color("Rig/Lens", 0, Color.White).Rotation("Rig", 0, 0f)
            .Rotation("Rig/Left Cannon", 0, 0f).Rotation("Rig/Right Cannon", 0, 0f)
            .Scale("Rig/Left Cannon/Glow", 0, Vector2.Zero).Scale("Rig/Left Cannon/Glow", ShotAt - 0.8f, Vector2.Zero)
            .Scale("Rig/Left Cannon/Glow", ShotAt - 0.05f, new Vector2(0.8f, 0.8f)).Scale("Rig/Left Cannon/Glow", ShotAt + 0.1f, Vector2.Zero)
            .Scale("Rig/Right Cannon/Glow", 0, Vector2.Zero).Scale("Rig/Right Cannon/Glow", ShotAt - 0.8f, Vector2.Zero)
            .Scale("Rig/Right Cannon/Glow", ShotAt - 0.05f, new Vector2(0.8f, 0.8f)).Scale("Rig/Right Cannon/Glow", ShotAt + 0.1f, Vector2.Zero)
            .Event(ShotAt, nameof(Boss_4.Shoot_1))
            .Build();
        // The beam pose: it braces, the lens burns white while the beam warms up and sweeps, then it calls the end.
        float beamEnd = WarmSeconds + SweepSeconds + HoldSeconds;
        var beamPose = AnimationClip.Create("Warden Beam", beamEnd + 0.3f)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.3f, new Vector2(0.12f, -0.1f))
            .Position("Rig", beamEnd, new Vector2(0.12f, -0.1f)).Position("Rig", beamEnd + 0.3f, Vector2.Zero)
            .Color("Rig/Lens", 0, Color.White).Color("Rig/Lens", WarmSeconds, Hot).Color("Rig/Lens", beamEnd, Hot).Color("Rig/Lens", beamEnd + 0.3f, Color.White)
            .Scale("Rig/Lens", 0, Vector2.One).Scale("Rig/Lens", WarmSeconds, new Vector2(1.4f, 1.4f)).Scale("Rig/Lens", beamEnd + 0.3f, Vector2.One)
            .Scale("Rig/Left Cannon/Glow", 0, Vector2.Zero).Scale("Rig/Right Cannon/Glow", 0, Vector2.Zero)
            .Event(beamEnd, nameof(Boss_4.StopLazer))
            .Build();
        var burnt = EnemyAnimations.Burnt;
        var die = AnimationClip.Create("Warden Die", 1.8f)
            .Color("Rig/Body", 0, Color.White).Color("Rig/Body", 0.5f, burnt)
            .Color("Rig/Left Cannon", 0, Color.White).Color("Rig/Left Cannon", 0.5f, burnt)
            .Color("Rig/Right Cannon", 0, Color.White).Color("Rig/Right Cannon", 0.5f, burnt)
            .Alpha("Rig/Lens", 0, 1f).Alpha("Rig/Lens", 0.2f, 0f)
            .Rotation("Rig", 0, 0f).Rotation("Rig", 0.1f, 3f).Rotation("Rig", 0.2f, -3f).Rotation("Rig", 0.9f, 8f)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.9f, new Vector2(0.3f, -0.25f))
            .Rotation("Rig/Left Cannon", 0, 0f).Rotation("Rig/Left Cannon", 0.6f, -30f)
            .Active("Smoke", 0.3f, true)
            .Build();
        // Layer 1: the cannons' kick at each shot (the death turns this layer off).
        var still = AnimationClip.Create("Warden Arms Still").Build();
        var kick = AnimationClip.Create("Warden Arms Kick", 0.2f)
            .Position("Rig/Left Cannon", 0, LeftCannonAt + new Vector2(0.2f, 0)).Position("Rig/Left Cannon", 0.2f, LeftCannonAt)
            .Position("Rig/Right Cannon", 0, RightCannonAt + new Vector2(-0.2f, 0)).Position("Rig/Right Cannon", 0.2f, RightCannonAt)
            .Build();
        return AnimatorController.Create("Warden Boss")
            .Trigger(Boss_4.StartTrigger).Trigger(Boss_4.LazerTrigger).Trigger(Enemy.ShootTrigger).Trigger(Enemy.DieTrigger)
            .State("Dormant", dormant)
            .State("Wake", wake)
            .State("Fight", fight)
            .State("Beam", beamPose)
            .State("Die", die)
            .Transition("Dormant", "Wake").WhenTriggered(Boss_4.StartTrigger)
            .Transition("Wake", "Fight", exitTime: 1f)
            .FromAnyState("Beam").WhenTriggered(Boss_4.LazerTrigger)
            .Transition("Beam", "Fight", exitTime: 1f)
            .FromAnyState("Die").WhenTriggered(Enemy.DieTrigger)
            .Layer("Arms")
            .State("Still", still)
            .State("Kick", kick)
            .FromAnyState("Kick", toSelf: true).WhenTriggered(Enemy.ShootTrigger)
            .Transition("Kick", "Still", exitTime: 1f)
            .Build();
    }

    /// <summary>The beam: off; warming up (the sight line shows where it will end, the lens glows, no harm);
    /// sweeping down onto the floor and holding there (burning, hurting); "Stop" ends it at once.</summary>
    private static AnimatorController BuildBeam()
    {
        var off = AnimationClip.Create("Beam Off")
            .Active("Core", 0, false).Active("Sight", 0, false).ColliderEnabled("", 0, false).Rotation("", 0, 0f).Build();
        var warm = AnimationClip.Create("Beam Warm", WarmSeconds)
            .Active("Core", 0, false).Active("Sight", 0, true).ColliderEnabled("", 0, false).Rotation("", 0, SweepTo)
            .Alpha("Sight", 0, 0.2f).Alpha("Sight", 0.2f, 0.7f).Alpha("Sight", 0.4f, 0.2f).Alpha("Sight", 0.6f, 0.7f)
            .Alpha("Sight", 0.8f, 0.2f).Alpha("Sight", 1.0f, 0.8f).Alpha("Sight", 1.1f, 0.3f).Alpha("Sight", WarmSeconds, 0.9f)
            .Build();
        var sweep = AnimationClip.Create("Beam Sweep", SweepSeconds)
            .Active("Core", 0, true).Active("Sight", 0, false).ColliderEnabled("", 0, true)
            .Rotation("", 0, SweepFrom).Rotation("", SweepSeconds, SweepTo)
            .Build();
        var hold = AnimationClip.Create("Beam Hold", 0.3f, loop: true)
            .Active("Core", 0, true).ColliderEnabled("", 0, true).Rotation("", 0, SweepTo)
            .Scale("Core", 0, new Vector2(BeamLength, BeamThickness / 0.4f)).Scale("Core", 0.15f, new Vector2(BeamLength, BeamThickness / 0.4f * 1.3f))
            .Scale("Core", 0.3f, new Vector2(BeamLength, BeamThickness / 0.4f))
            .Build();
        return AnimatorController.Create("Warden Beam")
            .Trigger(Boss_4.BeamShootTrigger).Trigger(Boss_4.BeamStopTrigger)
            .State("Off", off)
            .State("Warm", warm)
            .State("Sweep", sweep)
            .State("Hold", hold)
            .Transition("Off", "Warm").WhenTriggered(Boss_4.BeamShootTrigger)
            .Transition("Warm", "Sweep", exitTime: 1f)
            .Transition("Sweep", "Hold", exitTime: 1f)
            .Transition("Warm", "Off").WhenTriggered(Boss_4.BeamStopTrigger)
            .Transition("Sweep", "Off").WhenTriggered(Boss_4.BeamStopTrigger)
            .Transition("Hold", "Off").WhenTriggered(Boss_4.BeamStopTrigger)
            .Build();
    }
}
