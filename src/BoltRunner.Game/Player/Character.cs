/*
 * Turns the held direction and the action calls into velocity, forces, animator settings and
 * spawned shots. OnUpdate works in a fixed order: timers, power slide push, extra gravity, held
 * direction, speed caps and last the facing, so later steps can overrule earlier ones. Trigger
 * callbacks record contact with walls and slide surfaces between frames. Slide mode and the jump
 * count live in the static Data, as does the ground flag, which is only read here. PlayerBuilder
 * fills in the object references before it adds the component; the rigid body is looked up on the
 * first frame.
 */
using System.Globalization;
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The player character: runs, jumps, slides, crouches, shoots, throws grenades, calls the drone and
/// takes hits. It writes its rigid body's velocity directly every frame; the foot sensor tells it
/// whether it stands on something.
/// </summary>
public class Character : Component
{
    // Animator parameter names of the body controller.
    public const string AnimJump = "Jump";
    /// <summary>How far a hit, and the last hit, shake the view.</summary>
    public const float HitShake = 0.1f, DeathShake = 0.2f;
    public const string AnimCrouchEnter = "Crouch_Enter";
    public const string AnimPowerSlide = "PowerSlide";
    public const string AnimShoot = "Shoot";
    public const string AnimHit = "Hit";
    public const string AnimDie = "Die";
    public const string AnimCrouch = "Crouch";
    public const string AnimMove = "Move";
    public const string AnimGround = "Ground";
    public const string AnimSlide = "Slide";
    public const string AnimTransition = "Transition";
    public const string AnimGunState = "GunState";
    /// <summary>The free arm's throw, fired with every grenade.</summary>
    public const string AnimThrow = "Throw";
    public const string StateCrouchStart = "Crouch_Start";
    public const string StateCrouchLoop = "Crouch_Loop";
    public const string StateCrouchEnd = "Crouch_End";

    public float Speed = 5;
    public float JumpForce = 7500;
    public float SecondjumpForce = 4500;
    public float JoystickDeadZone = 0.1f;
    public float TopPositionOfScreen;
    public SceneObject[] CloseFingers = Array.Empty<SceneObject>();
    public SceneObject? SlideAnim;
    public SceneObject? GunArm_2;
    public Transform? ShootPoint;
    public ParticleEffect? Particle;
    public TemplateRef? Bullet;
    public TemplateRef? Bullet_Blue;
    public TemplateRef? GranadeObject;
    public TemplateRef? Drone_Ally;
    public int Health = 3;
    public int Granade = 5;
    /// <summary>
    /// Seconds left of the blue gun. Above zero, Shoot fires blue bullets and UpdateGunArm shows
    /// the cannon; it keeps falling below zero, so test its sign and not for equality with zero.
    /// </summary>
    public float GunTimer;
    public const float GunTime = 30;
    public float DroneTimer = -59;
    public const float DroneTime = 15;
    public const float DroneReloadTime = 60;
    public SceneObject? DroneActive;
    public bool is_Key_Control = true;
    public RigidBody? Rigid;
    public Animator? Anim;
    public Animator? GunArm;
    public Animator? GunArm_Blue;
    public Transform? Parts;
    public bool CharJump;
    public const float ResistTime = 1;
    public float ResistTimer;
    public float ShootTimer;
    public readonly float ShootTime = 0.2f;
    /// <summary>
    /// Seconds spent standing still. It restarts at -10 after the voice line, so the first line
    /// comes after 10 s of idling and a repeat needs 20 s more.
    /// </summary>
    public float WaitingTimer;
    public readonly float WaitingTime = 10;
    /// <summary>
    /// Lockout between power slides. At 0.5 s it outlasts the 0.3 s push, so PowerSlide cannot have
    /// a left and a right push running together.
    /// </summary>
    public float PowerSlideTimer;
    public readonly float PowerSlideTime = 0.5f;
    public float PowerSlide_Right;
    public float PowerSlide_Left;
    public const float PowerSlide_Time = 0.3f;

