using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>A saw launcher: throws a saw every <see cref="ThrowFrequency"/> seconds and blows up one that
/// is still flying a second before the next throw.</summary>
public class Saw_Holder : Component
{
    public TemplateRef? Throwable_Saw;
    public Transform? Saw_Transform;
    public Animator? animator;
    public float ThrowFrequency;
    public System.Numerics.Vector2 ShootVelocity;
    private SceneObject? Saw;
    private float Timer;
    private AudioSource? audioSource;

    internal const string ReadyTrigger = "Ready";
    internal SceneObject? CurrentSaw => Saw;

    // A saw that blew up is parked by its pool, not gone: it is no longer this holder's.
    private bool SawInPlay => Saw.IsAlive() && Saw!.ActiveSelf;
    internal float CurrentTimer => Timer;

    protected override void OnCreated() => ShotPool.Prewarm(Throwable_Saw, 1);

    protected override void OnFirstFrame()
    {
        animator?.SetTrigger(ReadyTrigger);
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (Timer > ThrowFrequency)
        {
            Timer = 0;
            Throw();
        }
        else
        {
            Timer += Time.DeltaTime;
        }
    }

    private void Throw()
    {
        if (!SawInPlay) InstantiateNext();
        if (!SawInPlay) return;
        Saw!.Transform.DetachFromParent();
        var body = Saw.GetComponent<RigidBody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.Velocity = ShootVelocity;
        }
        Invoke(nameof(ExplodeAfter), ThrowFrequency - 1);
    }

    public void InstantiateNext()
    {
        if (Throwable_Saw == null) return;
        var at = Saw_Transform.IsAlive() ? Saw_Transform!.Position : Transform.Position;
        Saw = ShotPool.Spawn(Throwable_Saw, at, 0, Transform);
    }

    public void ExplodeAfter()
    {
        if (SawInPlay)
        {
            var blast = Saw!.GetComponent<DamageCollider>()?.Explosion_Particle;
            if (blast != null) ShotPool.Spawn(blast, Saw.Transform.Position);
            ShotPool.Retire(Saw);
        }
        animator?.SetTrigger(ReadyTrigger);
        if (audioSource.IsAlive()) audioSource!.Play();
    }
}
