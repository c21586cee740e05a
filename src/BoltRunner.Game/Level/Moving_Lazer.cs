using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A trigger area that sets a parked laser mover going shortly after the player walks in.</summary>
public class Moving_Lazer : Component
{
    public MovingPlatform? MovingPlatform;
    public Animator? Animator;

    public const string StartTrigger = "Start";
    public const float StartDelay = 0.55f;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        if (Animator.IsAlive()) Animator!.SetTrigger(StartTrigger);
        Invoke(nameof(StartMoving), StartDelay);
    }

    /// <summary>Sets the mover's flag directly; its Activate is not used here.</summary>
    public void StartMoving()
    {
        if (MovingPlatform.IsAlive()) MovingPlatform!.Active = true;
    }
}
