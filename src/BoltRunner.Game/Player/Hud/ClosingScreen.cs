using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The game's ending: placed only in the last level, it follows the level-complete card ("THE END" and
/// the credits) and goes on to the menu on Enter, the pad's A or a click, as the card does.
/// </summary>
public class ClosingScreen : Component
{
    public const float InputDelaySeconds = 1.2f;
    public const float FadeSeconds = 0.8f;

    public SceneObject? Screen;
    public UiImage? Cover;
    public UiLabel? Hint;

    private float _shownFor = -1;

    public bool IsShowing => _shownFor >= 0;

    /// <summary>Shows the closing screen; false when this scene has none (the caller goes to the menu).</summary>
    public static bool TryShow()
    {
        // Looked up in the scene being played: a screen of an earlier game must never show.
        var screen = RuntimeNow.FindComponent<ClosingScreen>();
        if (!screen.IsAlive() || !screen!.IsActiveAndEnabled) return false;
        screen.Show();
        return true;
    }

    public void Show()
    {
        if (Hint != null)
        {
            string go = GameOptions.LastDevice switch
            {
                InputDevice.Gamepad => "A",
                InputDevice.Pointer => "Click",
                _ => "Enter",
            };
            Hint.Text = go + ": main menu";
        }
        if (Screen.IsAlive()) Screen!.SetActive(true);
        _shownFor = 0;
        Fade();
    }

    protected override void OnUpdate()
    {
        if (_shownFor < 0) return;
        _shownFor += Time.UnscaledDeltaTime;
        Fade();
        if (_shownFor < InputDelaySeconds) return;
        bool go = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        for (int i = 0; i < Input.PointerCount && !go; i++) if (Input.GetPointer(i).Pressed) go = true;
        if (!go) return;
        _shownFor = -1;
        RuntimeNow.Scenes.Load(LevelCompleteCard.MenuBuildIndex);
    }

    /// <summary>The night comes down over the level, then the credits stand on it.</summary>
    private void Fade()
    {
        if (Cover == null) return;
        float a = Math.Clamp(_shownFor / FadeSeconds, 0f, 1f);
        Cover.Color = Cover.Color.WithAlpha(a);
    }
}
