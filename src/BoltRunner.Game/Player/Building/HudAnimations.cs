/*
 * Holds the HUD's shared animator controllers, built once as static fields. The facing pair swap a
 * button's sprite on a bool, while the transition panel runs a four-state cycle on two triggers.
 * Parameter names come from UIController's constants, so both sides must keep using the same ones.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>HUD animations: the shoot pictures mirrored with the facing, and the transition cover.</summary>
public static class HudAnimations
{
    public const string StateOpened = "Opened";
    public const string StateClosing = "Closing";
    public const string StateClosed = "Closed";
    public const string StateOpening = "Opening";
    /// <summary>
    /// Serves as both clip length and last alpha key, so the fade ends exactly when the exit-time
    /// transition fires.
    /// </summary>
    public const float CoverSeconds = 0.4f;

    /// <summary>The diagonal button's arrow points up and back when the hero faces left.</summary>
    public static readonly AnimatorController Facing45 = Facing("Shoot 45 Facing", "hud/aim_45", "hud/aim_135");

    /// <summary>Straight up is the same either way; the flag is still followed.</summary>
    public static readonly AnimatorController Facing90 = Facing("Shoot 90 Facing", "hud/aim_90", "hud/aim_90");

    /// <summary>
    /// Two states with a single sprite key at time 0, switched by the flag in both directions; the
    /// empty path targets the animated object itself.
    /// </summary>
    private static AnimatorController Facing(string name, string right, string left) => AnimatorController.Create(name)
        .Bool(UIController.IsLeftFlag)
        .State("Right", AnimationClip.Create(name + " Right").Sprite("", 0, right).Build())
        .State("Left", AnimationClip.Create(name + " Left").Sprite("", 0, left).Build())
        .Transition("Right", "Left").WhenTrue(UIController.IsLeftFlag)
        .Transition("Left", "Right").WhenFalse(UIController.IsLeftFlag)
        .Build();

    /// <summary>
    /// Runs Opened, Closing, Closed, Opening and back. The triggers lead out of the two resting
    /// states only; the moving states leave by themselves once their clip has played through
    /// (exitTime 1). Opened deactivates the cover, so the other states each reactivate it at time
    /// 0.
    /// </summary>
    public static readonly AnimatorController Transition = AnimatorController.Create("Transition Panel")
        .Trigger(UIController.TransitionClose).Trigger(UIController.TransitionOpen)
        .State(StateOpened, AnimationClip.Create("Opened").Active("Cover", 0, false).Build())
        .State(StateClosing, AnimationClip.Create("Closing", CoverSeconds)
            .Active("Cover", 0, true).Alpha("Cover", 0, 0).Alpha("Cover", CoverSeconds, 1).Build())
        .State(StateClosed, AnimationClip.Create("Closed").Active("Cover", 0, true).Alpha("Cover", 0, 1).Build())
        .State(StateOpening, AnimationClip.Create("Opening", CoverSeconds)
            .Active("Cover", 0, true).Alpha("Cover", 0, 1).Alpha("Cover", CoverSeconds, 0).Build())
        .Transition(StateOpened, StateClosing).WhenTriggered(UIController.TransitionClose)
        .Transition(StateClosing, StateClosed, exitTime: 1f)
        .Transition(StateClosed, StateOpening).WhenTriggered(UIController.TransitionOpen)
        .Transition(StateOpening, StateOpened, exitTime: 1f)
        .Build();
}
