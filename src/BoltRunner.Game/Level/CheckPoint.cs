using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Records the player's progress and health when reached; after a death the reloaded level puts the
/// player back here and switches the sections as they were.
/// </summary>
public class CheckPoint : ActivationPoint
{
    public int PointID = 10001;
    public Animator? Wizard;

    public const string ActiveTrigger = "Active";
    public const string MainCameraName = "Main Camera";

    private static readonly string[] Heard = { GameTags.Player };

    // It acts on the player alone (whatever its base's tag says).
    protected override void OnCreated() => GetComponent<Collider2D>()?.NarrowFor(this, Heard);

    protected override void OnFirstFrame()
    {
        if (PointID != Data.LastCheckPoint) return;
        var position = Transform.Position;
        if (Data.Character.IsAlive())
        {
            var character = Data.Character!;
            character.Transform.Position = position;
            character.Health = Data.LastCheckPoint_Health;
        }
        if (Data.HealthBar.IsAlive())
        {
            Data.HealthBar!.onKeyChange();
            // The player shows its hearts on its own first frame, which may have come before this one.
            Data.HealthBar.onHealthChange();
        }
        var camera = RuntimeNow.Find(MainCameraName);
        if (camera != null) camera.Transform.Position = position;
        Apply();
        Wizard?.SetTrigger(ActiveTrigger);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        if (PointID == Data.LastCheckPoint) return;
        // A dead hero's body falling through in the second before the reload would make every
        // respawn here a death.
        if (Data.Character.IsAlive() && Data.Character!.Health <= 0) return;
        Data.LastCheckPoint = PointID;
        if (Data.Character.IsAlive()) Data.LastCheckPoint_Health = Data.Character!.Health;
        Analytics.LogEvent(AnalyticsEvents.AtCheckpoint, AnalyticsEvents.AtCheckpoint_Param, PointID);
        Wizard?.SetTrigger(ActiveTrigger);
    }
}
