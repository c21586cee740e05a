using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Builds the checkpoint and the level triggers. A checkpoint's root is where the player stands
/// (0.62 above the floor); a trigger's root is the centre of its 1 × 4 area (2 above the floor), with
/// a low sensor plate on the floor so it can be found in a level.
/// </summary>
public static class TriggerBuilder
{
    public const float CheckPointFloor = -0.62f;
    public static readonly Vector2 TriggerSize = new(1f, 4f);
    public const float TriggerFloor = -2f;

    public static SceneObject CheckPoint()
    {
        var root = new SceneObject("CheckPoint");
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(1.2f, 3f), Offset = new Vector2(0, 0.8f) });

        // The beacon stands behind the player; its animator is the checkpoint's "Wizard".
        var beacon = new SceneObject("Beacon");
        beacon.Transform.LocalPosition = new Vector3(0, CheckPointFloor, 0);
        beacon.Transform.SetParent(root.Transform, false);
        var wizard = beacon.AddComponent(new Animator { Controller = MechanismAnimations.Beacon });
        MechanismBuilder.Piece(beacon, "Post", new Vector2(0, 1.25f), "level/checkpoint_beacon", SortingLayers.Props, 0);
        var light = MechanismBuilder.Piece(beacon, MechanismAnimations.LightPath, new Vector2(0, 2.1f), "level/checkpoint_light", SortingLayers.Props, 1);
        light.GetComponent<SpriteRenderer>()!.Color = MechanismAnimations.BeaconDark;
        var glow = MechanismBuilder.Piece(beacon, MechanismAnimations.GlowPath, new Vector2(0, 2.1f), "level/beacon_glow", SortingLayers.Props, -1);
        glow.GetComponent<SpriteRenderer>()!.Color = MechanismAnimations.BeaconLit.WithAlpha(0.7f);
        glow.SetActive(false);

        root.AddComponent(new CheckPoint { Wizard = wizard });
        return root;
    }

    public static SceneObject ActivationPoint() => Area<ActivationPoint>("ActivationPoint");

    public static SceneObject ActivateNextPart() => Area<ActivateNextPart>("ActivateNextPart");

    public static SceneObject TriggerAnimation() => Area<TriggerAnimation>("TriggerAnimation");

    private static SceneObject Area<T>(string name) where T : Component, new()
    {
        var root = new SceneObject(name);
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = TriggerSize });
        MechanismBuilder.Piece(root, "Marker", new Vector2(0, TriggerFloor + 0.04f), "level/trigger_marker", SortingLayers.Props, 0);
        root.AddComponent(new T());
        return root;
    }
}
