using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// On a bright flash sprite (explosions): with reduced flashes switched on, draws it at a fraction of
/// its strength. Runs after the animations, so it tones down whatever colour they key this frame.
/// </summary>
public class ReducedFlashDimmer : Component, IRearmable
{
    public const float ReducedAlpha = 0.3f;

    private SpriteRenderer? _sprite;
    private Color _set;
    private bool _dimmed;

    protected override void OnCreated() => _sprite = GetComponent<SpriteRenderer>();

    public void Rearm() => _dimmed = false;

    protected override void OnLateUpdate()
    {
        if (_sprite == null) return;
        var now = _sprite.Color;
        // The colour as the animation (or the template) left it; ours from the last frame is not a new base.
        if (_dimmed && now == _set) return;
        if (!GameOptions.ReducedFlashes) { _dimmed = false; return; }
        _set = now.WithAlpha(now.A * ReducedAlpha);
        _sprite.Color = _set;
        _dimmed = true;
    }
}
