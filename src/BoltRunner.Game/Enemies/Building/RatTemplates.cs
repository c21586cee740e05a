/*
 * Registers builders for four linked templates, each of which puts together a tree of objects,
 * components and sprites. The links are template names held in TemplateRef or SpawnOnStart: the
 * spawner refers to the rat, the rat names the burst as its explosion, and the burst spawns the
 * haze when it starts. Child names double as the animation paths in RatAnimations, so the two
 * classes must change together. Several durations also depend on each other, above all those of
 * the burst, its clip and the haze.
 */
using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>Templates of the toxic rat, the pipe that drops them and the chemical burst a rat ends in.</summary>
public static class RatTemplates
{
    public const string ToxicRat = "Toxic_Rat";
    public const string RatSpawner = "Rat_Spawner";
    public const string ToxicBurst = "Toxic_Burst";
    public const string ToxicHaze = "Toxic_Haze";

    public const string SqueakClip = "Rat_Squeak";
    /// <summary>
    /// Has the same text as the ToxicBurst template name but is looked up in AudioClips, so the two
    /// can be changed separately.
    /// </summary>
    public const string BurstClip = "Toxic_Burst";

    internal static readonly Color Chemical = Color.FromHex("#ff9f1a");
    /// <summary>
    /// The haze starts at this alpha of 0.6 and fades to the same colour at alpha 0.
    /// </summary>
    internal static readonly Color ChemicalHaze = new(0.62f, 0.5f, 0.36f, 0.6f);

    public static void Register(TemplateRegistry registry)
    {
        // Hands over the method, not a finished object, under the same name that the TemplateRefs
        // use.
        registry.Register(ToxicRat, BuildToxicRat);
        registry.Register(RatSpawner, BuildRatSpawner);
        registry.Register(ToxicBurst, BuildToxicBurst);
        registry.Register(ToxicHaze, BuildToxicHaze);
    }

    private static SceneObject BuildToxicRat()
    {
        // Sizes on the root are divided by s because the root's scale multiplies them again: at a
        // scale of 0.5, a width of 0.7 would be stored as 1.4 and come out as 0.7. The rig's scale
        // of 1 / s cancels the root's, so the sprite offsets below are plain world units.
        const float s = Toxic_Rat.Scale;
        var rat = new Toxic_Rat { Health = 1, Speed = 3.5f, ExplodeAfter = 6f, MagazineSize = 0, PatrolSpeed = 1f };
        var (root, rig) = RobotShell(ToxicRat, rat, new Vector2(0.7f, 0.54f) / s, RatAnimations.Rat, Vector2.Zero);
        root.Transform.LocalScale = new Vector3(s, s, 1);
        rig.Transform.LocalScale = new Vector3(1 / s, 1 / s, 1);
        // Assigned after RobotShell, so these two values stand whatever the shell has set. Smoke
        // is null because the burst leaves its own haze.
        rat.Explosion = new TemplateRef(ToxicBurst);
        rat.Smoke = null;
        // This lookup and those of AudioSource and HitFlash rely on RobotShell having added the
        // components; a missing one would throw while the rat is being built.
        root.GetComponent<RigidBody>()!.Mass = 0.4f;
        // No movement loop: the source is only there so the rat's voice can squeak.
        var source = root.GetComponent<AudioSource>()!;
        source.Clip = null;
        source.PlayOnAwake = false;
        source.Loop = false;
        root.GetComponent<HitFlash>()!.Clip = AudioClips.Get(SqueakClip);
        // Receives the PlayCue event at the start of the Fall clip. HitFlash holds the same squeak
        // separately, for hits.
        root.AddComponent(new ClipCue { Clip = AudioClips.Get(SqueakClip) });
        // The contact area reaches a little below the feet, so a falling rat feels the floor it lands on.
        root.AddComponent(new BoxCollider2D { Size = new Vector2(0.86f, 0.64f) / s, IsTrigger = true });

        // The last number stacks the parts: far leg and tail behind the body, glow and eye over
        // it, near leg in front. The eye is the one part here that no rat clip moves.
        Sprite(rig, "LegBack", "enemies/rat_leg", new Vector2(0.22f, -0.12f), 0);
        Sprite(rig, "Tail", "enemies/rat_tail", new Vector2(0.38f, -0.02f), 0);
        Sprite(rig, "Body", "enemies/rat_body", new Vector2(0f, 0.05f), 1);
        Sprite(rig, "LegFront", "enemies/rat_leg", new Vector2(-0.2f, -0.12f), 3);
        Sprite(rig, "Glow", "enemies/rat_glow", new Vector2(0.19f, 0.16f), 2);
        Sprite(rig, "Eye", "enemies/robot_eye", new Vector2(-0.26f, 0.07f), 2).Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);

