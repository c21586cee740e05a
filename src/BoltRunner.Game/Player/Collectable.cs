using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Base of pickups (and elevator cabins): an identity within the level, so that health and key
/// pickups taken before a respawn at a checkpoint stay taken.
/// </summary>
public class Collectable : Component
{
    public ParticleEffect? Particle;
    public Animator? Animator;
    public int ID;

    private static readonly string[] PlayerOnly = { GameTags.Player };

    /// <summary>A pickup whose trigger acts on the player alone: its area then hears nothing else.</summary>
    protected virtual bool ActsOnPlayerOnly => false;

    protected override void OnCreated()
    {
        if (ActsOnPlayerOnly) GetComponent<Collider2D>()?.NarrowFor(this, PlayerOnly);
        if (Animator == null)
        {
            Animator = GetComponent<Animator>();
            if (Animator == null) Log.Error("Animator Component Not Found ! : " + "\n " + Name);
        }
        Data.CollectedObjects ??= new List<int>();
        if (ID != 0 && Data.CollectedObjects.Contains(ID) && Data.LastCheckPoint != -1) Destroy(SceneObject);
    }

    /// <summary>Called by the end of the pickup's "Collect" or "Star" animation.</summary>
    public void RemovePickup() => Destroy(SceneObject);

    /// <summary>Whether the entering collider belongs to the player.</summary>
    protected static bool IsPlayer(Collider2D other) => other.CompareTag(GameTags.Player);

    /// <summary>Takes the collider (and optionally the sprite) off, so the pickup cannot be taken twice.</summary>
    protected void UseUp(bool hideSprite)
    {
        if (hideSprite) Destroy(GetComponent<SpriteRenderer>());
        Destroy(GetComponent<Collider2D>());
    }

    protected void PlaySound(string name)
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(name);
    }

    protected void Fire(string trigger) => Animator?.SetTrigger(trigger);

    /// <summary>Keeps this pickup gone after a respawn at a checkpoint.</summary>
    protected void Remember() => Data.CollectedObjects?.Add(ID);
}
