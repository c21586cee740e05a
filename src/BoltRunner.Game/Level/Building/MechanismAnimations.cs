/*
 * Turns keyframed clips into state machines that move doors, gates, lamps, key cards, beams and
 * glows. Each build method keys a few clips by child path, links them as states and stores the
 * finished controller in a static field, which MechanismBuilder and TriggerBuilder hand to the
 * Animator on the object they assemble. Those builders name and place the children with the same
 * constants, so a path or pose changed here has to keep matching the object tree there. At run
 * time, components such as Door_2 and CheckPoint steer the result by setting a flag or trigger,
 * and clips that lead into one another share their end and start poses so nothing jumps.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Animation controllers of the lifts, the exit door, the laser gate and the checkpoint beacon; built once and shared.</summary>
public static class MechanismAnimations
{
    // Child paths the clips key.
    public const string DoorLeftPath = "Door Left";
    public const string DoorRightPath = "Door Right";
    public const string LampPath = "Lamp";
    /// <summary>
    /// Slashes step down through children, starting from the object that holds the Animator: here
    /// the Lamp under Room. The ride cabin's builder writes these names as plain strings, so a
    /// rename must be made in both places.
    /// </summary>
    public const string RoomLampPath = "Room/Lamp";
    public const string GateLeftPath = "Room/Doors/Left";
    public const string GateRightPath = "Room/Doors/Right";
    public const string ShutterPath = "Shutter";
    public const string BeamPath = "Beam";
    public const string BarrierPath = "Barrier";
    public const string LightPath = "Light";
    public const string GlowPath = "Glow";

    /// <summary>Door leaves of the lift pair: centres when shut, and slid into the wall pockets.</summary>
    public const float LeafClosedX = 0.5f;
    /// <summary>
    /// Also the position the builder gives the leaves, so the lift looks open before its first clip
    /// runs.
    /// </summary>
    public const float LeafOpenX = 1.3f;
    public const float LeafY = -0.82f;
    /// <summary>A folded accordion gate keeps a sliver of its width.</summary>
    public const float GateFolded = 0.06f;
    /// <summary>A rolled-up shutter keeps a sliver of its height under the header.</summary>
    public const float ShutterRolled = 0.05f;

    public static readonly Color LampGo = Color.FromHex("#1dd1a1");
    public static readonly Color LampStop = Color.FromHex("#ff3f34");
    public static readonly Color LampWait = Color.FromHex("#ff9f1a");
    public static readonly Color BeaconDark = Color.FromHex("#576574");
    public static readonly Color BeaconLit = Color.FromHex("#48dbfb");

    /// <summary>
    /// Serves as both the clip length and the time of the last key, so a slide ends exactly when
    /// its clip does.
    /// </summary>
    public const float DoorSlideSeconds = 0.6f;
    /// <summary>Where the key cards stand in the reader, and how far above it they start.</summary>
    public static readonly Vector2[] CardSlots = { new(-0.18f, 0.16f), new(0f, 0.16f), new(0.18f, 0.16f) };
    /// <summary>
    /// A card starts at a height of 0.16 + 0.32 = 0.48 and drops to 0.16.
    /// </summary>
    public const float CardTravel = 0.32f;

    // Built after every value above: static fields initialise in order.

    public static readonly AnimatorController ElevatorCabin = BuildElevatorCabin();
    public static readonly AnimatorController RideCabin = BuildRideCabin();
    public static readonly AnimatorController ExitDoor = BuildExitDoor();
    public static readonly AnimatorController CardHolder = BuildCardHolder();
    public static readonly AnimatorController LaserGate = BuildLaserGate();
    public static readonly AnimatorController Beacon = BuildBeacon();

    /// <summary>
    /// Keys both leaves at one moment, mirrored about the centre: x = 0.5 puts them at -0.5 and
    /// 0.5. It returns the builder, so calls nest, the inner one keying the start of a slide and
    /// the outer one its end.
    /// </summary>
    private static AnimationClipBuilder Leaves(AnimationClipBuilder clip, float t, float x) => clip
        .Position(DoorLeftPath, t, new Vector2(-x, LeafY))
        .Position(DoorRightPath, t, new Vector2(x, LeafY));

    private static AnimatorController BuildElevatorCabin()
    {
        // A single key at time 0 is enough for a resting state: it holds the pose the slide ended
        // on.
        var opened = Leaves(AnimationClip.Create("Cabin Opened"), 0, LeafOpenX).Color(LampPath, 0, LampGo).Build();
        var closing = Leaves(Leaves(AnimationClip.Create("Cabin Closing", DoorSlideSeconds), 0, LeafOpenX), DoorSlideSeconds, LeafClosedX)
            .Color(LampPath, 0, LampStop).Build();
        var closed = Leaves(AnimationClip.Create("Cabin Closed"), 0, LeafClosedX).Color(LampPath, 0, LampStop).Build();
        var opening = Leaves(Leaves(AnimationClip.Create("Cabin Opening", DoorSlideSeconds), 0, LeafClosedX), DoorSlideSeconds, LeafOpenX)
            .Color(LampPath, 0, LampGo).Build();
        // Doors stand open until told otherwise: an entrance waits open, an exit is shut on its first frame.
        return OpenCloseStates("Elevator Cabin", Elevator.StateFlag, startOpen: true, closed, opening, opened, closing);
    }

    /// <summary>
    /// Folds by width alone. The right gate takes a negative scale because it is the same sprite
    /// mirrored, so dropping the sign would flip it.
    /// </summary>
    private static AnimationClipBuilder Gates(AnimationClipBuilder clip, float t, float fold) => clip
        .Scale(GateLeftPath, t, new Vector2(fold, 1))
        .Scale(GateRightPath, t, new Vector2(-fold, 1));

    private static AnimatorController BuildRideCabin()
    {
        // Keys the lamp alone; the gates keep the folded scale the builder gave them.
        var idle = AnimationClip.Create("Ride Cabin Idle").Color(RoomLampPath, 0, LampStop).Build();
        // Called: the lamp blinks to green.
        var ready = AnimationClip.Create("Ride Cabin Ready", 0.6f)
            .Color(RoomLampPath, 0, LampWait).Color(RoomLampPath, 0.3f, LampStop).Color(RoomLampPath, 0.31f, LampGo)
            .Build();
        // The gates stretch from a width of 0.06 to full width, which shuts the cabin.
        var closing = Gates(Gates(AnimationClip.Create("Ride Cabin Closing", DoorSlideSeconds), 0, GateFolded), DoorSlideSeconds, 1f)
            .Color(RoomLampPath, 0, LampWait).Build();
        var opening = Gates(Gates(AnimationClip.Create("Ride Cabin Opening", DoorSlideSeconds), 0, 1f), DoorSlideSeconds, GateFolded)
            .Color(RoomLampPath, 0, LampGo).Build();
        // No state leads on by itself: each trigger jumps straight to its state from wherever the
        // cabin is, so the order of ready, close and open is up to the caller.
        return AnimatorController.Create("Ride Cabin")
            .Trigger(Elevator_2.ReadyTrigger).Trigger(Elevator_2.CloseTrigger).Trigger(Elevator_2.OpenTrigger)
            .State("Idle", idle)
            .State("Ready", ready)
            .State("Closing", closing)
            .State("Opening", opening)
            .FromAnyState("Ready").WhenTriggered(Elevator_2.ReadyTrigger)
            .FromAnyState("Closing").WhenTriggered(Elevator_2.CloseTrigger)
            .FromAnyState("Opening").WhenTriggered(Elevator_2.OpenTrigger)
            .Build();
    }

    /// <summary>A door driven by one flag: it opens while the flag is set and closes when it clears.
    /// The first state listed is where it starts.</summary>
    private static AnimatorController OpenCloseStates(string name, string flag, bool startOpen,
        AnimationClip closed, AnimationClip opening, AnimationClip opened, AnimationClip closing)
    {
        // The default has to agree with the starting state. A door starting in Opened with the
        // flag clear would begin closing at once.
        var b = AnimatorController.Create(name).Bool(flag, defaultValue: startOpen);
        if (startOpen) b.State("Opened", opened).State("Closing", closing).State("Closed", closed).State("Opening", opening);
        else b.State("Closed", closed).State("Opening", opening).State("Opened", opened).State("Closing", closing);
        // The four states form a ring, and the flag is tested in the two resting states. A flag
        // that flips halfway through a slide therefore waits for the slide to finish, then the
        // door passes through the resting state and turns back.
        return b
            .Transition("Closed", "Opening").WhenTrue(flag)
            .Transition("Opening", "Opened", exitTime: 1f)
            .Transition("Opened", "Closing").WhenFalse(flag)
            .Transition("Closing", "Closed", exitTime: 1f)
            .Build();
    }

    private static AnimatorController BuildExitDoor()
    {
        var closed = AnimationClip.Create("Exit Door Closed")
            .Scale(ShutterPath, 0, Vector2.One).Color(LampPath, 0, LampStop).Build();
        // The shutter first stretches to 1.03 for 0.15 s, a small jolt before it rolls up to 0.05.
        var opening = AnimationClip.Create("Exit Door Opening", 1.2f)
            .Scale(ShutterPath, 0, Vector2.One).Scale(ShutterPath, 0.15f, new Vector2(1, 1.03f))
            .Scale(ShutterPath, 1.2f, new Vector2(1, ShutterRolled))
            .Color(LampPath, 0, LampWait).Color(LampPath, 1.2f, LampGo).Build();
        var opened = AnimationClip.Create("Exit Door Opened")
            .Scale(ShutterPath, 0, new Vector2(1, ShutterRolled)).Color(LampPath, 0, LampGo).Build();
        // Comes down faster than it goes up, with a small bounce at the floor.
        var closing = AnimationClip.Create("Exit Door Closing", 0.7f)
            .Scale(ShutterPath, 0, new Vector2(1, ShutterRolled)).Scale(ShutterPath, 0.5f, Vector2.One)
            .Scale(ShutterPath, 0.6f, new Vector2(1, 0.96f)).Scale(ShutterPath, 0.7f, Vector2.One)
            .Color(LampPath, 0, LampStop).Build();
        // Starts shut with the flag clear. Door_2 reads this same flag before it accepts the
        // cards, and clears it when the player is taken in; the 0.7 s closing fits within its 3.5
        // s wait before the scene changes.
        return OpenCloseStates("Exit Door", Door_2.StateFlag, startOpen: false, closed, opening, opened, closing);
    }

    private static AnimatorController BuildCardHolder()
    {
        // Plays when the holder is switched on: the three cards drop into their slots one after another.
        var clip = AnimationClip.Create("Cards In", 1f);
        for (int i = 0; i < CardSlots.Length; i++)
        {
            // Names count from one, Card 1 to Card 3, as the builder names them.
            var path = "Card " + (i + 1);
            // Starts are staggered by 0.12 s and each drop lasts 0.25 s, so the cards land at
            // 0.25, 0.37 and 0.49 s. The second key holds a card at the top until its turn;
            // without it, all would start sinking at time 0.
            float t = 0.12f * i;
            var slot = CardSlots[i];
            clip.Position(path, 0, slot + new Vector2(0, CardTravel))
                .Position(path, t, slot + new Vector2(0, CardTravel))
                .Position(path, t + 0.25f, slot);
        }
        // The lamp waits until 0.6 s, after the last card has landed. The second zero key for Pass
        // keeps it hidden until then, so it fades in between 0.6 and 1 s.
        clip.Active(LampPath, 0, false).Active(LampPath, 0.6f, true).Alpha("Pass", 0, 0).Alpha("Pass", 0.6f, 0).Alpha("Pass", 1f, 1);
        return AnimatorController.Create("Card Holder").State("Cards In", clip.Build()).Build();
    }

    private static AnimatorController BuildLaserGate()
    {
        // The brightness ends on the value it began with, so the loop has no visible seam.
        var on = AnimationClip.Create("Gate On", 0.4f, loop: true)
            .Active(BeamPath, 0, true).Active(BarrierPath, 0, true)
            .Alpha(BeamPath, 0, 1f).Alpha(BeamPath, 0.2f, 0.78f).Alpha(BeamPath, 0.4f, 1f)
            .Build();
        // The barrier goes at once while the beam flashes twice, from 0.1 to 0.18 s and from 0.3
        // to 0.34 s. The beam object also carries the damage trigger, so these keys switch both.
        var shutting = AnimationClip.Create("Gate Shutting", 0.45f)
            .Active(BarrierPath, 0, false)
            .Active(BeamPath, 0, false).Active(BeamPath, 0.1f, true).Active(BeamPath, 0.18f, false)
            .Active(BeamPath, 0.3f, true).Active(BeamPath, 0.34f, false)
            .Build();
        var off = AnimationClip.Create("Gate Off").Active(BeamPath, 0, false).Active(BarrierPath, 0, false).Build();
        // One way: nothing leads out of Off, so a gate once shut down stays down.
        return AnimatorController.Create("Laser Gate")
            .Trigger(GameKey.CloseTrigger)
            .State("On", on)
            .State("Shutting", shutting)
            .State("Off", off)
            .Transition("On", "Shutting").WhenTriggered(GameKey.CloseTrigger)
            .Transition("Shutting", "Off", exitTime: 1f)
            .Build();
    }

    private static AnimatorController BuildBeacon()
    {
        var idle = AnimationClip.Create("Beacon Idle").Color(LightPath, 0, BeaconDark).Active(GlowPath, 0, false).Build();
        // The glow swells from 0.4 to 1.7, then settles at scale 1 and alpha 0.7, the values Lit
        // starts from.
        var lighting = AnimationClip.Create("Beacon Lighting", 0.5f)
            .Color(LightPath, 0, Color.White).Color(LightPath, 0.5f, BeaconLit)
            .Active(GlowPath, 0, true)
            .Scale(GlowPath, 0, new Vector2(0.4f, 0.4f)).Scale(GlowPath, 0.2f, new Vector2(1.7f, 1.7f)).Scale(GlowPath, 0.5f, Vector2.One)
            .Alpha(GlowPath, 0, 1f).Alpha(GlowPath, 0.5f, 0.7f)
            .Build();
        var lit = AnimationClip.Create("Beacon Lit", 1.6f, loop: true)
            .Color(LightPath, 0, BeaconLit).Active(GlowPath, 0, true).Scale(GlowPath, 0, Vector2.One)
            .Alpha(GlowPath, 0, 0.7f).Alpha(GlowPath, 0.8f, 0.4f).Alpha(GlowPath, 1.6f, 0.7f)
            .Build();
        // Every reach flashes again, also when it is already lit.
        return AnimatorController.Create("Checkpoint Beacon")
            .Trigger(CheckPoint.ActiveTrigger)
            .State("Idle", idle)
            .State("Lighting", lighting)
            .State("Lit", lit)
            .FromAnyState("Lighting", toSelf: true).WhenTriggered(CheckPoint.ActiveTrigger)
            .Transition("Lighting", "Lit", exitTime: 1f)
            .Build();
    }
}
