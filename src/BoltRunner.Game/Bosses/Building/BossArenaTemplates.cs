using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// What every boss arena shares: the heavy gate (an arena's entrance that shuts behind the player, or the
/// door a boss waits behind), the bosses' big explosion, and the charge glow a boss shows before it fires.
/// </summary>
public static class BossArenaTemplates
{
    public const string Gate = "Boss_Gate";
    public const string Explosion = "Boss_Explosion";

    public const string CloseTrigger = "Close";
    public const string OpenTrigger = "Open";
    public const string ShutterPath = "Shutter";
    public const string BarrierPath = "Barrier";
    public const string LampPath = "Lamp";
    /// <summary>The gate's root is the middle of its opening, this far above the floor.</summary>
    public const float GateFloor = -2.25f;
    public const float GateHeight = 4.5f;
    /// <summary>A rolled-up shutter keeps this much of its height under the housing.</summary>
    public const float Rolled = 0.04f;

    public static readonly Color LampShut = Color.FromHex("#ff3f34");
    public static readonly Color LampOpen = Color.FromHex("#1dd1a1");

    public static readonly AnimatorController GateController = BuildGateController();

    /// <summary>The view's shake when a boss lands or stamps: its clip calls <see cref="ViewShake.Shake"/> at the moment.</summary>
    internal static ViewShake LandingShake() => new() { OnAppear = false, Amplitude = 0.18f, Seconds = 0.25f };

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Gate, BuildGate);
        // Bigger than a robot's, three of them make a boss's death burst.
        registry.Register(Explosion, () => EffectTemplates.BuildExplosion(Explosion, 1.7f, 34, 14));
    }

    /// <summary>Stands open; "Close" brings the shutter down (it blocks the player and shots), "Open" rolls it up.</summary>
    private static SceneObject BuildGate()
    {
        var root = new SceneObject(Gate);
        root.AddComponent(new Animator { Controller = GateController });
        var shutter = Sprite(root, ShutterPath, "bosses/gate_shutter", new Vector2(0, -GateFloor), 2, SortingLayers.Props);
        shutter.Transform.LocalScale = new Vector3(1, Rolled, 1);
        Sprite(root, "Header", "bosses/gate_header", new Vector2(0, -GateFloor + 0.25f), 3, SortingLayers.Props);
        var lamp = Sprite(root, LampPath, "level/lamp", new Vector2(0, -GateFloor + 0.3f), 4, SortingLayers.Props);
        lamp.GetComponent<SpriteRenderer>()!.Color = LampOpen;
        var barrier = new SceneObject(BarrierPath, GameTags.Wall);
        barrier.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, GateHeight), Enabled = false });
        barrier.Transform.SetParent(root.Transform, false);
        return root;
    }

    private static AnimatorController BuildGateController()
    {
        var open = Vector2.One with { Y = Rolled };
        var opened = AnimationClip.Create("Gate Opened")
            .Scale(ShutterPath, 0, open).ColliderEnabled(BarrierPath, 0, false).Color(LampPath, 0, LampOpen).Build();
        // Slams down fast, with a bounce at the floor.
        var closing = AnimationClip.Create("Gate Closing", 0.45f)
            .Scale(ShutterPath, 0, open).Scale(ShutterPath, 0.3f, Vector2.One)
            .Scale(ShutterPath, 0.38f, new Vector2(1, 0.95f)).Scale(ShutterPath, 0.45f, Vector2.One)
            .ColliderEnabled(BarrierPath, 0, true)
            .Color(LampPath, 0, LampShut).Build();
        var closed = AnimationClip.Create("Gate Closed", 1.2f, loop: true)
            .Scale(ShutterPath, 0, Vector2.One).ColliderEnabled(BarrierPath, 0, true)
            .Color(LampPath, 0, LampShut).Color(LampPath, 0.6f, LampShut.WithAlpha(0.45f)).Color(LampPath, 1.2f, LampShut).Build();
        // Grinds up slowly, shuddering: the boss behind it is coming.
        var opening = AnimationClip.Create("Gate Opening", 1.3f)
            .Scale(ShutterPath, 0, Vector2.One).Scale(ShutterPath, 0.2f, new Vector2(1, 0.97f))
            .Scale(ShutterPath, 0.3f, new Vector2(1, 0.99f)).Scale(ShutterPath, 1.3f, open)
            .Position(ShutterPath, 0, new Vector2(0, -GateFloor)).Position(ShutterPath, 0.1f, new Vector2(0.04f, -GateFloor))
            .Position(ShutterPath, 0.2f, new Vector2(-0.04f, -GateFloor)).Position(ShutterPath, 0.3f, new Vector2(0, -GateFloor))
            .ColliderEnabled(BarrierPath, 0.5f, false)
            .Color(LampPath, 0, LampShut).Color(LampPath, 1.3f, LampOpen).Build();
        return AnimatorController.Create("Boss Gate")
            .Trigger(CloseTrigger).Trigger(OpenTrigger)
            .State("Opened", opened)
            .State("Closing", closing)
            .State("Closed", closed)
            .State("Opening", opening)
            // A boss may hold its door shut with "Close" on every frame: a shut gate takes it in without slamming again.
            .Transition("Opened", "Closing").WhenTriggered(CloseTrigger)
            .Transition("Opening", "Closing").WhenTriggered(CloseTrigger)
            .Transition("Closed", "Closed").WhenTriggered(CloseTrigger)
            .FromAnyState("Opening").WhenTriggered(OpenTrigger)
            .Transition("Closing", "Closed", exitTime: 1f)
            .Transition("Opening", "Opened", exitTime: 1f)
            .Build();
    }

    /// <summary>A boss's hit feedback and its wreck's smoke: sparks on every hit, smoke once it is dead.</summary>
    internal static void Feedback(SceneObject root, Vector2 smokeAt)
    {
        var sparks = Child(root, "Sparks", Vector2.Zero).AddComponent(SparkBurst(0, emitting: false, speed: 5f));
        root.AddComponent(new HitFlash { Sparks = sparks, SparkCount = 12, Clip = AudioClips.Get(EnemyTemplates.HitClip), FlashColor = new Color(1f, 0.55f, 0.5f, 1f) });
        var smoke = Child(root, "Smoke", smokeAt);
        smoke.AddComponent(new ParticleEffect
        {
            Emitting = true, Sprite = "fx/smoke_puff", RatePerSecond = 7f, LifetimeSeconds = 2.2f, Speed = 0.8f,
            SpreadDegrees = 30f, DirectionDegrees = 90f, StartSize = 0.5f, EndSize = 1.4f,
            StartColor = SmokeGrey, EndColor = SmokeGrey.WithAlpha(0), Gravity = new Vector2(0, 0.3f),
            SortingLayer = SortingLayers.Effects,
        });
        smoke.SetActive(false);
    }

    /// <summary>The zone that starts a boss's fight: it keeps the fight on when the player steps back out.</summary>
    internal static void FightZone(SceneObject root, Vector2 size, Vector2 offset)
    {
        var zone = Child(root, "Zone", Vector2.Zero);
        zone.AddComponent(new BoxCollider2D { Size = size, Offset = offset, IsTrigger = true });
        zone.AddComponent(new ActivationZone { DeactiveAfterExit = false });
    }

    /// <summary>The charge glow at a muzzle: hidden until a controller grows it before a shot.</summary>
    internal static SceneObject ChargeGlow(SceneObject parent, Vector2 at)
    {
        var glow = Sprite(parent, "Glow", "bosses/charge_glow", at, 9, SortingLayers.Effects);
        glow.Transform.LocalScale = new Vector3(0, 0, 1);
        return glow;
    }
}