    /// <summary>
    /// Outline in local units, scaled by the root's 0.6: standing height is (1.15 + 1) × 0.6 =
    /// 1.29. PlayerBuilder sets this same outline at the start.
    /// </summary>
    public readonly Vector2[] PolygonCollider_Normal =
    {
        new(0, 1.15f), new(-0.7f, 0.7f), new(-0.7f, -0.7f), new(0, -1), new(0.7f, -0.7f), new(0.7f, 0.7f),
    };

    /// <summary>
    /// Only the upper points come down, to 0.4; the lowest stays at -1, so the feet do not shift
    /// when the outline is swapped. Height is 1.4 × 0.6 = 0.84.
    /// </summary>
    public readonly Vector2[] PolygonCollider_Crouch =
    {
        new(0, 0.4f), new(-0.7f, 0.4f), new(-0.7f, -0.7f), new(0, -1), new(0.7f, -0.7f), new(0.7f, 0.4f),
    };

    /// <summary>
    /// Direction being held, set by Move and applied by OnUpdate in each frame until Move changes
    /// it. Move never leaves both flags true.
    /// </summary>
    public bool Left;
    public bool Right;
    public float Granade_Timer;

    /// <summary>
    /// Has to match the scale PlayerBuilder gives the body pieces, because the wall and slide code
    /// overwrites that scale with these two values.
    /// </summary>
    private static readonly Vector3 PartsScale = new(0.09f, 0.09f, 1);
    private static readonly Vector3 PartsScaleMirrored = new(-0.09f, 0.09f, 1);

    protected override void OnCreated()
    {
        Data.Character = this;
        Data.Character_Obj = SceneObject;
        // Bullets for a stretch of firing (each flies up to 1.6 s, its impact plays 1 s) and two grenades, built now.
        ShotPool.Prewarm(Bullet, 8);
        ShotPool.Prewarm(Bullet_Blue, 6);
        ShotPool.Prewarm(GranadeObject, 2);
        // A character that died or was unloaded on a slide surface never got its trigger exit:
        // a new one starts off the slide.
        Data.Character_Slide = false;
        Data.Character_Slide_Touch = false;
        // 90 lies far above the range in which Heal adds anything, so healing has no effect in a
        // development build until health has dropped to 4.
        if (Device.IsDevelopmentBuild) Health = 90;
        Analytics.LogEvent(AnalyticsEvents.StartedLevel, AnalyticsEvents.StartedLevel_Param, RuntimeNow.Scenes.CurrentIndex);
    }

    protected override void OnFirstFrame()
    {
        // With sound off, the listener moves from the hero to the audio manager's object. Without
        // a living audio manager no replacement is added.
        if (!Data.Sound)
        {
            var listener = GetComponent<AudioListener>();
            if (listener != null) listener.Enabled = false;
            if (AudioManager.instance.IsAlive()) AudioManager.instance!.SceneObject.AddComponent(new AudioListener());
        }
        // Until this runs, the Velocity property reads zero and drops what is written to it.
        Rigid = GetComponent<RigidBody>();
        if (Data.HealthBar.IsAlive()) Data.HealthBar!.onHealthChange();
    }

    // ------------------------------------------------------------------ movement

    public void Move(string Direction)
    {
        // Only sets flags; OnUpdate does the moving. The match is exact, and any other text, such
        // as an empty string, means no direction.
        if (Direction == "Left") { Left = true; Right = false; }
        else if (Direction == "Right") { Right = true; Left = false; }
        else { Left = false; Right = false; }
    }

    public void Move_Right() => Run(1);

    public void Move_Left() => Run(-1);

