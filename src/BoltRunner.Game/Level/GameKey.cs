using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// A switch the player touches: turning it on shuts down the listed animated objects ("Close") and
/// opens the listed doors ("State").
/// </summary>
public class GameKey : Component
{
    public bool State;
    public SceneObject? ON;
    public SceneObject? OFF;
    public bool Stay_On = true;
    public Animator[] Objects = Array.Empty<Animator>();
    public Animator[] States = Array.Empty<Animator>();
    public readonly float Change_Time = 1;
    public float Change_Timer;

    public const string CloseTrigger = "Close";
    public const string StateFlag = "State";

    protected override void OnFirstFrame() => Change();

    protected override void OnUpdate()
    {
        if (Change_Timer > 0) Change_Timer -= Time.DeltaTime;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player) || Change_Timer > 0) return;
        Change_Timer = Change_Time;
        if (!State) State = true;
        else if (!Stay_On) State = false;
        else return;
        Change();
    }

    /// <summary>Shows the switch's state; turning on also acts on its objects.</summary>
    public void Change()
    {
        Show(ON, State);
        Show(OFF, !State);
        if (!State) return;
        for (int i = 0; i < Objects.Length; i++)
            if (Objects[i].IsAlive()) Objects[i].SetTrigger(CloseTrigger);
        for (int i = 0; i < States.Length; i++)
            if (States[i].IsAlive()) States[i].SetBool(StateFlag, true);
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(SoundNames.Lazer_OFF);
    }

    private static void Show(SceneObject? obj, bool visible)
    {
        if (obj.IsAlive()) obj!.SetActive(visible);
    }
}
