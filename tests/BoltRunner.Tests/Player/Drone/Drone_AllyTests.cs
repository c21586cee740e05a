/*
 * Checks the ally drone frame by frame: how it follows the player, which enemy it targets, where
 * its hand and body point, when it fires and how its jet motors lean. A test builds its own game,
 * places the drone with the rig's Spawn or Hovering, adds enemies or a player, ticks, and then
 * reads the drone's public state. In the Hovering tests the drone rests at (0, 2), which is why
 * enemy heights are written as 2 plus an offset. Setting Shoot_Timer to 100 keeps shots out of
 * tests about something else, and switching the sensing area off leaves the target list to the
 * test.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Player.Drone.AllyDroneRig;

namespace BoltRunner.Tests.Player.Drone;

public class Drone_AllyTests
{
    // ------------------------------------------------------------ following

    [Theory]
    [InlineData(5f, 0f, 10f, 2f)]
    [InlineData(-3f, 4f, -6f, 6f)]
    [InlineData(-20f, -6f, -40f, -4f)]
    [InlineData(0.11f, 5f, 0.22f, 7f)]
    [InlineData(0.1f, 5f, 0f, 0f)]    // within 0.1 of the player's x it does not move at all, even far below it
    [InlineData(-0.05f, -3f, 0f, 0f)]
    public void Follows_at_a_speed_proportional_to_the_gap_and_settles_two_above_the_player(
        float playerX, float playerY, float vx, float vy)
    {
        // The drone starts at the origin, so the player's coordinates are the gap itself.
        // Horizontal speed is twice the gap and vertical speed equals the distance to two above
        // the player: a player at (-3, 4) gives (-6, 4 + 2 = 6).
        using var game = NewGame();
        EnemyRig.AddPlayer(game, playerX, playerY);
        var drone = Spawn(game, 0, 0);
        game.Tick();
        var v = drone.EnemyRigid!.Velocity;
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
    }

    /// <summary>
    /// The position is compared exactly after ten frames, so even a slow drift or a bob of the root
    /// would fail, not just a non-zero velocity.
    /// </summary>
    [Fact]
    public void Without_a_player_it_holds_still()
    {
        using var game = NewGame();
        var drone = Spawn(game, 3, 4);
        game.Tick(10);
        Assert.Equal(Vector2.Zero, drone.EnemyRigid!.Velocity);
        Assert.Equal(new Vector3(3, 4, 0), drone.Transform.Position);
    }

    // ------------------------------------------------------------ choosing the target

    /// <summary>Enemies at these offsets from the drone (x, y pairs), in list order, with these healths.</summary>
    [Theory]
    [InlineData(new[] { 3f, 0f, 0f, 5f }, new[] { 1, 1 }, 0)]
    [InlineData(new[] { 0f, -5f, -3f, 0f }, new[] { 1, 1 }, 1)]
    [InlineData(new[] { 3f, 4f, 0f, -5f }, new[] { 1, 1 }, 0)]    // a tie at 5: the earlier entry wins
    [InlineData(new[] { 0f, -5f, 3f, 4f }, new[] { 1, 1 }, 0)]
    [InlineData(new[] { -3f, 0f, 5f, 0f }, new[] { 0, 1 }, 1)]    // dead ones are skipped
    [InlineData(new[] { -3f, 0f, 5f, 0f }, new[] { -2, 0 }, -1)]
    [InlineData(new[] { 99.9f, 0f }, new[] { 1 }, 0)]
    [InlineData(new[] { 60f, 80f }, new[] { 1 }, -1)]             // exactly 100 away is not closer than the bound
    [InlineData(new[] { 150f, 0f, -7f, 0f }, new[] { 1, 1 }, 1)]
    [InlineData(new float[0], new int[0], -1)]
    public void Picks_the_nearest_living_enemy_closer_than_a_hundred(float[] offsets, int[] healths, int expected)
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        SensingArea(drone).Enabled = false; // the list is filled by hand here
        var enemies = new List<Enemy>();
        for (int i = 0; i < healths.Length; i++)
        {
            // Offsets are flat x, y pairs, so enemy i sits at indices 2i and 2i + 1. The 2 added
            // to y is the drone's own height, which makes the distances come out as written: (3,
            // 4) is exactly 5 away.
            var e = AddEnemy(game, offsets[2 * i], 2 + offsets[2 * i + 1]);
            e.Health = healths[i];
            enemies.Add(e);
            drone.Targets.Add(e);
        }
        game.Tick();
        Assert.Same(expected < 0 ? null : enemies[expected], drone.TargetEnemy);
        // The search distance reads 100 after the frame whatever was picked, even an enemy 3 away,
        // so one frame's nearest distance does not narrow the next frame's search.
        Assert.Equal(100f, drone.ClosestDistance);
    }

    /// <summary>
    /// Death comes in two forms: a real hit, which removes the colliders, and health set to 0,
    /// which leaves the body in the area. The target has to change within one frame in both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_the_nearest_enemy_dies_the_drone_turns_to_the_next_one_in_the_next_frame(bool shotDead)
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        var near = AddEnemy(game, 3, 2, health: 1);
        // A frame between the two additions lets the near enemy enter first, which fixes the list
        // order checked below.
        game.Tick();
        var far = AddEnemy(game, -5, 2);
        game.Tick();
        Assert.Equal(new Enemy[] { near, far }, drone.Targets); // in order of entry
        Assert.Same(near, drone.TargetEnemy);

        if (shotDead) near.Hit(1);   // its colliders go too, so it also leaves the area
        else near.Health = 0;
        game.Tick();
        Assert.Same(far, drone.TargetEnemy);
        // The list is checked a frame later than the target, because leaving the area is a
        // separate step from being skipped as dead. The shot enemy is gone by then (1 left), while
        // the one with health 0 is still listed (2) and merely passed over.
        game.Tick();
        Assert.Equal(shotDead ? 1 : 2, drone.Targets.Count);
    }

    [Fact]
    public void An_enemy_that_leaves_the_sensing_area_is_dropped_and_the_hand_levels_again()
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        // The enemy is 4 to the side and 2 below the drone, so aiming at it must tilt the hand. An
        // enemy level with the hand could leave the rotation near 0 and prove nothing.
        var enemy = AddEnemy(game, 4, 0);
        game.Tick(2);
        Assert.Same(enemy, drone.TargetEnemy);
        Assert.NotEqual(0f, Hand(drone).Rotation);

        // 40 is far outside the sensing area but well inside the targeting bound of 100, so the
        // target can only be lost because the enemy left the list.
        enemy.Transform.Position = new Vector3(40, 0, 0);
        game.Tick(2);
        Assert.Empty(drone.Targets);
        Assert.Null(drone.TargetEnemy);
        Assert.Equal(0f, Hand(drone).Rotation);
    }

    [Fact]
    public void An_enemy_whose_component_was_removed_is_never_aimed_at()
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        var enemy = AddEnemy(game, 4, 0);
        game.Tick();
        Assert.Same(enemy, drone.TargetEnemy);
        Component.Destroy(enemy); // its collider stays in the area, so it stays in the list
        game.Tick(2);
        Assert.Single(drone.Targets);
        // The list still holds one entry, yet nothing is targeted: selection has to recognise a
        // destroyed component by itself and cannot count on the area to remove it.
        Assert.Null(drone.TargetEnemy);
    }

    /// <summary>The sensing area is 18 × 12 around the drone (enemies here are 1 × 1).</summary>
    [Theory]
    [InlineData(8f, 0f, true)]
    [InlineData(-8f, 0f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(0f, -5f, true)]
    [InlineData(0f, -7f, false)]
    [InlineData(0f, 6f, true)]
    public void Senses_enemies_about_a_screen_wide_around_it(float dx, float dy, bool sensed)
    {
        // Half the area is 9 by 6 and half an enemy is 0.5, so they touch up to 9.5 sideways and
        // 6.5 up or down. Hence 8 and 6 are sensed while 10 and 7 are not.
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        AddEnemy(game, dx, 2 + dy);
        game.Tick(2);
        Assert.Equal(sensed ? 1 : 0, drone.Targets.Count);
    }

    [Theory]
    [InlineData(GameTags.Enemy, true, true)]
    [InlineData(GameTags.Enemy, false, false)]    // a tagged part without an enemy on it (a robot's zone, say)
    [InlineData(GameTags.Untagged, true, false)]
    [InlineData(GameTags.Player, false, false)]
    [InlineData(GameTags.Bullet, false, false)]
    public void Only_colliders_tagged_Enemy_on_an_enemy_join_the_targets(string tag, bool carriesEnemy, bool joins)
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        // With the real area off, the contacts delivered through the probe below are the only ones
        // that can change the list.
        SensingArea(drone).Enabled = false;
        var obj = new SceneObject("Contact", tag);
        var collider = obj.AddComponent(new BoxCollider2D());
        if (carriesEnemy)
        {
            obj.AddComponent(new Animator());
            obj.AddComponent(new RigidBody { GravityScale = 0 });
            obj.AddComponent(new Dummy());
        }
        game.Add(obj);

        TriggerProbe.Enter(drone, collider);
        Assert.Equal(joins ? 1 : 0, drone.Targets.Count);
        // The exit is sent for the rejected colliders too, so leaving must also be harmless for
        // something that never joined.
        TriggerProbe.Exit(drone, collider);
        Assert.Empty(drone.Targets);
    }

    // ------------------------------------------------------------ aiming and facing

    [Theory]
    [InlineData(4f, -2f, false)]
    [InlineData(6f, 1f, false)]
    [InlineData(-4f, -2f, true)]
    [InlineData(-3f, 3f, true)]
    [InlineData(-6f, 1f, true)]
    [InlineData(0.5f, -4f, false)]
    [InlineData(-0.5f, -4f, true)]
    public void The_gun_hand_points_at_the_target_whichever_way_the_drone_faces(float dx, float dy, bool mirrored)
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        var enemy = AddEnemy(game, dx, 2 + dy, health: 100);
        drone.Shoot_Timer = 100; // no shots needed
        game.Tick(3);
        Assert.Equal(mirrored, drone.Transform.LocalScale.X < 0);
        var hand = Hand(drone);
        // The direction is taken from the hand, not from the drone's centre, since the hand sits
        // off centre and the two angles differ at these short distances. The hand's drawn angle is
        // used because mirroring the body changes how a local rotation looks.
        var toTarget = enemy.Transform.Position2 - hand.Position2;
        // The hover bob moves the hand a little after it is aimed.
        Assert.InRange(AngleBetween(DrawnDegrees(hand), DegreesOf(toTarget)), 0f, 2f);
    }

    /// <summary>
    /// NaN for enemyDx means that no enemy is added. In the last two rows player and enemy stand on
    /// opposite sides, so the result shows which of them decides the facing.
    /// </summary>
    [Theory]
    [InlineData(-5f, float.NaN, true)]    // no target: it faces the player
    [InlineData(5f, float.NaN, false)]
    [InlineData(-5f, 4f, false)]          // a target wins over the player
    [InlineData(5f, -4f, true)]
    public void It_faces_its_target_or_else_the_player(float playerDx, float enemyDx, bool mirrored)
    {
        using var game = NewGame();
        EnemyRig.AddPlayer(game, playerDx, 0);
        var drone = Spawn(game, 0, 2);
        if (!float.IsNaN(enemyDx)) AddEnemy(game, enemyDx, 2, health: 100);
        drone.Shoot_Timer = 100;
        game.Tick(2);
        // Mirroring negates only the x scale; the size stays 0.4 on both axes. Comparing the whole
        // vector also catches a flip that loses the size.
        var expected = mirrored ? new Vector3(-0.4f, 0.4f, 0) : new Vector3(0.4f, 0.4f, 0);
        Assert.Equal(expected, drone.Transform.LocalScale);
    }

    // ------------------------------------------------------------ the shot clock and the shot

    [Fact]
    public void The_first_shot_comes_once_the_one_second_delay_is_over_then_one_every_four_seconds()
    {
        using var game = NewGame();
        EnemyRig.AddPlayer(game, 0, 0);
        // With 100 health the enemy outlives the few shots fired here, so the drone is never left
        // without a target.
        AddEnemy(game, 4, 0, health: 100);
        var drone = Spawn(game, 0, 2);
        Assert.Equal(1f, drone.Shoot_Timer);
        var shotTimes = new List<float>();
        // Fourteen seconds hold shots at about 1, 5, 9 and 13 s; a fifth would come at about 17.
        // The 0.05 s tolerances below equal three frames.
        for (int frame = 1; frame <= 60 * 14; frame++)
        {
            game.Tick();
            if (Shots(drone) > shotTimes.Count) shotTimes.Add(frame / 60f);
        }
        Assert.Equal(4, shotTimes.Count);
        Assert.InRange(shotTimes[0], 1f, 1.05f);
        for (int i = 1; i < shotTimes.Count; i++) Assert.InRange(shotTimes[i] - shotTimes[i - 1], 4f, 4.05f);
    }

    [Fact]
    public void Without_a_target_the_clock_waits_below_zero_and_the_drone_fires_as_soon_as_one_enters()
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        game.TickSeconds(3);
        Assert.Equal(0, Shots(drone));
        // One frame is about 0.0167 s, so the lower bound allows a single step past zero. A clock
        // that went on counting for the whole three seconds would stand near -2.
        Assert.InRange(drone.Shoot_Timer, -0.02f, 0f);

        AddEnemy(game, 5, 0, health: 100);
        game.Tick();
        Assert.Equal(1, Shots(drone));
        // Firing resets the clock within the same frame, so the value is the full interval with no
        // frame time taken off yet.
        Assert.Equal(drone.Shoot_Density, drone.Shoot_Timer);
    }

    [Fact]
    public void A_shot_sends_a_player_bullet_from_the_given_point_to_the_target_without_a_magazine()
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        // Keeps the drone from firing on its own; the calls to Shoot below are the only shots.
        // Each call then sets the clock to Shoot_Density, which is longer than the 0.6 s ticked at
        // the end.
        drone.Shoot_Timer = 100;
        int magazine = drone.Magazine;

        drone.Shoot(new Vector2(1, 3), ShootDirection.Target, new Vector2(6, 3));
        var bullet = drone.ActiveLazer!;
        Assert.Equal(new Vector3(1, 3, 0), bullet.Transform.Position);
        // Without a parent the bullet keeps its own course and is not carried along by the drone's
        // movement.
        Assert.Null(bullet.Transform.Parent);
        Assert.Equal(GameTags.Bullet, bullet.Tag);
        var shot = bullet.GetComponent<BulletShoot>()!;
        Assert.Equal(ShootDirection.Target, shot.Angle);
        Assert.Equal(new Vector2(6, 3), shot.TargetPos);
        Assert.Equal(drone.Shoot_Density, drone.Shoot_Timer);
        Assert.Equal(1, Shots(drone));
        Assert.Equal(1, game.Audio.CountStarts(AllyTemplates.ShotClip));

        // Five calls in a row all fire, so Shoot itself does not consult the clock; the waiting is
        // done by whoever calls it. That makes six bullets in total, with the magazine unchanged.
        for (int i = 0; i < 5; i++) drone.Shoot(new Vector2(1, 3), ShootDirection.Target, new Vector2(6, 3));
        Assert.Equal(magazine, drone.Magazine);
        Assert.Equal(6, EnemyRig.Named(game, bullet.Name).Count);

        game.TickSeconds(0.6f); // 5 units at 13 a second: there, and gone
        Assert.True(EnemyRig.Gone(bullet));
    }

    [Fact]
    public void Without_a_bullet_template_a_shot_still_restarts_the_clock()
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        drone.Lazer = null;
        drone.Shoot(Vector2.Zero, ShootDirection.Target, Vector2.One);
        Assert.Equal(drone.Shoot_Density, drone.Shoot_Timer);
        // The shot is counted although no bullet exists, so Shots does not depend on the template.
        Assert.Equal(1, Shots(drone));
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(-5f, -1f)]   // below and behind it: mirrored
    [InlineData(-2f, 5f)]
    public void Its_aimed_bullets_hit_the_target(float dx, float dy)
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        var enemy = AddEnemy(game, dx, 2 + dy, health: 5);
        // The first shot comes after about 1 s, leaving some 0.6 s of flight. The farthest target,
        // (-2, 5), is about 5.4 units away, or 0.42 s at 13 units a second. The next shot is about
        // four seconds off, so exactly one hit lands: 5 health becomes 4.
        game.TickSeconds(1.6f);
        Assert.Equal(1, Shots(drone));
        Assert.Equal(4, enemy.Health);
    }

    // ------------------------------------------------------------ jet motors

    [Theory]
    [InlineData(0.05f, false, -40f)]
    [InlineData(0.05f, true, 40f)]
    [InlineData(-0.05f, false, 40f)]
    [InlineData(-0.05f, true, -40f)]
    [InlineData(0.015f, false, 0f)]    // under 0.02 a frame is no motion
    [InlineData(-0.015f, true, 0f)]
    public void The_jet_motors_lean_into_the_horizontal_motion(float perFrame, bool mirrored, float expected)
    {
        using var game = NewGame();
        var drone = MovedByHand(game, mirrored);
        for (int i = 0; i < 60; i++)
        {
            // The drone is moved before the tick, so the frame sees the step as motion since its
            // last recorded x. The expected sign flips with mirroring because the rotation is
            // local: -40 plain and 40 mirrored look the same on screen.
            drone.Transform.Position += new Vector3(perFrame, 0, 0);
            game.Tick();
        }
        Assert.Equal(mirrored, drone.Transform.LocalScale.X < 0);
        Assert.InRange(drone.JetMotors!.Transform.LocalRotation, expected - 0.5f, expected + 0.5f);
    }

    [Fact]
    public void The_jet_motors_ease_back_to_level_once_the_drone_stops()
    {
        using var game = NewGame();
        var drone = MovedByHand(game, mirrored: false);
        for (int i = 0; i < 30; i++)
        {
            drone.Transform.Position += new Vector3(0.05f, 0, 0);
            game.Tick();
        }
        var jets = drone.JetMotors!.Transform;
        Assert.InRange(jets.LocalRotation, -40.5f, -39.5f);
        game.Tick();
        // A tenth of the way from -40 back to 0 leaves -36. After the further second, 60 frames at
        // that rate leave less than 0.1 degree.
        Assert.InRange(jets.LocalRotation, -38f, -33f);   // a tenth of the way a frame
        game.TickSeconds(1);
        Assert.InRange(jets.LocalRotation, -1f, 1f);
        // The last x is brought up to the drone's position even when it stands still; otherwise an
        // old step would keep reading as motion.
        Assert.Equal(drone.Transform.Position.X, drone.LastX);
    }

    /// <summary>A drone that does not move itself (speed 0, the player level with its resting height),
    /// facing the player's side, for tests that move it by hand.</summary>
    private static Drone_Ally MovedByHand(TestGame game, bool mirrored)
    {
        // The player is 50 units off, so the 3 units a test moves the drone at most never carry it
        // past the player and flip its facing.
        EnemyRig.AddPlayer(game, mirrored ? -50 : 50, -Drone_Ally.FollowHeight);
        var drone = Spawn(game, 0, 0);
        drone.Speed = 0;
        return drone;
    }

    // ------------------------------------------------------------ cost

    [Fact]
    public void Steady_frames_with_enemies_around_allocate_nothing()
    {
        using var game = NewGame();
        var (drone, _) = Hovering(game);
        AddEnemy(game, 4, 0);
        AddEnemy(game, -6, 1);
        AddEnemy(game, 2, 5);
        // The first half second lets the enemies enter and one-time allocations happen. It ends
        // before the one-second shot delay does, so the clock can still be put off before any
        // bullet is created.
        game.Tick(30);
        drone.Shoot_Timer = 100;
        game.Tick(30);
        // The counter covers this thread only, so tests running in parallel on other threads do
        // not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Tick(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the measured frames really had three enemies to search and one to aim at;
        // zero bytes from an idle drone would mean little.
        Assert.Equal(3, drone.Targets.Count);
        Assert.NotNull(drone.TargetEnemy);
    }
}
