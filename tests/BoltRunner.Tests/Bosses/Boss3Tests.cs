/*
 * Checks the twin-gun Boss_3: the sweep of its two nozzles, what one attack fires, its door, and
 * its death. Twin builds the boss at (10, 5) with its guns and points as children, and Attack
 * forces a single attack by running the timer out and ticking one frame. Each test prepares the
 * game with BossRig.Setup, adds the boss and, where a fight is needed, sets Active and ticks
 * before the first forced attack. Results are read from the boss's angles, the animators' trigger
 * counts, the objects in the scene and the sounds started.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

public class Boss3Tests
{
    /// <summary>A twin-gun boss wired as the level wires it: nozzles with shoot and target points, three gun
    /// animators, a centre point, a bomb template and its entrance door.</summary>
    private static Boss_3 Twin(TestGame game, Animator? door = null, Action<Boss_3>? setup = null)
    {
        var entrance = game.Add("Bay", new Animator()).GetComponent<Animator>();
        return BossRig.AddBoss<Boss_3>(game, (b, obj) =>
        {
            var left = BossRig.Part(obj, "Left Nozzle", -2, 0);
            var right = BossRig.Part(obj, "Right Nozzle", 2, 0);
            b.Left_Nozzle = left.Transform;
            b.Right_Nozzle = right.Transform;
            b.Left_Gun = left.AddComponent(new Animator());
            b.Right_Gun = right.AddComponent(new Animator());
            b.Big_Gun = BossRig.Part(obj, "Bomb Gun", 0, -1).AddComponent(new Animator());
            // The points sit at local offsets, so with the boss at (10, 5) the left shots start at
            // (7, 4.5) and aim at (-2, -1), and the right ones mirror that about x = 10.
            b.ShootPoint_Left = BossRig.Part(obj, "ShootPoint_Left", -3, -0.5f).Transform;
            b.ShootPoint_Right = BossRig.Part(obj, "ShootPoint_Right", 3, -0.5f).Transform;
            b.TargetPoint_Left = BossRig.Part(obj, "TargetPoint_Left", -12, -6).Transform;
            b.TargetPoint_Right = BossRig.Part(obj, "TargetPoint_Right", 12, -6).Transform;
            b.ShootPoint_Center = BossRig.Part(obj, "ShootPoint_Center", 0, -1).Transform;
            b.Boss_Bomb = new TemplateRef(BossRig.Ball);
            b.Entrance_Door = entrance;
            b.Door_Animator = door;
            b.Health = 20;
            b.Shoot_Density = 1;
            // No magazine, so no forced attack is lost to a reload and the sweep advances once per
            // call to Attack.
            b.MagazineSize = 0;
            setup?.Invoke(b);
        }, x: 10, y: 5);
    }

    /// <summary>
    /// One frame in which an attack is due. The boss must already be in its fight, or the expired
    /// timer fires nothing.
    /// </summary>
    private static void Attack(TestGame game, Boss_3 boss)
    {
        boss.Shoot_Timer = -1;
        game.Tick();
    }

    [Fact]
    public void Both_sweeps_start_one_step_the_wrong_way_and_overshoot_each_limit_by_one_step()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Twin(game);
        boss.Active = true;
        game.Tick();
        var left = new List<int>();
        var right = new List<int>();
        for (int i = 0; i < 20; i++) { Attack(game, boss); left.Add(boss.LeftAngle); right.Add(boss.RightAngle); }
        // The left sweep runs between 0 and -40 but turns only after passing a limit, so it
        // reaches 10 and -50. A full cycle takes 12 attacks: the 10 of the first attack returns at
        // the thirteenth.
        Assert.Equal(new[] { 10, 0, -10, -20, -30, -40, -50, -40, -30, -20, -10, 0, 10, 0, -10, -20, -30, -40, -50, -40 }, left);
        // The right sweep is the left one with its sign changed, attack by attack.
        Assert.Equal(new[] { -10, 0, 10, 20, 30, 40, 50, 40, 30, 20, 10, 0, -10, 0, 10, 20, 30, 40, 50, 40 }, right);
    }

    [Fact]
    public void The_nozzles_ease_toward_128_degrees_either_side_only_while_the_fight_is_on()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        // The long delay holds off the first attack for the whole test, so the sweep angle stays 0
        // and the nozzles have a fixed goal to settle on.
        var boss = Twin(game, setup: b => b.DelayTime = 50);
        game.TickSeconds(2);
        // Exactly zero and not merely small: before the fight the nozzles are not turned at all.
        Assert.Equal(0f, boss.Left_Nozzle!.LocalRotation);
        Assert.Equal(0f, boss.Right_Nozzle!.LocalRotation);
        boss.Active = true;
        game.TickSeconds(12);
        // Toward angle + step + 128 on the left (0 + 10 + 128) and angle + step − 128 on the right.
        Assert.InRange(boss.Left_Nozzle.LocalRotation, 137f, 138.01f);
        // The mirrored goal is 0 - 10 - 128 = -138, which the easing comes within one degree of
        // after 12 seconds.
        Assert.InRange(boss.Right_Nozzle.LocalRotation, -138.01f, -137f);
    }

    [Fact]
    public void An_attack_fires_two_aimed_lasers_and_drops_a_bomb_with_one_shot_sound()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Twin(game);
        boss.Active = true;
        game.Tick();
        Attack(game, boss);

        var lasers = BossRig.Named(game, "Lazer");
        Assert.Equal(2, lasers.Count);
        var aims = lasers.Select(l => l.GetComponent<LazerShoot>()!).ToList();
        Assert.All(aims, a => Assert.Equal(ShootDirection.Target, a.Direction));
        var leftAim = boss.TargetPoint_Left!.Position;
        var rightAim = boss.TargetPoint_Right!.Position;
        // Contains is used because the order in which the two lasers are made does not matter
        // here, only that each target point is aimed at by one of them.
        Assert.Contains(aims, a => a.TargetPos == new Vector2(leftAim.X, leftAim.Y));
        Assert.Contains(aims, a => a.TargetPos == new Vector2(rightAim.X, rightAim.Y));
        // The shots have no parent, so the boss's own movement or removal does not carry them
        // along.
        Assert.All(lasers, l => Assert.Null(l.Transform.Parent));
        // The boss stands at x = 10 with its shoot points at 7 and 13, so this picks out the left
        // laser, and Single fails if both came from the same side.
        var fromLeft = lasers.Single(l => l.Transform.Position.X < 10).Transform.Position;
        Assert.Equal(boss.ShootPoint_Left!.Position.X, fromLeft.X, 3);

        var bomb = Assert.Single(BossRig.Named(game, "Ball"));
        var centre = boss.ShootPoint_Center!.Position;
        Assert.Equal(centre.X, bomb.Transform.Position.X, 3);
        // The bomb appears 1.2 below the centre point: 4 - 1.2 = 2.8 with the boss at y = 5.
        Assert.Equal(centre.Y - 1.2f, bomb.Transform.Position.Y, 3);
        Assert.Null(bomb.Transform.Parent);

        Assert.Equal(1, game.Audio.CountStarts(EnemyTemplates.ShotClip));
        // Each laser kicks the other side's gun animator, the bomb the big gun's.
        Assert.Equal(1, boss.Left_Gun!.GetTriggerCount(Enemy.ShootTrigger));
        Assert.Equal(1, boss.Right_Gun!.GetTriggerCount(Enemy.ShootTrigger));
        Assert.Equal(1, boss.Big_Gun!.GetTriggerCount(Enemy.ShootTrigger));
        // The attack has restarted the timer at the full gap between shots, which Twin sets to 1.
        Assert.Equal(boss.Shoot_Density, boss.Shoot_Timer, 3);
    }

    [Fact]
    public void The_door_shuts_when_it_is_made_and_opens_with_the_platform_when_the_fight_starts()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Twin(game);
        var door = boss.Entrance_Door!;
        Assert.Equal(1, door.GetTriggerCount(Boss_3.DoorCloseTrigger));
        game.TickSeconds(1);
        Assert.Equal(0, door.GetTriggerCount(Boss_3.DoorOpenTrigger));
        Assert.False(Data.BossTime);
        boss.Active = true;
        game.TickSeconds(0.5f);
        Assert.Equal(1, door.GetTriggerCount(Boss_3.DoorOpenTrigger));
        Assert.Equal(1, boss.animator!.GetTriggerCount(Boss_3.OpenTrigger));
        Assert.Same(boss, Data.ActiveBoss);
        Assert.True(Data.BossTime);
    }

    [Fact]
    public void Its_main_animation_stops_at_the_first_attack_and_plays_again_for_a_death_that_runs_once()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var boss = Twin(game, arena.Door);
        boss.Active = true;
        game.Tick();
        // Starting the fight leaves the animator running; it is the first attack that switches it
        // off.
        Assert.True(boss.animator!.Enabled);
        Attack(game, boss);
        Assert.False(boss.animator.Enabled);
        Attack(game, boss);
        Assert.False(boss.animator.Enabled);

        boss.Hit(5);
        // 20 - 5 leaves 15 health, so the exit door must not have opened yet.
        Assert.False(arena.Door.GetBool(Door_2.StateFlag));
        boss.Hit(15);                                    // exactly to 0: the death
        // The animator has to be running again before the death trigger can play anything.
        Assert.True(boss.animator.Enabled);
        Assert.Equal(1, boss.animator.GetTriggerCount(Enemy.DieTrigger));
        Assert.True(arena.Door.GetBool(Door_2.StateFlag));
        Assert.True(BossLifeCycle.IsDead(boss));
        game.Tick();
        // Checked after a tick, so the removal of the collider has had a frame to take effect.
        Assert.Null(boss.GetComponent<BoxCollider2D>());
        Assert.Equal(3, BossRig.Named(game, BossRig.Blast).Count);

        boss.Hit(10);                                    // a dead boss ignores it
        game.TickSeconds(3);
        // The hit on the dead boss and three more seconds add no second death trigger or sound,
        // and health stays at 0 instead of going negative.
        Assert.Equal(1, boss.animator.GetTriggerCount(Enemy.DieTrigger));
        Assert.Equal(0, boss.Health);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Dead));
    }

    [Fact]
    public void A_boss_with_nothing_wired_fights_and_dies_without_a_fault()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = BossRig.AddBoss<Boss_3>(game, (b, _) => { b.Health = 2; b.Lazer = null; });
        boss.Active = true;
        game.TickSeconds(1.5f);
        // A timer still this high after 1.5 seconds shows that an attack took place and restarted
        // it, although there was nothing to fire.
        Assert.InRange(boss.Shoot_Timer, 3f, 4f);
        boss.Hit(5);
        game.Tick();
        Assert.True(BossLifeCycle.IsDead(boss));
        // The messages are joined and compared with an empty string so that a failure prints the
        // logged errors themselves.
        Assert.Equal("", string.Join("\n", game.LogEntries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.Message)));
    }
}
