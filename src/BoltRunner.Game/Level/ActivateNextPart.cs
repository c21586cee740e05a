using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A trigger area that switches one object on and another off every time the player walks in.</summary>
public class ActivateNextPart : Component
{
    public SceneObject? ActivePart;
    public SceneObject? DeactivePart;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        if (ActivePart.IsAlive()) ActivePart!.SetActive(true);
        if (DeactivePart.IsAlive()) DeactivePart!.SetActive(false);
    }
}
