/*
 * Builds every pickup through one generic method, so the kinds differ only in component type,
 * picture, tint, animation and an optional setup step. The root carries the icon, trigger and
 * Animator, with the glow, sparkle and optional particle burst as children. The child names are
 * the ones the clips in PickupAnimations address.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Builds the pickups: an icon with a trigger, a pulsing glow, a sparkle for the moment it is
/// taken and, for health and keys, a particle burst.</summary>
public static class PickupBuilder
{
    /// <summary>
    /// Shared by all the pickups and measured in the root's own space, independent of the icon's
    /// picture.
    /// </summary>
    public static readonly Vector2 TriggerSize = new(0.7f, 0.7f);

    public static SceneObject Gun() => Build<GetGun>("GetGun", "pickups/gun", "#48dbfb", PickupAnimations.Collect, withParticle: false);

    public static SceneObject Drone() => Build<GetDrone>("GetDrone", "pickups/drone", "#48dbfb", PickupAnimations.Collect, withParticle: false);

    public static SceneObject Granade() => Build<GetGranade>("GetGranade", "pickups/grenade", "#feca57", PickupAnimations.Collect, withParticle: false);

    /// <summary>
    /// The lambda runs on the new component before it is attached, which is how a single kind sets
    /// fields of its own.
    /// </summary>
    public static SceneObject Health() => Build<GetHealth>("GetHealth", "pickups/health", "#1dd1a1", PickupAnimations.CollectFading, withParticle: true,
        p => p.HealthAmount = 1);

    public static SceneObject Key() => Build<GetKey>("GetKey", "pickups/key", "#ff9ff3", PickupAnimations.Star, withParticle: true);

    public static SceneObject HealthArea() => Build<HealthCollider>("HealthCollider", "pickups/health_orb", "#1dd1a1", PickupAnimations.Star, withParticle: true,
        p => p.HealthAmount = 1);

    private static SceneObject Build<T>(string name, string icon, string tint, AnimatorController animation, bool withParticle, Action<T>? setup = null)
        where T : Collectable, new()
    {
        var root = new SceneObject(name, GameTags.Untagged);
        var colour = Color.FromHex(tint);
        // Drawn at order 0, behind the icon at order 1 on the same layer. The idle clip scales it
        // by the name "Glow", so a rename would stop the pulse.
        var glow = PlayerBuilder.Piece(root, "Glow", Vector2.Zero, "pickups/glow", 0, SortingLayers.Props);
        glow.GetComponent<SpriteRenderer>()!.Color = colour.WithAlpha(0.55f);
        root.AddComponent(new SpriteRenderer { Sprite = icon, SortingLayer = SortingLayers.Props, SortingOrder = 1 });
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = TriggerSize });
        var sparkle = PlayerBuilder.Piece(root, "Sparkle", Vector2.Zero, "pickups/sparkle", 2, SortingLayers.Effects);
        sparkle.GetComponent<SpriteRenderer>()!.Color = colour;
        // Hidden while the pickup waits; the "Taken" clip switches it on at time 0 and fades it
        // out.
        sparkle.SetActive(false);
        var animator = root.AddComponent(new Animator { Controller = animation });

        var pickup = new T { Animator = animator };
        if (withParticle)
        {
            // A single burst of 14 particles that is neither emitting nor active at first. Without
            // withParticle, Particle is left unset.
            var burst = PlayerBuilder.Child(root, "Particle", Vector2.Zero);
            pickup.Particle = burst.AddComponent(new ParticleEffect
            {
                Emitting = false, BurstCount = 14, Sprite = "pickups/spark", LifetimeSeconds = 0.7f, Speed = 2.2f,
                StartSize = 0.16f, EndSize = 0.02f, StartColor = colour, EndColor = Color.White.WithAlpha(0),
                Gravity = new Vector2(0, 1.5f),
            });
            burst.SetActive(false);
        }
        // Runs before AddComponent so the component is fully set up when it joins the object.
        setup?.Invoke(pickup);
        root.AddComponent(pickup);
        return root;
    }
}
