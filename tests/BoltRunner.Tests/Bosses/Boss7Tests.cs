/*
 * Drives a Boss_7 through a test game, one scenario per fact: waking, its two shots, a lethal hit,
 * sleeping, and missing parts. Most facts build the boss with Sentinel, then tick the game or call
 * Shoot_1, Shoot_2 and Hit by hand, standing in for the clip's events. The last fact spawns the
 * boss from its template instead and lets its own clip do the firing. BossRig.Setup comes before
 * the boss is added, and outcomes are read from the static Data, trigger counts, scene objects
 * found by name and counts of started sounds.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

public class Boss7Tests
{
    /// <summary>
    /// The boss stands at (40, 2), so each part's world position is that plus its offset. Later
    /// asserts rely on the results as plain numbers, so moving the boss or a part here means
    /// changing them too.
    /// </summary>
    private static Boss_7 Sentinel(TestGame game, Action<Boss_7>? setup = null, bool parts = true, Animator? door = null)
    {
        return BossRig.AddBoss<Boss_7>(game, (b, obj) =>
        {
            b.Boss_Bomb = new TemplateRef(BossRig.Ball);
            b.LazerShootSound = AudioClips.Get(SoundNames.Explosion);
            b.Door_Animator = door;
            if (parts)
            {
                b.Shoot_1_Point = BossRig.Part(obj, "Gun", -1.5f, 0.5f).Transform;
                b.Shoot_2_Point = BossRig.Part(obj, "Mortar", 0.5f, 2f).Transform;
                b.HitPoint = BossRig.Part(obj, "Aim", -12f, -2f).Transform;
            }
            b.Health = 20;
            // Runs after the default wiring, so a fact can override it, for example by setting a
            // template back to null.
            setup?.Invoke(b);
        }, x: 40, y: 2);
    }

    [Fact]
    public void The_fight_starts_with_its_entrance_and_each_attack_plays_the_shoot_clip_without_firing_itself()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Sentinel(game);
        // Thirty ticks without Active must leave the entrance unplayed, which proves that waking
        // is what starts the fight.
        game.Tick(30);
        Assert.False(Data.BossTime);
        Assert.Equal(0, boss.animator!.GetTriggerCount(Boss_7.EnterTrigger));

        boss.Active = true;
        game.Tick(10);
        Assert.Same(boss, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        Assert.Equal(1, boss.animator.GetTriggerCount(Boss_7.EnterTrigger));

        // Pushing the clock below 0 makes the next tick attack, without waiting out the delay.
        boss.Shoot_Timer = -1;
        game.Tick();
        Assert.Equal(1, boss.animator.GetTriggerCount(Enemy.ShootTrigger));
        // The clock holds the whole Shoot_Density after the attack's tick. At three decimals a
        // lost frame of 1/60 (about 0.017) would fail, so the reset frame must not be charged
        // here, unlike in Boss_9.
        Assert.Equal(boss.Shoot_Density, boss.Shoot_Timer, 3);
        // The projectiles come only from the clip's events.
        Assert.Empty(BossRig.Named(game, "Lazer"));
        Assert.Empty(BossRig.Named(game, "Ball"));
        Assert.Equal(1, boss.animator.GetTriggerCount(Boss_7.EnterTrigger));
    }

    [Fact]
    public void Its_laser_leaves_the_gun_for_the_aim_point_with_its_sound_also_when_that_point_is_the_origin()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Sentinel(game);
        game.Tick();
        boss.Shoot_1();
        var bolt = Assert.Single(BossRig.Named(game, "Lazer"));
        Assert.Same(bolt, boss.ActiveLazer);
        Assert.Null(bolt.Transform.Parent);
        // Gun's offset added to the boss: 40 - 1.5 = 38.5 and 2 + 0.5 = 2.5.
        Assert.Equal(new Vector3(38.5f, 2.5f, 0), bolt.Transform.Position);
        var lazer = bolt.GetComponent<LazerShoot>()!;
        Assert.Equal(ShootDirection.Target, lazer.Direction);
        // Aim's offset added to the boss: 40 - 12 = 28 and 2 - 2 = 0.
        Assert.Equal(new Vector2(28f, 0f), lazer.TargetPos);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Explosion));

        // An aim point at (0, 0) is still aimed at (unlike the base shot, which keeps its own target then).
        boss.HitPoint!.Position = Vector3.Zero;
        // The old bolt gets a target of (5, 5), so if the second shot came back on the same
        // object, a zero target could only have been written by Shoot_1.
        lazer.TargetPos = new Vector2(5, 5);
        boss.Shoot_1();
        var second = boss.ActiveLazer!.GetComponent<LazerShoot>()!;
        Assert.Equal(Vector2.Zero, second.TargetPos);
    }

    [Fact]
    public void Its_bombs_always_fly_left_and_up_within_the_throws_range_with_the_shot_sound()
    {
        // A fixed seed repeats the same throws on each run, which keeps the spread checks below
        // from failing by chance.
        using var game = BossRig.NewGame(seed: 3);
        BossRig.Setup(game);
        var boss = Sentinel(game);
        game.Tick();
        // Each extreme starts on the wrong side of the expected range, so the first throw replaces
        // all four: any x between -10 and 0 is below minX and above maxX.
        float minX = 0, maxX = -10, minY = 10, maxY = 0;
        for (int i = 0; i < 200; i++)
        {
            boss.Shoot_2();
            // Takes the last ball listed as the one just thrown, since earlier balls stay in the
            // scene during the loop.
            var v = BossRig.Named(game, "Ball")[^1].GetComponent<RigidBody>()!.Velocity;
            Assert.InRange(v.X, Boss_7.BombMinX, Boss_7.BombMaxX);
            Assert.InRange(v.Y, Boss_7.BombMinY, Boss_7.BombMaxY);
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
        }
        // Random over the whole range, not one fixed throw.
        Assert.True(minX < -5.5f && maxX > -1.5f, $"x from {minX} to {maxX}");
        Assert.True(minY < 1.6f && maxY > 1.9f, $"y from {minY} to {maxY}");
        var first = BossRig.Named(game, "Ball")[0];
        Assert.Null(first.Transform.Parent);
        Assert.Equal(200, game.Audio.CountStarts(EnemyTemplates.ShotClip));
    }

    [Fact]
    public void A_lethal_hit_opens_the_door_and_bursts_with_the_enemy_death_once_and_later_hits_change_nothing()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var boss = Sentinel(game, door: arena.Door);
        boss.Active = true;
        game.Tick(5);

        // 20 - 19 leaves 1, the smallest health that must not trigger any part of the death.
        boss.Hit(19);
        Assert.Equal(1, boss.Health);
        Assert.False(arena.Door.GetBool(Door_2.StateFlag));
        Assert.Empty(BossRig.Named(game, BossRig.Blast));

        // 4 is more than the 1 left, so the zero asserted below also shows that health stops at 0
        // and does not go to -3.
        boss.Hit(4);
        game.Tick();
        Assert.True(arena.Door.GetBool(Door_2.StateFlag));
        Assert.Equal(0, boss.Health);
        // The burst's three and the ordinary death's own explosion.
        Assert.Equal(4, BossRig.Named(game, BossRig.Blast).Count);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Explosion));
        // This death is heard as the ordinary explosion. Boss_8 and Boss_9 are expected to start
        // Boss_Dead instead.
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Boss_Dead));
        Assert.Equal(1, boss.animator!.GetTriggerCount(Enemy.DieTrigger));
        Assert.True(BossLifeCycle.IsDead(boss));
        Assert.Null(boss.GetComponent<Collider2D>());
        Assert.False(boss.Active);

        // Lowering the flag by hand makes a repeated death visible, because a second run would
        // raise it again.
        arena.Door.SetBool(Door_2.StateFlag, false);
        for (int i = 0; i < 5; i++) boss.Hit(3);
        game.Tick();
        Assert.False(arena.Door.GetBool(Door_2.StateFlag));
        Assert.Equal(4, BossRig.Named(game, BossRig.Blast).Count);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Explosion));
        Assert.Equal(1, boss.animator.GetTriggerCount(Enemy.DieTrigger));
        Assert.Equal(0, boss.Health);
        // The HUD keeps its panel with an empty bar.
        Assert.Same(boss, Data.ActiveBoss);
        Assert.True(Data.BossTime);
    }

    [Fact]
    public void Asleep_it_only_loses_health_and_dies_on_the_first_hit_once_awake()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var boss = Sentinel(game, door: arena.Door);
        boss.Enabled = false;
        game.Tick();
        // 25 exceeds the 20 health, yet a disabled boss must neither open the door nor burst.
        boss.Hit(25);
        Assert.False(arena.Door.GetBool(Door_2.StateFlag));
        Assert.Empty(BossRig.Named(game, BossRig.Blast));

        boss.Enabled = true;
        boss.Active = true;
        game.Tick();
        // The sleeping hit has used up the health, so even 1 damage is lethal now that the boss is
        // awake.
        boss.Hit(1);
        Assert.True(arena.Door.GetBool(Door_2.StateFlag));
        Assert.True(BossLifeCycle.IsDead(boss));
    }

    [Fact]
    public void Without_its_parts_it_still_fights_and_dies()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Sentinel(game, b => { b.Explosion = null; b.Boss_Bomb = null; b.LazerShootSound = null; }, parts: false);
        boss.Active = true;
        game.Tick();
        boss.Shoot_1();
        var bolt = Assert.Single(BossRig.Named(game, "Lazer"));
        // With no gun point wired, the laser starts at the boss's own position.
        Assert.Equal(boss.Transform.Position, bolt.Transform.Position);
        boss.Shoot_2();
        Assert.Empty(BossRig.Named(game, "Ball"));
        boss.Hit(100);
        game.Tick();
        Assert.True(BossLifeCycle.IsDead(boss));
        Assert.Equal(0, game.Count(LogLevel.Exception));
    }

    [Fact]
    public void The_real_sentinel_fires_its_laser_at_the_player_and_lobs_a_bomb_from_its_clip()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        arena.Player.Transform.Position = new Vector3(30, 0.6f, 0);
        var boss = game.Spawn(Boss7Templates.Boss7, new Vector3(40, 2, 0)).GetComponent<Boss_7>()!;
        game.Tick();
        boss.Active = true;
        // Ticks past BombAt with a margin, in one stretch, so both of the clip's shots have
        // happened when the checks begin.
        game.TickSeconds(1.6f + Boss7Templates.BombAt + 0.3f);
        // Counts lasers whose object is switched on, so an inactive one with the same name does
        // not break Single.
        var bolt = Assert.Single(BossRig.Named(game, Boss7Templates.Lazer), b => b.ActiveSelf);
        var target = bolt.GetComponent<LazerShoot>()!.TargetPos;
        // The arm has turned to the player: the aim point's line passes close to them.
        var from = boss.Shoot_1_Point!.Position;
        var toPlayer = Vector2.Normalize(new Vector2(30 - from.X, 0.6f - from.Y));
        var toAim = Vector2.Normalize(new Vector2(target.X - from.X, target.Y - from.Y));
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.99
        // allows about 8 degrees of error.
        Assert.True(Vector2.Dot(toPlayer, toAim) > 0.99f, $"aimed at {target}");
        Assert.NotEmpty(BossRig.Named(game, "Bomb"));
    }
}