    /// <summary>
    /// side is 1 for right and -1 for left. Slide mode adds to the present speed, while the other
    /// two cases replace it; all of them leave the vertical speed alone.
    /// </summary>
    private void Run(float side)
    {
        // The running sound needs an unused jump count, so it does not start in the middle of a
        // jump, and it is not restarted while it is still playing.
        if (!IsSoundPlaying(SoundNames.Run) && Data.Character_DoubleJump == 0) PlaySound(SoundNames.Run);
        var v = Velocity;
        if (Data.Character_Slide)
        {
            // Half the gravity's strength pushes the slider along, whatever the direction of gravity.
            v.X -= side * 0.5f * Physics.Gravity.Y * Time.DeltaTime;
            Velocity = v;
        }
        else if (TransitionOn)
        {
            // A slow walk during a screen transition. 0.21 lies just above the 0.2 threshold in
            // Animate, so the hero still turns and plays the move animation; at 0.2 or less it
            // would glide in its standing pose.
            Velocity = new Vector2(side * 0.21f, v.Y);
        }
        else
        {
            Velocity = new Vector2(side * Speed, v.Y);
            // Running under full control unhooks the hero from any parent, so a parent's motion no
            // longer carries it.
            Transform.DetachFromParent();
        }
    }

    public void Stop()
    {
        StopSound(SoundNames.Run);
        // Only the horizontal speed is cleared. OnUpdate calls this in frames without a direction,
        // also in mid-air, and a fall must go on.
        Velocity = new Vector2(0, Velocity.Y);
    }

    public void Jump()
    {
        // Comes before the health test, so the standing outline is restored even when the jump
        // itself is refused.
        Crouch(false);
        if (Health <= 0) return;
        StopSound(SoundNames.Run);
        // The count says how many jumps are used: 0 allows the first, 1 the second, and anything
        // higher returns without sound or animation. Walls and slides set it to 1, which leaves
        // one jump.
        switch (Data.Character_DoubleJump)
        {
            case 0:
                PlaySound(SoundNames.Jump);
                // Clearing the vertical speed first makes the jump independent of how fast the
                // hero was falling or rising. OnUpdate later caps the upward speed at 5.5.
                Velocity = new Vector2(Velocity.X, 0);
                Rigid?.AddForce(new Vector2(0, JumpForce));
                break;
            case 1:
                PlaySound(SoundNames.Jump);
                if (Data.Character_Slide)
                {
                    // A jump off a slide keeps the present velocity and pushes up and to the
                    // right, whichever way the hero faces.
                    Rigid?.AddForce(new Vector2(200, 500));
                }
                else
                {
                    Velocity = new Vector2(Velocity.X, 0);
                    Rigid?.AddForce(new Vector2(0, SecondjumpForce));
                }
                break;
            default:
                return;
        }
        Data.Character_DoubleJump++;
        Anim?.SetTrigger(AnimJump);
    }

    public void Crouch(bool State)
    {
        if (State && Dead) return;
        if (State)
        {
            // The enter trigger fires only when the crouch flag is still off, so repeated calls
            // while crouching do not restart the animation.
            if (Anim != null && !Anim.GetBool(AnimCrouch)) Anim.SetTrigger(AnimCrouchEnter);
            Anim?.SetBool(AnimCrouch, true);
            SetOutline(PolygonCollider_Crouch);
        }
        else
        {
            SetOutline(PolygonCollider_Normal);
            Anim?.SetBool(AnimCrouch, false);
        }
    }

