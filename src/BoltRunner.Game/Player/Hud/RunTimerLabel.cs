using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The optional on-screen run timer (m:ss.cc of the level's run); hidden unless switched on.</summary>
public class RunTimerLabel : Component
{
    public UiLabel? Text;
    public SceneObject? Panel;
    private int _shownTicks = -1;

    protected override void OnLateUpdate()
    {
        bool on = GameOptions.ShowRunTimer && LevelRun.Scene != null;
        if (Panel.IsAlive() && Panel!.ActiveSelf != on) Panel.SetActive(on);
        if (!on || Text == null) return;
        int ticks = LevelRun.Ticks;
        if (ticks == _shownTicks) return;
        _shownTicks = ticks;
        Text.Text = LevelRun.Format(ticks);
    }
}
