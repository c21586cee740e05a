using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The tutorial's way out, which needs no key cards: once the director's final wave is out and beaten it
/// shuts the laser gates in front of it ("Close") and shows its sign; walking into its area then ends the
/// tutorial as an exit door ends a level (the run's time, the complete card, back to the menu).
/// </summary>
public class TrainingExit : Component
{
    public const string CloseTrigger = "Close";
    public const float ChangeSceneDelay = 1.5f;
    public const int MenuBuildIndex = 0;

    public TrainingController? Director;
    public Animator[] Gates = Array.Empty<Animator>();
    /// <summary>Shown once the way is open.</summary>
    public SceneObject? Sign;

    public bool IsOpen { get; private set; }
    private bool _taken;

    protected override void OnFirstFrame()
    {
        if (Sign.IsAlive()) Sign!.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (IsOpen || Director == null || !Director.WaveBeaten) return;
        Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        for (int i = 0; i < Gates.Length; i++)
            if (Gates[i].IsAlive()) Gates[i].SetTrigger(CloseTrigger);
        if (Sign.IsAlive()) Sign!.SetActive(true);
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(SoundNames.Lazer_OFF);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!IsOpen || _taken || !other.CompareTag(GameTags.Player)) return;
        _taken = true;
        if (Data.UIController.IsAlive()) Data.UIController!.isTransitionON = true;
        LevelRun.Finish();
        Invoke(nameof(ChangeScene), ChangeSceneDelay);
    }

    public void ChangeScene()
    {
        var scenes = RuntimeNow.Scenes;
        Analytics.LogEvent(AnalyticsEvents.EndedLevel, AnalyticsEvents.EndedLevel_Param, scenes.CurrentIndex);
        if (LevelCompleteCard.TryShow()) return;
        scenes.Load(MenuBuildIndex);
    }
}
