using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// The last boss: the citadel's reactor core, hovering 4.3 above its arena's floor (root = the core's
/// heart) with an emitter pod under each wing. Its shoot animation cycles three patterns, always in the
/// same order, so a player can learn them: "Outer" (both lasers straight down beside the core), "Cross"
/// (the two lasers cross and land under the core: the one pattern that drives the player out from under
/// it) and "Wide" (out to the arena's walls). Before each volley both landing spots show a red reticle on
/// the floor and the emitters' charge grows for 0.9 s. The player shoots the core from under it.
/// </summary>
public static class Boss9Templates
{
    public const string Boss9 = "Boss_9";

    /// <summary>The core's hitbox: narrow, so a player must stand right under the heart to hit it.</summary>
    public static readonly Vector2 Size = new(2.6f, 2.6f);
    public const float HoverHeight = 4.3f;
    public static readonly Vector2 LeftEmitterAt = new(-2.6f, -0.35f);
    public static readonly Vector2 RightEmitterAt = new(2.6f, -0.35f);
    /// <summary>The muzzle under an emitter pod.</summary>
    public static readonly Vector2 MuzzleAt = new(0, -0.85f);
    /// <summary>Aim points sit 0.3 above the floor: a laser ends in a standing player's legs.</summary>
    public const float AimY = -HoverHeight + 0.3f;
    public static readonly (string Name, float Aim1X, float Aim2X)[] Patterns =
    {
        ("Outer", -2.3f, 2.3f),
        ("Cross", 0.7f, -0.7f),
        ("Wide", -6.6f, 6.6f),
    };
    public const float Telegraph = 0.9f;
    /// <summary>The second laser leaves a moment after the first: the pair reads as two shots.</summary>
    public const float SecondShotDelay = 0.12f;
    private static readonly Vector2 Raised = new(0, 5f);
    private static readonly Color Dim = new(0.35f, 0.3f, 0.45f, 1f);

    public static readonly AnimatorController MainController = BuildMain();

    public static void Register(TemplateRegistry registry) => registry.Register(Boss9, Build);

    private static SceneObject Build()
    {
        var boss = new Boss_9
        {
            Health = 75, Lazer = new TemplateRef(Boss1Templates.Lazer), Explosion = new TemplateRef(BossArenaTemplates.Explosion),
            ShootSound = AudioClips.Get(EnemyTemplates.BeamClip), Shoot_Density = 2.2f, DelayTime = 2f, MagazineSize = 0,
        };
        var root = new SceneObject(Boss9, GameTags.Enemy);
        root.AddComponent(boss);
        // The collider first: the death removes the first one.
        root.AddComponent(new BoxCollider2D { Size = Size });
        root.AddComponent(new RigidBody { GravityScale = 0, FixedRotation = true, Mass = 2000f, LinearDamping = 50f, IsKinematic = true });
        root.AddComponent(new Animator { Controller = MainController });
        root.AddComponent(BossArenaTemplates.LandingShake());
        root.AddComponent(new AudioSource { Volume = 0.8f });

        var rig = Child(root, "Rig", Raised);
        Sprite(rig, "Body", "bosses/core_body", new Vector2(0, -0.1f), 4);
        var left = Child(rig, "Left Emitter", LeftEmitterAt);
        Sprite(left, "Pod", "bosses/core_emitter", Vector2.Zero, 5);
        var leftMuzzle = Child(left, "Muzzle", MuzzleAt);
        BossArenaTemplates.ChargeGlow(left, MuzzleAt);
        var right = Child(rig, "Right Emitter", RightEmitterAt);
        Sprite(right, "Pod", "bosses/core_emitter", Vector2.Zero, 5);
        var rightMuzzle = Child(right, "Muzzle", MuzzleAt);
        BossArenaTemplates.ChargeGlow(right, MuzzleAt);

        // The aim points stay on the floor whatever the rig does; the clips move them and show their marks.
        var aim1 = Child(root, "Aim 1", new Vector2(Patterns[0].Aim1X, AimY));
        var mark1 = Sprite(aim1, "Mark", "bosses/core_reticle", new Vector2(0, -0.25f), 8, SortingLayers.Effects);
        mark1.SetActive(false);
        var aim2 = Child(root, "Aim 2", new Vector2(Patterns[0].Aim2X, AimY));
        var mark2 = Sprite(aim2, "Mark", "bosses/core_reticle", new Vector2(0, -0.25f), 8, SortingLayers.Effects);
        mark2.SetActive(false);

        BossArenaTemplates.Feedback(root, new Vector2(0.3f, 0.8f));
        // The hall's floor from 8 west of the core (the camera centres the player: the core is in the picture) to its east wall.
        BossArenaTemplates.FightZone(root, new Vector2(15f, 6f), new Vector2(-0.5f, -HoverHeight + 2.5f));

        boss.Shoot_1_1 = leftMuzzle.Transform;
        boss.Shoot_1_2 = aim1.Transform;
        boss.Shoot_2_1 = rightMuzzle.Transform;
        boss.Shoot_2_2 = aim2.Transform;
        return root;
    }

