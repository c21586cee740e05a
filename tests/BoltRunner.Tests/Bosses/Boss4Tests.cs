/*
 * Checks Boss_4, which has a beam on a clock of its own and a double shot called from outside.
 * Warden builds the wired boss, and the local NewGame adds a template for a bolt that carries an
 * animator. The tests call Shoot, Shoot_1 and StopLazer directly and tick the game only where time
 * matters, such as for the beam's clock and the entrance. Outcomes are read from trigger counts,
 * the beam's Mute flag, bolt velocities and the state left after death. BossRig.Setup comes before
 * the boss is added.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

public class Boss4Tests
{
    /// <summary>
    /// Template key only: the object it makes is named Ball, so the tests look for it under that
    /// name.
    /// </summary>
    private const string AnimatedBall = "Test Animated Ball";

    /// <summary>A laser boss wired as a level wires it: shoot points either side, the beam's animator and
    /// sound, the entrance door and a main animator on a child (the boss's own object has none of its own use).</summary>
    private static Boss_4 Warden(TestGame game, Animator? door = null, Action<Boss_4, SceneObject>? setup = null, string projectile = BossRig.Ball)
    {
        var entrance = game.Add("Arena Gate", new Animator()).GetComponent<Animator>();
        return BossRig.AddBoss<Boss_4>(game, (b, obj) =>
        {
            b.Lazer = new TemplateRef(projectile);
            b.ShootPoint_Left = BossRig.Part(obj, "ShootPoint_Left", -1.5f, -0.5f).Transform;
            b.ShootPoint_Right = BossRig.Part(obj, "ShootPoint_Right", 1.5f, -0.5f).Transform;
            var beam = BossRig.Part(obj, "Beam", -0.4f, -0.6f);
            b.Lazer_Boss = beam.AddComponent(new Animator());
            // The beam's sound loops and starts muted, so it is heard only while the boss lifts
            // the mute.
            b.LazerSound = beam.AddComponent(new AudioSource { Mute = true, Loop = true });
            b.Main_Animator = BossRig.Part(obj, "Rig", 0, 0).AddComponent(new Animator());
            b.Entrance_Door = entrance;
            b.Door_Animator = door;
            b.Health = 20;
            // The callback gets the scene object too, so that a test can put the boss under
            // another parent before it is finished.
            setup?.Invoke(b, obj);
        }, x: 10, y: 0);
    }

    /// <summary>
    /// Use this in place of BossRig.NewGame wherever a test asks for AnimatedBall, which is
    /// registered only here.
    /// </summary>
    private static TestGame NewGame()
    {
        var game = BossRig.NewGame();
        game.Templates.Register(AnimatedBall, () =>
        {
            var o = new SceneObject("Ball", GameTags.Bullet);
            // Kinematic and without gravity, so the bolt keeps the velocity it is given.
            o.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
            o.AddComponent(new CircleCollider2D { Radius = 0.2f, IsTrigger = true });
            o.AddComponent(new Animator());
            return o;
        });
        return game;
    }

    [Fact]
    public void The_beam_comes_three_seconds_into_the_fight_then_every_fifteen_and_a_death_mid_beam_stops_and_mutes_it()
    {
        using var game = NewGame();
        var arena = BossRig.Setup(game);
        var boss = Warden(game, arena.Door);
        game.TickSeconds(5);
        Assert.Equal(0, boss.Lazer_Boss!.GetTriggerCount(Boss_4.BeamShootTrigger));   // dormant: no clock

        boss.Active = true;
        var starts = new List<float>();
        int seen = 0;
        // 40 seconds at 60 frames a second. Beams are due at about 3, 18 and 33 seconds, and the
        // next, at 48, falls outside the run.
        for (int f = 1; f <= 60 * 40; f++)
        {
            game.Tick();
            int n = boss.Lazer_Boss.GetTriggerCount(Boss_4.BeamShootTrigger);
            // A rise in the trigger count marks the frame a beam starts, and the frame number over
            // 60 gives its time in seconds.
            if (n > seen) { seen = n; starts.Add(f / 60f); }
        }
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[0], 3f, 3.1f);
        Assert.InRange(starts[1] - starts[0], 14.95f, 15.05f);
        Assert.InRange(starts[2] - starts[1], 14.95f, 15.05f);
        Assert.Equal(3, boss.Main_Animator!.GetTriggerCount(Boss_4.LazerTrigger));
        Assert.False(boss.LazerSound!.Mute);                                            // the beam of 33 s is on

        // 25 against 20 health kills at once, seven seconds after the third beam began.
        boss.Hit(25);
        Assert.True(boss.LazerSound.Mute);
        Assert.Equal(1, boss.Lazer_Boss.GetTriggerCount(Boss_4.BeamStopTrigger));
        Assert.True(arena.Door.GetBool(Door_2.StateFlag));
        // Layer 1 of the main animator is faded out completely, so it no longer adds to the pose
        // while the death plays.
        Assert.Equal(0f, boss.Main_Animator.GetLayerWeight(1));
        Assert.Equal(1, boss.Main_Animator.GetTriggerCount(Enemy.DieTrigger));
        Assert.True(BossLifeCycle.IsDead(boss));

        // Dead: no more beams, and a later hit changes nothing.
        boss.Hit(5);
        // Long enough to pass the moment the fourth beam was due, 8 seconds after the death, so a
        // clock left running would be caught.
        game.TickSeconds(20);
        Assert.Equal(3, boss.Lazer_Boss.GetTriggerCount(Boss_4.BeamShootTrigger));
        Assert.Equal(1, boss.Lazer_Boss.GetTriggerCount(Boss_4.BeamStopTrigger));
        Assert.Equal(1, boss.Main_Animator.GetTriggerCount(Enemy.DieTrigger));
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Dead));
        // Health stops at 0, although 30 points of damage were dealt to 20.
        Assert.Equal(0, boss.Health);
    }

    [Fact]
    public void The_double_shot_sends_one_bolt_each_way_at_three_units_a_second_with_one_sound()
    {
        using var game = NewGame();
        BossRig.Setup(game);
        var boss = Warden(game, projectile: AnimatedBall);
        boss.Active = true;
        game.Tick();
        // Called directly, with no tick afterwards, so the positions and velocities below are
        // those given at launch.
        boss.Shoot_1();
        var balls = BossRig.Named(game, "Ball");
        Assert.Equal(2, balls.Count);
        var right = balls.Single(b => b.GetComponent<RigidBody>()!.Velocity.X > 0);
        var left = balls.Single(b => b.GetComponent<RigidBody>()!.Velocity.X < 0);
        Assert.Equal(new Vector2(3, 0), right.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(new Vector2(-3, 0), left.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(boss.ShootPoint_Right!.Position.X, right.Transform.Position.X, 3);
        Assert.Equal(boss.ShootPoint_Left!.Position.X, left.Transform.Position.X, 3);
        // Only the bolt flying right gets the turn trigger; the left one keeps the pose it is made
        // with.
        Assert.Equal(1, right.GetComponent<Animator>()!.GetTriggerCount(Boss_4.RightTrigger));
        Assert.Equal(0, left.GetComponent<Animator>()!.GetTriggerCount(Boss_4.RightTrigger));
        Assert.All(balls, b => Assert.Null(b.Transform.Parent));
        Assert.Equal(1, game.Audio.CountStarts(EnemyTemplates.ShotClip));
        // One animator kick per bolt, but a single sound for the pair.
        Assert.Equal(2, boss.animator!.GetTriggerCount(Enemy.ShootTrigger));
    }

    [Theory]
    [InlineData(ShootDirection.Right)]
    [InlineData(ShootDirection.Up)]
    [InlineData(ShootDirection.Target)]
    [InlineData(ShootDirection.None)]
    public void Every_direction_but_left_sends_the_bolt_right(ShootDirection direction)
    {
        using var game = NewGame();
        BossRig.Setup(game);
        // A bolt without its own animator: the "Right" turn is skipped, the flight is the same.
        var boss = Warden(game);
        // The target lies far to the left and below, yet the bolt flies level to the right: the
        // target point plays no part in its course, even for ShootDirection.Target.
        boss.Shoot(new Vector2(4, 1), direction, new Vector2(-20, -20));
        var ball = Assert.Single(BossRig.Named(game, "Ball"));
        Assert.Equal(new Vector2(3, 0), ball.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(new Vector3(4, 1, 0), ball.Transform.Position);
        // No magazine: every call fires.
        for (int i = 0; i < 4; i++) boss.Shoot(new Vector2(4, 1), direction, Vector2.Zero);
        // The first shot plus four more, with none swallowed by a reload.
        Assert.Equal(5, BossRig.Named(game, "Ball").Count);
    }

    [Fact]
    public void Its_entrance_starts_the_main_animator_and_shuts_the_gate_once_and_the_clock_waits_for_it()
    {
        using var game = NewGame();
        BossRig.Setup(game);
        var boss = Warden(game);
        Assert.Same(boss.Main_Animator, boss.animator);
        Assert.Same(boss.GetComponent<AudioSource>(), boss.ShootaudioSource);
        // Unlike a door that shuts when the boss is made, this gate is still untouched until the
        // fight starts.
        Assert.Equal(0, boss.Entrance_Door!.GetTriggerCount(Boss_4.DoorCloseTrigger));
        boss.Active = true;
        game.TickSeconds(2);
        // Counted after two seconds of fight, so a trigger sent each frame would show up as far
        // more than one.
        Assert.Equal(1, boss.Entrance_Door.GetTriggerCount(Boss_4.DoorCloseTrigger));
        Assert.Equal(1, boss.Main_Animator!.GetTriggerCount(Boss_4.StartTrigger));
        Assert.True(Data.BossTime);
        Assert.Same(boss, Data.ActiveBoss);
        // The first beam is not due until three seconds in, so this stops a beam that has not
        // come: the stop trigger is sent all the same.
        boss.StopLazer();
        Assert.True(boss.LazerSound!.Mute);
        Assert.Equal(1, boss.Lazer_Boss!.GetTriggerCount(Boss_4.BeamStopTrigger));
    }

    [Fact]
    public void Its_death_moves_a_holder_onto_the_rig_and_a_boss_without_a_holder_or_parts_dies_in_place()
    {
        using var game = NewGame();
        BossRig.Setup(game);
        var holder = game.Add("Warden Holder");
        holder.Transform.Position = new Vector3(2, 0, 0);
        // The minion starts out active so that the death can be seen to switch it off.
        var minion = BoltRunner.Tests.Enemies.EnemyRig.AddEnemy<Robot_3>(game, r => r.Active = true, x: 20);
        var boss = Warden(game, setup: (b, obj) =>
        {
            obj.Transform.SetParent(holder.Transform, true);
            // The null entry stands for an empty slot in the list, which the death has to step
            // over.
            b.DisableAfterDeath = new Enemy?[] { minion, null };
        });
        var rig = boss.Main_Animator!.Transform;
        rig.LocalPosition = new Vector3(1, 0.5f, 0);                       // where the clips had moved it
        // Kept before the hit, because the death moves the holder here and then sets the rig's own
        // offset back to zero; the rig therefore does not appear to jump.
        var rigAt = rig.Position;
        boss.Hit(30);
        Assert.Equal(rigAt, holder.Transform.Position);
        Assert.Equal(Vector3.Zero, rig.LocalPosition);
        Assert.False(minion.Enabled);
        Assert.False(minion.Active);

        using var bare = NewGame();
        BossRig.Setup(bare);
        var lone = BossRig.AddBoss<Boss_4>(bare, (b, _) => b.Health = 2, x: 6, y: 1);
        lone.Active = true;
        // Four seconds take it past the first beam at three, so the beam also comes due on a boss
        // without a beam animator or sound.
        bare.TickSeconds(4);
        lone.Shoot_1();
        lone.Hit(3);
        bare.Tick();
        Assert.True(BossLifeCycle.IsDead(lone));
        // With no holder to move, the boss's own object stays at the place it was added.
        Assert.Equal(new Vector3(6, 1, 0), lone.Transform.Position);
        Assert.Equal("", string.Join("\n", bare.LogEntries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.Message)));
    }
}
