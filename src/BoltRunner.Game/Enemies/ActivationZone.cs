using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Engages one enemy while the player is inside its trigger area.</summary>
public class ActivationZone : Component
{
    public Enemy? enemy;
    public bool DeactiveAfterExit = true;
    public bool DisableTriggerEffect;

    private static readonly string[] Heard = { GameTags.Player };

    // It acts on the player alone: nothing else need be tested against its area.
    protected override void OnCreated() => GetComponent<Collider2D>()?.NarrowFor(this, Heard);

    protected override void OnFirstFrame()
    {
        if (DisableTriggerEffect) Transform.DetachFromParent();
        if (enemy == null)
        {
            var parent = Transform.Parent;
            enemy = parent?.SceneObject.GetComponent<Enemy>();
            if (enemy == null)
                throw new MissingComponentException("Enemy Component Not Found ! : " + GetGameObjectPath(SceneObject));
        }
    }

    /// <summary>"/Root/Child/Object" — the object's path from its root.</summary>
    public static string GetGameObjectPath(SceneObject obj)
    {
        string path = "/" + obj.Name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = "/" + t.Name + path;
        return path;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (enemy != null && other.CompareTag(GameTags.Player)) enemy.Active = true;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (enemy != null && DeactiveAfterExit && other.CompareTag(GameTags.Player)) enemy.Active = false;
    }
}
