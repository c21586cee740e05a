/*
 * Pins down four robot kinds one rule at a time: aiming and shooting, stopping at a ledge and
 * walking home, chasing, and the single suicidal run, each with its death. The tests build bare
 * robots through EnemyRig.AddEnemy, with only the fields a rule needs, or spawn the real templates
 * when the drawn parts, zones or sounds matter. Then they set the state by hand, tick a known
 * number of frames and read velocity, facing, animator triggers, spawned objects and sounds.
 * Lifetimes are checked from both sides, just before and just after the moment.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies;

/// <summary>The tracking-arm robot, the ledge-wary sentry, the plain chaser and the kamikaze runner.</summary>
public class SpecialRobotTests
{
    // ------------------------------------------------------------ Robot_5: the tracking arm

    private static Robot_5 ArmRobot(TestGame game, Action<Robot_5>? setup = null)
    {
        var r = EnemyRig.AddEnemy<Robot_5>(game, x =>
        {
            // Engaged, standing still and ready to fire without a first delay; setup runs after
            // these defaults and can override them.
            x.Active = true; x.ShootWithDelay = false; x.Shoot_Density = 2f; x.Speed = 0; x.ShootDistance = 5;
            setup?.Invoke(x);
        });
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(r.Transform, false);
        arm.Transform.LocalPosition = new Vector3(-1f, 1.2f, 0);
        game.Add(arm);
        // The hand is attached after the robot has been added, so a setup action does not see it
        // yet.
        r.ShootHand = arm.Transform;
        return r;
    }

    [Theory]
    // player x, player y, engaged: the drawn arm points at the player on both sides, also when the robot
    // has not turned to it (idle robots keep their facing)
    [InlineData(-4f, 3f, true)]
    [InlineData(-4f, -1.5f, true)]
    [InlineData(4f, 3f, true)]
    [InlineData(4f, -1.5f, true)]
    [InlineData(0.5f, 4f, true)]
    [InlineData(4f, 3f, false)]
    [InlineData(-3f, 0.8f, false)]
    public void The_arm_points_at_the_player_wherever_it_stands(float px, float py, bool engaged)
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, px, py);
        var robot = game.Spawn(SpecialRobotTemplates.Robot5, new Vector3(0, 0.8f, 0));
        // With the zone off, nothing but the test decides whether the robot is engaged, so the
        // idle cases stay idle.
        robot.Transform.Find("Zone")!.SceneObject.SetActive(false);
        var r = robot.GetComponent<Robot_5>()!;
        r.Active = engaged;
        r.Speed = 0;
        game.Tick(2);

        var hand = r.ShootHand!;
        var toPlayer = Vector2.Normalize(player.Transform.Position2 - hand.Position2);
        // For two directions of length 1 a dot product above 0.999 means that they are less than
        // about 2.6 degrees apart.
        Assert.True(Vector2.Dot(hand.Right, toPlayer) > 0.999f, $"arm points along {hand.Right}, player lies along {toPlayer}");
        // An engaged robot turns to the player: 0.35 for one at the left, -0.35 for one at the
        // right. An idle one keeps 0.35 even with the player at x 4, and the arm must still point
        // correctly under either mirroring.
        Assert.Equal(engaged ? (px < 0 ? 0.35f : -0.35f) : 0.35f, robot.Transform.LocalScale.X, 3);
    }

    [Theory]
    // player x, horizontal offset of both shots from the hand
    [InlineData(-3f, -0.5f)]
    [InlineData(3f, 0.5f)]
    public void A_pair_leaves_half_a_unit_ahead_of_the_hand_0_15_apart_aimed_at_where_the_player_stood(float px, float ahead)
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, px, 1);
        var r = ArmRobot(game);
        game.Tick(2); // the first counted frame only takes the timer below 0

        var shots = EnemyRig.All<LazerShoot>(game);
        Assert.Equal(2, shots.Count);
        var hand = r.ShootHand!.Position2;
        // Sorted by height, so the lower shot of the pair is compared first, whichever was spawned
        // first.
        var starts = shots.Select(s => s.Transform.Position2).OrderBy(p => p.Y).ToList();
        Assert.Equal(hand.X + ahead, starts[0].X, 4);
        Assert.Equal(hand.Y, starts[0].Y, 4);
        Assert.Equal(hand.X + ahead, starts[1].X, 4);
        Assert.Equal(hand.Y + 0.15f, starts[1].Y, 4);
        foreach (var s in shots)
        {
            Assert.Equal(ShootDirection.Target, s.Direction);
            Assert.Equal(new Vector2(px, 1), s.TargetPos); // the template's own target is replaced
        }
        Assert.Equal(2, r.animator!.GetTriggerCount("Shoot"));

        // No magazine: a pair every Shoot_Density seconds, aimed afresh each time.
        EnemyRig.MovePlayer(player, px * 1.5f, -0.5f);
        // Just past the 2 s interval, so one new pair has been fired and the next is still far
        // off.
        game.TickSeconds(2.05f);
        // The first two bolts are taken out by reference, leaving only those aimed at the new
        // position.
        var second = EnemyRig.All<LazerShoot>(game).Where(s => !shots.Contains(s)).ToList();
        Assert.Equal(2, second.Count);
        Assert.All(second, s => Assert.Equal(new Vector2(px * 1.5f, -0.5f), s.TargetPos));
        game.TickSeconds(6.2f);
        // About 8.25 s have gone by, with pairs at roughly 0, 2, 4, 6 and 8 s: five pairs, ten
        // bolts.
        Assert.Equal(10, EnemyRig.All<LazerShoot>(game).Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a sleeping robot still dies at a lethal hit
    public void A_lethal_hit_signals_once_explodes_without_smoke_and_the_wreck_goes_three_seconds_later(bool awake)
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddAudioManager(game);
        EnemyRig.AddPlayer(game, -3, 0);
        var gate = game.Add("Gate", new Animator());
        var r = ArmRobot(game, x =>
        {
            // Explosion and smoke use the same test blast, so the number of blasts found later
            // shows whether smoke was added.
            x.Health = 3; x.Explosion = new TemplateRef(EnemyRig.TestBlast); x.Smoke = new TemplateRef(EnemyRig.TestBlast);
            x.OnDeath = gate.GetComponent<Animator>(); x.OnDeath_Trigger = "Close";
        });
        game.Tick();
        // Set after the first frame, so the sleeping case is a robot that was already up and then
        // switched off.
        r.Enabled = awake;

        r.Hit(3);
        Assert.Equal(0, r.Health);
        Assert.False(r.Enabled);
        Assert.False(r.Active);
        Assert.True(r.EnemyRigid!.IsKinematic);
        r.Hit(2); // the wreck takes more shots
        Assert.Equal(-2, r.Health);
        game.Tick();

        Assert.Equal(1, gate.GetComponent<Animator>()!.GetTriggerCount("Close"));
        Assert.Single(EnemyRig.Named(game, "Blast"));              // the explosion, and no smoke
        Assert.Equal(1, r.animator!.GetTriggerCount("Die"));
        // The robot starts no explosion sound of its own; the test blast is silent, so none may be
        // counted.
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Explosion));
        Assert.Null(r.GetComponent<Collider2D>());
        // 2.8 s after the kill the wreck must still be there, and at about 3.05 s it must be gone,
        // which pins the delay near 3 s.
        game.TickSeconds(2.8f);
        Assert.True(r.SceneObject.IsAlive());
        game.TickSeconds(0.25f);
        Assert.False(r.SceneObject.IsAlive());
    }

    [Fact]
    public void The_arm_robot_chases_only_while_it_has_health_and_without_a_hand_shoots_from_itself()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -10, 0);
        var r = EnemyRig.AddEnemy<Robot_5>(game, x => { x.Active = true; x.Speed = 2; x.ShootDistance = 3; x.ShootWithDelay = false; });
        game.Tick();
        Assert.Equal(-2f, EnemyRig.Velocity(r).X);
        Assert.True(r.animator!.GetBool("Walk"));
        r.Health = 0; // set by data, not by a hit: it stands
        // The old chase speed is wiped by hand, so any speed after the next frame could only come
        // from a new chase.
        r.EnemyRigid!.Velocity = Vector2.Zero;
        game.Tick();
        Assert.Equal(0f, EnemyRig.Velocity(r).X);

        // Now within the shooting distance of 3. Health is still 0, so this also shows that having
        // none stops the chase but not the shooting.
        EnemyRig.MovePlayer(Data.Character!, -2);
        game.Tick(2);
        Assert.Equal(2, EnemyRig.All<LazerShoot>(game).Count); // no ShootHand: the robot's own position stands in
    }

    // ------------------------------------------------------------ Robot_6: the ledge-wary sentry

    private static SceneObject Floor(TestGame game, string tag, float fromX, float toX, float topY = 0)
    {
        var floor = new SceneObject("Floor", tag);
        // The box is 1 thick and hangs below topY: from -12 to 0 with the top at 0 its centre is
        // at (-6, -0.5) and its width 12.
        floor.Transform.LocalPosition = new Vector3((fromX + toX) / 2, topY - 0.5f, 0);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(toX - fromX, 1) });
        game.Add(floor);
        return floor;
    }

    [Fact]
    public void The_sentry_stops_at_the_ledge_and_waits_there_and_shoots_once_the_player_is_in_range()
    {
        using var game = EnemyRig.NewGame();
        // Gravity makes the edge matter: a sentry that walked on would drop, and the height check
        // would show it.
        game.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        Floor(game, GameTags.Ground, -12, 0);
        var player = EnemyRig.AddPlayer(game, 9, 0.65f);
        var robot = game.Spawn(SpecialRobotTemplates.Robot6, new Vector3(-5, 0.82f, 0));
        var r = robot.GetComponent<Robot_6>()!;
        r.Active = true;
        game.TickSeconds(4f);

        // The floor ends at x 0 while the player stands at 9, so the robot has every reason to go
        // on and only the ledge check holds it back.
        Assert.True(r.FallDetected);
        Assert.InRange(r.Transform.Position.X, -0.9f, 0f);               // at the edge, not over it
        Assert.InRange(r.Transform.Position.Y, 0.75f, 0.9f);
        Assert.False(r.animator!.GetBool("Walk"));
        Assert.Equal(0f, EnemyRig.Velocity(r).X, 3);
        Assert.Empty(EnemyRig.Named(game, ProjectileTemplates.LazerBolt)); // out of range

        // Still beyond the gap, but near enough to be shot at from the edge.
        EnemyRig.MovePlayer(player, 4, 0.65f);
        game.TickSeconds(1.5f);
        Assert.True(r.animator!.GetTriggerCount("Shoot") > 0);
        Assert.True(player.Health < 100); // a bolt across the gap found the player
        Assert.Equal(-0.8f, robot.Transform.LocalScale.X, 3);
        Assert.True(r.FallDetected); // not cleared while engaged
        Assert.InRange(r.Transform.Position.X, -0.9f, 0f);
    }

    [Theory]
    // offset from its post, player x, where it ends, its facing while walking home (0 = it does not walk)
    [InlineData(5f, 10f, 1f, 0.8f)]
    [InlineData(-5f, -10f, -1f, -0.8f)]
    [InlineData(0.9f, -10f, 0.9f, 0f)]
    public void A_disengaged_sentry_walks_home_until_within_one_unit_and_then_faces_the_player(float offset, float px, float endX, float walkingScale)
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, px, 0);
        var r = EnemyRig.AddEnemy<Robot_6>(game, x => x.Speed = 2f);
        // Its post is where it was added, at x 0; moving it afterwards puts it away from home.
        r.Transform.Position = new Vector3(offset, 0, 0);
        r.FallDetected = true;
        game.Tick();
        Assert.False(r.FallDetected); // cleared on idle frames
        if (walkingScale != 0)
        {
            Assert.Equal(walkingScale, r.Transform.LocalScale.X, 3);
            // It heads back toward 0: an offset of 5 gives a velocity of -2, an offset of -5 gives
            // 2.
            Assert.Equal(MathF.Sign(-offset) * 2f, EnemyRig.Velocity(r).X);
            Assert.True(r.animator!.GetBool("Walk"));
        }
        // From 5 to within 1 of the post is 4 units, 2 s at speed 2, so 3 s leave time to stop and
        // turn.
        game.TickSeconds(3f);
        Assert.Equal(endX, r.Transform.Position.X, 1);
        Assert.Equal(0f, EnemyRig.Velocity(r).X);
        Assert.False(r.animator!.GetBool("Walk"));
        // At home the facing goes by the player and no longer by the walk. In the first case it
        // walked left with 0.8, ends at x 1 and turns to the player at 10 with -0.8.
        Assert.Equal(px < r.Transform.Position.X ? 0.8f : -0.8f, r.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_sentry_with_patrol_points_leaves_the_idle_walk_to_the_patrol()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, 10, 0);
        var r = EnemyRig.AddEnemy<Robot_6>(game, x => { x.NextPositions = new[] { new Vector3(-3, 0, 0) }; x.PatrolSpeed = 1.5f; });
        r.Transform.Position = new Vector3(4, 0, 0);
        r.FallDetected = true;
        game.Tick();
        // From x 4 toward the patrol point at -3, at the patrol speed and not the normal one.
        Assert.Equal(-1.5f, EnemyRig.Velocity(r).X);
        // The idle walk clears this flag, so finding it still set shows that the idle walk did not
        // run.
        Assert.True(r.FallDetected);
    }

    [Theory]
    [InlineData(EnemyRig.TestLazer)]
    [InlineData(EnemyRig.PlainShot)] // a shot without LazerShoot is placed and left as it is
    public void An_empty_magazine_reloads_in_half_a_shot_interval(string shot)
    {
        using var game = EnemyRig.NewGame();
        var r = EnemyRig.AddEnemy<Robot_6>(game, x => { x.MagazineSize = 2; x.Shoot_Density = 3f; x.Lazer = new TemplateRef(shot); });
        r.Shoot(new Vector2(1, 2), ShootDirection.Left, Vector2.Zero);
        r.Shoot(new Vector2(1, 2), ShootDirection.Left, Vector2.Zero);
        // Two shots empty the magazine of 2, and each sets the timer to the full interval of 3.
        Assert.Equal(3f, r.Shoot_Timer);
        // This third call finds the magazine empty: it fires nothing, refills it to 2 and sets the
        // timer to half the interval, 1.5.
        r.Shoot(new Vector2(1, 2), ShootDirection.Left, Vector2.Zero);
        Assert.Equal(1.5f, r.Shoot_Timer);
        Assert.Equal(2, r.Magazine);
        game.Tick();
        // Each case spawns only one of the two names, so the sum is the number of shots fired, and
        // the reload has added none.
        Assert.Equal(2, EnemyRig.Named(game, "Lazer").Count + EnemyRig.Named(game, "Plain").Count);
    }

    [Fact]
    public void A_killed_sentry_lowers_the_robot_count_once_and_is_removed_three_seconds_later()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddAudioManager(game);
        // A start value above zero makes a second, wrong decrease visible as 3.
        Data.ActiveRobotCount = 5;
        var r = EnemyRig.AddEnemy<Robot_6>(game, x =>
        {
            x.Health = 2; x.Explosion = new TemplateRef(EnemyRig.TestBlast); x.Smoke = new TemplateRef(EnemyRig.TestBlast);
        });
        r.Hit(1);
        Assert.Equal(5, Data.ActiveRobotCount);
        // The second point of damage kills; the two hits after it strike a wreck and must not
        // lower the count, explode or sound again.
        r.Hit(1);
        r.Hit(1);
        r.Hit(4);
        Assert.Equal(4, Data.ActiveRobotCount);
        game.Tick();
        Assert.Equal(2, EnemyRig.Named(game, "Blast").Count);          // explosion and smoke, once
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Explosion));
        game.TickSeconds(2.8f);
        Assert.True(r.SceneObject.IsAlive());
        game.TickSeconds(0.25f);
        Assert.False(r.SceneObject.IsAlive());
    }

    // ------------------------------------------------------------ Robot_8: the plain chaser

    [Theory]
    [InlineData(-3f, ShootDirection.Left)]
    [InlineData(3f, ShootDirection.Right)]
    public void The_plain_chaser_shoots_from_its_own_centre_the_way_it_faces(float px, ShootDirection expected)
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, px, 0);
        // Placed away from the origin, so a shot that started anywhere but at the robot's own
        // position would be noticed.
        var r = EnemyRig.AddEnemy<Robot_8>(game, x => { x.Active = true; x.ShootWithDelay = false; x.ShootDistance = 4; }, x: 1, y: 2);
        game.Tick(2);
        var shot = Assert.Single(EnemyRig.All<LazerShoot>(game));
        Assert.Equal(new Vector2(1, 2), shot.Transform.Position2);
        Assert.Equal(expected, shot.Direction);
        Assert.Equal(px < 1 ? 1f : -1f, r.Transform.LocalScale.X);
    }

    [Fact]
    public void The_plain_chaser_stands_still_when_disengaged_and_keeps_falling()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -8, 0);
        var r = EnemyRig.AddEnemy<Robot_8>(game);
        // Given a sideways and a falling speed, of which the idle robot may cancel only the
        // sideways one.
        r.EnemyRigid!.Velocity = new Vector2(3, -2);
        game.Tick();
        Assert.Equal(new Vector2(0, -2), EnemyRig.Velocity(r));
        Assert.False(r.animator!.GetBool("Walk"));
    }

    [Fact]
    public void The_plain_chaser_survives_one_hit_and_is_gone_the_frame_the_second_kills_it()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddAudioManager(game);
        var r = EnemyRig.AddEnemy<Robot_8>(game, x =>
        {
            x.Health = 2; x.Explosion = new TemplateRef(EnemyRig.TestBlast); x.Smoke = new TemplateRef(EnemyRig.TestBlast);
        });
        r.Hit(1);
        game.Tick();
        Assert.True(r.SceneObject.IsAlive());
        // Two hits within one frame: the second arrives before the robot has been removed and must
        // not set off a second explosion.
        r.Hit(1);
        r.Hit(1);
        game.Tick();
        Assert.False(r.SceneObject.IsAlive());
        // The blasts are objects of their own and outlive the robot, one for the explosion and one
        // for the smoke.
        Assert.Equal(2, EnemyRig.Named(game, "Blast").Count); // left behind, once
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Explosion));
    }

    // ------------------------------------------------------------ Robot_9: the kamikaze runner

    [Theory]
    // player x, run velocity, facing
    [InlineData(-5f, -4f, 1f)]
    [InlineData(5f, 4f, -1f)]
    [InlineData(0f, 4f, -1f)] // the player right above it: it runs right
    public void The_runner_starts_one_run_toward_the_player_and_is_never_steered(float px, float vx, float scale)
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, px, 3);
        var r = EnemyRig.AddEnemy<Robot_9>(game, x => x.Speed = 4, audio: true);
        // Muted beforehand, so the check below can tell that starting the run is what turns the
        // sound on.
        r.audioSource!.Mute = true;
        game.Tick();
        Assert.Equal(Vector2.Zero, EnemyRig.Velocity(r));
        Assert.False(r.StartRun);

        r.Active = true;
        game.Tick();
        Assert.True(r.StartRun);
        Assert.False(r.audioSource.Mute);
        Assert.True(r.animator!.GetBool("Walk"));
        Assert.Equal(vx, EnemyRig.Velocity(r).X);
        Assert.Equal(scale, r.Transform.LocalScale.X);

        // The new position lies on the other side in each case: -5 goes to 5, 5 goes to -25 and 0
        // goes to -10, away from a runner that went right.
        EnemyRig.MovePlayer(player, -px * 3 - 10, 3); // the player dodges to the other side
        game.Tick(10);
        Assert.Equal(vx, EnemyRig.Velocity(r).X, 3);
        Assert.Equal(scale, r.Transform.LocalScale.X);

        // Disengaging stops it. Engaging it again does not start it afresh, because the run has
        // already been used up.
        r.Active = false;
        game.Tick();
        Assert.Equal(Vector2.Zero, EnemyRig.Velocity(r));
        r.Active = true;
        game.Tick(5);
        Assert.Equal(Vector2.Zero, EnemyRig.Velocity(r)); // one run only
    }

    [Theory]
    // runner health, its health afterwards, whether it blows up
    [InlineData(2, -8, true)]
    [InlineData(12, 2, false)]
    public void Touching_the_player_hurts_the_player_and_the_runner_alike(int health, int after, bool blows)
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddAudioManager(game);
        var player = EnemyRig.AddPlayer(game, -3, 0.2f, health: 5);
        var robot = game.Spawn(SpecialRobotTemplates.Robot9, new Vector3(1, 0, 0));
        var r = robot.GetComponent<Robot_9>()!;
        r.Health = health;
        // Time for the runner to wake, cover the 4 units to the player and, if it blows up, for
        // its blast to end.
        game.TickSeconds(1.2f);

        Assert.True(r.StartRun);
        // The touch costs the player one point, from 5 to 4, in both cases, so the explosion
        // itself adds no further damage.
        Assert.Equal(4, player.Health);
        // The runner loses 10 by the same touch: 2 becomes -8 and it blows up, 12 becomes 2 and it
        // lives on.
        Assert.Equal(after, r.Health);
        Assert.Equal(blows, !robot.IsAlive());
        Assert.Equal(blows ? 1 : 0, game.Audio.CountStarts(SoundNames.Explosion));
        if (!blows) return;
        Assert.Empty(EnemyRig.InPlay(game, SpecialRobotTemplates.RunnerBlast)); // cut short after 0.5 s
        Assert.Single(EnemyRig.Named(game, EffectTemplates.RobotSmoke));       // the smoke stays on
    }

    [Fact]
    public void The_runner_blows_up_once_and_its_blast_lasts_half_a_second()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddAudioManager(game);
        var r = EnemyRig.AddEnemy<Robot_9>(game, x => { x.Health = 1; x.Explosion = new TemplateRef(EnemyRig.TestBlast); }, x: 2, y: 1);
        // Two deadly hits in one frame still have to give a single blast and a single sound.
        r.Hit(10);
        r.Hit(10);
        game.Tick();
        Assert.False(r.SceneObject.IsAlive());
        var blast = Assert.Single(EnemyRig.Named(game, "Blast"));
        Assert.Equal(new Vector3(2, 1, 0), blast.Transform.Position);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Explosion));
        // Slightly more than the half second that the blast may last.
        game.TickSeconds(0.55f);
        Assert.True(EnemyRig.Gone(blast));
    }

    [Fact]
    public void The_runner_stays_set_off_when_the_player_leaves_its_zone()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, -30, 0);
        var r = game.Spawn(SpecialRobotTemplates.Robot9, new Vector3(0, 0, 0)).GetComponent<Robot_9>()!;
        game.Tick(2);
        Assert.False(r.Active);
        // At -6 the player is inside the spawned runner's zone, at -30 outside it; here the zone
        // is left on, since it is what is being tested.
        EnemyRig.MovePlayer(player, -6);
        game.Tick(2);
        Assert.True(r.Active);
        EnemyRig.MovePlayer(player, -30);
        game.Tick(2);
        // Leaving the zone does not disengage this kind, so the run to the left goes on.
        Assert.True(r.Active);
        Assert.True(EnemyRig.Velocity(r).X < 0);
    }

    [Fact]
    public void A_running_runner_blinks_its_warning_lamp_and_beeps_with_it()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -40, 0);
        var robot = game.Spawn(SpecialRobotTemplates.Robot9, new Vector3(0, 0, 0));
        var glow = robot.Transform.Find(SpecialRobotAnimations.LampGlowPath)!.SceneObject;
        game.Tick(30);
        Assert.False(glow.ActiveSelf); // idle: the lamp only glows dimly, no flashes
        Assert.Equal(0, game.Audio.CountStarts(SpecialRobotTemplates.BeepClip));

        robot.GetComponent<Robot_9>()!.Active = true;
        int lit = 0;
        // Counts the frames with the glow switched on during one second; between 20 and 40 of 60
        // allows for where in the blink the second starts.
        for (int i = 0; i < 60; i++) { game.Tick(); if (glow.ActiveSelf) lit++; }
        Assert.InRange(lit, 20, 40);                                              // on about half the time
        Assert.InRange(game.Audio.CountStarts(SpecialRobotTemplates.BeepClip), 3, 5); // a beep every other flash
    }
}
