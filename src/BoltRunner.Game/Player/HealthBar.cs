using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The level's hearts and key-card display. A scene without key cards (the tutorial) switches the card
/// counter off with <see cref="KeyCards"/>.</summary>
public class HealthBar : Component
{
    public SceneObject? Hearth2;
    public SceneObject? Hearth3;
    public SceneObject? Hearth4;
    public SceneObject? Hearth5;
    public SceneObject? Key0;
    public SceneObject? Key1;
    public SceneObject? Key2;
    public SceneObject? Key3;

    /// <summary>The scene has key cards to count (its file says false where it has none).</summary>
    public bool KeyCards = true;

    /// <summary>Whether the card counter shows: the scene has cards, or the player holds some (decided at the first frame).</summary>
    public bool ShowsKeyCards { get; private set; } = true;

    protected override void OnCreated() => Data.HealthBar = this;

    // A reload keeps the keys: without a checkpoint to restore them nothing else would redraw them.
    protected override void OnFirstFrame()
    {
        ShowsKeyCards = KeyCards || Data.Keys > 0;
        onKeyChange();
    }

    public void onHealthChange()
    {
        if (!Data.Character.IsAlive()) return;
        int h = Data.Character!.Health;
        // A dead player keeps the hearts of its last living state on screen.
        if (h <= 0) return;
        Show(Hearth2, h >= 2);
        Show(Hearth3, h >= 3);
        Show(Hearth4, h >= 4);
        Show(Hearth5, h >= 5);
    }

    public void onKeyChange()
    {
        int k = Data.Keys;
        if (k < 0 || k > 3) return;
        if (!ShowsKeyCards) k = -1;
        Show(Key0, k == 0);
        Show(Key1, k == 1);
        Show(Key2, k == 2);
        Show(Key3, k == 3);
    }

    private static void Show(SceneObject? obj, bool visible)
    {
        if (obj.IsAlive()) obj!.SetActive(visible);
    }
}
