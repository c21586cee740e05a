/*
 * Checks how Robot_3, Robot_256 and Robot_2 walk towards the player, stop in range and shoot or
 * hold fire. A test that needs a player adds it before the first tick, because an enemy picks up
 * its target in its first frame. `Chaser` then supplies an engaged robot with known settings, and
 * the test steps frames and reads velocity, animator flags and the shots found in the scene. World
 * gravity is zero in these games, so a vertical velocity is one the test has set itself.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies;

/// <summary>The chase-and-stop rule of Robot_3, Robot_256 and Robot_2.</summary>
public class ChasingRobotTests
{
    /// <summary>
    /// The caller's `setup` runs last and so overrides the defaults here. Magazine size 0 means
    /// shots are not interrupted by reloads, and a density of 10 seconds keeps a second shot out of
    /// the short tests. The robot starts at the origin, which makes the player's x the signed
    /// distance.
    /// </summary>
    private static T Chaser<T>(TestGame game, Action<T>? setup = null, bool falling = false) where T : Enemy, new()
    {
        var e = EnemyRig.AddEnemy<T>(game, x =>
        {
            x.ShootDistance = 4; x.Speed = 2.5f; x.ShootWithDelay = false; x.MagazineSize = 0; x.Shoot_Density = 10;
            x.Active = true;
            setup?.Invoke(x);
        }, x: 0, y: 0);
        // The body is attached after `setup` has run, so a starting fall can be given only once
        // the robot is in the game.
        if (falling) e.EnemyRigid!.Velocity = new Vector2(0, -1);
        return e;
    }

    /// <summary>
    /// Distance is measured along x alone: with the player at (4, 3) the straight line is 5, beyond
    /// the range of 4, yet the robot stops. Stopping clears the whole velocity, including the fall
    /// of -1, while walking replaces x and leaves y. Scale 1 faces left and -1 faces right.
    /// </summary>
    [Theory]
    // player x → velocity, walk flag, facing scale x
    [InlineData(4f, 0f, 0f, false, -1f)]        // exactly ShootDistance: stops
    [InlineData(-4f, 0f, 0f, false, 1f)]
    [InlineData(4.01f, 2.5f, -1f, true, -1f)]   // just beyond: walks, keeping its fall
    [InlineData(-6f, -2.5f, -1f, true, 1f)]
    [InlineData(0f, 0f, 0f, false, -1f)]        // straight above: faces right
    public void Robot_3_walks_to_the_player_and_stops_within_shooting_distance(float px, float vx, float vy, bool walk, float scale)
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, px, 3);
        var r = Chaser<Robot_3>(game, falling: true);
        game.Tick();
        Assert.Equal(new Vector2(vx, vy), EnemyRig.Velocity(r));
        Assert.Equal(walk, r.animator!.GetBool("Walk"));
        Assert.Equal(new Vector3(scale, 1, 0), r.Transform.LocalScale);
    }

    /// <summary>
    /// The starting scale already matches the side the player is on, so the muzzle offset of 0.5
    /// and the shot direction agree from the first frame. A player at x 0 counts as being on the
    /// right.
    /// </summary>
    [Theory]
    // player x, starting scale → shot origin and direction
    [InlineData(-3f, 1f, -0.5f, ShootDirection.Left)]
    [InlineData(3f, -1f, 0.5f, ShootDirection.Right)]
    [InlineData(0f, -1f, 0.5f, ShootDirection.Right)]
    public void Robot_3_shoots_straight_from_its_muzzle(float px, float scale, float ox, ShootDirection dir)
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, px, 0);
        var r = Chaser<Robot_3>(game);
        r.Transform.LocalScale = new Vector3(scale, 1, 0);
        game.Tick(2); // 0 → below 0, then the shot
        var shot = Assert.Single(EnemyRig.All<LazerShoot>(game));
        Assert.Equal(new Vector3(ox, -0.38f, 0), shot.Transform.Position);
        Assert.Equal(dir, shot.Direction);
    }

    /// <summary>
    /// Firing needs a timer already below zero at the start of the frame's check. With no delay it
    /// starts at exactly 0, so frame one lowers it and frame two fires; tests that expect an
    /// immediate shot therefore tick twice.
    /// </summary>
    [Fact]
    public void Without_delay_the_first_counted_frame_only_takes_the_timer_below_zero()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -1, 0);
        var r = Chaser<Robot_3>(game);
        game.Tick();
        Assert.True(r.Shoot_Timer < 0);
        Assert.Empty(EnemyRig.All<LazerShoot>(game));
        game.Tick();
        Assert.Single(EnemyRig.All<LazerShoot>(game));
    }

    [Fact]
    public void The_delayed_first_shot_counts_only_while_the_player_is_in_range()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, -2, 0);
        // Speed 0 keeps the robot in place, otherwise it would walk back into range while the
        // player is away and restart the countdown early.
        var r = Chaser<Robot_3>(game, x => { x.ShootWithDelay = true; x.DelayTime = 1f; x.Speed = 0; });
        game.TickSeconds(0.5f);
        EnemyRig.MovePlayer(player, -9);      // out of range: the countdown waits
        game.TickSeconds(2f);
        Assert.Empty(EnemyRig.All<LazerShoot>(game));
        EnemyRig.MovePlayer(player, -2);
        // Time in range is now 0.5 + 0.45 = 0.95 s, just short of the 1 s delay. The next 0.1 s
        // takes it to 1.05 s and releases the shot; had the 2 s out of range counted, it would
        // have come long before.
        game.TickSeconds(0.45f);
        Assert.Empty(EnemyRig.All<LazerShoot>(game));
        game.TickSeconds(0.1f);
        Assert.Single(EnemyRig.All<LazerShoot>(game));
    }

    [Fact]
    public void An_idle_robot_stands_keeping_its_fall_and_runs_its_walk_voice_by_the_flag()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -1, 0);
        // Built without `Chaser` so that the robot is not engaged and carries an audio source for
        // its walking sound.
        var r = EnemyRig.AddEnemy<Robot_3>(game, audio: true);
        r.EnemyRigid!.Velocity = new Vector2(2, -1);
        game.Tick(2);
        Assert.Equal(new Vector2(0, -1), EnemyRig.Velocity(r));
        Assert.True(r.audioSource!.Mute);
        Assert.Empty(EnemyRig.All<LazerShoot>(game));
        r.Active = true;
        // At 9 units away the robot walks, which raises the Walk flag and unmutes the voice in the
        // same frame.
        EnemyRig.MovePlayer(r.character!, -9);
        game.Tick();
        Assert.False(r.audioSource.Mute);
    }

    [Fact]
    public void A_sticky_shot_rides_along_with_Robot_3_for_its_stick_time()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -1, 0);
        var r = Chaser<Robot_3>(game, x => { x.Sticklazer = true; x.Stick_Time = 0.5f; });
        game.Tick(2);
        var shot = Assert.Single(EnemyRig.All<LazerShoot>(game));
        // Both coordinates change so the test can tell them apart. The shot takes the robot's own
        // x of 0.75, without the muzzle offset, and stays at muzzle height.
        r.Transform.Position = new Vector3(0.75f, 2, 0);
        game.Tick();
        Assert.Equal(new Vector3(0.75f, -0.38f, 0), shot.Transform.Position); // x follows, y kept
        // Outlasts the 0.5 s stick time. The test laser has speed 0, so after release it remains
        // at 0.75 when the robot jumps to -3.
        game.TickSeconds(0.5f);
        r.Transform.Position = new Vector3(-3, 2, 0);
        game.Tick();
        Assert.Equal(0.75f, shot.Transform.Position.X);
    }

    [Fact]
    public void Robot_256_fires_low_from_its_centre_and_names_only_the_shots_that_leave_the_magazine()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddAudioManager(game);
        EnemyRig.AddPlayer(game, -2, 0);
        // Five shots from a magazine of three force a reload after the third, so the loop passes
        // through a due shot that fires nothing.
        var r = Chaser<Robot_256>(game, x => { x.MagazineSize = 3; x.Shoot_Density = 0.1f; x.ReloadTimeEqualsShootDensitt = true; });
        var fired = new List<int>();
        for (int i = 0; i < 60 && fired.Count < 5; i++)
        {
            int before = game.Audio.CountStarts("Lazer_Shoot");
            int shotsBefore = EnemyRig.All<LazerShoot>(game).Count;
            game.Tick();
            int shots = EnemyRig.All<LazerShoot>(game).Count - shotsBefore;
            int named = game.Audio.CountStarts("Lazer_Shoot") - before;
            // Compared frame by frame, because equal totals could hide a sound played on the
            // reload and one missing from a real shot.
            Assert.Equal(shots, named);
            if (shots > 0) fired.Add(i);
        }
        Assert.Equal(5, fired.Count);
        Assert.Equal(new Vector3(0, -0.65f, 0), EnemyRig.All<LazerShoot>(game)[0].Transform.Position);
        Assert.Equal(5, game.Audio.CountStarts("Lazer_Shoot"));
    }

    [Fact]
    public void Robot_256_stops_its_idle_walk_for_good_once_engaged()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -20, 0);
        var r = EnemyRig.AddEnemy<Robot_256>(game);
        r.EnemyRigid!.Velocity = new Vector2(1, 0);
        game.Tick(2);
        Assert.True(r.animator!.GetBool("Walk"));
        Assert.Equal(new Vector2(1, 0), EnemyRig.Velocity(r)); // idle: no velocity change
        Assert.False(r.StopPatrol);
        r.Active = true;
        game.Tick();
        Assert.True(r.StopPatrol);
        // Disengaging does not bring the idle walk back: `StopPatrol` stays set and the Walk flag
        // is now off.
        r.Active = false;
        game.Tick();
        Assert.False(r.animator.GetBool("Walk"));
    }

    [Fact]
    public void Robot_2_chases_and_stops_but_never_shoots_and_stands_still_when_idle()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, -3, 0);
        var r = Chaser<Robot_2>(game, x => x.ShootDistance = 1, falling: true);
        game.Tick();
        Assert.Equal(new Vector2(-2.5f, -1), EnemyRig.Velocity(r));
        // The robot has moved about 0.04 towards the player in one frame, so -1 is within its
        // stopping distance of 1. A full second there would give a shooting robot ample time to
        // fire.
        EnemyRig.MovePlayer(player, -1);
        game.TickSeconds(1f);
        Assert.Equal(Vector2.Zero, EnemyRig.Velocity(r));
        Assert.Empty(EnemyRig.All<LazerShoot>(game));
        r.Active = false;
        r.EnemyRigid!.Velocity = new Vector2(1, -1);
        game.Tick();
        // Idle clears the fall too, unlike Robot_3, which keeps its vertical velocity when idle.
        Assert.Equal(Vector2.Zero, EnemyRig.Velocity(r));
    }

    [Fact]
    public void Robot_2_loses_its_saw_collider_and_saw_layer_at_death_and_later_hits_change_nothing()
    {
        using var game = EnemyRig.NewGame();
        var robot = game.Spawn(EnemyTemplates.Robot2);
        var r = robot.GetComponent<Robot_2>()!;
        game.Tick();
        var saw = r.SawCollider!;
        Assert.Equal(1f, r.animator!.GetLayerWeight(1));
        r.Hit(1);
        Assert.True(saw.IsAlive());
        // Damage equal to the current health brings it to exactly 0, which is already lethal. The
        // hit after death then lowers it to -1 with no further effect.
        r.Hit(r.Health);
        game.Tick();
        Assert.False(saw.IsAlive());
        Assert.Equal(0f, r.animator.GetLayerWeight(1));
        r.Hit(1);
        game.Tick();
        Assert.Equal(-1, r.Health);
    }
}
