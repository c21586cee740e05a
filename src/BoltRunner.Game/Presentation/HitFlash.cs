using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Feedback when its object is hit: a short tint on every sprite under it, a spark burst and a
/// clank on the object's shot voice.</summary>
public class HitFlash : Component, IRearmable
{
    public Color FlashColor = new(1f, 0.42f, 0.42f, 1f);
    public float FlashSeconds = 0.1f;
    public ParticleEffect? Sparks;
    public int SparkCount = 8;
    public AudioClip? Clip;
    /// <summary>Where the clank plays; unset, the enemy's shot voice (enemies that look up no audio source set it).</summary>
    public AudioSource? Voice;

    private readonly List<SpriteRenderer> _sprites = new();
    private Color[] _colors = Array.Empty<Color>();
    private float _left;
    private bool _collected;

    public bool IsFlashing => _left > 0;

    /// <summary>A pooled copy's sprites come back in their own colours: no flash left to undo.</summary>
    public void Rearm() => _left = 0;

    public void Flash()
    {
        if (!_collected) Collect();
        if (_left <= 0)
        {
            for (int i = 0; i < _sprites.Count; i++)
            {
                if (!_sprites[i].IsAlive()) continue;
                _colors[i] = _sprites[i].Color;
                _sprites[i].Color = GameOptions.ReducedFlashes ? Toned(_colors[i], FlashColor) : FlashColor;
            }
        }
        _left = FlashSeconds;
        if (Sparks.IsAlive()) Sparks!.Emit(SparkCount);
        if (Clip != null)
        {
            var voice = Voice ?? GetComponent<Enemy>()?.ShootaudioSource;
            if (voice.IsAlive()) voice!.PlayOneShot(Clip);
        }
    }

    protected override void OnUpdate()
    {
        if (_left <= 0) return;
        _left -= Time.DeltaTime;
        if (_left > 0) return;
        for (int i = 0; i < _sprites.Count; i++)
            if (_sprites[i].IsAlive()) _sprites[i].Color = _colors[i];
    }

    /// <summary>Reduced flashes: a light tint toward the flash colour instead of the full flash.</summary>
    private static Color Toned(Color from, Color to) =>
        new(from.R + (to.R - from.R) * 0.3f, from.G + (to.G - from.G) * 0.3f, from.B + (to.B - from.B) * 0.3f, from.A);

    private void Collect()
    {
        _collected = true;
        SceneObject.GetComponentsInChildren(_sprites, includeInactive: true);
        _colors = new Color[_sprites.Count];
    }
}
