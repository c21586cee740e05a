using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Destructible computer: every hit closes its doors (or whatever animated objects it controls) and
/// freezes its screen; the lethal one shows its wreck. The computer's own object stays where it stood.
/// </summary>
public class Computer : Enemy
{
    public SceneObject? DestroyedPC;
    public Animator[] CloseObjects = Array.Empty<Animator>();

    public const string CloseTrigger = "Close";

    /// <summary>Replaces the enemy's first-frame step with nothing: no player is looked up, no start hook runs.
    /// (Its per-frame step is empty too, so it declares none.)</summary>
    protected override void OnFirstFrame() { }

    public override void Hit(int _Damage)
    {
        if (Health - _Damage <= 0 && DestroyedPC.IsAlive()) DestroyedPC!.SetActive(true);
        for (int i = 0; i < CloseObjects.Length; i++)
            if (CloseObjects[i].IsAlive()) CloseObjects[i].SetTrigger(CloseTrigger);
        if (animator.IsAlive()) animator!.Enabled = false;
        base.Hit(_Damage);
    }
}
