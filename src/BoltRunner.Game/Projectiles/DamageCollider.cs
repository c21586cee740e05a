using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A damaging object (thrown saw, bomb, hazard): hurts the player on touch and, if it has an
/// explosion, blows itself up on that touch or on hitting the ground (once: a pooled copy parks, and may still be told
/// of a second touch in the same step).</summary>
public class DamageCollider : Component, IRearmable
{
    public int Damage;
    public bool ExplosionOnGroundCollision;
    public TemplateRef? Explosion_Particle;
    public Vector3 InstantiatePoint;

    internal const float EffectSeconds = 5f;

    private static readonly string[] PlayerOnly = { GameTags.Player };
    private static readonly string[] PlayerAndGround = { GameTags.Player, GameTags.Ground };

    protected override void OnCreated() =>
        GetComponent<Collider2D>()?.NarrowFor(this, ExplosionOnGroundCollision ? PlayerAndGround : PlayerOnly);

    private bool _blown;

    public void Rearm() => _blown = false;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (_blown) return;
        if (other.CompareTag(GameTags.Player))
        {
            if (Data.Character.IsAlive()) Data.Character!.Hit(Damage);
            BlowUp();
        }
        else if (other.CompareTag(GameTags.Ground) && ExplosionOnGroundCollision)
        {
            BlowUp();
        }
    }

    private void BlowUp()
    {
        if (Explosion_Particle == null) return;
        _blown = true;
        var blast = ShotPool.Spawn(Explosion_Particle, Transform.Position + InstantiatePoint);
        ShotPool.Retire(blast, EffectSeconds);
        ShotPool.Retire(SceneObject);
    }
}