    private static AnimatorController BuildMain()
    {
        var dormant = AnimationClip.Create("Core Dormant", 3f, loop: true)
            .Position("Rig", 0, Raised).Color("Rig/Body", 0, Dim).Color("Rig/Body", 1.5f, Dim with { R = 0.5f }).Color("Rig/Body", 3f, Dim)
            .Build();
        // It sinks out of the citadel's roof into place, flickering awake.
        var enter = AnimationClip.Create("Core Enter", 1.8f)
            .Position("Rig", 0, Raised).Position("Rig", 1.2f, new Vector2(0, -0.25f)).Position("Rig", 1.5f, new Vector2(0, 0.1f)).Position("Rig", 1.8f, Vector2.Zero)
            .Event(1.2f, nameof(ViewShake.Shake))
            .Color("Rig/Body", 0, Dim).Color("Rig/Body", 1.2f, Dim).Color("Rig/Body", 1.3f, Color.White).Color("Rig/Body", 1.4f, Dim).Color("Rig/Body", 1.5f, Color.White)
            .Build();
        var b = AnimatorController.Create("Reactor Core")
            .Trigger(Boss_9.EnterTrigger).Trigger(Enemy.ShootTrigger).Trigger(Enemy.DieTrigger)
            .State("Dormant", dormant)
            .State("Enter", enter)
            .Transition("Dormant", "Enter").WhenTriggered(Boss_9.EnterTrigger);
        string previousIdle = "Enter";
        for (int i = 0; i < Patterns.Length; i++)
        {
            var (name, x1, x2) = Patterns[i];
            string idle = "Idle " + name, aim = "Aim " + name;
            b.State(idle, Idle(idle, x1, x2)).State(aim, Volley(aim, x1, x2));
            if (i == 0) b.Transition("Enter", idle, exitTime: 1f);
            else b.Transition(previousIdle, idle, exitTime: 1f);
            b.Transition(idle, aim).WhenTriggered(Enemy.ShootTrigger);
            previousIdle = aim;
        }
        b.Transition(previousIdle, "Idle " + Patterns[0].Name, exitTime: 1f);
        return b.State("Die", Die()).FromAnyState("Die").WhenTriggered(Enemy.DieTrigger).Build();
    }

    /// <summary>Waiting for the next volley: the heart breathes, the aim points already where they will land.</summary>
    private static AnimationClip Idle(string name, float x1, float x2) => AnimationClip.Create(name, 1.4f, loop: true)
        .Position("Rig", 0, Vector2.Zero).Position("Rig", 0.7f, new Vector2(0, -0.08f)).Position("Rig", 1.4f, Vector2.Zero)
        .Color("Rig/Body", 0, Color.White)
        .Position("Aim 1", 0, new Vector2(x1, AimY)).Position("Aim 2", 0, new Vector2(x2, AimY))
        .Active("Aim 1/Mark", 0, false).Active("Aim 2/Mark", 0, false)
        .Scale("Rig/Left Emitter/Glow", 0, Vector2.Zero).Scale("Rig/Right Emitter/Glow", 0, Vector2.Zero)
        .Build();

