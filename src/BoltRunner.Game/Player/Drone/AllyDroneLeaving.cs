using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>State hook on the drone's leaving animation: its hum fades with the animation, and the drone
/// is removed when the animation is over.</summary>
public sealed class AllyDroneLeaving : StateHook
{
    private AudioSource? _hum;
    private float _volume;

    public override void OnStateEnter(Animator animator, int layer)
    {
        // The first voice is the hover hum (the shot voice is a copy added after it).
        _hum = animator.SceneObject.GetComponent<AudioSource>();
        _volume = _hum != null ? _hum.Volume : 0;
    }

    public override void OnStateUpdate(Animator animator, int layer)
    {
        if (!_hum.IsAlive()) return;
        float left = 1f - animator.GetNormalizedTime(layer);
        _hum!.Volume = _volume * Math.Clamp(left, 0f, 1f);
    }

    public override void OnStateExit(Animator animator, int layer) => Component.Destroy(animator.SceneObject);
}
