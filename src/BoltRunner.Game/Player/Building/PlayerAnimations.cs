/*
 * Defines the hero's poses as data and turns them into clips and animator controllers. A Pose
 * lists the place and turn of the body pieces; the other poses are copies of an earlier one with a
 * few values changed. PoseClip, Between and Loop key poses into clips, and BuildBody wires those
 * clips to the parameters named in Character. The run, arm and flash clips key only a few pieces,
 * so they can play on layers over a full pose. Everything is built once in static fields, and
 * their order in the class matters because later ones read earlier ones.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The hero's animation controllers: the body (poses on layer 0, the run cycle on layer 1 whose weight
/// the character drives, the arm pose and the grenade throw on layer 2, the hurt flash on layer 3) and the
/// two gun arms.
/// </summary>
public static class PlayerAnimations
{
    // Body piece paths below the character's root.
    public const string PartsPath = "Parts";
    /// <summary>
    /// Clips find the pieces by these paths, so they have to match the names and nesting of the
    /// objects built for the hero.
    /// </summary>
    public const string TorsoPath = "Parts/Torso";
    public const string HeadPath = "Parts/Head";
    public const string LegBackPath = "Parts/LegBack";
    public const string LegFrontPath = "Parts/LegFront";
    public const string ArmBackPath = "Parts/ArmBack";
    public const string ArmPivotPath = "Parts/ArmPivot";
    public const string JetpackPath = "Parts/Jetpack";

    public const string StateIdle = "Idle";
    public const string StateJump = "Jump";
    public const string StateAir = "Air";
    public const string StatePowerSlide = "PowerSlide";
    public const string StateWallSlide = "WallSlide";
    public const string StateTransition = "Transition";
    public const string StateDie = "Die";
    public const string StateRunning = "Running";
    public const string StateThrow = "Throw";
    /// <summary>
    /// Used for both the clip's length and its last keys, so changing it moves the end of the
    /// throw. The inner keys are fixed times up to 0.21 and have to stay below it.
    /// </summary>
    public const float ThrowSeconds = 0.34f;

    /// <summary>Art pixels (100 a world unit) to the body pieces' space, which sits under two scales (0.6 and 0.09).</summary>
    public const float PixelsPerPartsUnit = 100f * 0.6f * 0.09f;

    /// <summary>
    /// The divisor is 100 × 0.6 × 0.09 = 5.4, so Px(-22, 6) gives about (-4.07, 1.11). Use it for
    /// pieces below Parts.
    /// </summary>
    public static Vector2 Px(float x, float y) => new(x / PixelsPerPartsUnit, y / PixelsPerPartsUnit);

    /// <summary>Art pixels to the character root's own space (one scale, 0.6): where `Parts` itself sits.</summary>
    public const float PixelsPerRootUnit = 100f * 0.6f;

    /// <summary>
    /// The divisor is 60, so RootPx(0, -36) gives (0, -0.6). Using Px for the Parts object itself
    /// would move it about eleven times too far.
    /// </summary>
    public static Vector2 RootPx(float x, float y) => new(x / PixelsPerRootUnit, y / PixelsPerRootUnit);

    /// <summary>Where every piece sits and how it turns; every body state keys all of them, so a state
    /// change always lands in a whole pose.</summary>
    public readonly record struct Pose(
        Vector2 Torso, Vector2 Head, float HeadTurn,
        Vector2 LegBack, float LegBackTurn, Vector2 LegFront, float LegFrontTurn,
        Vector2 ArmBack, float ArmBackTurn, Vector2 ArmPivot, Vector2 Jetpack,
        Vector2 Parts, float PartsTurn)
    {
        /// <summary>
        /// Returns a changed copy and leaves this pose alone. Null means "keep", so 0 is a real
        /// value that resets a turn. The parameters are not in the record's order, so pass them by
        /// name.
        /// </summary>
        public Pose With(Vector2? torso = null, Vector2? head = null, float? headTurn = null,
            float? legBackTurn = null, float? legFrontTurn = null, float? armBackTurn = null,
            Vector2? legBack = null, Vector2? legFront = null, Vector2? armBack = null, Vector2? armPivot = null,
            Vector2? jetpack = null, Vector2? parts = null, float? partsTurn = null) => new(
            torso ?? Torso, head ?? Head, headTurn ?? HeadTurn,
            legBack ?? LegBack, legBackTurn ?? LegBackTurn, legFront ?? LegFront, legFrontTurn ?? LegFrontTurn,
            armBack ?? ArmBack, armBackTurn ?? ArmBackTurn, armPivot ?? ArmPivot, jetpack ?? Jetpack,
            parts ?? Parts, partsTurn ?? PartsTurn);

        /// <summary>
        /// Writes the whole pose at time t and returns the builder, so calls can be nested or
        /// chained. The arm pivot gets a position but no rotation: its turn belongs to the aim,
        /// shoot and throw clips on the arm layer.
        /// </summary>
        public AnimationClipBuilder KeyInto(AnimationClipBuilder clip, float t) => clip
            .Position(TorsoPath, t, Torso)
            .Position(HeadPath, t, Head).Rotation(HeadPath, t, HeadTurn)
            .Position(LegBackPath, t, LegBack).Rotation(LegBackPath, t, LegBackTurn)
            .Position(LegFrontPath, t, LegFront).Rotation(LegFrontPath, t, LegFrontTurn)
            .Position(ArmBackPath, t, ArmBack).Rotation(ArmBackPath, t, ArmBackTurn)
            .Position(ArmPivotPath, t, ArmPivot)
            .Position(JetpackPath, t, Jetpack)
            .Position(PartsPath, t, Parts).Rotation(PartsPath, t, PartsTurn);
    }

    /// <summary>
    /// The neutral pose that the others build on, directly or through another pose. Static fields
    /// are set in the order they are written, so this has to stay above them; a pose read too early
    /// would be all zeros.
    /// </summary>
    public static readonly Pose Stand = new(
        Torso: Px(0, 2), Head: Px(4, 42), HeadTurn: 0,
        LegBack: Px(-7, -18), LegBackTurn: 0, LegFront: Px(7, -18), LegFrontTurn: 0,
        ArmBack: Px(-10, 14), ArmBackTurn: 0, ArmPivot: Px(6, 10), Jetpack: Px(-22, 6),
        Parts: Vector2.Zero, PartsTurn: 0);

    /// <summary>
    /// Sinks the torso by 1.5 art pixels and the head by 2 compared with Stand, with the arm and
    /// jetpack following the torso. Looping between the two makes the breathing.
    /// </summary>
    public static readonly Pose Breathe = Stand.With(torso: Px(0, 0.5f), head: Px(4, 40), armPivot: Px(6, 8.5f), armBackTurn: 5, jetpack: Px(-22, 4.5f));

    // Crouched low enough for the crouch outline (top at 24 art px above the root).
    public static readonly Pose Crouched = Stand.With(
        torso: Px(0, -16), head: Px(6, 10), legBack: Px(-7, -31), legBackTurn: -48, legFront: Px(7, -31), legFrontTurn: 48,
        armBack: Px(-10, -4), armBackTurn: 20, armPivot: Px(6, -8), jetpack: Px(-22, -12));

    /// <summary>
    /// Built on Crouched, not Stand, so the legs stay folded; only the torso, head and arm pivot
    /// drop, by 1 to 1.5 art pixels.
    /// </summary>
    public static readonly Pose CrouchBreathe = Crouched.With(torso: Px(0, -17), head: Px(6, 8.5f), armPivot: Px(6, -9));

    /// <summary>
    /// The front leg swings forward, the back leg and back arm swing behind, and the body stretches
    /// up by 2 to 3 art pixels.
    /// </summary>
    public static readonly Pose TakeOff = Stand.With(torso: Px(0, 4), head: Px(5, 45), legBackTurn: -28, legFrontTurn: 42, armBackTurn: -45);

    public static readonly Pose Airborne = Stand.With(torso: Px(0, 3), head: Px(4, 43), legBackTurn: -12, legFrontTurn: 22, armBackTurn: -25);

    /// <summary>
    /// Differs from Airborne only in its turns: the back leg by 6 degrees, the front leg by 10 and
    /// the back arm by 7. Positions stay the same, so the air loop kicks without bobbing.
    /// </summary>
    public static readonly Pose AirborneKick = Airborne.With(legBackTurn: -18, legFrontTurn: 12, armBackTurn: -32);

    /// <summary>
    /// Starts from the crouch and turns both legs forward. The whole body is tilted by 14 degrees
    /// and lowered by 6 art pixels through Parts, which is why that offset uses RootPx and the leg
    /// uses Px.
    /// </summary>
    public static readonly Pose Slide = Crouched.With(legFrontTurn: 84, legBackTurn: 58, legFront: Px(7, -30), partsTurn: 14, parts: RootPx(0, -6), armBackTurn: -60);

    // The body has its back to the wall (the pieces are mirrored): the back hand and foot brake on it.
    public static readonly Pose WallHold = Stand.With(armBackTurn: -105, legBackTurn: -38, legFrontTurn: 18, head: Px(6, 42), headTurn: -8);

    // Flat on its back: turned a quarter round and lowered until the torso rests on the ground.
    public static readonly Pose Fallen = Stand.With(partsTurn: 80, parts: RootPx(0, -36), headTurn: 10, armBackTurn: 40, legFrontTurn: 10, legBackTurn: -15);

    /// <summary>
    /// The controllers read the poses above while being built, so these three fields have to stay
    /// below the last pose.
    /// </summary>
    public static readonly AnimatorController Body = BuildBody();
    /// <summary>
    /// The second argument is the name of the child that shows the flash, which differs between the
    /// two arms: "Muzzle" here, "Flash" on the power gun.
    /// </summary>
    public static readonly AnimatorController Arm = BuildArm("Gun Arm", "Muzzle");
    public static readonly AnimatorController BlueArm = BuildArm("Power Gun Arm", "Flash");

    /// <summary>
    /// A single key at time 0 is enough for a pose that is simply held.
    /// </summary>
    private static AnimationClip PoseClip(string name, Pose pose) => pose.KeyInto(AnimationClip.Create(name), 0).Build();

    /// <summary>
    /// Read it from the inside out: from is keyed at 0, then to at the clip's end, and the
    /// animation blends between them.
    /// </summary>
    private static AnimationClip Between(string name, Pose from, Pose to, float seconds) =>
        to.KeyInto(from.KeyInto(AnimationClip.Create(name, seconds), 0), seconds).Build();

    /// <summary>
    /// Keys a at the start, b halfway and a again at the end, so the last frame equals the first
    /// and the loop has no jump. For the idle of 1.6 seconds that is Stand at 0, Breathe at 0.8 and
    /// Stand at 1.6.
    /// </summary>
    private static AnimationClip Loop(string name, float seconds, Pose a, Pose b) =>
        a.KeyInto(b.KeyInto(a.KeyInto(AnimationClip.Create(name, seconds, loop: true), 0), seconds / 2), seconds).Build();

    private static AnimatorController BuildBody()
    {
        // Each base layer clip is made of whole poses. A clip that left a piece out could leave
        // that piece where the previous state had put it.
        var idle = Loop("Hero Idle", 1.6f, Stand, Breathe);
        var jump = Between("Hero Jump", Stand, TakeOff, 0.12f);
        var air = Loop("Hero Air", 0.5f, Airborne, AirborneKick);
        var crouchStart = Between("Hero Crouch Start", Stand, Crouched, 0.12f);
        var crouchLoop = Loop("Hero Crouch Loop", 1.2f, Crouched, CrouchBreathe);
        var crouchEnd = Between("Hero Crouch End", Crouched, Stand, 0.12f);
        // Stand at 0, Slide at 0.05 and Slide again at 0.3: the hero drops quickly and then holds
        // the pose. Without the last key there would be nothing to mark the hold up to the end.
        var powerSlide = Slide.KeyInto(Slide.KeyInto(Stand.KeyInto(AnimationClip.Create("Hero Power Slide", 0.3f), 0), 0.05f), 0.3f).Build();
        var wall = PoseClip("Hero Wall Slide", WallHold);
        var transition = PoseClip("Hero Transition", Stand);
        // Turns and lowers Parts, so the body falls as one piece while the character's root stays
        // where it is.
        var die = Between("Hero Die", Stand, Fallen, 0.45f);

        // The run cycle only moves legs, the back arm and a bob; the base layer keeps the rest.
        var run = AnimationClip.Create("Hero Run", 0.44f, loop: true)
            .Rotation(LegFrontPath, 0, 38).Rotation(LegFrontPath, 0.22f, -34).Rotation(LegFrontPath, 0.44f, 38)
            .Rotation(LegBackPath, 0, -34).Rotation(LegBackPath, 0.22f, 38).Rotation(LegBackPath, 0.44f, -34)
            .Rotation(ArmBackPath, 0, 30).Rotation(ArmBackPath, 0.22f, -30).Rotation(ArmBackPath, 0.44f, 30)
            .Position(TorsoPath, 0, Px(1, 2)).Position(TorsoPath, 0.11f, Px(1, 5)).Position(TorsoPath, 0.22f, Px(1, 2))
            .Position(TorsoPath, 0.33f, Px(1, 5)).Position(TorsoPath, 0.44f, Px(1, 2))
            .Position(HeadPath, 0, Px(7, 42)).Position(HeadPath, 0.11f, Px(7, 45)).Position(HeadPath, 0.22f, Px(7, 42))
            .Position(HeadPath, 0.33f, Px(7, 45)).Position(HeadPath, 0.44f, Px(7, 42))
            .Build();

        // The arm layer's resting state holds the pivot at 0 degrees, which brings the arm back
        // after a shot or a throw.
        var aimForward = AnimationClip.Create("Hero Aim Forward").Rotation(ArmPivotPath, 0, 0).Build();
        // Each shot holds one angle for 0.35 seconds. The length matters though nothing moves,
        // because the way back to Aim opens only at exit time 1, the end of the clip.
        var shootForward = AnimationClip.Create("Hero Shoot Forward", 0.35f).Rotation(ArmPivotPath, 0, 0).Build();
        var shootDiagonal = AnimationClip.Create("Hero Shoot Diagonal", 0.35f).Rotation(ArmPivotPath, 0, 45).Build();
        // Gun state 3 selects this clip and gun state 2 the diagonal one. The forward rule checks
        // no gun state and so fits any value; it is listed after the other two so that it acts as
        // the fallback.
        var shootUp = AnimationClip.Create("Hero Shoot Up", 0.35f).Rotation(ArmPivotPath, 0, 90).Build();

        // The throw: the front arm swings up and back over the shoulder, then over the top to the release
        // in front (where the grenade leaves) and down, and comes back to aim; the back arm swings the
        // other way for balance and the torso leans into it.
        var throwing = AnimationClip.Create("Hero Throw", ThrowSeconds)
            .Rotation(ArmPivotPath, 0, 0).Rotation(ArmPivotPath, 0.06f, 150).Rotation(ArmPivotPath, 0.14f, 15)
            .Rotation(ArmPivotPath, 0.21f, -30).Rotation(ArmPivotPath, ThrowSeconds, 0)
            .Rotation(ArmBackPath, 0, 0).Rotation(ArmBackPath, 0.06f, 45).Rotation(ArmBackPath, 0.14f, -60)
            .Rotation(ArmBackPath, ThrowSeconds, 0)
            .Position(TorsoPath, 0, Stand.Torso).Position(TorsoPath, 0.06f, Stand.Torso + Px(-3, 1))
            .Position(TorsoPath, 0.14f, Stand.Torso + Px(4, -1)).Position(TorsoPath, ThrowSeconds, Stand.Torso)
            .Build();

        var white = Color.White;
        var hurtTint = Color.FromHex("#ff6b6b");
        // This clip keys colours and no positions or turns, so it can play over any pose without
        // disturbing it.
        var hurt = AnimationClip.Create("Hero Hurt", 0.3f);
        // Red at 0 and 0.2, white at 0.1 and 0.3: two flashes. The last key has to be white, or
        // the pieces would stay tinted. The arm's picture is a child of the pivot, hence the
        // longer path; the jetpack is not tinted.
        foreach (var piece in new[] { TorsoPath, HeadPath, LegBackPath, LegFrontPath, ArmBackPath, ArmPivotPath + "/Arm" })
            hurt.Color(piece, 0, hurtTint).Color(piece, 0.1f, white).Color(piece, 0.2f, hurtTint).Color(piece, 0.3f, white);

        // States belong to the layer named before them, starting with the base layer. Triggers
        // start one-off moves, while bools describe lasting conditions such as being on the
        // ground. The defaults, grounded and gun state 1, let the hero start in Idle. An exit time
        // of 1 lets a clip finish first, so a jump ends in Air or Idle depending on the ground
        // flag. Die can be entered from any state and no transition leads out of it. The Run layer
        // starts at weight 0, so it has no visible effect until the weight is raised.
        return AnimatorController.Create("Hero")
            .Trigger(Character.AnimJump).Trigger(Character.AnimCrouchEnter).Trigger(Character.AnimPowerSlide)
            .Trigger(Character.AnimShoot).Trigger(Character.AnimHit).Trigger(Character.AnimDie).Trigger(Character.AnimThrow)
            .Bool(Character.AnimCrouch).Bool(Character.AnimMove).Bool(Character.AnimGround, true)
            .Bool(Character.AnimSlide).Bool(Character.AnimTransition)
            .Int(Character.AnimGunState, 1)

            .State(StateIdle, idle)
            .State(StateJump, jump)
            .State(StateAir, air)
            .State(Character.StateCrouchStart, crouchStart)
            .State(Character.StateCrouchLoop, crouchLoop)
            .State(Character.StateCrouchEnd, crouchEnd)
            .State(StatePowerSlide, powerSlide)
            .State(StateWallSlide, wall)
            .State(StateTransition, transition)
            .State(StateDie, die)
            .FromAnyState(StateDie).WhenTriggered(Character.AnimDie)
            .Transition(StateIdle, StateTransition).WhenTrue(Character.AnimTransition)
            .Transition(StateTransition, StateIdle).WhenFalse(Character.AnimTransition)
            .Transition(StateIdle, StateJump).WhenTriggered(Character.AnimJump)
            .Transition(StateAir, StateJump).WhenTriggered(Character.AnimJump)
            .Transition(StateJump, StateJump).WhenTriggered(Character.AnimJump)
            .Transition(StateWallSlide, StateJump).WhenTriggered(Character.AnimJump)
            .Transition(StateIdle, StatePowerSlide).WhenTriggered(Character.AnimPowerSlide)
            .Transition(StateAir, StatePowerSlide).WhenTriggered(Character.AnimPowerSlide)
            .Transition(StatePowerSlide, StateIdle, exitTime: 1f)
            .Transition(StateIdle, Character.StateCrouchStart).WhenTriggered(Character.AnimCrouchEnter).WhenTrue(Character.AnimCrouch)
            .Transition(Character.StateCrouchLoop, StateJump).WhenTriggered(Character.AnimJump)
            .Transition(Character.StateCrouchEnd, StateJump).WhenTriggered(Character.AnimJump)
            .Transition(Character.StateCrouchStart, Character.StateCrouchLoop, exitTime: 1f)
            .Transition(Character.StateCrouchLoop, Character.StateCrouchEnd).WhenFalse(Character.AnimCrouch)
            .Transition(Character.StateCrouchEnd, StateIdle, exitTime: 1f)
            .Transition(StateIdle, StateWallSlide).WhenTrue(Character.AnimSlide).WhenFalse(Character.AnimGround)
            .Transition(StateAir, StateWallSlide).WhenTrue(Character.AnimSlide)
            .Transition(StateWallSlide, StateIdle).WhenTrue(Character.AnimGround)
            .Transition(StateWallSlide, StateAir).WhenFalse(Character.AnimSlide)
            .Transition(StateIdle, StateAir).WhenFalse(Character.AnimGround)
            .Transition(StateJump, StateAir, exitTime: 1f).WhenFalse(Character.AnimGround)
            .Transition(StateJump, StateIdle, exitTime: 1f).WhenTrue(Character.AnimGround)
            .Transition(StateAir, StateIdle).WhenTrue(Character.AnimGround)

            .Layer("Run", 0f)
            .State("Still")
            .State(StateRunning, run)
            .Transition("Still", StateRunning).WhenTrue(Character.AnimMove)
            .Transition(StateRunning, "Still").WhenFalse(Character.AnimMove)

            .Layer("Arm")
            .State("Aim", aimForward)
            .State("Shoot_Forward", shootForward).Hook<CharacterShootBehaviour>()
            .State("Shoot_Diagonal", shootDiagonal).Hook<CharacterShootBehaviour>()
            .State("Shoot_Up", shootUp).Hook<CharacterShootBehaviour>()
            .State(StateThrow, throwing)
            .FromAnyState(StateThrow, toSelf: true).WhenTriggered(Character.AnimThrow)
            .FromAnyState("Shoot_Up", toSelf: true).WhenTriggered(Character.AnimShoot).WhenEquals(Character.AnimGunState, 3)
            .FromAnyState("Shoot_Diagonal", toSelf: true).WhenTriggered(Character.AnimShoot).WhenEquals(Character.AnimGunState, 2)
            .FromAnyState("Shoot_Forward", toSelf: true).WhenTriggered(Character.AnimShoot)
            .Transition("Shoot_Forward", "Aim", exitTime: 1f)
            .Transition("Shoot_Diagonal", "Aim", exitTime: 1f)
            .Transition("Shoot_Up", "Aim", exitTime: 1f)
            .Transition(StateThrow, "Aim", exitTime: 1f)

            .Layer("Flash")
            .State("Normal")
            .State("Hurt", hurt.Build())
            .Transition("Normal", "Hurt").WhenTriggered(Character.AnimHit)
            .Transition("Hurt", "Normal", exitTime: 1f)
            .Build();
    }

    /// <summary>A gun arm: a short recoil of its own object and a muzzle flash on a child.</summary>
    private static AnimatorController BuildArm(string name, string flash)
    {
        // The empty path means the arm object itself. This state sets the resting place and keeps
        // the flash off, so an interrupted shot cannot leave either one wrong.
        var ready = AnimationClip.Create(name + " Ready")
            .Position("", 0, Vector2.Zero).Active(flash, 0, false).Build();
        // The arm jumps back 4 art pixels, about 0.74 units, and slides home within 0.1 seconds.
        // The flash shows for the first 0.06 seconds only.
        var fire = AnimationClip.Create(name + " Fire", 0.1f)
            .Position("", 0, Px(-4, 0)).Position("", 0.1f, Vector2.Zero)
            .Active(flash, 0, true).Active(flash, 0.06f, false)
            .Build();
        // Fire may interrupt itself, so a shot within 0.1 seconds of the last restarts the recoil
        // and flash. It uses the same trigger name as the body, but this is a separate controller,
        // so the trigger has to be set on it as well.
        return AnimatorController.Create(name)
            .Trigger(Character.AnimShoot)
            .State("Ready", ready)
            .State("Fire", fire)
            .FromAnyState("Fire", toSelf: true).WhenTriggered(Character.AnimShoot)
            .Transition("Fire", "Ready", exitTime: 1f)
            .Build();
    }
}