    /// <summary>A volley: the reticles blink on the floor while both charges grow, then the two lasers leave.</summary>
    private static AnimationClip Volley(string name, float x1, float x2)
    {
        float t = Telegraph;
        return AnimationClip.Create(name, t + 0.5f)
            .Position("Aim 1", 0, new Vector2(x1, AimY)).Position("Aim 2", 0, new Vector2(x2, AimY))
            .Active("Aim 1/Mark", 0, true).Active("Aim 2/Mark", 0, true)
            .Alpha("Aim 1/Mark", 0, 0.4f).Alpha("Aim 1/Mark", 0.3f, 1f).Alpha("Aim 1/Mark", 0.45f, 0.5f).Alpha("Aim 1/Mark", 0.6f, 1f).Alpha("Aim 1/Mark", t + 0.4f, 1f)
            .Alpha("Aim 2/Mark", 0, 0.4f).Alpha("Aim 2/Mark", 0.3f, 1f).Alpha("Aim 2/Mark", 0.45f, 0.5f).Alpha("Aim 2/Mark", 0.6f, 1f).Alpha("Aim 2/Mark", t + 0.4f, 1f)
            .Active("Aim 1/Mark", t + 0.5f, false).Active("Aim 2/Mark", t + 0.5f, false)
            .Scale("Rig/Left Emitter/Glow", 0, Vector2.Zero).Scale("Rig/Left Emitter/Glow", t, new Vector2(1.1f, 1.1f)).Scale("Rig/Left Emitter/Glow", t + 0.1f, Vector2.Zero)
            .Scale("Rig/Right Emitter/Glow", 0, Vector2.Zero).Scale("Rig/Right Emitter/Glow", t, new Vector2(1.1f, 1.1f)).Scale("Rig/Right Emitter/Glow", t + 0.1f, Vector2.Zero)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", t, new Vector2(0, 0.12f)).Position("Rig", t + 0.1f, new Vector2(0, -0.1f)).Position("Rig", t + 0.5f, Vector2.Zero)
            .Color("Rig/Body", 0, Color.White).Color("Rig/Body", t - 0.2f, new Color(1f, 0.85f, 0.7f, 1f)).Color("Rig/Body", t + 0.2f, Color.White)
            .Event(t, nameof(Boss_9.Shoot_1))
            .Event(t + SecondShotDelay, nameof(Boss_9.Shoot_2))
            .Build();
    }

    private static AnimationClip Die()
    {
        var burnt = EnemyAnimations.Burnt;
        return AnimationClip.Create("Core Die", 2f)
            .Color("Rig/Body", 0, Color.White).Color("Rig/Body", 0.6f, burnt)
            .Color("Rig/Left Emitter/Pod", 0, Color.White).Color("Rig/Left Emitter/Pod", 0.6f, burnt)
            .Color("Rig/Right Emitter/Pod", 0, Color.White).Color("Rig/Right Emitter/Pod", 0.6f, burnt)
            .Active("Aim 1/Mark", 0, false).Active("Aim 2/Mark", 0, false)
            .Scale("Rig/Left Emitter/Glow", 0, Vector2.Zero).Scale("Rig/Right Emitter/Glow", 0, Vector2.Zero)
            .Rotation("Rig", 0, 0f).Rotation("Rig", 0.1f, 5f).Rotation("Rig", 0.2f, -5f).Rotation("Rig", 1.2f, -14f)
            .Position("Rig", 0, Vector2.Zero).Position("Rig", 1.2f, new Vector2(0, -1.6f)).Position("Rig", 1.5f, new Vector2(0, -1.4f)).Position("Rig", 2f, new Vector2(0, -1.5f))
            .Active("Smoke", 0.3f, true)
            .Build();
    }
}
