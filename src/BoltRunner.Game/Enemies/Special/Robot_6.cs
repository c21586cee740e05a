using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Chasing shooter that will not walk off a ledge: a trigger just ahead of its feet reports when the
/// ground ends, and it waits there. Disengaged, it walks back to its post and faces the player. An empty
/// magazine costs it only half a shot interval.
/// </summary>
public class Robot_6 : Enemy
{
    public bool FallDetected;

    internal const float Scale = 0.8f;
    internal const float MuzzleAhead = 0.5f;
    internal const float MuzzleHeight = 0.25f;
    internal const float PostReach = 1f;
    internal const float RemoveAfterSeconds = 3f;

    private bool _counted;
    private static readonly string[] Heard = { GameTags.Ground };

    /// <summary>The base look-ups; the ledge sensor hears the ground only.</summary>
    public override void SetComponents()
    {
        base.SetComponents();
        NarrowOwnTriggers(Heard);
    }

    protected override void OnUpdate()
    {
        PlayMovementSound(WalkFlag);
        var p = Transform.Position;
        if (Active)
        {
            if (HorizontalDistanceToPlayer() <= ShootDistance)
            {
                SetVelocityX(0);
                SetWalk(false);
                if (Shoot_Timer < 0)
                {
                    float ahead = Transform.LocalScale.X > 0 ? -MuzzleAhead : MuzzleAhead;
                    Shoot(new Vector2(p.X + ahead, p.Y + MuzzleHeight), StraightShotDirection(), Vector2.Zero);
                }
                else
                {
                    Shoot_Timer -= Time.DeltaTime;
                }
            }
            else if (FallDetected)
            {
                SetVelocityX(0);
                SetWalk(false);
            }
            else
            {
                SetVelocityX(PlayerX < p.X ? -Speed : Speed);
                SetWalk(true);
            }
            FacePlayer(Scale);
            return;
        }

        if (NextPositions.Length > 0) return;
        float localX = Transform.LocalPosition.X;
        if (MathF.Abs(StartPos.X - localX) <= PostReach)
        {
            SetVelocityX(0);
            SetWalk(false);
            FacePlayer(Scale);
        }
        else
        {
            bool homeIsRight = StartPos.X > localX;
            Transform.LocalScale = homeIsRight ? new Vector3(-Scale, Scale, 0) : new Vector3(Scale, Scale, 0);
            SetVelocityX(homeIsRight ? Speed : -Speed);
            SetWalk(true);
        }
        FallDetected = false;
    }

    /// <summary>The ledge sensor: the ground ahead of its feet has ended.</summary>
    protected override void OnTriggerExit(Collider2D other)
    {
        if (other.CompareTag(GameTags.Ground)) FallDetected = true;
    }

    /// <summary>The base shot, but an empty magazine reloads in half a shot interval.</summary>
    public override void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target)
    {
        if (MagazineSize > 0 && Magazine <= 0)
        {
            Magazine = RandomMagazineSize ? Rng.Range(0, MagazineSize + 1) : MagazineSize;
            Shoot_Timer = Shoot_Density * 0.5f;
            return;
        }
        base.Shoot(vector2, direction, target);
    }

    public override void Hit(int _Damage)
    {
        // Counted and scheduled for removal once, by the first hit that leaves it no health.
        if (Health - _Damage <= 0 && !_counted)
        {
            _counted = true;
            Data.ActiveRobotCount -= 1;
            Destroy(SceneObject, RemoveAfterSeconds);
        }
        base.Hit(_Damage);
    }
}
