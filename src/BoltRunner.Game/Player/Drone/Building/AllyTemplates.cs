using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Templates of the player's allies: the drone the player calls in.</summary>
public static class AllyTemplates
{
    public const string DroneAlly = PlayerTemplates.DroneAlly;

    // Clips of the drone's own voices.
    public const string HoverClip = "Drone_Hover";
    public const string CallClip = "Drone_Call";
    public const string ShotClip = SoundNames.Shoot;

    /// <summary>The sensing area in world units, centred on the drone: about a screen wide, from a little
    /// below the player's feet to well above its head.</summary>
    public static readonly Vector2 SensingArea = new(18f, 12f);

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(DroneAlly, BuildDroneAlly);
    }

    private static SceneObject BuildDroneAlly()
    {
        const float s = Drone_Ally.FacingScale;
        var root = new SceneObject(DroneAlly, GameTags.Untagged);
        root.Transform.LocalScale = new Vector3(s, s, 0);

        // It flies through everything: a kinematic body that only carries the sensing area.
        root.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0, FixedRotation = true, NeverSleeps = true });
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = SensingArea / s });
        root.AddComponent(new Animator { Controller = AllyDroneAnimations.Controller });
        root.AddComponent(new AudioSource { Clip = AudioClips.Get(HoverClip), Loop = true, PlayOnAwake = true, Volume = 0.3f });

        // Drawn in the drone's own units (2.5 a world unit), back to front.
        var rig = PlayerBuilder.Child(root, "Rig", Vector2.Zero);
        var jets = PlayerBuilder.Piece(rig, "JetMotors", new Vector2(0, -0.5f), "ally/jets", 11);
        PlayerBuilder.Piece(jets, "FlameLeft", new Vector2(-0.525f, -1.2f), "ally/flame", 10);
        PlayerBuilder.Piece(jets, "FlameRight", new Vector2(0.525f, -1.2f), "ally/flame", 10);
        PlayerBuilder.Piece(rig, "Body", Vector2.Zero, "ally/body", 12);
        var hand = PlayerBuilder.Child(rig, "ShootHand", new Vector2(0.3f, -0.35f));
        var arm = PlayerBuilder.Piece(hand, "Arm", Vector2.Zero, "ally/hand", 13);
        PlayerBuilder.Piece(arm, "Muzzle", new Vector2(1.55f, 0), "ally/muzzle", 14, SortingLayers.Effects).SetActive(false);
        var shootPoint = PlayerBuilder.Child(hand, "Shoot_Point", new Vector2(1.6f, 0));

        var call = PlayerBuilder.Child(root, "Call Voice", Vector2.Zero);
        call.AddComponent(new AudioSource { Clip = AudioClips.Get(CallClip), PlayOnAwake = true, Volume = 0.8f });

        root.AddComponent(new Drone_Ally
        {
            ShootHand = hand,
            JetMotors = jets,
            Shoot_Point = shootPoint.Transform,
            Lazer = new TemplateRef(PlayerTemplates.Bullet),
            ShootSound = AudioClips.Get(ShotClip),
        });
        return root;
    }
}