    public void PowerSlide(bool _DirectionRight)
    {
        // Starting sets two timers: this lockout, and the push for one side, which OnUpdate turns
        // into speed.
        if (Dead || PowerSlideTimer > 0) return;
        PowerSlideTimer = PowerSlideTime;
        if (_DirectionRight) PowerSlide_Right = PowerSlide_Time;
        else PowerSlide_Left = PowerSlide_Time;
        Anim?.SetTrigger(AnimPowerSlide);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        float g = Physics.Gravity.Y;
        // Read once, so the decisions in this method agree on whether the hero is grounded.
        bool grounded = Data.Character_Grounded;

        ShootTimer -= dt;
        ResistTimer -= dt;
        PowerSlideTimer -= dt;
        PowerSlide_Left -= dt;
        PowerSlide_Right -= dt;
        DroneTimer -= dt;

        // Set anew in each frame of the push: 2.5 × 5 = 12.5 units per second at the default
        // speed, with the vertical speed kept.
        if (PowerSlide_Right > 0) Velocity = new Vector2(2.5f * Speed, Velocity.Y);
        else if (PowerSlide_Left > 0) Velocity = new Vector2(-2.5f * Speed, Velocity.Y);

        UpdateGunArm(dt);
        RefillGranades(dt);

        // Heavier than the body's own gravity, more so on the way down.
        var v = Velocity;
        // Added to the body's own pull of 0.33 × 9.81, about 3.2: falling gets 7.8 more, rising
        // 4.9 more. At exactly zero nothing is added.
        if (v.Y < 0) v.Y += 0.8f * g * dt;
        else if (v.Y > 0) v.Y += 0.5f * g * dt;
        // In slide mode but off the surface, negative gravity makes this a steady pull to the
        // left.
        if (Data.Character_Slide && !Data.Character_Slide_Touch) v.X += 0.3f * g * dt;
        Velocity = v;

        bool touchingSlide = Data.Character_Slide_Touch;
        // Body and slide pose swap on contact, not on slide mode, so the body is visible again
        // during a hop off the slide. Comparing first avoids needless SetActive calls.
        if (Parts != null && Parts.SceneObject.ActiveSelf != !touchingSlide) Parts.SceneObject.SetActive(!touchingSlide);
        if (SlideAnim != null && SlideAnim.ActiveSelf != touchingSlide) SlideAnim.SetActive(touchingSlide);

        if (Particle != null)
        {
            if (AnimBool(AnimSlide) && !grounded)
            {
                Particle.Emitting = true;
                // The root is mirrored when facing left. Multiplied by the root's sign, this x
                // scale comes out negative either way, so turning does not flip the sparks.
                Particle.Transform.LocalScale = FacingLeft ? Vector3.One : new Vector3(-1, 1, 1);
            }
            else
            {
                Particle.Emitting = false;
            }
        }

        // CharJump notes that leaving the ground has been handled, so the move flag is cleared
        // once per spell in the air and the note is reset on landing.
        if (grounded) CharJump = false;
        else if (!CharJump)
        {
            Anim?.SetBool(AnimMove, false);
            CharJump = true;
        }
        Anim?.SetBool(AnimGround, grounded);
        Anim?.SetLayerWeight(1, (Left || Right) && grounded ? 1 : 0);

        bool crouching = AnimBool(AnimCrouch);
        // A crouching hero ignores the held direction and falls through to Stop. Stop is held back
        // in slide mode and during a power slide, as it would wipe out their horizontal speed.
        if (Left && !crouching) Move_Left();
        else if (Right && !crouching) Move_Right();
        else if (!Data.Character_Slide && PowerSlide_Left <= 0 && PowerSlide_Right <= 0) Stop();

        v = Velocity;
        // One chain, so the idle timer is looked at only when neither vertical cap applied. In a
        // capped frame it neither advances nor resets.
        if (v.Y > 5.5f) { v.Y = 5.5f; Velocity = v; }
        else if (v.Y < -7.5f && Data.Character_Slide) { v.Y = -7.5f; Velocity = v; }
        else if (v.X > -0.1f && v.X < 0.1f)
        {
            WaitingTimer += dt;
            if (WaitingTimer > WaitingTime)
            {
                PlaySound(SoundNames.IAmReady);
                WaitingTimer = -WaitingTime;
            }
        }
        else WaitingTimer = 0;

        v = Velocity;
        // Limits the slide down a wall to 5.5. Slide mode has its own cap of 7.5 above, and a free
        // fall gets no cap here.
        if (AnimBool(AnimSlide) && v.Y < -5.5f && !Data.Character_Slide) { v.Y = -5.5f; Velocity = v; }

        Animate();
    }

