using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>State hook on the drone's leaving animation: its hum fades while it climbs off. The drone
/// itself is removed by the character that called it, when its time is up.</summary>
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
        const float climb = AllyDroneAnimations.LeaveSeconds - AllyDroneAnimations.LowPowerSeconds;
        float secondsLeft = (1f - animator.GetNormalizedTime(layer)) * AllyDroneAnimations.LeaveSeconds;
        _hum!.Volume = _volume * Math.Clamp(secondsLeft / climb, 0f, 1f);
    }
}
