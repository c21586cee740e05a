using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The building blocks every robot (and boss) template is made of: the shell with body, collider,
/// animator, voice and hit feedback; legs; the engage zone; drawn parts and spark bursts.</summary>
internal static class EnemyKit
{
    internal static readonly Color SparkHot = Color.FromHex("#ff9f1a");
    internal static readonly Color SparkRed = Color.FromHex("#ff3f34");
    internal static readonly Color SmokeGrey = new(0.42f, 0.45f, 0.5f, 0.75f);

    /// <summary>The parts every robot shares: body, collider, rigid body, animator, movement voice,
    /// hit feedback and a rig object that carries the drawing.</summary>
    internal static (SceneObject root, SceneObject rig) RobotShell(string name, Enemy enemy, Vector2 colliderSize,
        AnimatorController controller, Vector2 rigOffset)
    {
        var root = new SceneObject(name, GameTags.Enemy);
        // Frictionless, so the walking speeds are exact; the base stops what nothing drives.
        enemy.StandsStillWhenUndriven = true;
        root.AddComponent(enemy);
        root.AddComponent(new RigidBody { FixedRotation = true, Mass = 2f });
        root.AddComponent(new BoxCollider2D { Size = colliderSize, Friction = 0f });
        root.AddComponent(new Animator()).Controller = controller;
        root.AddComponent(new AudioSource { Clip = AudioClips.Get(EnemyTemplates.WalkClip), Loop = true, PlayOnAwake = true, Mute = true, Volume = 0.35f });

        var rig = Child(root, "Rig", rigOffset);
        var sparks = Child(root, "Sparks", Vector2.Zero).AddComponent(SparkBurst(0, emitting: false));
        root.AddComponent(new HitFlash { Sparks = sparks, Clip = AudioClips.Get(EnemyTemplates.HitClip) });

        enemy.Explosion = new TemplateRef(EffectTemplates.RobotExplosion);
        enemy.Smoke = new TemplateRef(EffectTemplates.RobotSmoke);
        enemy.Smoke_InstantiatePoint = new Vector3(0, 0.2f, 0);
        return (root, rig);
    }

    internal static void Legs(SceneObject rig, Vector2 front, Vector2 back, float scale = 1f)
    {
        Sprite(rig, "LegBack", "enemies/robot_leg", back, 0).Transform.LocalScale = new Vector3(scale, scale, 1);
        Sprite(rig, "LegFront", "enemies/robot_leg", front, 3).Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>The trigger around a robot that wakes it when the player comes into it.</summary>
    internal static void Engage(SceneObject root, Vector2 size)
    {
        var zone = Child(root, "Zone", Vector2.Zero);
        zone.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
        zone.AddComponent(new ActivationZone());
    }

    internal static ParticleEffect SparkBurst(int burst, bool emitting, float speed = 3.5f, float lifetime = 0.35f) => new()
    {
        Emitting = emitting, BurstCount = burst, Sprite = "fx/spark", LifetimeSeconds = lifetime, Speed = speed,
        SpreadDegrees = 360f, StartSize = 0.14f, EndSize = 0.03f, StartColor = SparkHot,
        EndColor = SparkRed.WithAlpha(0), Gravity = new Vector2(0, -6f), SortingLayer = SortingLayers.Effects,
    };

    internal static SceneObject Child(SceneObject parent, string name, Vector2 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(localPosition, 0);
        return child;
    }

    internal static SceneObject Sprite(SceneObject parent, string name, string sprite, Vector2 localPosition, int order,
        string layer = SortingLayers.Characters)
    {
        var child = Child(parent, name, localPosition);
        child.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = layer, SortingOrder = order });
        return child;
    }
}
