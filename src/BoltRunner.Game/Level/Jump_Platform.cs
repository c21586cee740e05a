using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A jump pad: holds the player's upward speed for a short push, once per cool-down.</summary>
public class Jump_Platform : Platform
{
    public Animator? animator;
    public float reActivateTime = 0.35f;
    public float reActivateTimer;

    public const string ActiveTrigger = "Active";
    public const float PushSpeed = 5.5f;
    /// <summary>The jump stage that forbids another jump until the player lands.</summary>
    private const int NoMoreJumps = 2;

    public override void Activate()
    {
        if (reActivateTimer > 0) return;
        Data.Character_DoubleJump = NoMoreJumps;
        reActivateTimer = reActivateTime;
        if (animator.IsAlive()) animator!.SetTrigger(ActiveTrigger);
    }

    protected override void OnUpdate()
    {
        if (reActivateTimer <= 0) return;
        var body = Data.Character.IsAlive() ? Data.Character!.Rigid : null;
        if (body.IsAlive()) body!.Velocity = new Vector2(body.Velocity.X, PushSpeed);
        reActivateTimer -= Time.DeltaTime;
    }
}
