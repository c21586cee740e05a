using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// One cabin of a teleporting lift pair. The player steps into the entrance, the screen closes, and the
/// player comes out of the exit cabin elsewhere in the level. Each cabin works once per scene load.
/// </summary>
public class Elevator : Collectable
{
    public bool isExit;

    /// <summary>Doors open (true) or closed (false).</summary>
    public const string StateFlag = "State";
    public const float CloseTransitionDelay = 1.2f;
    public const float TeleportDelay = 2.2f;
    public const float OpenTransitionDelay = 1.2f;
    /// <summary>Where the player stands, from the cabin's position.</summary>
    public static readonly Vector3 StandOffset = new(0, -1.7f, 0);

    protected override void OnFirstFrame()
    {
        if (!isExit) return;
        // The exit's far wall goes, so the player can walk out of it.
        Destroy(GetComponent<PolygonCollider2D>());
        Data.ExitPosition = Transform.Position + StandOffset;
        Animator?.SetBool(StateFlag, false);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        var ui = Data.UIController.IsAlive() ? Data.UIController : null;
        bool transition = ui != null && ui.isTransitionON;
        // An exit cabin is never an entrance: its teleport would lead back into itself, with no
        // arrival left to end the transition (reachable after a respawn past it).
        if (isExit && !transition) return;

        var player = Data.Character.IsAlive() ? Data.Character : null;
        if (!transition)
        {
            if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(SoundNames.Door_Access_Open);
            if (player != null)
            {
                player.Transform.Position = Transform.Position + StandOffset;
                player.Anim?.SetBool(Character.AnimTransition, true);
            }
            if (ui != null) ui.isTransitionON = true;
            Animator?.SetBool(StateFlag, false);
            Invoke(nameof(CloseTransition), CloseTransitionDelay);
            Invoke(nameof(Teleport), TeleportDelay);
        }
        else
        {
            Animator?.SetBool(StateFlag, true);
            player?.Anim?.SetBool(Character.AnimTransition, false);
            Invoke(nameof(OpenTransition), OpenTransitionDelay);
        }
        Destroy(GetComponent<Collider2D>());
    }

    /// <summary>The screen closes.</summary>
    public void CloseTransition()
    {
        if (Data.UIController.IsAlive()) Data.UIController!.SceneTransitionPanel?.SetTrigger(UIController.TransitionClose);
    }

    /// <summary>The player is taken to the exit cabin and the screen opens.</summary>
    public void Teleport()
    {
        if (Data.Character.IsAlive()) Data.Character!.Transform.Position = Data.ExitPosition;
        if (Data.UIController.IsAlive()) Data.UIController!.SceneTransitionPanel?.SetTrigger(UIController.TransitionOpen);
    }

    /// <summary>The exit's doors stay open and control comes back.</summary>
    public void OpenTransition()
    {
        Animator?.SetBool(StateFlag, true);
        if (Data.UIController.IsAlive()) Data.UIController!.isTransitionON = false;
    }
}
