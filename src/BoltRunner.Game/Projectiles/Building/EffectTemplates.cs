/*
 * Assembles the effect objects in code and hands the registry their builders under the names that
 * other templates put in a TemplateRef. Both registered explosions come from BuildExplosion, which
 * BuildBlastArea in ProjectileTemplates also calls to add a damaging area to the same visuals. The
 * flash, ring and splash move through controllers in ProjectileAnimations, whose clips find
 * children by name, so the two must change together.
 */
using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>Templates of what shots, mines and wrecked robots leave behind: the explosions, the wreck's smoke
/// and the laser's splash. They live beside the projectiles because the blast area is an explosion too.</summary>
public static class EffectTemplates
{
    public const string RobotExplosion = "Robot_Explosion";
    public const string SmallExplosion = "Small_Explosion";
    public const string RobotSmoke = "Robot_Smoke";
    public const string LazerSplash = "Lazer_Splash";

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(RobotExplosion, () => BuildExplosion("Robot_Explosion", 1f, 26, 10));
        registry.Register(SmallExplosion, () => BuildExplosion("Small_Explosion", 0.6f, 14, 4));
        registry.Register(RobotSmoke, BuildRobotSmoke);
        registry.Register(LazerSplash, BuildLazerSplash);
    }

    /// <summary>
    /// The size scales the root while the clip scales the children, so the two multiply: at 0.6 the
    /// ring's final 1.6 shows as 0.96.
    /// </summary>
    internal static SceneObject BuildExplosion(string name, float size, int sparks, int debris, bool selfRemoving = true)
    {
        var root = new SceneObject(name);
        root.AddComponent(new Animator()).Controller = ProjectileAnimations.Blast;
        var flash = Sprite(root, "Flash", "fx/explosion_flash", Vector2.Zero, 10, SortingLayers.Effects);
        // Matches the clip's first key, as the ring's 0.2 below does, so neither shows at full
        // size before the animator runs.
        flash.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        flash.AddComponent(new ReducedFlashDimmer());
        var ring = Sprite(root, "Ring", "fx/explosion_ring", Vector2.Zero, 9, SortingLayers.Effects);
        ring.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        root.Transform.LocalScale = new Vector3(size, size, 1);
        Child(root, "Sparks", Vector2.Zero).AddComponent(SparkBurst(sparks, emitting: false, speed: 5f, lifetime: 0.5f));
        Child(root, "Debris", Vector2.Zero).AddComponent(new ParticleEffect
        {
            Emitting = false, BurstCount = debris, Sprite = "fx/debris", LifetimeSeconds = 0.9f, Speed = 4f,
            SpreadDegrees = 120f, DirectionDegrees = 90f, StartSize = 0.18f, EndSize = 0.12f,
            StartColor = Color.White, EndColor = Color.White.WithAlpha(0), Gravity = new Vector2(0, -12f),
        });
        // Outlasts the longest-lived part, the debris at 0.9 s, so nothing is cut off.
        if (selfRemoving) root.AddComponent(new DestroyAfter { DestroyAfterSeconds = 1.5f });
        return root;
    }

    private static SceneObject BuildRobotSmoke()
    {
        var smoke = new SceneObject("Robot_Smoke");
        var effect = smoke.AddComponent(new ParticleEffect
        {
            Emitting = true, Sprite = "fx/smoke_puff", RatePerSecond = 10f, LifetimeSeconds = 1.6f, Speed = 0.7f,
            SpreadDegrees = 40f, DirectionDegrees = 90f, StartSize = 0.35f, EndSize = 0.9f,
            StartColor = SmokeGrey, EndColor = SmokeGrey.WithAlpha(0), Gravity = new Vector2(0, 0.4f),
            SortingLayer = SortingLayers.Effects,
        });
        // A puff emitted at 2.5 s lives 1.6 s and ends at 4.1 s, so removal at 4.5 s cuts none
        // short.
        smoke.AddComponent(new StopEmissionAfter { Seconds = 2.5f, Effect = effect });
        smoke.AddComponent(new DestroyAfter { DestroyAfterSeconds = 4.5f });
        return smoke;
    }

    private static SceneObject BuildLazerSplash()
    {
        // Has no DestroyAfter: LazerShoot destroys an unpooled splash after EffectSeconds, while a
        // pooled bolt gets its splash through ShotPool.SpawnEffect.
        var splash = new SceneObject("Lazer_Splash");
        splash.AddComponent(new SpriteRenderer { Sprite = "fx/laser_impact", SortingLayer = SortingLayers.Effects, SortingOrder = 3 });
        splash.AddComponent(new Animator()).Controller = ProjectileAnimations.Splash;
        return splash;
    }
}
