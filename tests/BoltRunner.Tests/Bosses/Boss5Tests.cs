/*
 * Checks Boss_5, a walking boss whose attacks come from animation events and not from a timer.
 * Most tests build it with Walker and call its events directly: Shoot_1 throws a bomb and Shoot_2
 * fires the laser. Throws records how each bomb starts, so a whole magazine can be compared with a
 * table. Two tests use real templates instead, one to let the clips drive the attacks and one to
 * follow a bomb to the ground, and the last tests only the arena gate. BossRig.Setup runs before a
 * boss is added.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

public class Boss5Tests
{
    /// <summary>
    /// Local offset of the bomb's shoot point. With the boss at (10, 0) it lies at (8.8, 2.4) in
    /// the world.
    /// </summary>
    private const float PointX = -1.2f, PointY = 2.4f;

    /// <summary>
    /// The main animator is the one already on the boss's own object, not on a child. The setup
    /// callback runs last, so it can replace or clear the parts wired here.
    /// </summary>
    private static Boss_5 Walker(TestGame game, Action<Boss_5>? setup = null, bool door = true)
    {
        Animator? entrance = door ? game.Add("Entrance Door", new Animator()).GetComponent<Animator>() : null;
        return BossRig.AddBoss<Boss_5>(game, (b, obj) =>
        {
            b.Boss_Bomb = new TemplateRef(BossRig.Ball);
            b.ShootPoint = BossRig.Part(obj, "ShootPoint", PointX, PointY);
            b.ShootPoint_2 = BossRig.Part(obj, "ShootPoint_2", -1.5f, -1f);
            b.LazerShootSound = AudioClips.Get(Boss5Templates.LaserClip);
            b.Entrance_Door = entrance;
            b.Main_Animator = obj.GetComponent<Animator>();
            b.Health = 30;
            setup?.Invoke(b);
        }, x: 10, y: 0);
    }

    /// <summary>Calls the throwing event <paramref name="count"/> times; each bomb's start above the shoot point and velocity.</summary>
    private static List<(float Offset, Vector2 Velocity)> Throws(TestGame game, Boss_5 boss, int count)
    {
        var throws = new List<(float, Vector2)>();
        for (int i = 0; i < count; i++)
        {
            boss.Shoot_1();
            var bomb = BossRig.Named(game, "Ball")[^1];
            // No tick runs between the throw and this reading, so these are launch values. The
            // height is rounded to three decimals so that float noise does not upset the exact
            // comparison with the table.
            throws.Add((MathF.Round(bomb.Transform.Position.Y - (boss.Transform.Position.Y + PointY), 3), bomb.GetComponent<RigidBody>()!.Velocity));
            Assert.Equal(10 + PointX, bomb.Transform.Position.X, 3);
            Assert.Null(bomb.Transform.Parent);
        }
        return throws;
    }

    /// <summary>
    /// Each row holds the magazine size, then the height above the shoot point and the sideways
    /// speed for each throw. Bomb n of a magazine starts 0.1 × n higher and flies at -(2.5 + n):
    /// the fifth of five gives 0.5 and -7.5, and the sixth is back to 0.1 and -3.5. Sizes 0 and 1
    /// look alike, since each bomb is then the first.
    /// </summary>
    public static TheoryData<int, float[], float[]> Magazines => new()
    {
        // Three a magazine: 0.1 higher and one unit a second wider each, and the fourth starts over at once.
        { 3, new[] { 0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f }, new[] { -3.5f, -4.5f, -5.5f, -3.5f, -4.5f, -5.5f, -3.5f } },
        // No magazine: every bomb alike.
        { 0, new[] { 0.1f, 0.1f, 0.1f, 0.1f }, new[] { -3.5f, -3.5f, -3.5f, -3.5f } },
        { 1, new[] { 0.1f, 0.1f, 0.1f }, new[] { -3.5f, -3.5f, -3.5f } },
        { 5, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.1f }, new[] { -3.5f, -4.5f, -5.5f, -6.5f, -7.5f, -3.5f } },
    };

    [Theory]
    [MemberData(nameof(Magazines))]
    public void Each_bomb_of_a_magazine_starts_higher_and_flies_wider_left_with_no_reload_pause(int size, float[] offsets, float[] speeds)
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Walker(game, b => b.MagazineSize = size);
        boss.Active = true;
        game.Tick();
        var throws = Throws(game, boss, offsets.Length);
        Assert.Equal(offsets, throws.Select(t => t.Offset));
        Assert.Equal(speeds, throws.Select(t => t.Velocity.X));
        // The upward speed is the same for the whole magazine; only the start height and the
        // sideways speed grow.
        Assert.All(throws, t => Assert.Equal(Boss_5.BombRise, t.Velocity.Y));
        // As many sounds as calls, so no call was spent on a reload.
        Assert.Equal(offsets.Length, game.Audio.CountStarts(EnemyTemplates.ShotClip));
    }

    [Fact]
    public void The_laser_event_fires_left_from_the_second_point_with_its_sound_and_the_animator_trigger()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Walker(game);
        boss.Active = true;
        game.Tick();
        boss.Shoot_2();
        var bolt = Assert.Single(BossRig.Named(game, "Lazer"));
        Assert.Same(bolt, boss.ActiveLazer);
        Assert.Equal(ShootDirection.Left, bolt.GetComponent<LazerShoot>()!.Direction);
        // Compared exactly, which works only because no tick has moved the bolt since it was made.
        Assert.Equal(boss.ShootPoint_2!.Transform.Position, bolt.Transform.Position);
        Assert.Null(bolt.Transform.Parent);
        Assert.Equal(1, boss.Main_Animator!.GetTriggerCount(Boss_5.LaserTrigger));
        Assert.Equal(1, game.Audio.CountStarts(Boss5Templates.LaserClip));

        // Parts a level may leave out are skipped: no sound, no second point (the boss's own place).
        using var bare = BossRig.NewGame();
        BossRig.Setup(bare);
        // The callback clears the parts after Walker has wired them. Without ShootPoint and
        // Boss_Bomb the throw does nothing, while the laser still fires from the boss's own
        // position.
        var plain = Walker(bare, b => { b.LazerShootSound = null; b.ShootPoint_2 = null; b.Main_Animator = null; b.ShootPoint = null; b.Boss_Bomb = null; });
        plain.Shoot_2();
        plain.Shoot_1();
        Assert.Equal(plain.Transform.Position, Assert.Single(BossRig.Named(bare, "Lazer")).Transform.Position);
        Assert.Equal(0, bare.Audio.CountStarts(Boss5Templates.LaserClip));
        Assert.Empty(BossRig.Named(bare, "Ball"));
    }

    [Fact]
    public void While_the_fight_is_on_it_holds_the_door_shut_and_walks_every_frame_and_asleep_it_does_neither()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Walker(game);
        var door = boss.Entrance_Door!;
        // Its own audio source is copied into a clean shot voice, as the base does.
        var sources = new List<AudioSource>();
        boss.SceneObject.GetComponents(sources);
        Assert.Equal(2, sources.Count);
        Assert.Same(sources[0], boss.audioSource);
        Assert.Same(sources[1], boss.ShootaudioSource);
        Assert.Same(boss.Main_Animator, boss.animator);

        game.Tick(10);
        // The boss leaves the door alone while asleep: neither its creation nor these ten frames
        // send a trigger.
        Assert.Equal(0, door.GetTriggerCount(Boss_5.DoorCloseTrigger));
        Assert.False(boss.Main_Animator!.GetBool("Walk"));
        Assert.False(Data.BossTime);

        boss.Active = true;
        game.Tick(12);
        // One trigger per frame of the fight, 12 for 12 ticks, so the door's animator has to put
        // up with being told to close again and again.
        Assert.Equal(12, door.GetTriggerCount(Boss_5.DoorCloseTrigger));
        Assert.True(boss.Main_Animator.GetBool("Walk"));
        Assert.Same(boss, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        Assert.Empty(BossRig.Named(game, "Ball"));                      // no timer throws: only its clips do
    }

    [Fact]
    public void Its_death_runs_once_takes_its_object_away_and_leaves_the_hud_reading_zero()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var minion = EnemyRig.AddEnemy<Robot_3>(game, x: 4);
        // The list of enemies to disable has an empty slot, so the death must cope with null as
        // well.
        var boss = Walker(game, b => { b.Door_Animator = arena.Door; b.DisableAfterDeath = new Enemy?[] { minion, null }; });
        boss.Active = true;
        game.Tick(3);
        boss.Hit(10);
        Assert.Equal(20, boss.Health);
        // Brings health from 20 to exactly 0, which already counts as dead.
        boss.Hit(20);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Dead));
        Assert.True(arena.Door.GetBool(Door_2.StateFlag));
        Assert.Equal(3, BossRig.Named(game, BossRig.Blast).Count);
        Assert.False(boss.Main_Animator!.Enabled);
        Assert.False(minion.Enabled);
        Assert.False(boss.Active);
        game.Tick();
        // The object is gone only after a tick, so the checks above still read a living object in
        // the frame of the death.
        Assert.True(boss.SceneObject.IsDestroyed);
        // The destroyed boss stays the active one on purpose for the display: its health of 0 is
        // what empties the bar, where a cleared reference would have nothing to read.
        Assert.Same(boss, Data.ActiveBoss);
        Assert.Equal(0, Data.ActiveBoss!.Health);
        Assert.All(arena.Hud.BossHealthBarItems, s => Assert.False(BossRig.Shown(s)));
        Assert.True(arena.LevelMusic.IsPlaying);

        // A hit on the destroyed boss must not start a second death, with its sound and three more
        // blasts.
        boss.Hit(5);
        game.Tick();
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Dead));
        Assert.Equal(3, BossRig.Named(game, BossRig.Blast).Count);
        Assert.Equal(0, boss.Health);
    }

    [Fact]
    public void The_real_walker_throws_a_volley_of_three_then_fires_its_laser_on_its_clips_and_silences_them_at_death()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        // Spawned from the template, so the throws below come from the events in its own clips and
        // nothing here calls Shoot_1 or Shoot_2.
        var obj = game.Spawn(Boss5Templates.Boss5, new Vector3(20, 2, 0));
        var boss = obj.GetComponent<Boss_5>()!;
        var animator = boss.Main_Animator!;
        game.TickSeconds(2f);
        Assert.Empty(BossRig.Named(game, Boss5Templates.Bomb));         // asleep: the clips throw nothing
        boss.Active = true;
        // The wake (1.2 s of priming), then the volley: three lobs, the laser at its end.
        game.TickSeconds(1.2f + Boss5Templates.LobTimes[^1] + 0.1f);
        // Sounds are counted rather than bombs, because a bomb that has burst is no longer in the
        // scene.
        Assert.Equal(3, game.Audio.CountStarts(FlyerTemplates.BombClip));
        Assert.Empty(BossRig.Named(game, Boss1Templates.Lazer));
        // Together with the wait above, this stops 0.1 seconds after the laser's time in the clip,
        // so the bolt has just been made and the layer is still in its laser state.
        game.TickSeconds(Boss5Templates.LaserTime - Boss5Templates.LobTimes[^1]);
        Assert.Single(BossRig.Named(game, Boss1Templates.Lazer));
        Assert.True(animator.IsInState(Boss_5.AttackLayer, "Laser"));
        // It walks: the walker has left the root's place, west.
        Assert.True(obj.Transform.Find(Boss5Templates.WalkerPath)!.LocalPosition.X < -0.3f);

        int thrown = game.Audio.CountStarts(FlyerTemplates.BombClip);
        // Exactly the health that is left, so this kills whatever the template's health is.
        boss.Hit(boss.Health);
        // Taking the weight of the attack layer to 0 goes with the silence checked below: no more
        // throws are heard in the five seconds that follow.
        Assert.Equal(0f, animator.GetLayerWeight(Boss_5.AttackLayer));
        game.TickSeconds(5f);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(thrown, game.Audio.CountStarts(FlyerTemplates.BombClip));
    }

    [Fact]
    public void A_bomb_arcs_left_and_bursts_on_the_ground()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        // Set here so that the arc does not depend on the gravity the rig starts with.
        game.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        var floor = new SceneObject("Floor", GameTags.Ground);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(40, 1) });
        // The box is one unit high and centred half a unit down, which puts the ground surface at
        // y = 0.
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        game.Add(floor);
        var boss = BossRig.AddBoss<Boss_5>(game, (b, o) =>
        {
            b.Boss_Bomb = new TemplateRef(Boss5Templates.Bomb);
            b.ShootPoint = BossRig.Part(o, "ShootPoint", 0, 4.3f);
        }, x: 10, y: 0);
        boss.Shoot_1();
        var bomb = Assert.Single(BossRig.Named(game, Boss5Templates.Bomb));
        game.TickSeconds(0.6f);
        // The bomb starts at 4.3 + 0.1 = 4.4, so after 0.6 seconds it is still above the height it
        // was thrown from.
        Assert.True(bomb.Transform.Position.Y > 4.4f);                     // still rising
        game.TickSeconds(1.4f);
        Assert.True(EnemyRig.Gone(bomb));
        var blast = Assert.Single(BossRig.Named(game, BombTemplates.BombBlast));
        // Three and a half units a second for about 1.7 s.
        Assert.InRange(blast.Transform.Position.X, 10 - 6.6f, 10 - 5.4f);
    }

    [Fact]
    public void A_gate_held_shut_every_frame_stays_shut_without_slamming_again()
    {
        using var game = BossRig.NewGame();
        var gate = game.Spawn(BossArenaTemplates.Gate, new Vector3(0, 2.25f, 0));
        var animator = gate.GetComponent<Animator>()!;
        var shutter = gate.Transform.Find(BossArenaTemplates.ShutterPath)!;
        game.Tick(2);
        // A second and a half of closing triggers, one each frame, the way Boss_5 sends them
        // during its fight.
        for (int i = 0; i < 90; i++)
        {
            animator.SetTrigger(BossArenaTemplates.CloseTrigger);
            game.Tick();
            // The first 41 frames are left for the shutter to come down. After that, a trigger
            // that restarted the closing would show as another state or a shutter scale other than
            // 1.
            if (i > 40)
            {
                Assert.True(animator.IsInState(0, "Closed"));
                Assert.Equal(1f, shutter.LocalScale.Y, 3);
            }
        }
        // Opening must still work after the repeated closing, so no leftover close trigger may
        // pull the gate shut again.
        animator.SetTrigger(BossArenaTemplates.OpenTrigger);
        game.TickSeconds(1.5f);
        Assert.True(animator.IsInState(0, "Opened"));
    }
}
