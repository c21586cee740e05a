using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Brings the arm back to the straight-ahead pose when its shooting state ends.</summary>
public sealed class CharacterShootBehaviour : StateHook
{
    public override void OnStateExit(Animator animator, int layer) => animator.SetInteger(Character.AnimGunState, 1);
}