        // Creates the Zone child that the next step looks up, so it has to run first.
        Engage(root, new Vector2(12f, 4f) / s);
        // A rat that has started running keeps running, like the runner robot.
        root.Transform.Find("Zone")!.SceneObject.GetComponent<ActivationZone>()!.DeactiveAfterExit = false;
        return root;
    }

    private static SceneObject BuildRatSpawner()
    {
        var spawner = new Rat_Spawner
        {
            Health = 8, Rat_Prefab = new TemplateRef(ToxicRat), Spawn_Rate = 2.5f,
            Spawn_Stick_Movement = new Vector3(-0.04f, 0, 0), Spawn_Stick_Time = 0.35f, MagazineSize = 0,
            Explosion = new TemplateRef(EffectTemplates.RobotExplosion), Smoke = new TemplateRef(EffectTemplates.RobotSmoke),
        };
        // Put together by hand rather than by RobotShell, so the tag, body, collider, animator and
        // voice are all added here.
        var root = new SceneObject(RatSpawner, GameTags.Enemy);
        root.AddComponent(spawner);
        // Still in every state: no gravity, and only a trigger that nothing pushes.
        root.AddComponent(new RigidBody { GravityScale = 0f, FixedRotation = true, Mass = 20f });
        // With the offset, the box spans x from -0.35 to 0.95 and y from -0.4 to 0.4, covering the
        // mouth and the pipe behind it.
        root.AddComponent(new BoxCollider2D { Size = new Vector2(1.3f, 0.8f), Offset = new Vector2(0.3f, 0f), IsTrigger = true });
        root.AddComponent(new Animator()).Controller = RatAnimations.Pipe;
        root.AddComponent(new AudioSource()); // its voice, for the clank when hit

        Sprite(root, "Pipe", "enemies/rat_pipe", new Vector2(0.53f, 0f), 1, SortingLayers.Props);
        Sprite(root, RatAnimations.PipeGlowPath, "enemies/rat_pipe_glow", Vector2.Zero, 2, SortingLayers.Props); // inside the mouth
        // At 1.2 drops a second, each living 0.8 s, there is about one drop in the air at a time.
        Child(root, RatAnimations.PipeDripPath, new Vector2(-0.05f, -0.36f)).AddComponent(new ParticleEffect
        {
            Emitting = true, Sprite = "fx/toxic_drop", RatePerSecond = 1.2f, LifetimeSeconds = 0.8f, Speed = 0.3f,
            SpreadDegrees = 20f, DirectionDegrees = -90f, StartSize = 0.12f, EndSize = 0.1f,
            StartColor = Color.White, EndColor = Color.White.WithAlpha(0), Gravity = new Vector2(0, -9f),
        });
        // A child's transform rather than a fixed position, so the point follows the pipe wherever
        // it is placed.
        spawner.Spawn_Point = Child(root, "Spawn Point", new Vector2(-0.3f, -0.05f)).Transform;
        var sparks = Child(root, "Sparks", Vector2.Zero).AddComponent(SparkBurst(0, emitting: false));
        root.AddComponent(new HitFlash { Sparks = sparks, Clip = AudioClips.Get(EnemyTemplates.HitClip) });

        // Engages while the player is under and ahead of the opening.
        Engage(root, new Vector2(24f, 10f));
        // Moves the area left and down: 24 by 10 centred here reaches from x -22 to 2 and from y
        // -7 to 3 around the pipe.
        root.Transform.Find("Zone")!.LocalPosition = new Vector3(-10f, -2f, 0);
        return root;
    }

    private static SceneObject BuildToxicBurst()
    {
        var root = new SceneObject(ToxicBurst);
        root.AddComponent(new Animator()).Controller = RatAnimations.Burst;
        var ring = Sprite(root, "Ring", "fx/explosion_ring", Vector2.Zero, 9, SortingLayers.Effects);
        ring.GetComponent<SpriteRenderer>()!.Color = Chemical;
        // Ring and cloud start at the scales of the first keys in the burst clip, so neither shows
        // at full size before the animator takes over.
        ring.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        Sprite(root, "Cloud", "fx/toxic_cloud", Vector2.Zero, 10, SortingLayers.Effects).Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        Child(root, "Drops", Vector2.Zero).AddComponent(new ParticleEffect
        {
            Emitting = false, BurstCount = 16, Sprite = "fx/toxic_drop", LifetimeSeconds = 0.5f, Speed = 4.5f,
            SpreadDegrees = 160f, DirectionDegrees = 90f, StartSize = 0.16f, EndSize = 0.08f,
            StartColor = Color.White, EndColor = Color.White.WithAlpha(0), Gravity = new Vector2(0, -14f),
            SortingLayer = SortingLayers.Effects,
        });
        root.AddComponent(new AudioSource { Clip = AudioClips.Get(BurstClip), PlayOnAwake = true, Volume = 0.8f });
        // The burst is cut short by the rat (0.5 s); the haze it leaves is its own object.
        root.AddComponent(new SpawnOnStart { Template = new TemplateRef(ToxicHaze) });
        // Removes a burst that nobody cuts short; 1 s outlasts both the 0.45 s clip and the 0.5 s
        // drops.
        root.AddComponent(new DestroyAfter { DestroyAfterSeconds = 1f });
        return root;
    }

    private static SceneObject BuildToxicHaze()
    {
        var haze = new SceneObject(ToxicHaze);
        var effect = haze.AddComponent(new ParticleEffect
        {
            Emitting = true, Sprite = "fx/smoke_puff", RatePerSecond = 12f, LifetimeSeconds = 1.2f, Speed = 0.6f,
            SpreadDegrees = 120f, DirectionDegrees = 90f, StartSize = 0.3f, EndSize = 0.8f,
            StartColor = ChemicalHaze, EndColor = ChemicalHaze.WithAlpha(0), Gravity = new Vector2(0, 0.3f),
            SortingLayer = SortingLayers.Effects,
        });
        // Puffs stop at 0.8 s and the last one lives 1.2 s more, so the air is empty at 2 s,
        // before the object goes at 2.5 s. Keep that sum below the removal time, or puffs vanish
        // in mid-fade.
        haze.AddComponent(new StopEmissionAfter { Seconds = 0.8f, Effect = effect });
        haze.AddComponent(new DestroyAfter { DestroyAfterSeconds = 2.5f });
        return haze;
    }
}
