using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// A cabin the player rides: the first contact readies it, the next one shuts the player in, carries
/// the cabin to its target and lets the player out again.
/// </summary>
public class Elevator_2 : Collectable
{
    public bool AllReadyOpen;
    public SceneObject? ElevatorDoors;
    public SceneObject? ElevatorRoom;
    public bool Active;
    public AudioSource? audioSource;
    public float Speed = 3;
    public Vector3 NextPosition;
    public bool Ready;

    public const string ReadyTrigger = "Ready";
    public const string CloseTrigger = "Close";
    public const string OpenTrigger = "Open";
    public const float StartDelay = 0.75f;
    public const float DoorsOpenFor = 1f;
    public const float ArrivalDistance = 0.1f;
    public static readonly Vector3 StandOffset = new(0, -1.7f, 0);

    protected override void OnFirstFrame()
    {
        // The editor's offset becomes the absolute target.
        if (ElevatorRoom.IsAlive()) NextPosition = ElevatorRoom!.Transform.Position + NextPosition;
        if (AllReadyOpen) Animator?.SetTrigger(CloseTrigger);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        if (!Ready)
        {
            // The outer approach zone only calls the cabin.
            Destroy(GetComponent<CircleCollider2D>());
            Animator?.SetTrigger(ReadyTrigger);
            Ready = true;
            return;
        }
        var ui = Data.UIController.IsAlive() ? Data.UIController : null;
        if (ui != null && ui.isTransitionON) return;

        Animator?.SetTrigger(CloseTrigger);
        if (ui != null) ui.isTransitionON = true;
        if (Data.Character.IsAlive())
        {
            var player = Data.Character!.Transform;
            player.Position = Transform.Position + StandOffset;
            if (ElevatorRoom.IsAlive()) player.SetParent(ElevatorRoom!.Transform);
        }
        Invoke(nameof(SetActive), StartDelay);
        Destroy(GetComponent<Collider2D>());
        if (ElevatorDoors.IsAlive()) ElevatorDoors!.SetActive(true);
    }

    /// <summary>The cabin sets off.</summary>
    public void SetActive()
    {
        Active = true;
        if (audioSource.IsAlive()) audioSource!.Play();
    }

    protected override void OnUpdate()
    {
        if (!Active || !ElevatorRoom.IsAlive()) return;
        var room = ElevatorRoom!.Transform;
        var position = room.Position;
        if (Vector3.Distance(position, NextPosition) > ArrivalDistance)
        {
            room.Position = PlatformMotion.MoveTowards(position, NextPosition, Speed * Time.DeltaTime);
            if (audioSource.IsAlive()) audioSource!.Mute = false;
        }
        else
        {
            Active = false;
            Animator?.SetTrigger(OpenTrigger);
            if (audioSource.IsAlive()) audioSource!.Mute = true;
            Invoke(nameof(CloseColliders), DoorsOpenFor);
        }
    }

    /// <summary>The doors are gone and control comes back; the player stays a child of the cabin until it walks.</summary>
    public void CloseColliders()
    {
        if (ElevatorDoors.IsAlive()) ElevatorDoors!.SetActive(false);
        if (Data.UIController.IsAlive()) Data.UIController!.isTransitionON = false;
    }
}
