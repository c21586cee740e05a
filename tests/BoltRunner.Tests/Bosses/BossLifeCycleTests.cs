/*
 * Runs bosses through dormancy, registration, attack, death and level reload by ticking a TestGame
 * and reading what changed. A test builds the game with BossRig.NewGame, then calls BossRig.Setup
 * for the player, HUD, exit door and music, then adds bosses. The bosses meet through the static
 * Data.ActiveBoss and Data.BossTime, so a test can follow one boss's effect on another there.
 * Setting Active takes effect on a later tick, while the effects of Hit are mostly checked
 * straight after the call.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

/// <summary>The life cycle every boss shares, seen through the first two bosses.</summary>
public class BossLifeCycleTests
{
    /// <summary>
    /// Wires the boss inside AddBoss's setup callback, so the fields are in place before the boss
    /// joins the game. The entrance door made here is a different animator from arena.Door, which
    /// the death opens. Health is 10, so the tests' hits can be added up by hand: 9 leaves 1, 6
    /// leaves 4. The shoot point lies to the west, the side where Setup puts the player.
    /// </summary>
    private static Boss_2 Shutter(TestGame game, BossRig.Arena arena, out Animator entrance, Enemy?[]? minions = null, float x = 0)
    {
        var door = game.Add("Entrance Door", new Animator()).GetComponent<Animator>()!;
        entrance = door;
        return BossRig.AddBoss<Boss_2>(game, (b, obj) =>
        {
            b.Health = 10;
            b.Lazer = new TemplateRef(BossRig.Ball);
            b.ShootPoint = BossRig.Part(obj, "ShootPoint", -1, 0.5f);
            b.Entrance_Door = door;
            b.Main_Animator = obj.GetComponent<Animator>();
            b.Door_Animator = arena.Door;
            b.DisableAfterDeath = minions ?? Array.Empty<Enemy?>();
        }, x: x);
    }

    /// <summary>
    /// Counts only colliders that are still alive, so a count taken before the death and one taken
    /// after differ by the colliders it removed.
    /// </summary>
    private static int Colliders(Enemy boss)
    {
        var list = new List<Collider2D>();
        boss.SceneObject.GetComponents(list);
        return list.Count(c => c.IsAlive());
    }

    [Fact]
    public void A_dormant_boss_keeps_the_fight_off_even_when_another_boss_registered_earlier()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var other = BossRig.AddBoss<Boss_1>(game, name: "Earlier Boss");
        Data.ActiveBoss = other;
        Data.BossTime = true;
        Shutter(game, arena, out _);
        // With the registered boss switched off, only the dormant Boss_2 is left to clear the
        // flag.
        other.Enabled = false;
        for (int i = 0; i < 3; i++)
        {
            // Raised again on each pass, so each tick has to clear it anew; one clearing at the
            // start would fail the second pass.
            Data.BossTime = true;
            game.Tick();
            Assert.False(Data.BossTime);
        }
        Assert.Same(other, Data.ActiveBoss);
        game.Tick(2);
        Assert.False(BossRig.Shown(arena.Hud.BossPanel));
    }

    [Fact]
    public void Activation_registers_once_runs_the_entrance_once_and_keeps_the_fight_on_until_switched_off()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var boss = Shutter(game, arena, out var entrance);
        // Five dormant ticks must neither register the boss nor open its entrance.
        game.Tick(5);
        Assert.Null(Data.ActiveBoss);
        Assert.Equal(0, entrance.GetTriggerCount(Boss_2.DoorOpenTrigger));

        boss.Active = true;
        // Three ticks rather than one: an entrance triggered on each active step would count 3
        // here, not 1.
        game.Tick(3);
        Assert.Same(boss, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        Assert.Equal(1, entrance.GetTriggerCount(Boss_2.DoorOpenTrigger));
        Assert.True(BossRig.Shown(arena.Hud.BossPanel));
        Assert.True(arena.Hud.audioSource!.IsPlaying);          // boss music on, level music off
        Assert.False(arena.LevelMusic.IsPlaying);

        // Switched off, the boss is dormant again but stays registered; back on, no second entrance.
        boss.Active = false;
        game.Tick();
        Assert.False(Data.BossTime);
        Assert.Same(boss, Data.ActiveBoss);
        boss.Active = true;
        game.Tick(2);
        Assert.True(Data.BossTime);
        Assert.Equal(1, entrance.GetTriggerCount(Boss_2.DoorOpenTrigger));
    }

    [Fact]
    public void The_first_boss_plays_its_entrance_sound_once_at_registration()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = BossRig.AddBoss<Boss_1>(game);
        game.Tick(3);
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Boss_Enter_1));
        boss.Active = true;
        // At 60 frames a second this is half a second of fight, enough for a sound or trigger
        // repeated per frame to push the counts above 1.
        game.Tick(30);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Enter_1));
        Assert.Equal(1, boss.animator!.GetTriggerCount(Boss_1.EnterTrigger));
    }

    [Fact]
    public void A_second_boss_does_not_take_the_place_of_a_living_one_but_of_one_gone_or_dead()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var first = Shutter(game, arena, out _, x: 0);
        var second = BossRig.AddBoss<Boss_1>(game, x: 20);
        first.Active = true;
        game.Tick(2);
        second.Active = true;
        game.Tick(2);
        Assert.Same(first, Data.ActiveBoss);
        // The first boss is a Boss_2, so this sound could only come from the second one
        // registering. A silent count shows that being active is not enough to start its entrance.
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Boss_Enter_1));

        // Far more than the 10 health, so the first boss dies at once. The second has stayed
        // active all along and takes the place without being activated again.
        first.Hit(100);
        game.Tick(2);
        Assert.Same(second, Data.ActiveBoss);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Enter_1));

        // A reloaded level: the registered boss's object is gone.
        Component.Destroy(second.SceneObject);
        game.Tick();
        var third = BossRig.AddBoss<Boss_1>(game, x: 40);
        third.Active = true;
        game.Tick();
        Assert.Same(third, Data.ActiveBoss);
    }

    [Fact]
    public void The_first_attack_comes_a_delay_after_the_fight_starts_then_one_every_shot_density()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        // A delay of 1 s and a spacing of 2 s put the shots near 1, 3, 5 and 7 s, which makes four
        // within the 8 s watched below.
        var boss = BossRig.AddBoss<Boss_1>(game, (b, obj) => { b.DelayTime = 1; b.Shoot_Density = 2; });
        game.TickSeconds(3);                       // dormant: the countdown does not run
        Assert.Empty(BossRig.Named(game, "Lazer"));
        boss.Active = true;
        var shots = new List<float>();
        int seen = 0;
        for (int frame = 1; frame <= 60 * 8; frame++)
        {
            game.Tick();
            int now = BossRig.Named(game, "Lazer").Count;
            // A shot is a rise in the number of bolts since the previous frame. The count is
            // stored on each frame, falls included, so a bolt that disappears does not hide a
            // later shot.
            if (now > seen) shots.Add(frame / 60f);
            seen = now;
        }
        Assert.Equal(4, shots.Count);
        Assert.InRange(shots[0], 1.0f, 1.1f);
        // The gap may run up to three frames long (0.05 s at 60 frames a second); the lower bound
        // of 1.99 leaves room for float rounding.
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], 1.99f, 2.05f);
    }

    [Fact]
    public void A_sticking_shot_is_held_at_the_shoot_point_for_the_stick_time_then_flies()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var boss = Shutter(game, arena, out _);
        boss.Sticklazer = true;
        boss.Stick_Time = 0.5f;
        boss.Active = true;
        // The times are tied together. A ball made by 1.1 s and held for 0.5 s is free by 1.6 s,
        // so the last check at 2.0 s leaves it at least 0.4 s of flight. The check at 1.4 s must
        // still fall inside the hold, so changing one of these waits means working out the others
        // again.
        game.TickSeconds(1.1f);
        var ball = Assert.Single(BossRig.Named(game, "Ball"));
        var hold = boss.ShootPoint!.Transform.Position;
        game.TickSeconds(0.3f);
        Assert.InRange(Vector3.Distance(ball.Transform.Position, hold), 0, 0.15f);
        game.TickSeconds(0.6f);
        // The ball must have gone west, towards the player, by more than 1.5 units.
        Assert.True(ball.Transform.Position.X < hold.X - 1.5f);
    }

    [Fact]
    public void The_lethal_hit_runs_the_death_once_and_later_hits_change_nothing()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        // The minion starts active, so finding it inactive later is the work of the boss's death.
        var minion = Enemies.EnemyRig.AddEnemy<Enemy>(game, e => e.Active = true, x: 5, name: "Minion");
        // The null entry makes the death pass over an empty slot in DisableAfterDeath without
        // failing.
        var boss = Shutter(game, arena, out _, new Enemy?[] { minion, null });
        boss.Active = true;
        game.Tick(2);
        var colliders = Colliders(boss);

        boss.Hit(9);
        Assert.Equal(1, boss.Health);
        Assert.Empty(BossRig.Named(game, BossRig.Blast));
        boss.Hit(1);                                        // exactly 0 kills

        // Read before another tick, so the blasts are still where they were made. The boss stands
        // at the origin, which makes these positions the offsets from it, and the comparison fixes
        // their order too.
        var burst = BossRig.Named(game, BossRig.Blast).Select(b => b.Transform.Position).ToList();
        Assert.Equal(new[] { new Vector3(0.5f, 1.5f, 0), new Vector3(-1.5f, 0.7f, 0), new Vector3(1, 0, 0) }, burst);
        Assert.True(arena.Door.GetBool(Door_2.StateFlag));
        Assert.Equal(1, boss.animator!.GetTriggerCount(Enemy.DieTrigger));
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Dead));
        Assert.False(minion.Enabled);
        Assert.False(minion.Active);
        Assert.Equal(0, boss.Health);
        Assert.False(boss.Enabled);
        Assert.False(boss.Active);

        // Both a damaging hit and a hit of zero reach the dead boss. Health must stay at 0 rather
        // than go to -5, and the counts of blasts, sounds and triggers must not grow.
        boss.Hit(5);
        boss.Hit(0);
        game.Tick();
        Assert.Equal(3, BossRig.Named(game, BossRig.Blast).Count);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Dead));
        Assert.Equal(1, boss.animator.GetTriggerCount(Enemy.DieTrigger));
        Assert.Equal(0, boss.Health);
        Assert.Equal(colliders - 1, Colliders(boss)); // one collider went, once
    }

    [Fact]
    public void After_the_death_the_bar_empties_and_the_level_music_comes_back()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var boss = Shutter(game, arena, out _);
        boss.Active = true;
        game.Tick(2);
        boss.Hit(6);
        game.Tick();
        var segments = arena.Hud.BossHealthBarItems;
        // With 4 of 10 health left, segments 0 to 4 are dark and 5 to 9 are lit, so the bar
        // empties from the start of the list.
        Assert.Equal(new[] { false, false, false, false, false, true, true, true, true, true }, segments.Select(BossRig.Shown));

        boss.Hit(4);
        game.Tick();
        Assert.All(segments, s => Assert.False(BossRig.Shown(s)));
        Assert.True(arena.LevelMusic.IsPlaying);
        Assert.False(arena.Hud.audioSource!.IsPlaying);
        // The registry keeps the dead boss and the fight's flag (the camera and the HUD read them).
        Assert.Same(boss, Data.ActiveBoss);
        Assert.True(Data.BossTime);
    }

    /// <summary>
    /// The boss is never activated and no tick follows the hit, so the door and the sound depend
    /// neither on a running fight nor on the blast template.
    /// </summary>
    [Fact]
    public void A_boss_without_an_explosion_still_opens_the_door_and_is_mourned()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var boss = BossRig.AddBoss<Boss_1>(game, (b, obj) => { b.Explosion = null; b.Door_Animator = arena.Door; b.Health = 3; });
        boss.Hit(3);
        Assert.True(arena.Door.GetBool(Door_2.StateFlag));
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Dead));
        Assert.Empty(BossRig.Named(game, BossRig.Blast));
    }

    [Fact]
    public void A_boss_made_after_a_reload_ends_the_fight_left_over_and_restarts_the_level_music()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var old = BossRig.AddBoss<Boss_1>(game);
        old.Active = true;
        game.Tick(2);
        Assert.False(arena.LevelMusic.IsPlaying);
        Component.Destroy(old.SceneObject);
        game.Tick();
        // The flag outlives the destroyed boss. Without this check, the false expected below could
        // already have been there before the new boss was made.
        Assert.True(Data.BossTime);

        // The new boss sleeps (its step does not run), yet the fight of the old one is over.
        BossRig.AddBoss<Boss_1>(game, (b, obj) => b.Enabled = false, name: "Reloaded Boss");
        // No tick has run since the new boss was added, so adding it is what ended the fight and
        // restarted the music.
        Assert.False(Data.BossTime);
        Assert.True(arena.LevelMusic.IsPlaying);
    }
}
