using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Loads a scene by build index behind the closing panel; menu buttons bind to it.</summary>
public class LoadScene : Component
{
    public const float CloseSeconds = 1f;

    public int Index;
    public Animator? ClosePanel;

    public void LoadSceneWithIndex(int _Index)
    {
        Index = _Index;
        if (ClosePanel.IsAlive()) ClosePanel!.SetTrigger(MainMenuController.CloseTrigger);
        Invoke(nameof(AT), CloseSeconds);
    }

    public void AT() => RuntimeNow.Scenes.Load(Index);

    public void ButtonClick()
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.ButtonClick();
    }
}
