using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The level's exit: with the door open and three key cards the cards go in and the barrier drops;
/// walking in then records the level as finished and returns to the main menu.
/// </summary>
public class Door_2 : Component
{
    public SceneObject? CardHolder;
    public bool stayOpen;
    public Animator? animator;

    /// <summary>Open (true) or closed (false).</summary>
    public const string StateFlag = "State";
    public const int KeysNeeded = 3;
    public const float ChangeSceneDelay = 3.5f;
    public const int MenuBuildIndex = 0;
    /// <summary>Where the player is taken in, from the door's position.</summary>
    public static readonly Vector3 TakeInOffset = new(0, -5, 0);

    private static readonly string[] Heard = { GameTags.Player };

    // It acts on the player alone.
    protected override void OnCreated() => GetComponent<Collider2D>()?.NarrowFor(this, Heard);

    protected override void OnFirstFrame()
    {
        if (stayOpen) animator?.SetBool(StateFlag, true);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        if (CardHolder.IsAlive() && CardHolder!.ActiveSelf)
        {
            // Once taken in, a second trigger of the door touched on the way must not end the level twice.
            if (IsInvoking(nameof(ChangeScene))) return;
            if (Data.Character.IsAlive()) Data.Character!.Transform.Position = Transform.Position + TakeInOffset;
            if (Data.UIController.IsAlive()) Data.UIController!.isTransitionON = true;
            animator?.SetBool(StateFlag, false);
            Prefs.SetInt(RuntimeNow.Scenes.CurrentName, 1);
            LevelRun.Finish();
            Invoke(nameof(ChangeScene), ChangeSceneDelay);
        }
        else if (Data.Keys >= KeysNeeded && animator != null && animator.GetBool(StateFlag))
        {
            Destroy(GetComponent<PolygonCollider2D>());
            var doorway = GetComponent<BoxCollider2D>();
            if (doorway != null) doorway.IsTrigger = true;
            if (CardHolder.IsAlive()) CardHolder!.SetActive(true);
        }
    }

    /// <summary>Reports the finished level and goes back to the menu.</summary>
    public void ChangeScene()
    {
        var scenes = RuntimeNow.Scenes;
        Analytics.LogEvent(AnalyticsEvents.EndedLevel, AnalyticsEvents.EndedLevel_Param, scenes.CurrentIndex);
        // The level-complete card goes on to the menu when the player has read it.
        if (LevelCompleteCard.TryShow()) return;
        scenes.Load(MenuBuildIndex);
    }
}
