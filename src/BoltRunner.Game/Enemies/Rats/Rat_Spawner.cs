using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// A pipe or vent that drops a rat at its spawn point every <see cref="Spawn_Rate"/> seconds while engaged,
/// pushing each new rat out of its opening for <see cref="Spawn_Stick_Time"/> seconds.
/// </summary>
public class Rat_Spawner : Enemy
{
    public TemplateRef? Rat_Prefab;
    public Transform? Spawn_Point;
    public float Spawn_Rate = 2f;
    public System.Numerics.Vector3 Spawn_Stick_Movement;
    public float Spawn_Stick_Time;
    public float Spawn_Stick_Timer;
    public float Spawn_Timer;
    public SceneObject? Rat;

    /// <summary>Its shots and blasts, and a few rats (each runs a few seconds before it bursts).</summary>
    protected override void PrewarmPools()
    {
        base.PrewarmPools();
        ShotPool.Prewarm(Rat_Prefab, 3);
    }

    /// <summary>Replaces the enemy's first frame: only the spawn countdown starts.</summary>
    protected override void OnFirstFrame() => Spawn_Timer = Spawn_Rate;

    protected override void OnUpdate()
    {
        if (!Active) return;
        if (Spawn_Timer < 0)
        {
            SpawnRat();
            Spawn_Timer = Spawn_Rate;
        }
        else
        {
            Spawn_Timer -= Time.DeltaTime;
        }
        if (Spawn_Stick_Timer > 0)
        {
            // A fixed step a frame, as the opening pushes.
            if (Rat.IsAlive() && Rat!.ActiveSelf) Rat.Transform.LocalPosition += Spawn_Stick_Movement;
            Spawn_Stick_Timer -= Time.DeltaTime;
        }
    }

    public void SpawnRat()
    {
        Spawn_Stick_Timer = Spawn_Stick_Time;
        if (Rat_Prefab == null) return;
        var at = Spawn_Point.IsAlive() ? Spawn_Point!.Position : Transform.Position;
        Rat = ShotPool.Spawn(Rat_Prefab, at);
        var rat = Rat.GetComponent<Toxic_Rat>();
        if (rat != null) rat.isDrop = true;
    }
}