    private void Animate()
    {
        float vx = Velocity.X;
        // Between -0.2 and 0.2 the hero keeps its last facing. The 0.6 repeats the root scale set
        // by PlayerBuilder, and its sign is what FacingLeft reads.
        if (vx > 0.2f || vx < -0.2f)
        {
            Transform.LocalScale = vx < 0 ? new Vector3(-0.6f, 0.6f, 0.6f) : new Vector3(0.6f, 0.6f, 0.6f);
            if (Data.Character_Grounded) Anim?.SetBool(AnimMove, true);
        }
        else
        {
            Anim?.SetBool(AnimMove, false);
        }
        // Undoes the mirroring that a wall slide may have left on the body.
        if (Data.Character_Slide && Parts != null) Parts.LocalScale = PartsScale;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var tag = other.Tag;
        if (tag == GameTags.Wall)
        {
            // Leaves one jump even when both were used, which is what permits a jump off the wall.
            Data.Character_DoubleJump = 1;
        }
        else if (tag == GameTags.Slide)
        {
            // With the feet on the ground, the sensor met the slide with the head or a shoulder:
            // that is no ride. It starts once the feet are off the ground (below).
            if (!Data.Character_Grounded) StartSlide();
        }
        else if (tag == GameTags.Ground || tag == GameTags.Enemy)
        {
            Anim?.SetBool(AnimSlide, false);
        }
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        var tag = other.Tag;
        if (tag == GameTags.Wall)
        {
            // Checked during the whole contact, because the hero can land or leave the ground
            // while still touching the same wall.
            if (Data.Character_Grounded)
            {
                if (Parts != null) Parts.LocalScale = PartsScale;
                Anim?.SetBool(AnimSlide, false);
            }
            else
            {
                Anim?.SetBool(AnimSlide, true);
                // The body turns its back to the wall while sliding down it.
                if (Parts != null) Parts.LocalScale = PartsScaleMirrored;
            }
        }
        else if (tag == GameTags.Slide)
        {
            if (Data.Character_Grounded)
            {
                // Standing on ground that a slide surface brushes or runs into: ordinary ground.
                Data.Character_Slide_Touch = false;
                Anim?.SetBool(AnimSlide, false);
                return;
            }
            // Stepped or slid off the ground onto the surface: the ride starts here.
            if (!Data.Character_Slide) StartSlide();
            Data.Character_Slide_Touch = true;
            Anim?.SetBool(AnimSlide, true);
        }
    }

    /// <summary>
    /// Character_Slide is the mode and may outlast the contact; Character_Slide_Touch says whether
    /// the surface is being touched now. Only the mode and the jump count change here.
    /// </summary>
    private static void StartSlide()
    {
        Data.Character_Slide = true;
        Data.Character_DoubleJump = 1;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        var tag = other.Tag;
        if (tag == GameTags.Wall)
        {
            Anim?.SetBool(AnimSlide, false);
            if (Parts != null) Parts.LocalScale = PartsScale;
        }
        else if (tag == GameTags.Slide)
        {
            Anim?.SetBool(AnimSlide, false);
            // Slide mode lasts until the feet touch ordinary ground; on the ground it is over.
            Data.Character_Slide = !Data.Character_Grounded;
            Data.Character_Slide_Touch = false;
        }
    }

    // ------------------------------------------------------------------ weapons

