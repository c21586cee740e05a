namespace BoltRunner.Engine;

/// <summary>One other scene object overlapping a trigger collider, with the collider that represents it.</summary>
internal struct TriggerContact
{
    public SceneObject Other;
    public Collider2D Collider;
    public int Stamp;
    public bool Entered;
}
