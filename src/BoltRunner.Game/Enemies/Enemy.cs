using System.Numerics;
using System.Reflection;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Base of every enemy, turret, boss and the ally drone: shared tuning, the creation and first-frame
/// steps, the idle patrol (late step), shooting with magazine and reload, damage and the standard death.
/// Kinds add their own per-frame step; a kind's own step for a moment replaces the one here.
/// </summary>
public class Enemy : Component, IRearmable
{
    public int Health = 1;
    public TemplateRef? Lazer;
    public int MaxHealth;
    public TemplateRef? Explosion;
    public Vector3 InstantiatePoint;
    public bool RandomMagazineSize;
    public TemplateRef? Smoke;
    public Vector3 Smoke_InstantiatePoint;
    public AudioClip? ShootSound;
    public float Speed = 2f;
    public float ShootDistance = 2f;
    public Vector3 StartPos;
    public int PositionIndex;
    public Vector3[] NextPositions = Array.Empty<Vector3>();
    public float PatrolSpeed = 2f;
    public bool Change_LocalScale;
    public int MagazineSize = 3;
    public int Magazine;
    public float Shoot_Density = 4f;
    public float Reload_Time = 4f;
    public bool ReloadTimeEqualsShootDensitt = true;
    protected internal float Shoot_Timer;
    public bool ShootWithDelay = true;
    public float DelayTime = 1f;
    public bool Sticklazer;
    public float Stick_Time = 1f;
    public bool Shoot_Vertical;
    protected internal float Stick_Timer;
    protected internal SceneObject? ActiveLazer;
    public Animator? animator;
    public bool Active;
    public Character? character;
    public RigidBody? EnemyRigid;
    public AudioSource? audioSource;
    public AudioSource? ShootaudioSource;

    internal const string WalkFlag = "Walk";
    internal const string ShootTrigger = "Shoot";
    internal const string DieTrigger = "Die";
    private static readonly string[] ExplosionSound = { SoundNames.Explosion };
    private static readonly List<Collider2D> ColliderScratch = new();

    // ------------------------------------------------------------ engine moments

    protected override void OnCreated()
    {
        Magazine = MagazineSize;
        StartPos = Transform.LocalPosition;
        MaxHealth = Health;
        if (ShootWithDelay) Shoot_Timer += DelayTime;
        if (ReloadTimeEqualsShootDensitt) Reload_Time = Shoot_Density;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        SetComponents();
        PrewarmPools();
        _createdShootTimer = Shoot_Timer;
        _createdActive = Active;
    }

