using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Shakes the view for its object: when the object appears (a blast, handed out again from a pool too) with
/// <see cref="OnAppear"/>, or when an animation clip calls <see cref="Shake"/> (a boss landing). The strength
/// fades with the distance from the player (see <see cref="FollowCam.Shake"/>).
/// </summary>
public class ViewShake : Component
{
    public float Amplitude = 0.15f;
    public float Seconds = 0.25f;
    public bool OnAppear = true;

    protected override void OnEnabled()
    {
        if (OnAppear) Shake();
    }

    /// <summary>The clips' operation: one shake from here, now.</summary>
    public void Shake() => FollowCam.Shake(Transform.Position, Amplitude, Seconds);
}
