using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>
/// The bombers' bomb and its blast. The bomb falls under gravity and hurts the player it lands on; on the
/// player or the ground it bursts into the blast, which hurts the player and enemies near it once, a
/// moment after it goes off.
/// </summary>
public static class BombTemplates
{
    public const string Bomb = "Bomb";
    public const string BombBlast = "Bomb_Blast";

    public const float BlastRadius = 1.1f;
    /// <summary>A bomb that never lands (dropped over a pit) is cleared after this long.</summary>
    public const float LostBombSeconds = 10f;

    public static readonly AnimatorController Falling = BuildFalling();

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Bomb, BuildBomb);
        registry.Register(BombBlast, BuildBlast);
    }

    private static SceneObject BuildBomb()
    {
        var bomb = new SceneObject("Bomb", GameTags.Bullet);
        bomb.AddComponent(new RigidBody { GravityScale = 1f, Mass = 0.5f, FixedRotation = true });
        bomb.AddComponent(new CircleCollider2D { Radius = 0.25f, IsTrigger = true });
        bomb.AddComponent(new DamageCollider
        {
            Damage = 1, ExplosionOnGroundCollision = true, Explosion_Particle = new TemplateRef(BombBlast),
        });
        bomb.AddComponent(new Animator { Controller = Falling });
        bomb.AddComponent(new DestroyAfter { DestroyAfterSeconds = LostBombSeconds });
        // Drawn a size up from its art, so a falling bomb reads at a glance.
        Sprite(bomb, "Body", "fx/bomb", Vector2.Zero, 4, SortingLayers.Effects).Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        var light = Sprite(bomb, "Light", "enemies/status_led", new Vector2(0, -0.29f), 5, SortingLayers.Effects);
        light.GetComponent<SpriteRenderer>()!.Color = Color.FromHex("#ff3f34");
        return bomb;
    }

    /// <summary>The burst: flash, sparks and debris, the "Explosion" sound, and one pulse of damage.</summary>
    private static SceneObject BuildBlast()
    {
        var blast = EffectTemplates.BuildExplosion("Bomb_Blast", 1.1f, 22, 8, selfRemoving: false);
        var area = blast.AddComponent(new CircleCollider2D { Radius = BlastRadius, IsTrigger = true, Enabled = false });
        blast.AddComponent(new Universal_Damage_Collider { Damage = 1, collider2D = area });
        blast.AddComponent(new EffectSound { SoundName = SoundNames.Explosion });
        blast.AddComponent(new ViewShake { Amplitude = 0.15f, Seconds = 0.25f });
        return blast;
    }

    /// <summary>A falling bomb's nose light blinks and its fins shiver.</summary>
    private static AnimatorController BuildFalling()
    {
        var fall = AnimationClip.Create("Bomb Fall", length: 0.3f, loop: true)
            .Color("Light", 0f, Color.FromHex("#ff3f34")).Active("Light", 0f, true).Active("Light", 0.15f, false)
            .Rotation("Body", 0f, -4f).Rotation("Body", 0.15f, 4f).Rotation("Body", 0.3f, -4f)
            .Build();
        return AnimatorController.Create("Bomb").State("Fall", fall).Build();
    }
}