    public void Shoot(int Degree)
    {
        if (Dead || ShootTimer > 0 || AnimBool(AnimCrouch)) return;
        if (Anim != null)
        {
            var state = Anim.GetCurrentStateName(0);
            // The crouch flag goes off before the standing-up animation has ended, so the state
            // names are tested as well.
            if (state == StateCrouchStart || state == StateCrouchLoop || state == StateCrouchEnd) return;
        }

        TemplateRef? template;
        if (GunTimer > 0)
        {
            // Half the usual wait: 0.1 s between blue shots against 0.2 s between plain ones.
            ShootTimer = ShootTime * 0.5f;
            GunArm_Blue?.SetTrigger(AnimShoot);
            template = Bullet_Blue;
        }
        else
        {
            ShootTimer = ShootTime;
            GunArm?.SetTrigger(AnimShoot);
            template = Bullet;
        }

        SceneObject? bullet = template != null ? ShotPool.Spawn(template, Transform.Position) : null;
        PlaySound(SoundNames.Shoot);
        Anim?.SetTrigger(AnimShoot);
        if (bullet == null) return;

        bool left = FacingLeft;
        Vector2 offset;
        ShootDirection angle;
        int gunState;
        // The angle picks the muzzle offset, the flight direction and the arm pose. Facing mirrors
        // the offset and the direction, except that 90 degrees is up on both sides.
        switch (Degree)
        {
            case 0:
                offset = left ? new Vector2(-0.75f, 0.1f) : new Vector2(0.75f, 0.01f);
                angle = left ? ShootDirection.Left : ShootDirection.Right;
                gunState = 1;
                break;
            case 45:
                offset = left ? new Vector2(-0.8f, 0.55f) : new Vector2(0.8f, 0.55f);
                angle = left ? ShootDirection.TopLeft : ShootDirection.TopRight;
                gunState = 2;
                break;
            case 90:
                offset = left ? new Vector2(-0.25f, 1) : new Vector2(0.25f, 1);
                angle = ShootDirection.Up;
                gunState = 3;
                break;
            default:
                bullet.Transform.DetachFromParent();
                return;
        }
        // Added to the world position, so the offsets are not shrunk by the hero's 0.6 scale.
        bullet.Transform.Position += new Vector3(offset, 0);
        var shot = bullet.GetComponent<BulletShoot>();
        if (shot != null) shot.Angle = angle;
        Anim?.SetInteger(AnimGunState, gunState);
        bullet.Transform.DetachFromParent();
    }

    /// <summary>
    /// 1 is the level aim, the same value a shot at 0 degrees sets.
    /// </summary>
    public void ResetArm() => Anim?.SetInteger(AnimGunState, 1);

    public void ThrowGranade()
    {
        if (Dead || Granade < 1) return;
        Granade -= 1;
        float d = Transform.LocalScale.X > 0 ? 1 : -1;
        if (GranadeObject == null) return;
        Anim?.SetTrigger(AnimThrow);
        var copy = ShotPool.Spawn(GranadeObject, Transform.Position + new Vector3(d, 1, 0));
        var body = copy.GetComponent<RigidBody>();
        if (body != null)
        {
            // The throw adds to the hero's own speed: 3 ahead when standing, 5 + 3 = 8 when
            // running right at the default speed. d is the sign of the facing.
            body.Velocity = new Vector2(Velocity.X + 3 * d, 5);
            body.AngularVelocity = 10 * d;
        }
    }

    private void UpdateGunArm(float dt)
    {
        if (GunArm_2 != null)
        {
            // Swaps fist and cannon only when the timer and the visible arm disagree, so the
            // objects are not switched in every frame.
            if (GunTimer > 0 && !GunArm_2.ActiveSelf)
            {
                SetAll(CloseFingers, false);
                GunArm_2.SetActive(true);
            }
            else if (GunTimer <= 0 && GunArm_2.ActiveSelf)
            {
                SetAll(CloseFingers, true);
                GunArm_2.SetActive(false);
            }
        }
        GunTimer -= dt;
    }

    private void RefillGranades(float dt)
    {
        // The timer runs only below five grenades. Once it passes 10 s the supply jumps to the
        // full five instead of growing by one, and further throws do not restart the wait.
        if (Granade > 4) return;
        Granade_Timer += dt;
        if (Granade_Timer > 10)
        {
            Granade = 5;
            Granade_Timer = 0;
        }
    }

    // ------------------------------------------------------------------ health

