using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Wakes tagged level pieces that enter its trigger area and puts them to sleep when they leave:
/// enemies (component and rigid body), platforms, laser turrets and saw holders.</summary>
public class OptimizationZone : Component
{
    private static readonly string[] Heard = { GameTags.Enemy, GameTags.Platform, GameTags.Lazer, GameTags.SawHolder };

    // It hears only what it wakes: robots' shots and the terrain are never tested against its wide area.
    protected override void OnCreated() => GetComponent<Collider2D>()?.NarrowFor(this, Heard);

    protected override void OnTriggerEnter(Collider2D other) => Switch(other.SceneObject, true);

    protected override void OnTriggerExit(Collider2D other) => Switch(other.SceneObject, false);

    private static void Switch(SceneObject obj, bool awake)
    {
        switch (obj.Tag)
        {
            case GameTags.Enemy:
                var body = obj.GetComponent<RigidBody>();
                if (body != null)
                {
                    body.IsKinematic = !awake;
                    // Kinematic bodies still move by their velocity: stop it so the sleeper stays put.
                    if (!awake) body.Velocity = System.Numerics.Vector2.Zero;
                }
                SetEnabled(obj.GetComponent<Enemy>(), awake);
                break;
            case GameTags.Platform:
                SetEnabled(obj.GetComponent<Platform>(), awake);
                break;
            case GameTags.Lazer:
                SetEnabled(obj.GetComponent<LazerPoint>(), awake);
                break;
            case GameTags.SawHolder:
                SetEnabled(obj.GetComponent<Saw_Holder>(), awake);
                break;
        }
    }

    private static void SetEnabled(Component? c, bool enabled)
    {
        if (c != null) c.Enabled = enabled;
    }
}
