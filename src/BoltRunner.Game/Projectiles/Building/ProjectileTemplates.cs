/*
 * Builds the shots and hazards from sprites, colliders and behaviour components, and registers the
 * builders by name. What happens in play is up to those components: LazerShoot flies the bolt and
 * beam and deals their damage, and DamageCollider handles touches for the saw and the hazard
 * strip. Impact effects are linked by name to EffectTemplates, so both sets must be registered,
 * which ProjectileBuilding does.
 */
using System.Numerics;
using BoltRunner.Engine;
using static BoltRunner.Game.EnemyKit;

namespace BoltRunner.Game;

/// <summary>Templates of the enemies' shots and the hazards: the laser bolt and beam, the thrown saw and its
/// launcher, the mine with its blast, and the hazard strip.</summary>
public static class ProjectileTemplates
{
    public const string LazerBolt = "Lazer_Bolt";
    public const string LazerBeam = "Lazer_Beam";
    public const string Saw = "Saw";
    public const string SawHolder = "Saw_Holder";
    public const string Mine = "Mine";
    public const string BlastArea = "Blast_Area";
    public const string HazardStrip = "Hazard_Strip";

    /// <summary>
    /// An audio clip name for the launcher's AudioSource, not a template name like those above.
    /// </summary>
    public const string SawReadyClip = "Saw_Ready";

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(LazerBolt, BuildLazerBolt);
        registry.Register(LazerBeam, BuildLazerBeam);
        registry.Register(Saw, BuildSaw);
        registry.Register(SawHolder, BuildSawHolder);
        registry.Register(Mine, BuildMine);
        registry.Register(BlastArea, () => BuildBlastArea("Blast_Area"));
        registry.Register(HazardStrip, BuildHazardStrip);
    }

    // ------------------------------------------------------------ projectiles

    private static SceneObject BuildLazerBolt()
    {
        var bolt = new SceneObject("Lazer_Bolt", GameTags.Bullet);
        bolt.AddComponent(new SpriteRenderer { Sprite = "fx/laser_bolt", SortingLayer = SortingLayers.Effects, SortingOrder = 2 });
        bolt.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.16f), IsTrigger = true });
        var particle = ImpactSparks(bolt);
        // Added last, because LazerShoot.OnCreated looks up the sprite and collider and records
        // where Particle sits. At speed 6 for 3 s the bolt covers about 18 units. Direction stays
        // at LazerShoot's default, Up, unless the shooter sets it.
        bolt.AddComponent(new LazerShoot
        {
            Speed = 6f, Life_Time = 3f, Damage = 1, Particle = particle, Explosion = new TemplateRef(EffectTemplates.LazerSplash),
        });
        return bolt;
    }

    private static SceneObject BuildLazerBeam()
    {
        var beam = new SceneObject("Lazer_Beam", GameTags.Bullet);
        // Points left with its pivot at the right end, so once turned upright it rises from the emitter.
        var body = Child(beam, "Beam", new Vector2(-1f, 0f));
        body.AddComponent(new SpriteRenderer { Sprite = "fx/laser_beam", SortingLayer = SortingLayers.Effects, SortingOrder = 1 });
        // Spans x from -1.95 to -0.05. Flying Up turns the root by -90 degrees, which puts that
        // span 0.05 to 1.95 above the pivot, in line with the sprite.
        beam.AddComponent(new BoxCollider2D { Size = new Vector2(1.9f, 0.2f), Offset = new Vector2(-1f, 0f), IsTrigger = true });
        var particle = ImpactSparks(beam);
        // Travels about 7.2 units (4.5 for 1.6 s). With no Explosion set, hitting the ground gives
        // sparks but no splash.
        beam.AddComponent(new LazerShoot
        {
            Speed = 4.5f, Direction = ShootDirection.Up, Life_Time = 1.6f, Damage = 1, Particle = particle,
        });
        return beam;
    }

    /// <summary>The inactive impact burst a projectile switches on, detaches and leaves behind.</summary>
    private static SceneObject ImpactSparks(SceneObject parent)
    {
        var particle = Child(parent, "Impact", Vector2.Zero);
        // The burst comes when LazerShoot.Impact first switches the object on; a child left active
        // would go off at launch.
        particle.AddComponent(SparkBurst(12, emitting: false));
        particle.SetActive(false);
        return particle;
    }

    private static SceneObject BuildSaw()
    {
        var saw = new SceneObject("Saw", GameTags.Bullet);
        saw.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 1f, Mass = 0.5f });
        saw.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
        // The ground flag both widens the tags DamageCollider listens for and lets the ground set
        // off the blast. OnCreated narrows the collider, so that is added first.
        saw.AddComponent(new DamageCollider
        {
            Damage = 1, ExplosionOnGroundCollision = true, Explosion_Particle = new TemplateRef(EffectTemplates.SmallExplosion),
        });
        saw.AddComponent(new Animator()).Controller = ProjectileAnimations.SpinningSaw;
        // The spin turns this child and leaves the root unturned. Order 5 draws it behind the
        // launcher's body (6) and light (7).
        Sprite(saw, "Blade", "enemies/saw_blade", Vector2.Zero, 5, SortingLayers.Props);
        return saw;
    }

    private static SceneObject BuildSawHolder()
    {
        var root = new SceneObject("Saw_Holder", GameTags.SawHolder);
        root.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 0.98f), Offset = new Vector2(0.07f, 0f) });
        var animator = root.AddComponent(new Animator());
        animator.Controller = ProjectileAnimations.SawLauncher;
        root.AddComponent(new AudioSource { Clip = AudioClips.Get(SawReadyClip), Volume = 0.7f });
        Sprite(root, "Body", "enemies/saw_launcher", Vector2.Zero, 6, SortingLayers.Props);
        Sprite(root, "Light", "enemies/saw_launcher_light", new Vector2(0.32f, 0.2f), 7, SortingLayers.Props);
        // Lies left of centre, the side ShootVelocity throws toward (x is -5).
        var point = Child(root, "SawPoint", new Vector2(-0.3f, 0f));
        root.AddComponent(new Saw_Holder
        {
            Throwable_Saw = new TemplateRef(Saw), Saw_Transform = point.Transform, animator = animator,
            ThrowFrequency = 3f, ShootVelocity = new Vector2(-5f, 3.5f),
        });
        return root;
    }

    // ------------------------------------------------------------ hazards

    private static SceneObject BuildMine()
    {
        var mine = new SceneObject("Mine");
        // Hidden until stepped on.
        mine.AddComponent(new SpriteRenderer { Sprite = "enemies/mine", SortingLayer = SortingLayers.Props, Enabled = false });
        mine.AddComponent(new BoxCollider2D { Size = new Vector2(0.6f, 0.3f), IsTrigger = true });
        // Kept inactive so its animation and bursts wait until it is switched on. It is placed
        // after parenting, so the 0.2 is measured from the mine.
        var blast = BuildBlastArea("Blast");
        blast.Transform.SetParent(mine.Transform, false);
        blast.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        blast.SetActive(false);
        mine.AddComponent(new Mine { Particle = blast });
        return mine;
    }

    /// <summary>A blast that hurts the player and enemies once, 0.2 s after it goes off.</summary>
    private static SceneObject BuildBlastArea(string name)
    {
        // Leaves out the 1.5 s DestroyAfter, since the blast may be a part of a mine rather than
        // an object of its own.
        var blast = EffectTemplates.BuildExplosion(name, 1.1f, 24, 8, selfRemoving: false);
        // Starts disabled, so showing the blast does not by itself make the area touch anything.
        var area = blast.AddComponent(new CircleCollider2D { Radius = 1.1f, IsTrigger = true, Enabled = false });
        blast.AddComponent(new Universal_Damage_Collider { Damage = 1, collider2D = area });
        blast.AddComponent(new ViewShake { Amplitude = 0.15f, Seconds = 0.25f });
        return blast;
    }

    private static SceneObject BuildHazardStrip()
    {
        var strip = new SceneObject("Hazard_Strip");
        strip.AddComponent(new SpriteRenderer
        {
            Sprite = "enemies/hazard_strip", DrawMode = SpriteDrawMode.Tiled, Size = new Vector2(3f, 0.4f),
            SortingLayer = SortingLayers.Props,
        });
        // As wide as the tiled sprite, so change both widths together, but 0.3 high against its
        // 0.4.
        strip.AddComponent(new BoxCollider2D { Size = new Vector2(3f, 0.3f), IsTrigger = true });
        // With no Explosion_Particle, BlowUp returns before marking the strip blown, so it stays
        // and hurts the player again on the next entry. The ground flag is off, so it listens for
        // the player alone.
        strip.AddComponent(new DamageCollider { Damage = 1 });
        return strip;
    }
}
