/*
 * Builds a Drone_2 in a small game world, advances the clock by frames or seconds, and checks its
 * velocity, shots, log entries and destruction. The tests put a player in first, then the drone,
 * and tick before reading results, because steering and shooting happen in the frame steps.
 * AddFollower assembles the full object, while the test without a body attaches the component to a
 * bare object instead.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies.Flyers;

/// <summary>The following drone: it closes on the player's x at its own height and shoots where the player stands.</summary>
public class Drone2Tests
{
    /// <summary>
    /// The setup callback changes the drone before it is attached, and the object joins the game
    /// last with its parts in place. The animator sits on a child rig and is passed in through
    /// Animator_Set, so a lookup on the drone's own object would not find it.
    /// </summary>
    private static Drone_2 AddFollower(TestGame game, float x, float y, Action<Drone_2>? setup = null)
    {
        var obj = new SceneObject("Follower", GameTags.Enemy);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var rig = new SceneObject("Rig");
        rig.Transform.SetParent(obj.Transform, false);
        var animator = rig.AddComponent(new Animator());
        var drone = new Drone_2
        {
            Active = true, Animator_Set = animator, Lazer = new TemplateRef(EnemyRig.TestLazer), ShootWithDelay = false, Shoot_Density = 100,
        };
        setup?.Invoke(drone);
        obj.AddComponent(drone);
        obj.AddComponent(new RigidBody());
        obj.AddComponent(new BoxCollider2D { IsTrigger = true });
        obj.AddComponent(new AudioSource { Clip = AudioClips.Get("Robot_Walk") });
        game.Add(obj);
        return drone;
    }

    [Theory]
    // player x (drone at x 0, y 4) → velocity the drone takes: the whole x offset, never any climb or fall
    [InlineData(3f, 3f)]
    [InlineData(-2.5f, -2.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0f)]     // within a tenth it stands
    [InlineData(-0.05f, 0f)]
    [InlineData(0f, 0f)]
    public void It_takes_the_whole_horizontal_offset_as_its_velocity_and_keeps_its_height(float playerX, float vx)
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, playerX, 0);
        var d = AddFollower(game, 0, 4);
        game.Tick();
        // The downward speed of 3 is planted after the first frame, so the zero checked below has
        // to come from the drone's own step.
        d.EnemyRigid!.Velocity = new Vector2(0, -3);   // whatever it had, the climb is dropped
        game.Tick();
        Assert.Equal(vx, EnemyRig.Velocity(d).X, 3);
        Assert.Equal(0f, EnemyRig.Velocity(d).Y);
    }

    [Fact]
    public void It_slides_over_the_player_and_keeps_shooting_from_right_above()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, 4, 0);
        var d = AddFollower(game, 0, 4, x => { x.Shoot_Density = 1; x.MagazineSize = 0; });
        // Velocity equals the remaining offset, so the gap shrinks roughly as 4·e^-t and falls to
        // the standing limit of 0.1 after about 3.7 s. Six seconds therefore leave it at rest near
        // x 3.9, inside the range checked next.
        game.TickSeconds(6f);
        Assert.InRange(d.Transform.Position.X, 3.85f, 4.001f);
        Assert.Equal(4f, d.Transform.Position.Y, 3);
        // The shots of the approach form a baseline. At one shot a second, the next 2.1 s add two,
        // even with a MagazineSize of 0.
        int shots = EnemyRig.All<LazerShoot>(game).Count;
        game.TickSeconds(2.1f);
        Assert.Equal(shots + 2, EnemyRig.All<LazerShoot>(game).Count);
        Assert.All(EnemyRig.All<LazerShoot>(game), s => Assert.Equal(ShootDirection.Target, s.Direction));
        Assert.Contains(EnemyRig.All<LazerShoot>(game), s => s.TargetPos == new Vector2(4, 0));
        Assert.Equal(0f, player.Transform.Position.Y);
    }

    [Fact]
    public void It_uses_the_controller_it_was_given_and_no_sound()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, 0, 0);
        var d = AddFollower(game, 0, 4, x => { x.Shoot_Density = 1; x.ShootSound = AudioClips.Get("Enemy_Shoot"); });
        Assert.Same(d.Animator_Set, d.animator);
        // The object carries an AudioSource with a clip and the drone has a ShootSound, yet both
        // source fields stay null and the shot below leaves no audio event.
        Assert.Null(d.audioSource);
        Assert.Null(d.ShootaudioSource);
        game.Tick(3);
        Assert.Equal(1, d.animator!.GetTriggerCount("Shoot"));
        Assert.Empty(game.Audio.Events);
        Assert.Equal(0, game.Count(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_body_it_warns_once_and_still_shoots()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, 2, 0);
        var obj = new SceneObject("Follower", GameTags.Enemy);
        var d = obj.AddComponent(new Drone_2 { Active = true, Lazer = new TemplateRef(EnemyRig.TestLazer), ShootWithDelay = false });
        game.Add(obj);
        // Checked before any tick, so the warning comes from adding the object and not from a
        // frame step.
        Assert.Single(game.LogEntries, e => e.Level == LogLevel.Warning && e.Message == "Rigidbody2D Component Not Found !");
        game.Tick(3);
        Assert.Single(EnemyRig.All<LazerShoot>(game));
    }

    [Fact]
    public void Shot_down_it_is_gone_a_tenth_of_a_second_later()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, 0, 0);
        var d = AddFollower(game, 0, 4, x => { x.Health = 2; x.Explosion = new TemplateRef(EnemyRig.TestBlast); });
        game.Tick();
        // Health goes from 2 to 1, and the half second that follows is well past the removal
        // delay, so surviving it shows that only the lethal hit starts the countdown.
        d.Hit(1);
        game.TickSeconds(0.5f);
        Assert.False(d.SceneObject.IsDestroyed);
        d.Hit(1);
        // The blast exists straight after the second hit, with no frame in between; only the
        // removal waits. The checks at 0.08 s and 0.13 s bracket the tenth of a second.
        Assert.Single(EnemyRig.Named(game, "Blast"));
        game.TickSeconds(0.08f);
        Assert.False(d.SceneObject.IsDestroyed);
        game.TickSeconds(0.05f);
        Assert.True(d.SceneObject.IsDestroyed);
    }
}
