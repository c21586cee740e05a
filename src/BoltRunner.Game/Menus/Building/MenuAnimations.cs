using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Animation controllers of the menu screen, by name for scene files (see <see cref="MenuAnimatorSetup"/>).
/// The closing panel expects children "Cover" (full screen) with "Cover/Shade", "Cover/Left",
/// "Cover/Right" (shutters whose pivots sit on the screen edges) and "Cover/Emblem".
/// </summary>
public static class MenuAnimations
{
    public const string ClosePanelName = "Close Panel";
    public const string PulseName = "Pulse";
    public const string BobName = "Bob";
    public const string StateOpen = "Open";
    public const string StateClosing = "Closing";
    public const string StateClosed = "Closed";
    public const float CloseSeconds = 0.6f;

    private static readonly Vector2 Shut = new(0f, 1f);

    public static readonly AnimatorController ClosePanel = AnimatorController.Create(ClosePanelName)
        .Trigger(MainMenuController.CloseTrigger)
        .State(StateOpen, AnimationClip.Create("Menu Open").Active("Cover", 0, false).Build())
        .State(StateClosing, AnimationClip.Create("Menu Closing", CloseSeconds)
            .Active("Cover", 0, true)
            .Alpha("Cover/Shade", 0, 0).Alpha("Cover/Shade", 0.45f, 0.85f)
            .Scale("Cover/Left", 0, Shut).Scale("Cover/Left", 0.42f, Vector2.One)
            .Scale("Cover/Right", 0, Shut).Scale("Cover/Right", 0.42f, Vector2.One)
            .Alpha("Cover/Emblem", 0, 0).Alpha("Cover/Emblem", 0.36f, 0).Alpha("Cover/Emblem", 0.5f, 1)
            .Scale("Cover/Emblem", 0, new Vector2(0.6f, 0.6f)).Scale("Cover/Emblem", 0.36f, new Vector2(0.6f, 0.6f))
            .Scale("Cover/Emblem", 0.5f, new Vector2(1.12f, 1.12f)).Scale("Cover/Emblem", 0.6f, Vector2.One)
            .Build())
        .State(StateClosed, AnimationClip.Create("Menu Closed")
            .Active("Cover", 0, true).Alpha("Cover/Shade", 0, 0.85f).Alpha("Cover/Emblem", 0, 1)
            .Scale("Cover/Left", 0, Vector2.One).Scale("Cover/Right", 0, Vector2.One).Scale("Cover/Emblem", 0, Vector2.One)
            .Build())
        .Transition(StateOpen, StateClosing).WhenTriggered(MainMenuController.CloseTrigger)
        .Transition(StateClosing, StateClosed, exitTime: 1f)
        .Build();

    /// <summary>A slow glow on the object's own image or label (the focus frame, the title bolt).</summary>
    public static readonly AnimatorController Pulse = AnimatorController.Create(PulseName)
        .State("Pulse", AnimationClip.Create("Menu Pulse", 1.4f, loop: true)
            .Alpha("", 0, 1f).Alpha("", 0.7f, 0.55f).Alpha("", 1.4f, 1f)
            .Build())
        .Build();

    /// <summary>A gentle breathing scale (the title).</summary>
    public static readonly AnimatorController Bob = AnimatorController.Create(BobName)
        .State("Bob", AnimationClip.Create("Menu Bob", 3f, loop: true)
            .Scale("", 0, Vector2.One).Scale("", 1.5f, new Vector2(1.025f, 1.025f)).Scale("", 3f, Vector2.One)
            .Build())
        .Build();

    /// <summary>The controller of that name, or null.</summary>
    public static AnimatorController? Find(string name) => name switch
    {
        ClosePanelName => ClosePanel,
        PulseName => Pulse,
        BobName => Bob,
        _ => null,
    };
}
