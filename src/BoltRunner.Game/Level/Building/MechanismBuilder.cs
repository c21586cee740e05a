using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Builds the lifts, the exit door, the switch and the laser gate. Positions follow the components'
/// own offsets: a lift cabin sits 1.7 above where the player stands (2.32 above the floor), the exit
/// door 5 above (5.62 above the floor), so the player always lands on the floor.
/// </summary>
public static class MechanismBuilder
{
    /// <summary>The floor under a lift cabin, from the cabin's position.</summary>
    public const float CabinFloor = -2.32f;
    /// <summary>The floor under the exit door, from the door's position.</summary>
    public const float DoorFloor = -5.62f;
    public static readonly Vector2 CabinTriggerSize = new(1f, 2f);
    public static readonly Vector2 CabinTriggerOffset = new(0, -1.3f);
    public const float ApproachRadius = 3f;
    public const string RideSound = "Lift_Run";

    // ------------------------------------------------------------------ lift pair

    public static SceneObject Elevator() => BuildElevator(isExit: false);

    public static SceneObject ElevatorExit() => BuildElevator(isExit: true);

    private static SceneObject BuildElevator(bool isExit)
    {
        var root = new SceneObject(isExit ? "Elevator Exit" : "Elevator");
        // First collider: the cabin's inside. Then the far wall (the exit drops it on its first frame).
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = CabinTriggerSize, Offset = CabinTriggerOffset });
        var wall = root.AddComponent(new PolygonCollider2D());
        wall.SetPath(0, new[]
        {
            new Vector2(1.0f, CabinFloor), new Vector2(1.8f, CabinFloor), new Vector2(1.8f, CabinFloor + 3.8f), new Vector2(1.0f, CabinFloor + 3.8f),
        });
        var animator = root.AddComponent(new Animator { Controller = MechanismAnimations.ElevatorCabin });

        Piece(root, "Shaft", new Vector2(0, CabinFloor + 1.9f), "level/elevator_shaft", SortingLayers.Props, 0);
        Piece(root, MechanismAnimations.DoorLeftPath, new Vector2(-MechanismAnimations.LeafOpenX, MechanismAnimations.LeafY), "level/elevator_door", SortingLayers.Props, 1);
        var right = Piece(root, MechanismAnimations.DoorRightPath, new Vector2(MechanismAnimations.LeafOpenX, MechanismAnimations.LeafY), "level/elevator_door", SortingLayers.Props, 1);
        right.GetComponent<SpriteRenderer>()!.FlipX = true;
        Piece(root, "Frame", new Vector2(0, CabinFloor + 1.9f), "level/elevator_frame", SortingLayers.Props, 2);
        Lamp(root, MechanismAnimations.LampPath, new Vector2(0, CabinFloor + 3.42f), MechanismAnimations.LampGo, SortingLayers.Props, 3);

        root.AddComponent(new Elevator { Animator = animator, isExit = isExit });
        return root;
    }

    // ------------------------------------------------------------------ riding cabin

    public static SceneObject RideCabin()
    {
        var root = new SceneObject("Elevator_2");
        // The inner area first: it is the collider the ride removes; the approach zone goes on first contact.
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = CabinTriggerSize, Offset = CabinTriggerOffset });
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = ApproachRadius, Offset = CabinTriggerOffset });
        var animator = root.AddComponent(new Animator { Controller = MechanismAnimations.RideCabin });
        // The hum lasts the whole ride, so it sits under a fight rather than over it.
        var hum = root.AddComponent(new AudioSource { Clip = AudioClips.Get(RideSound), Loop = true, Volume = 0.28f });

        // The moving part: a ridable deck (the player becomes its child), unscaled so riders keep their scale.
        var room = new SceneObject("Room", GameTags.Platform);
        room.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        room.AddComponent(new BoxCollider2D { Size = new Vector2(3f, 0.3f), Offset = new Vector2(0, CabinFloor - 0.15f) });
        room.Transform.SetParent(root.Transform, false);
        Piece(room, "Cabin", new Vector2(0, CabinFloor + 1.5f), "level/lift_cabin", SortingLayers.Props, 0);
        Lamp(room, "Lamp", new Vector2(0, CabinFloor + 3.0f), MechanismAnimations.LampStop, SortingLayers.Props, 1);

        // Shut during the ride only: two side walls and the folding gates in front of the rider.
        var doors = new SceneObject("Doors");
        doors.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, 3f), Offset = new Vector2(-1.5f, CabinFloor + 1.5f) });
        doors.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, 3f), Offset = new Vector2(1.5f, CabinFloor + 1.5f) });
        doors.Transform.SetParent(room.Transform, false);
        var gateLeft = Piece(doors, "Left", new Vector2(-1.45f, CabinFloor + 1.5f), "level/lift_gate", SortingLayers.Foreground, 0);
        gateLeft.Transform.LocalScale = new Vector3(MechanismAnimations.GateFolded, 1, 1);
        var gateRight = Piece(doors, "Right", new Vector2(1.45f, CabinFloor + 1.5f), "level/lift_gate", SortingLayers.Foreground, 0);
        gateRight.Transform.LocalScale = new Vector3(-MechanismAnimations.GateFolded, 1, 1);
        doors.SetActive(false);

        root.AddComponent(new Elevator_2
        {
            Animator = animator, ElevatorDoors = doors, ElevatorRoom = room, audioSource = hum, Speed = 3,
        });
        return root;
    }

    // ------------------------------------------------------------------ exit door

    public static SceneObject ExitDoor()
    {
        const float f = DoorFloor;
        var root = new SceneObject("Door_2");
        // First box: the doorway, solid until the cards are in, then the area that takes the player in.
        root.AddComponent(new BoxCollider2D { Size = new Vector2(1.8f, 3f), Offset = new Vector2(0, f + 1.5f) });
        var barrier = root.AddComponent(new PolygonCollider2D());
        barrier.SetPath(0, new[] { new Vector2(-1f, f), new Vector2(-0.8f, f), new Vector2(-0.8f, f + 3f), new Vector2(-1f, f + 3f) });
        // The approach, where the cards are read: from the reader to the doorway.
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(4f, 3f), Offset = new Vector2(-1.6f, f + 1.5f) });
        var animator = root.AddComponent(new Animator { Controller = MechanismAnimations.ExitDoor });

        Piece(root, "Frame", new Vector2(0, f + 2.1f), "level/exit_door_frame", SortingLayers.Props, 0);
        Piece(root, MechanismAnimations.ShutterPath, new Vector2(0, f + 3f), "level/exit_door_shutter", SortingLayers.Foreground, 0);
        Piece(root, "Header", new Vector2(0, f + 3.6f), "level/exit_door_header", SortingLayers.Foreground, 1);
        Lamp(root, MechanismAnimations.LampPath, new Vector2(0, f + 3.79f), MechanismAnimations.LampStop, SortingLayers.Foreground, 2);

        var readerAt = new Vector2(-2.1f, f + 1.55f);
        Piece(root, "Reader", readerAt, "level/card_reader", SortingLayers.Props, 1);
        var holder = new SceneObject("CardHolder");
        holder.Transform.LocalPosition = new Vector3(readerAt, 0);
        holder.Transform.SetParent(root.Transform, false);
        holder.AddComponent(new Animator { Controller = MechanismAnimations.CardHolder });
        for (int i = 0; i < MechanismAnimations.CardSlots.Length; i++)
            Piece(holder, "Card " + (i + 1), MechanismAnimations.CardSlots[i], "level/key_card_slotted", SortingLayers.Props, 2);
        Piece(holder, "Reader Front", new Vector2(0, 0.07f), "level/card_reader_front", SortingLayers.Props, 3);
        var go = Lamp(holder, "Lamp", new Vector2(0, -0.3f), MechanismAnimations.LampGo, SortingLayers.Props, 4);
        go.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        // Over the doorway's red lock strip once the cards are in.
        Piece(holder, "Pass", new Vector2(-readerAt.X, f + 2.75f - readerAt.Y), "level/exit_door_pass", SortingLayers.Props, 1);
        holder.SetActive(false);

        root.AddComponent(new Door_2 { CardHolder = holder, animator = animator });
        return root;
    }

    // ------------------------------------------------------------------ switch and laser gate

    /// <summary>A wall switch at chest height; its root is 1.2 above the floor.</summary>
    public static SceneObject Switch()
    {
        var root = new SceneObject("GameKey");
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(1f, 1.8f), Offset = new Vector2(0, -0.3f) });
        Piece(root, "Base", new Vector2(0, -0.45f), "level/switch_base", SortingLayers.Props, 0);
        var on = Piece(root, "ON", Vector2.Zero, "level/switch_on", SortingLayers.Props, 1);
        var off = Piece(root, "OFF", Vector2.Zero, "level/switch_off", SortingLayers.Props, 1);
        on.SetActive(false);
        root.AddComponent(new GameKey { ON = on, OFF = off });
        return root;
    }

    /// <summary>A laser gate from the floor up to 4.6; its root is 2.3 above the floor. "Close" shuts it down.</summary>
    public static SceneObject LaserGate()
    {
        const float beam = 3.6f;
        var root = new SceneObject("Laser Gate");
        root.AddComponent(new Animator { Controller = MechanismAnimations.LaserGate });
        var bottom = Piece(root, "Emitter Bottom", new Vector2(0, -2.05f), "level/laser_gate_emitter", SortingLayers.Props, 1);
        bottom.GetComponent<SpriteRenderer>()!.FlipY = true;
        Piece(root, "Emitter Top", new Vector2(0, 2.05f), "level/laser_gate_emitter", SortingLayers.Props, 1);

        var glow = new SceneObject(MechanismAnimations.BeamPath);
        glow.Transform.LocalPosition = new Vector3(0, beam / 2, 0);
        glow.AddComponent(new SpriteRenderer
        {
            Sprite = "level/laser_beam", DrawMode = SpriteDrawMode.Tiled, Size = new Vector2(0.3f, beam), SortingLayer = SortingLayers.Effects,
        });
        glow.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.24f, beam), Offset = new Vector2(0, -beam / 2) });
        glow.AddComponent(new DamageCollider { Damage = 1 });
        glow.Transform.SetParent(root.Transform, false);

        // What actually stops the player: thinner than the beam, so the beam is touched first.
        var barrier = new SceneObject(MechanismAnimations.BarrierPath);
        barrier.AddComponent(new BoxCollider2D { Size = new Vector2(0.12f, beam) });
        barrier.Transform.SetParent(root.Transform, false);
        return root;
    }

    // ------------------------------------------------------------------ pieces

    internal static SceneObject Piece(SceneObject parent, string name, Vector2 at, string sprite, string layer, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = layer, SortingOrder = order });
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    internal static SceneObject Lamp(SceneObject parent, string name, Vector2 at, Color color, string layer, int order)
    {
        var lamp = Piece(parent, name, at, "level/lamp", layer, order);
        lamp.GetComponent<SpriteRenderer>()!.Color = color;
        return lamp;
    }
}
