using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// A trigger area that switches sections of the level on and off the first time something with its
/// tag walks in; it can also freeze the game for a moment.
/// </summary>
public class ActivationPoint : Component
{
    public string Collision_Tag = GameTags.Player;
    public SceneObject[] ActivePart = Array.Empty<SceneObject>();
    public SceneObject[] DeactivePart = Array.Empty<SceneObject>();
    public bool FreezeGame;

    /// <summary>Real seconds a freeze lasts before the game resumes by itself.</summary>
    public const float FreezeSeconds = 5f;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Tag != Collision_Tag) return;
        Destroy(GetComponent<Collider2D>());
        Apply();
        if (FreezeGame)
        {
            Time.TimeScale = 0;
            // Delayed calls stand still with game time, so the resume is counted in real time.
            FreezeTimeout.Begin(FreezeSeconds);
        }
    }

    /// <summary>Switches on every object of <see cref="ActivePart"/>, then switches off every object of <see cref="DeactivePart"/>.</summary>
    public void Apply()
    {
        for (int i = 0; i < ActivePart.Length; i++)
            if (ActivePart[i].IsAlive()) ActivePart[i].SetActive(true);
        for (int i = 0; i < DeactivePart.Length; i++)
            if (DeactivePart[i].IsAlive()) DeactivePart[i].SetActive(false);
    }

    public void UnFreeze() => Time.TimeScale = 1;
}
