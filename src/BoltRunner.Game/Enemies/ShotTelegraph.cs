using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Shows a shot coming: holds the flag "Charge" on an animation controller while the shooter's countdown is in
/// its last <see cref="LeadSeconds"/> and the next due shot will really fire (not only reload), and fires the
/// trigger "Fire" when a new projectile leaves. For shooters that have no animation of their own or whose
/// shot animation starts only at the shot (turrets, bomb points, drones).
/// </summary>
public class ShotTelegraph : Component
{
    public Enemy? Shooter;
    public Animator? Target;
    public float LeadSeconds = 0.6f;
    /// <summary>Whether an empty magazine turns the next due shot into a reload (turrets and drones; a bomb
    /// point has no magazine).</summary>
    public bool UsesMagazine = true;
    /// <summary>Whether the countdown only runs while the shooter is engaged (drones).</summary>
    public bool EngagedOnly;

    public const string ChargeFlag = "Charge";
    public const string FireTrigger = "Fire";

    private SceneObject? _lastShot;
    private int _lastNumber;
    private bool _charging;

    protected override void OnFirstFrame()
    {
        Target ??= GetComponent<Animator>();
        if (Shooter != null) { _lastShot = Shooter.ActiveLazer; _lastNumber = ShotNumber(_lastShot); }
    }

    protected override void OnUpdate()
    {
        if (!Target.IsAlive()) return;
        var shooter = Shooter.IsAlive() ? Shooter : null;
        bool charging = shooter != null && shooter.Enabled && (!EngagedOnly || shooter.Active)
            && shooter.Shoot_Timer <= LeadSeconds && NextShotFires(shooter);
        if (charging != _charging)
        {
            _charging = charging;
            Target!.SetBool(ChargeFlag, charging);
        }
        if (shooter == null) return;
        var shot = shooter.ActiveLazer;
        // A pooled shot can be the same copy again: its number tells a new shot.
        int number = ShotNumber(shot);
        if (shot != null && (!ReferenceEquals(shot, _lastShot) || number != _lastNumber)) Target!.SetTrigger(FireTrigger);
        _lastShot = shot;
        _lastNumber = number;
    }

    private static int ShotNumber(SceneObject? shot) => shot != null && shot.GetComponent<LazerShoot>() is { } l ? l.ShotNumber : 0;

    private bool NextShotFires(Enemy shooter) =>
        !UsesMagazine || shooter.MagazineSize <= 0 || shooter.Magazine > 0;
}
