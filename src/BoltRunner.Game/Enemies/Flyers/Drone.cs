using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Hovering drone: once engaged it takes a hover slot just below the top of the screen (the first drone at
/// the top, each later one 1.5 lower), flies over the player and fires aimed shots at where the player
/// stands. It keeps its slot for its whole life and frees it when it goes.
/// </summary>
public class Drone : Enemy
{
    public bool SetYPosition;
    public float DronePositioning;

    public const float SlotSpacing = 1.5f;
    public const float HoverTolerance = 0.1f;
    public const float RemoveAfterSeconds = 0.1f;

    // The slot count belongs to one level load: the player of the load it was counted under.
    private static Character? _countedFor;
    private Character? _slotTakenUnder;
    private bool _holdsSlot;

    /// <summary>Whether this drone holds a place in the formation count.</summary>
    public bool HoldsSlot => _holdsSlot;

    protected override void OnUpdate()
    {
        var player = character.IsAlive() ? character : null;
        if (Active && player != null)
        {
            if (!SetYPosition)
            {
                SetYPosition = true;
                TakeSlot(player);
            }
            var own = Transform.Position;
            var p = player.Transform.Position;
            float h = player.TopPositionOfScreen - DronePositioning;
            if (MathF.Abs(p.X - own.X) > ShootDistance || MathF.Abs(h - own.Y) > HoverTolerance)
                SetVelocity(new Vector2(p.X - own.X, h - own.Y));
            else
                SetVelocity(Vector2.Zero);

            AimedShot.Step(this, own, p);
        }
        else
        {
            // Not engaged, or nobody to hover over: hold still.
            SetVelocity(Vector2.Zero);
        }
        AttachedProjectileStep();
    }

    public override void Hit(int _Damage)
    {
        if (Health - _Damage <= 0)
        {
            Destroy(SceneObject, RemoveAfterSeconds);
            ReleaseSlot();
        }
        base.Hit(_Damage);
    }

    /// <summary>A drone removed any other way (the level reloading, say) gives its slot back too.</summary>
    protected override void OnDestroyed() => ReleaseSlot();

    private void TakeSlot(Character player)
    {
        if (!ReferenceEquals(_countedFor, player))
        {
            // A new level load: whatever the last one counted is gone with it.
            _countedFor = player;
            Data.ActiveDroneCount = 0;
        }
        DronePositioning = Data.ActiveDroneCount * SlotSpacing;
        Data.ActiveDroneCount++;
        _holdsSlot = true;
        _slotTakenUnder = player;
    }

    /// <summary>Once, and only for a drone that took a slot in the current count.</summary>
    private void ReleaseSlot()
    {
        if (!_holdsSlot) return;
        _holdsSlot = false;
        if (!ReferenceEquals(_slotTakenUnder, _countedFor)) return;
        if (Data.ActiveDroneCount > 0) Data.ActiveDroneCount--;
    }
}