    protected override void OnFirstFrame()
    {
        if (_rearmed)
        {
            // Handed out again by a pool: where it starts now is its patrol's origin, as its creation made it.
            _rearmed = false;
            StartPos = Transform.LocalPosition;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, 0);
        }
        character = Data.Character;
        OnStart();
    }

    private float _createdShootTimer;
    private bool _createdActive;
    private bool _rearmed;

    /// <summary>An enemy spawned again and again in a fight (the rats) comes back from the pool as it was created:
    /// full health and magazine, its first shot's delay, disengaged, holding nothing.</summary>
    public virtual void Rearm()
    {
        Health = MaxHealth;
        Magazine = MagazineSize;
        Shoot_Timer = _createdShootTimer;
        Stick_Timer = 0;
        Active = _createdActive;
        PositionIndex = 0;
        ActiveLazer = null;
        _activeShot = null;
        _activeCopy = null;
        _drivenThisFrame = false;
        _rearmed = true;
    }

    /// <summary>Idle patrol between the patrol points, along x only. Not patrolling, a robot stands still
    /// unless its own step drove it this frame (see <see cref="KeepsUndrivenVelocity"/>).</summary>
    protected override void OnLateUpdate()
    {
        if (Active || NextPositions.Length == 0)
        {
            if (!_drivenThisFrame && StandsStillWhenUndriven && !KeepsUndrivenVelocity) HoldStill();
        }
        else Patrol();
        _drivenThisFrame = false;
    }

    private void Patrol()
    {
        if (PositionIndex >= NextPositions.Length) PositionIndex = 0;
        float targetX = StartPos.X + NextPositions[PositionIndex].X;
        var local = Transform.LocalPosition;
        if (MathF.Abs(local.X - targetX) > 0.1f)
        {
            SetVelocityX(targetX < local.X ? -PatrolSpeed : PatrolSpeed);
        }
        else
        {
            PositionIndex++;
            if (PositionIndex >= NextPositions.Length) PositionIndex = 0;
            if (Change_LocalScale)
            {
                var s = Transform.LocalScale;
                Transform.LocalScale = new Vector3(-s.X, s.Y, 0);
            }
        }
        animator?.SetBool(WalkFlag, true);
    }

    // ------------------------------------------------------------ virtual operations (slot order)

    public virtual void SetComponents()
    {
        animator = GetComponent<Animator>();
        if (animator == null) Log.Warning("Animator Component Not Found ! : " + Name);
        EnemyRigid = GetComponent<RigidBody>();
        if (EnemyRigid == null) Log.Warning("RigidBody2D Component Not Found ! : " + Name);
        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            audioSource = source;
            ShootaudioSource = CopyComponent(audioSource, SceneObject);
            ShootaudioSource.Clip = null;
            ShootaudioSource.Loop = false;
            ShootaudioSource.Mute = false;
        }
    }

    public virtual void OnStart() { }

    /// <summary>Copies of what this enemy spawns, built as it is created (during the scene load): a few shots, and
    /// its explosion and smoke.</summary>
    protected virtual void PrewarmPools()
    {
        ShotPool.Prewarm(Lazer, ShotsAhead);
        ShotPool.Prewarm(Explosion, 1);
        ShotPool.Prewarm(Smoke, 1);
    }

    /// <summary>Shots built ahead: a magazine in flight and the next one.</summary>
    protected const int ShotsAhead = 4;

    public virtual void Hit(int _Damage)
    {
        FlashHit();
        Health -= _Damage;
        if (Health > 0 || !Enabled) return;

        var position = Transform.Position;
        if (Explosion != null) ShotPool.Spawn(Explosion, position + InstantiatePoint);
        if (audioSource.IsAlive()) RemovePart(audioSource);
        if (Smoke != null) ShotPool.Spawn(Smoke, position + Smoke_InstantiatePoint);
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(ExplosionSound);
        animator?.SetTrigger(DieTrigger);
        StillBody();
        DestroyOwnColliders();
        Enabled = false;
        Active = false;
    }

    public virtual void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target)
    {
        if (MagazineSize > 0)
        {
            if (Magazine <= 0)
            {
                Magazine = RandomMagazineSize ? Rng.Range(0, MagazineSize + 1) : MagazineSize;
                Shoot_Timer = Reload_Time;
                return;
            }
            Magazine--;
        }
        PlayShootSound();
        animator?.SetTrigger(ShootTrigger);
        if (Lazer != null)
        {
            ActiveLazer = SpawnShot(Lazer, new Vector3(vector2.X, vector2.Y, 0));
            var lazer = ActiveLazer.GetComponent<LazerShoot>();
            if (lazer != null)
            {
                lazer.Direction = direction;
                if (direction == ShootDirection.Target && target != Vector2.Zero) lazer.TargetPos = target;
            }
            ActiveLazer.Transform.DetachFromParent();
        }
        Shoot_Timer = Shoot_Density;
        if (Sticklazer) Stick_Timer = Stick_Time;
    }

    // ------------------------------------------------------------ sounds

    public void PlayShootSound()
    {
        if (ShootSound != null && ShootaudioSource.IsAlive()) ShootaudioSource!.PlayOneShot(ShootSound);
    }

    public void PlayMovementSound(string MovementParameter)
    {
        if (animator == null || !audioSource.IsAlive()) return;
        audioSource!.Mute = !animator.GetBool(MovementParameter);
    }

    /// <summary>Adds a component of the same runtime type and copies every public field onto it.</summary>
    public static T CopyComponent<T>(T original, SceneObject destination) where T : Component
    {
        var type = original.GetType();
        var copy = (Component)Activator.CreateInstance(type)!;
        destination.AddComponent(copy);
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (f.IsInitOnly || f.IsLiteral) continue;
            f.SetValue(copy, f.GetValue(original));
        }
        return (T)copy;
    }

    // ------------------------------------------------------------ shared conventions of the kinds

    /// <summary>Sets the horizontal velocity, keeping the vertical one.</summary>
    protected internal void SetVelocityX(float x)
    {
        _drivenThisFrame = true;
        if (EnemyRigid == null) return;
        EnemyRigid.Velocity = new Vector2(x, EnemyRigid.Velocity.Y);
    }

    protected internal void SetVelocity(Vector2 v)
    {
        _drivenThisFrame = true;
        if (EnemyRigid != null) EnemyRigid.Velocity = v;
    }

    /// <summary>
    /// Robot bodies slide without friction (so that walking speeds are exact), so any velocity nothing
    /// resets keeps going: the patrol's last speed once the robot is engaged, a shove from the player, a
    /// chase that lost the player. For the robots built on the shared shell (which sets this) the base
    /// therefore stops, in its late step, the horizontal motion of a dynamic body that neither the
    /// patrol nor the kind's own step drove this frame.
    /// </summary>
    internal bool StandsStillWhenUndriven;

    /// <summary>A kind whose motion is meant to carry on by itself (a run set once) says so here.</summary>
    protected virtual bool KeepsUndrivenVelocity => false;

    private bool _drivenThisFrame;

    private void HoldStill()
    {
        if (EnemyRigid == null || EnemyRigid.IsKinematic) return;
        var v = EnemyRigid.Velocity;
        if (v.X != 0) EnemyRigid.Velocity = new Vector2(0, v.Y);
    }

    protected internal void SetWalk(bool walking) => animator?.SetBool(WalkFlag, walking);

    /// <summary>|player x − own x|; infinite while there is no player.</summary>
    protected internal float HorizontalDistanceToPlayer()
    {
        if (!character.IsAlive()) return float.PositiveInfinity;
        return MathF.Abs(character!.Transform.Position.X - Transform.Position.X);
    }

    protected internal float PlayerX => character.IsAlive() ? character!.Transform.Position.X : Transform.Position.X;

    /// <summary>Enemy art faces left at a positive x scale: face the player with scale s.</summary>
    protected internal void FacePlayer(float s = 1f)
    {
        if (!character.IsAlive()) return;
        Transform.LocalScale = Transform.Position.X > PlayerX ? new Vector3(s, s, 0) : new Vector3(-s, s, 0);
    }

    /// <summary>Left when the local scale x is positive, else Right.</summary>
    protected internal ShootDirection StraightShotDirection() => Transform.LocalScale.X > 0 ? ShootDirection.Left : ShootDirection.Right;

    /// <summary>Keeps the last fired projectile riding along with the shooter while the stick time lasts.
    /// Returns whether it moved the projectile this frame.</summary>
    protected bool AttachedProjectileStep()
    {
        if (Stick_Timer <= 0 || !HoldsActiveShot()) return false;
        var own = Transform.Position;
        var lazerTransform = ActiveLazer!.Transform;
        var lp = lazerTransform.Position;
        lazerTransform.Position = Shoot_Vertical ? new Vector3(lp.X, own.Y, 0) : new Vector3(own.X, lp.Y, 0);
        Stick_Timer -= Time.DeltaTime;
        return true;
    }

    /// <summary>Hit feedback (tint, sparks, clank) while the enemy is switched on.</summary>
    protected void FlashHit()
    {
        if (Enabled) GetComponent<HitFlash>()?.Flash();
    }

    /// <summary>A dead enemy's body: still and kinematic.</summary>
    protected void StillBody()
    {
        if (EnemyRigid == null) return;
        EnemyRigid.Velocity = Vector2.Zero;
        EnemyRigid.IsKinematic = true;
    }

    /// <summary>Removes every collider of the enemy's own object (children keep theirs).</summary>
    protected void DestroyOwnColliders()
    {
        ColliderScratch.Clear();
        SceneObject.GetComponents(ColliderScratch);
        for (int i = 0; i < ColliderScratch.Count; i++) RemovePart(ColliderScratch[i]);
        ColliderScratch.Clear();
    }

    /// <summary>Takes a part off a dead enemy: destroyed, or on a pooled one (spawned again and again in a fight)
    /// switched off, to come back when the pool hands the copy out again.</summary>
    protected void RemovePart(Component? part)
    {
        if (!part.IsAlive()) return;
        if (GetComponent<PooledCopy>() == null) { Destroy(part); return; }
        if (part is AudioSource voice) voice.Stop();
        part!.Enabled = false;
    }

    /// <summary>Lets the trigger colliders of the enemy's own object hear only the tags its contacts act on.</summary>
    protected void NarrowOwnTriggers(string[] tags)
    {
        ColliderScratch.Clear();
        SceneObject.GetComponents(ColliderScratch);
        for (int i = 0; i < ColliderScratch.Count; i++)
            if (ColliderScratch[i].IsTrigger) ColliderScratch[i].NarrowFor(this, tags);
        ColliderScratch.Clear();
    }

    /// <summary>The end of the suicide kinds, after their explosion: the "Die" trigger, a still body without its
    /// first collider, and the object removed at once (a pooled one, the rats, parks whole).</summary>
    protected void VanishAfterBlast()
    {
        animator?.SetTrigger(DieTrigger);
        StillBody();
        DestroyFirstCollider();
        ShotPool.Retire(SceneObject);
        Enabled = false;
        Active = false;
    }

    /// <summary>Spawns the explosion at a point and cuts it short after the given time.</summary>
    protected void BriefExplosion(Vector3 at, float seconds)
    {
        if (Explosion == null) return;
        ShotPool.Retire(ShotPool.Spawn(Explosion, at), seconds);
    }

    /// <summary>Removes the first collider of the enemy's own object.</summary>
    protected void DestroyFirstCollider() => RemovePart(GetComponent<Collider2D>());

    private LazerShoot? _activeShot;
    private int _activeShotNumber;

    /// <summary>Fires a shot from the pool (a parked copy or a new one), keeping the template's own rotation.</summary>
    protected SceneObject SpawnShot(TemplateRef template, Vector3 position)
    {
        var shot = ShotPool.SpawnShot(template, position);
        _activeShot = shot.GetComponent<LazerShoot>();
        _activeShotNumber = _activeShot?.ShotNumber ?? 0;
        return shot;
    }

    /// <summary>A copy from the pool keeping the template's own rotation (a laser bolt is tracked as <see cref="SpawnShot"/> does).</summary>
    protected SceneObject SpawnKeepingRotation(TemplateRef template, Vector3 position) => Track(ShotPool.SpawnKeepingRotation(template, position));

    /// <summary>A copy from the pool at the position, tracked as this enemy's last shot (<see cref="HoldsActiveShot"/>): a dropped bomb.</summary>
    protected SceneObject SpawnHeld(TemplateRef template, Vector3 position) => Track(ShotPool.Spawn(template, position));

    private SceneObject Track(SceneObject copy)
    {
        var shot = copy.GetComponent<LazerShoot>();
        if (shot != null) { _activeShot = shot; _activeShotNumber = shot.ShotNumber; }
        var pooled = copy.GetComponent<PooledCopy>();
        if (pooled != null) { _activeCopy = pooled; _activeCopyUse = pooled.Use; }
        return copy;
    }

    private PooledCopy? _activeCopy;
    private int _activeCopyUse;

    /// <summary>Whether <see cref="ActiveLazer"/> is still the last shot fired: a pooled shot that hit, ran out or went
    /// on to another shooter is no longer this one's to carry.</summary>
    protected internal bool HoldsActiveShot()
    {
        if (!ActiveLazer.IsAlive()) return false;
        if (_activeShot != null && _activeShot.SceneObject == ActiveLazer) return _activeShot.InFlight && _activeShot.ShotNumber == _activeShotNumber;
        if (_activeCopy != null && _activeCopy.SceneObject == ActiveLazer) return _activeCopy.InUse && _activeCopy.Use == _activeCopyUse;
        return _activeShot == null;
    }
}