    public void Hit(int _Damage)
    {
        // For a second after a hit, damage of 4 or less is ignored while 5 or more still gets
        // through. During a screen transition no hit counts.
        if ((_Damage <= 4 && ResistTimer > 0) || TransitionOn) return;
        ResistTimer = ResistTime;
        Health -= _Damage;

        var p = Transform.Position;
        // The invariant culture keeps a point as the decimal sign; a decimal comma would blend
        // with the commas between the coordinates.
        var where = string.Create(CultureInfo.InvariantCulture, $"{Health} X {RuntimeNow.Scenes.CurrentIndex} X ({p.X:F1}, {p.Y:F1}, {p.Z:F1})");
        Analytics.LogEvent(AnalyticsEvents.GetHit, AnalyticsEvents.GetHit_Param, where);
        FollowCam.Shake(p, Health <= 0 ? DeathShake : HitShake, Health <= 0 ? 0.3f : 0.18f);

        if (Health <= 0)
        {
            PlaySound(SoundNames.Damn);
            Anim?.SetTrigger(AnimDie);
            Device.Vibrate();
            if (Rigid != null) Stop();
            Analytics.LogEvent(AnalyticsEvents.PlayerDeath, AnalyticsEvents.PlayerDeath_Param, Time.TimeSinceLevelLoad);
            Enabled = false;
        }
        else
        {
            PlaySound(SoundNames.Hit);
            Anim?.SetTrigger(AnimHit);
        }
        // Comes after the health change, so the bar is told once the new value is in place.
        if (Data.HealthBar.IsAlive()) Data.HealthBar!.onHealthChange();
    }

    public void Heal(int _Heal)
    {
        // Healing cannot revive the dead and adds nothing from 5 up. The sum itself is not capped:
        // 4 plus 2 gives 6.
        if (Health >= 1 && Health <= 4) Health += _Heal;
        if (Data.HealthBar.IsAlive()) Data.HealthBar!.onHealthChange();
    }

    // ------------------------------------------------------------------ drone

    public void RequestDrone()
    {
        if (Dead || DroneTimer >= DroneReloadTime) return;
        DroneTimer = DroneTime;
        if (Drone_Ally != null && RuntimeNow.Templates.Contains(Drone_Ally.Name))
        {
            var p = Transform.Position;
            DroneActive = Spawn(Drone_Ally, new Vector3(p.X - 10, p.Y + 2, 0));
            Destroy(DroneActive, 20);
        }
        // The leaving animation starts at 15 s and the object is destroyed at 20 s, which gives
        // the animation up to 5 s.
        Invoke(nameof(DiscardDrone), 15);
    }

    public void DiscardDrone()
    {
        // The drone may be gone, or never have been spawned, by the time the delayed call arrives.
        if (!DroneActive.IsAlive()) return;
        // Its leaving animation; the object itself goes at 20 s.
        DroneActive!.GetComponent<Enemy>()?.animator?.SetTrigger(AnimDie);
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>At 0 health the hero takes no more action input until the level reloads.</summary>
    public bool Dead => Health <= 0;

    /// <summary>Facing left: the root's x scale is negative.</summary>
    public bool FacingLeft => Transform.LocalScale.X < 0;

    /// <summary>
    /// Hands out a copy of the vector, so callers change a local value and assign it back; changing
    /// the copy alone moves nothing.
    /// </summary>
    private Vector2 Velocity
    {
        get => Rigid != null ? Rigid.Velocity : Vector2.Zero;
        set { if (Rigid != null) Rigid.Velocity = value; }
    }

    private static bool TransitionOn => Data.UIController.IsAlive() && Data.UIController!.isTransitionON;

    private bool AnimBool(string name) => Anim != null && Anim.GetBool(name);

    private void SetOutline(Vector2[] outline)
    {
        var collider = GetComponent<PolygonCollider2D>();
        if (collider == null) return;
        // Replacing the outline rebuilds the shape; skip it when it is already this one.
        var current = collider.GetPath(0);
        // Compares the points by value and in order, so an equal outline counts as the same even
        // in another array.
        if (current.AsSpan().SequenceEqual(outline)) return;
        collider.SetPath(0, outline);
    }

    private static void SetAll(SceneObject[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] != null) objects[i].SetActive(active);
    }

    /// <summary>
    /// Without a living audio manager this call and its two companions below do nothing, and the
    /// question whether a sound is playing is answered with false.
    /// </summary>
    private static void PlaySound(string name)
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(name);
    }

    private static void StopSound(string name)
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Stop(name);
    }

    private static bool IsSoundPlaying(string name) => AudioManager.instance.IsAlive() && AudioManager.instance!.isPlaying(name);
}
