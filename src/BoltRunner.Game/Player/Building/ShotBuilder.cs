/*
 * Assembles shots and effects as object trees, which PlayerTemplates registers by name. Both
 * bullets come from one private method and differ only in the values passed to it. The grenade
 * refers to its explosion by template name, so the blast is a separate object and not a child.
 * What must not show or act at the start is built switched off: the bullet's impact, the grenade's
 * light and the explosion's damage area.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Builds the player's bullets, the grenade, its explosion and the landing dust.</summary>
public static class ShotBuilder
{
    public const float GranadeFuseSeconds = 1.3f;

    public static SceneObject Bullet() => BuildBullet("Bullet", "player/bullet", "player/impact", speed: 13, damage: 1,
        Color.FromHex("#f6c945"));

    /// <summary>
    /// Faster and twice as strong as the plain bullet. At a steady speed over a 1.6 s life it
    /// covers 16 × 1.6 = 25.6 units, against 13 × 1.6 = 20.8.
    /// </summary>
    public static SceneObject BulletBlue() => BuildBullet("Bullet_Blue", "player/bullet_blue", "player/impact_blue", speed: 16, damage: 2,
        Color.FromHex("#48dbfb"));

    private static SceneObject BuildBullet(string name, string sprite, string impactSprite, float speed, int damage, Color spark)
    {
        var root = new SceneObject(name, GameTags.Bullet);
        root.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = SortingLayers.Effects, SortingOrder = 2 });
        // The drawn bolt (0.72 × 0.3 with its glow) is large enough to follow at a glance; the hit box is its core.
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.44f, 0.18f), Offset = new Vector2(0.03f, 0) });

        // 0.25 is the front edge of the hit box: its offset of 0.03 plus half its width, 0.22. If
        // the box changes, move this too, or the impact no longer sits at the tip.
        var impact = PlayerBuilder.Child(root, "Impact", new Vector2(0.25f, 0));
        impact.AddComponent(new SpriteRenderer { Sprite = impactSprite, SortingLayer = SortingLayers.Effects, SortingOrder = 3 });
        impact.AddComponent(new Animator { Controller = EffectAnimations.Pop });
        impact.AddComponent(new ParticleEffect
        {
            Emitting = false, BurstCount = 8, Sprite = "player/spark", LifetimeSeconds = 0.3f, Speed = 3f,
            StartSize = 0.1f, EndSize = 0.02f, StartColor = spark, EndColor = spark.WithAlpha(0),
        });
        impact.SetActive(false);

        root.AddComponent(new BulletShoot { Speed = speed, Damage = damage, Life_Time = 1.6f, Particle = impact });
        return root;
    }

    public static SceneObject Granade()
    {
        var root = new SceneObject("Granade", GameTags.Bullet);
        // A rigid body with a solid collider, unlike the bullets' trigger box, so the grenade
        // falls and bounces off what it meets.
        root.AddComponent(new RigidBody { Mass = 1, GravityScale = 1 });
        // The shell is drawn 0.41 across (pivot at its centre): its outline is the collider.
        root.AddComponent(new CircleCollider2D { Radius = 0.2f, Bounciness = 0.35f, Friction = 0.6f });
        root.AddComponent(new SpriteRenderer { Sprite = "player/grenade", SortingLayer = SortingLayers.Effects, SortingOrder = 1 });
        var light = PlayerBuilder.Piece(root, "Light", new Vector2(0.03f, 0.1f), "player/grenade_light", 2, SortingLayers.Effects);
        light.SetActive(false);
        root.AddComponent(new Granade { Explosion = new TemplateRef(PlayerTemplates.GranadeExplosion) });
        root.AddComponent(new Animator { Controller = EffectAnimations.Fuse });
        return root;
    }

    public static SceneObject Explosion()
    {
        var root = new SceneObject("Granade_Explosion", GameTags.Untagged);
        root.AddComponent(new SpriteRenderer { Sprite = "player/explosion", SortingLayer = SortingLayers.Effects, SortingOrder = 5 });
        root.AddComponent(new Animator { Controller = EffectAnimations.Blast });
        root.AddComponent(new ReducedFlashDimmer());
        var area = root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 1.3f });
        // Disabled from the start, so the area touches nothing until it is enabled. The damage
        // component below receives the reference to it.
        area.Enabled = false;
        root.AddComponent(new Universal_Damage_Collider { Damage = 3, collider2D = area });
        root.AddComponent(new ParticleEffect
        {
            Emitting = false, BurstCount = 24, Sprite = "player/spark", LifetimeSeconds = 0.6f, Speed = 5f,
            StartSize = 0.22f, EndSize = 0.04f, StartColor = Color.FromHex("#ff9f1a"), EndColor = Color.FromHex("#ff3f34").WithAlpha(0),
            Gravity = new Vector2(0, -4),
        });
        root.AddComponent(new EffectSound { SoundName = SoundNames.Explosion });
        root.AddComponent(new ViewShake { Amplitude = 0.2f, Seconds = 0.3f });
        return root;
    }

    public static SceneObject DustPuff()
    {
        var root = new SceneObject("Dust_Puff", GameTags.Untagged);
        // The sprite sits on a child, while the animator and the half-second removal timer sit on
        // the root, so removing the root takes the sprite with it.
        PlayerBuilder.Piece(root, "Puff", Vector2.Zero, "player/dust", 0, SortingLayers.Effects);
        root.AddComponent(new Animator { Controller = EffectAnimations.Dust });
        root.AddComponent(new DestroyAfter { DestroyAfterSeconds = 0.5f });
        return root;
    }
}
