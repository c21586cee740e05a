using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A hidden mine: shows itself and sets off its effect object when the player steps in.
/// The harm comes from what the effect object carries.</summary>
public class Mine : Component
{
    public SceneObject? Particle;

    internal const float EffectSeconds = 5f;

    private static readonly string[] Heard = { GameTags.Player };

    protected override void OnCreated() => GetComponent<Collider2D>()?.NarrowFor(this, Heard);

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Enabled = true;
        if (Particle.IsAlive())
        {
            Particle!.SetActive(true);
            Destroy(Particle, EffectSeconds);
        }
    }
}
