using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Builds the hero: body, colliders, the body pieces with both gun arms, the slide pose,
/// slide sparks and the foot sensor.</summary>
public static class PlayerBuilder
{
    /// <summary>Body tuning: with the world's gravity of 9.81 these make the jump forces give a
    /// 2-unit jump and a 3.5-unit double jump (docs/movement.md).</summary>
    public const float BodyMass = 15f;
    public const float BodyGravityScale = 0.33f;

    /// <summary>The wall and slide sensor: a little wider than the body and reaching just under the feet.</summary>
    public const float SlideTilt = -30f;

    public static readonly Vector2 SideSensorSize = new(1.64f, 2.1f);
    public static readonly Vector2 FootSensorSize = new(0.8f, 0.3f);
    public static readonly Vector3 FootPosition = new(0, -1f, 0);

    public static SceneObject Build()
    {
        var root = new SceneObject("Player", GameTags.Player);
        root.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);

        var character = new Character();
        root.AddComponent(new RigidBody
        {
            Mass = BodyMass, GravityScale = BodyGravityScale, FixedRotation = true, NeverSleeps = true,
        });
        var outline = root.AddComponent(new PolygonCollider2D { Friction = 0 });
        outline.SetPath(0, character.PolygonCollider_Normal);
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = SideSensorSize });
        root.AddComponent(new AudioListener());
        var anim = root.AddComponent(new Animator { Controller = PlayerAnimations.Body });

        // Body pieces, drawn back to front.
        var parts = Child(root, "Parts", Vector2.Zero);
        parts.Transform.LocalScale = new Vector3(0.09f, 0.09f, 1);
        Piece(parts, "Jetpack", PlayerAnimations.Stand.Jetpack, "player/jetpack", 0);
        Piece(parts, "LegBack", PlayerAnimations.Stand.LegBack, "player/leg_back", 1);
        Piece(parts, "ArmBack", PlayerAnimations.Stand.ArmBack, "player/arm_back", 2);
        Piece(parts, "LegFront", PlayerAnimations.Stand.LegFront, "player/leg", 3);
        Piece(parts, "Torso", PlayerAnimations.Stand.Torso, "player/torso", 4);
        Piece(parts, "Head", PlayerAnimations.Stand.Head, "player/head", 5);

        var pivot = Child(parts, "ArmPivot", PlayerAnimations.Stand.ArmPivot);
        var arm = Piece(pivot, "Arm", Vector2.Zero, "player/arm", 6);
        var gunArm = arm.AddComponent(new Animator { Controller = PlayerAnimations.Arm });
        var fist = Piece(arm, "Fist", PlayerAnimations.Px(33, 0), "player/fist", 7);
        var muzzle = Piece(arm, "Muzzle", PlayerAnimations.Px(44, 1), "player/muzzle", 8);
        muzzle.SetActive(false);
        var cannon = Piece(arm, "Cannon", PlayerAnimations.Px(26, 0), "player/cannon", 7);
        var blueArm = cannon.AddComponent(new Animator { Controller = PlayerAnimations.BlueArm });
        var flash = Piece(cannon, "Flash", PlayerAnimations.Px(40, 0), "player/muzzle_blue", 8);
        flash.SetActive(false);
        cannon.SetActive(false);

        // Shown instead of the body while touching a slide surface.
        // Sitting on the surface at the outline's lowest point, tipped to a typical slide's slope.
        var slide = Piece(root, "SlideAnim", new Vector2(0, -1f), "player/slide", 4);
        slide.Transform.LocalScale = new Vector3(0.09f, 0.09f, 1);
        slide.Transform.LocalRotation = SlideTilt;
        slide.SetActive(false);

        var sparksObj = Child(root, "SlideParticles", new Vector2(0.55f, -0.7f));
        var sparks = sparksObj.AddComponent(new ParticleEffect
        {
            Emitting = false, Sprite = "player/spark", RatePerSecond = 40, LifetimeSeconds = 0.35f, Speed = 2.4f,
            DirectionDegrees = 120, SpreadDegrees = 50, StartSize = 0.12f, EndSize = 0.03f,
            StartColor = Color.FromHex("#f6c945"), EndColor = Color.FromHex("#ff9f1a").WithAlpha(0),
            Gravity = new Vector2(0, -6), SortingLayer = SortingLayers.Effects,
        });

        // The foot sensor is untagged, so pickups and enemy shots only ever meet the body.
        var foot = Child(root, "Foot", new Vector2(FootPosition.X, FootPosition.Y));
        foot.AddComponent(new BoxCollider2D { IsTrigger = true, Size = FootSensorSize });
        foot.AddComponent(new Smoke { SmokeEffect = new TemplateRef(PlayerTemplates.DustPuff) });

        character.CloseFingers = new[] { fist };
        character.SlideAnim = slide;
        character.GunArm_2 = cannon;
        character.ShootPoint = muzzle.Transform;
        character.Particle = sparks;
        character.Bullet = new TemplateRef(PlayerTemplates.Bullet);
        character.Bullet_Blue = new TemplateRef(PlayerTemplates.BulletBlue);
        character.GranadeObject = new TemplateRef(PlayerTemplates.Granade);
        character.Drone_Ally = new TemplateRef(PlayerTemplates.DroneAlly);
        character.Anim = anim;
        character.GunArm = gunArm;
        character.GunArm_Blue = blueArm;
        character.Parts = parts.Transform;
        root.AddComponent(character);
        return root;
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector2 localPosition, string tag = Tags.Untagged)
    {
        var obj = new SceneObject(name, tag);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(localPosition, 0);
        return obj;
    }

    internal static SceneObject Piece(SceneObject parent, string name, Vector2 localPosition, string sprite, int order, string layer = SortingLayers.Characters)
    {
        var obj = Child(parent, name, localPosition);
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = layer, SortingOrder = order });
        return obj;
    }
}
