using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The card between the exit door and the menu: the run's time, deaths, key cards and the level's best
/// time (with a mark when this run set it). Enter, the pad's A or a click goes on to the menu.
/// </summary>
public class LevelCompleteCard : Component
{
    public const float InputDelaySeconds = 0.6f;
    public const int MenuBuildIndex = 0;

    public SceneObject? Card;
    public UiLabel? TimeText;
    public UiLabel? DeathsText;
    public UiLabel? KeysText;
    public UiLabel? BestText;
    public SceneObject? NewBest;
    public UiLabel? Hint;

    private float _shownFor = -1;

    /// <summary>The card of the level being played, if its HUD has one.</summary>
    public static LevelCompleteCard? Current { get; private set; }

    public bool IsShowing => _shownFor >= 0;

    protected override void OnCreated() => Current = this;

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Shows the card for the run that just finished; false when there is no card to show.</summary>
    public static bool TryShow()
    {
        var card = Current;
        if (!card.IsAlive() || !card!.IsActiveAndEnabled) return false;
        card.Show();
        return true;
    }

    public void Show()
    {
        LevelRun.Finish();
        int ticks = LevelRun.Ticks;
        if (TimeText != null) TimeText.Text = LevelRun.Format(ticks);
        if (DeathsText != null) DeathsText.Text = LevelRun.Deaths.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (KeysText != null) KeysText.Text = Data.Keys + " / " + Door_2.KeysNeeded;
        string scene = LevelRun.Scene ?? RuntimeNow.Scenes.CurrentName;
        int best = BestTimes.Get(scene);
        if (BestText != null) BestText.Text = best > 0 ? LevelRun.Format(best) : "—";
        if (NewBest.IsAlive()) NewBest!.SetActive(LevelRun.NewBest);
        if (Hint != null)
        {
            string go = GameOptions.LastDevice switch
            {
                InputDevice.Gamepad => "A",
                InputDevice.Pointer => "Click",
                _ => "Enter",
            };
            Hint.Text = go + ": continue";
        }
        if (Card.IsAlive()) Card!.SetActive(true);
        _shownFor = 0;
    }

    protected override void OnUpdate()
    {
        if (_shownFor < 0) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < InputDelaySeconds) return;
        bool go = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        for (int i = 0; i < Input.PointerCount && !go; i++) if (Input.GetPointer(i).Pressed) go = true;
        if (!go) return;
        _shownFor = -1;
        // The last level has its closing screen between the card and the menu.
        if (ClosingScreen.TryShow())
        {
            if (Card.IsAlive()) Card!.SetActive(false);
            return;
        }
        RuntimeNow.Scenes.Load(MenuBuildIndex);
    }
}
