using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A short-lived blast area: hurts the player and enemies alike during one 0.1 s pulse that
/// starts 0.2 s after its first frame, and is removed (or parked) after 5 s.</summary>
public class Universal_Damage_Collider : Component
{
    public int Damage;
    public Collider2D? collider2D;

    internal const float PulseDelaySeconds = 0.2f;
    internal const float PulseSeconds = 0.1f;
    internal const float LifeSeconds = 5f;

    private static readonly string[] Heard = { GameTags.Player, GameTags.Enemy };

    protected override void OnCreated() => (collider2D ?? GetComponent<Collider2D>())?.NarrowFor(this, Heard);

    protected override void OnFirstFrame()
    {
        ShotPool.Retire(SceneObject, LifeSeconds);
        Invoke(nameof(activeDamage), PulseDelaySeconds);
    }

    public void activeDamage()
    {
        if (collider2D.IsAlive()) collider2D!.Enabled = true;
        Invoke(nameof(deactivateDamage), PulseSeconds);
    }

    public void deactivateDamage()
    {
        if (collider2D.IsAlive()) collider2D!.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(GameTags.Player))
        {
            if (Data.Character.IsAlive()) Data.Character!.Hit(Damage);
        }
        else if (obj.CompareTag(GameTags.Enemy))
        {
            obj.GetComponent<Enemy>()?.Hit(Damage);
        }
    }
}
