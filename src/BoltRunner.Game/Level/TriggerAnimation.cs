using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A trigger area that fires a named animation trigger every time the player walks in.</summary>
public class TriggerAnimation : Component
{
    public Animator? animator;
    public string TriggerName = "";

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        if (animator.IsAlive() && !string.IsNullOrEmpty(TriggerName)) animator!.SetTrigger(TriggerName);
    }
}
