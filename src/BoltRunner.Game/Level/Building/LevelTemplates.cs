/*
 * Assembles the level pieces in code and registers a builder under each template name. The
 * platforms, the big lift and the moving laser are built here; the doors, cabins, switches and
 * trigger areas come from MechanismBuilder and TriggerBuilder. Most pieces built here keep
 * collider and behaviour on the root and pictures on children, because the controllers in
 * LevelAnimations move or switch children by name. Ridable and AddSprite hold the layout the
 * platforms share.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Templates of level mechanics: the platforms, the lifts, the moving laser, the exit door, switches, checkpoints and triggers.</summary>
public static class LevelTemplates
{
    public const string MovingPlatformTemplate = "MovingPlatform";
    public const string FallingPlatformTemplate = "FallingPlatform";
    public const string JumpPlatformTemplate = "Jump_Platform";
    public const string BigElevatorTemplate = "Big_Elevator";
    public const string MovingLazerTemplate = "Moving_Lazer";
    public const string LazerMoverTemplate = "Lazer_Mover";
    public const string ElevatorTemplate = "Elevator";
    public const string ElevatorExitTemplate = "Elevator_Exit";
    public const string Elevator2Template = "Elevator_2";
    public const string ExitDoorTemplate = "Door_2";
    public const string SwitchTemplate = "GameKey";
    public const string LaserGateTemplate = "Laser_Gate";
    public const string CheckPointTemplate = "CheckPoint";
    public const string ActivationPointTemplate = "ActivationPoint";
    public const string ActivateNextPartTemplate = "ActivateNextPart";
    public const string TriggerAnimationTemplate = "TriggerAnimation";

    public const string LiftSound = "Lift_Run";

    /// <summary>
    /// Hands over the builder methods themselves, not finished objects. Each name is the key to its
    /// template, so two entries must not share one.
    /// </summary>
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(MovingPlatformTemplate, BuildMovingPlatform);
        registry.Register(FallingPlatformTemplate, BuildFallingPlatform);
        registry.Register(JumpPlatformTemplate, BuildJumpPlatform);
        registry.Register(BigElevatorTemplate, BuildBigElevator);
        registry.Register(MovingLazerTemplate, BuildMovingLazer);
        registry.Register(LazerMoverTemplate, BuildLazerMover);
        registry.Register(ElevatorTemplate, MechanismBuilder.Elevator);
        registry.Register(ElevatorExitTemplate, MechanismBuilder.ElevatorExit);
        registry.Register(Elevator2Template, MechanismBuilder.RideCabin);
        registry.Register(ExitDoorTemplate, MechanismBuilder.ExitDoor);
        registry.Register(SwitchTemplate, MechanismBuilder.Switch);
        registry.Register(LaserGateTemplate, MechanismBuilder.LaserGate);
        registry.Register(CheckPointTemplate, TriggerBuilder.CheckPoint);
        registry.Register(ActivationPointTemplate, TriggerBuilder.ActivationPoint);
        registry.Register(ActivateNextPartTemplate, TriggerBuilder.ActivateNextPart);
        registry.Register(TriggerAnimationTemplate, TriggerBuilder.TriggerAnimation);
    }

    private static SceneObject BuildMovingPlatform()
    {
        var obj = Ridable("Moving Platform", "level/platform_moving", new Vector2(2.44f, 0.44f), moves: true);
        // A speed a player can ride; scenes give the waypoints.
        obj.AddComponent(new MovingPlatform { Speed = 1.5f });
        return obj;
    }

    private static SceneObject BuildFallingPlatform()
    {
        // The animator sits on the root because its clips look for the "Sprite" child from there;
        // the shake therefore leaves the root's collider still.
        var obj = Ridable("Falling Platform", "level/platform_falling", new Vector2(1.94f, 0.44f), moves: true);
        obj.AddComponent(new Animator { Controller = LevelAnimations.FallingPlatform });
        obj.AddComponent(new FallingPlatform());
        return obj;
    }

    private static SceneObject BuildJumpPlatform()
    {
        var obj = Ridable("Jump Platform", "level/jump_pad", new Vector2(1.08f, 0.44f), moves: false);
        // The sprite scales from the pad's base when it launches.
        var sprite = obj.Transform.Find(LevelAnimations.SpritePath)!;
        // The two offsets cancel at rest, so the art stays centred on the collider, but scaling
        // now works from y = -0.25. At the launch clip's 1.3 stretch the art's centre rises to
        // -0.25 + 0.25 * 1.3 = 0.075, while its line at -0.25 does not move. Changing one offset
        // without the other would shift the picture.
        sprite.LocalPosition = new Vector3(0, -0.25f, 0);
        sprite.GetChild(0).LocalPosition = new Vector3(0, 0.25f, 0);
        var animator = obj.AddComponent(new Animator { Controller = LevelAnimations.JumpPad });
        obj.AddComponent(new Jump_Platform { animator = animator });
        return obj;
    }

    private static SceneObject BuildBigElevator()
    {
        var obj = new SceneObject("Big Elevator", GameTags.Platform);
        // Kinematic and without gravity, since Big_Elevator sets the position itself and falling
        // would work against it.
        obj.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(3.94f, 0.34f) });
        AddSprite(obj, "level/elevator", SortingLayers.Props);
        // The hum lasts the whole ride, so it sits under a fight rather than over it.
        var hum = obj.AddComponent(new AudioSource { Clip = AudioClips.Get(LiftSound), Loop = true, PlayOnAwake = true, Mute = true, Volume = 0.28f });
        // Parked until the player steps on; scenes may place it with Active true to send it off by itself.
        obj.AddComponent(new Big_Elevator { audioSource = hum, Active = false, Speed = 2.5f });
        return obj;
    }

    private static SceneObject BuildMovingLazer()
    {
        var obj = new SceneObject("Moving Lazer Trigger");
        // Only an area to walk into, 1 wide and 4 high: it has no sprite, and the laser that moves
        // is a separate template.
        obj.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(1f, 4f) });
        obj.AddComponent(new Moving_Lazer());
        return obj;
    }

    private static SceneObject BuildLazerMover()
    {
        const float beamLength = 4f;
        var obj = new SceneObject("Lazer Mover");
        obj.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        // The controller switches the child named by BeamPath on and off, so that child must sit
        // directly under this object.
        obj.AddComponent(new Animator { Controller = LevelAnimations.LaserMover });
        // Waits for its trigger; the trigger flips Active directly.
        obj.AddComponent(new MovingPlatform { Active = false, Speed = 2.5f });

        var top = new SceneObject("Emitter Top");
        // With a beam of 4 the emitters stand at y = 2.2 and -2.2, each 0.2 past an end of the
        // beam. Both follow from beamLength, so a new length moves them too.
        top.Transform.LocalPosition = new Vector3(0, beamLength / 2 + 0.2f, 0);
        top.AddComponent(new SpriteRenderer { Sprite = "level/laser_emitter", SortingLayer = SortingLayers.Props, SortingOrder = 1 });
        top.Transform.SetParent(obj.Transform, false);

        var bottom = new SceneObject("Emitter Bottom");
        bottom.Transform.LocalPosition = new Vector3(0, -beamLength / 2 - 0.2f, 0);
        bottom.AddComponent(new SpriteRenderer { Sprite = "level/laser_emitter", FlipY = true, SortingLayer = SortingLayers.Props, SortingOrder = 1 });
        bottom.Transform.SetParent(obj.Transform, false);

        var beam = new SceneObject(LevelAnimations.BeamPath);
        // The beam's origin is its top end, not its middle; the collider offset below depends on
        // this.
        beam.Transform.LocalPosition = new Vector3(0, beamLength / 2, 0);
        beam.AddComponent(new SpriteRenderer
        {
            Sprite = "level/laser_beam", DrawMode = SpriteDrawMode.Tiled, Size = new Vector2(0.3f, beamLength),
            SortingLayer = SortingLayers.Effects,
        });
        // Shifted down by half the length, the collider spans y = 2 to -2 in the mover's frame. It
        // is 0.16 wide against 0.3 drawn, so the outer glow does no damage.
        beam.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.16f, beamLength), Offset = new Vector2(0, -beamLength / 2) });
        beam.AddComponent(new DamageCollider { Damage = 1 });
        // Starts switched off, matching the Armed state, so the beam is not live before the
        // animator first runs.
        beam.SetActive(false);
        beam.Transform.SetParent(obj.Transform, false);
        return obj;
    }

    /// <summary>A platform root (tag, collider, optional kinematic body) with its sprite on a child.</summary>
    private static SceneObject Ridable(string name, string sprite, Vector2 colliderSize, bool moves)
    {
        var obj = new SceneObject(name, GameTags.Platform);
        // Only pieces that travel get a body, kinematic so that their scripts rather than physics
        // place them; the jump pad stays a bare collider.
        if (moves) obj.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        obj.AddComponent(new BoxCollider2D { Size = colliderSize });
        AddSprite(obj, sprite, SortingLayers.Props);
        return obj;
    }

    /// <summary>
    /// Both children take the parent's tag, so a tag check gives the same answer on them as on the
    /// root. The art must remain the holder's first child, because the jump pad reaches it with
    /// GetChild(0).
    /// </summary>
    private static void AddSprite(SceneObject parent, string sprite, string layer)
    {
        // A holder and the drawn child: animations scale or shake the holder, never the collider's object.
        var holder = new SceneObject(LevelAnimations.SpritePath, parent.Tag);
        var art = new SceneObject("Art", parent.Tag);
        art.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = layer });
        art.Transform.SetParent(holder.Transform, false);
        holder.Transform.SetParent(parent.Transform, false);
    }
}
