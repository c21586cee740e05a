/*
 * Checks how Boss_2 throws its shots, reloads its magazine and works its entrance door, in a
 * simulated game stepped frame by frame. Gunner adds a wired boss to a game that BossRig.Setup has
 * prepared; the test then sets Active and usually ticks once so that the fight is on. Attacks
 * forces attacks one at a time and reduces each to a ball speed, or to NaN when nothing was
 * thrown. That makes a reload visible as a gap in the list of speeds.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

public class Boss2Tests
{
    /// <summary>
    /// The setup callback runs last, so a test can override the wiring and health given here. With
    /// door false the boss has no entrance door at all.
    /// </summary>
    private static Boss_2 Gunner(TestGame game, Action<Boss_2>? setup = null, bool door = true, string projectile = BossRig.Ball)
    {
        Animator? entrance = door ? game.Add("Entrance Door", new Animator()).GetComponent<Animator>() : null;
        return BossRig.AddBoss<Boss_2>(game, (b, obj) =>
        {
            b.Lazer = new TemplateRef(projectile);
            b.ShootPoint = BossRig.Part(obj, "ShootPoint", -1.2f, 0.4f);
            b.Entrance_Door = entrance;
            var main = BossRig.Part(obj, "Body", 0, 0).AddComponent(new Animator());
            b.Main_Animator = main;
            b.Health = 30;
            setup?.Invoke(b);
        });
    }

    /// <summary>One attack per call; the speeds of the balls it threw (NaN for an attack that threw none).</summary>
    private static List<float> Attacks(TestGame game, Boss_2 boss, int count)
    {
        var speeds = new List<float>();
        for (int i = 0; i < count; i++)
        {
            int before = BossRig.Named(game, "Ball").Count;
            // A timer below zero makes an attack due in the next frame, so one tick gives one
            // attack without waiting out the time between shots.
            boss.Shoot_Timer = -1;
            game.Tick();
            var balls = BossRig.Named(game, "Ball");
            // The newest ball is taken from the end of the list, and its speed is read in the
            // frame it was made. Negative values fly left.
            speeds.Add(balls.Count > before ? balls[^1].GetComponent<RigidBody>()!.Velocity.X : float.NaN);
        }
        return speeds;
    }

    [Fact]
    public void Its_entrance_door_shuts_when_it_is_made_and_opens_when_the_fight_starts()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Gunner(game);
        var door = boss.Entrance_Door!;
        // The shutting is already counted before the first tick, so it belongs to the boss's
        // creation and not to its updates.
        Assert.Equal(1, door.GetTriggerCount(Boss_2.DoorCloseTrigger));
        Assert.Equal(0, door.GetTriggerCount(Boss_2.DoorOpenTrigger));
        Assert.Same(boss.Main_Animator, boss.animator);
        // The object's own source is the shot voice: no copy is made.
        var sources = new List<AudioSource>();
        boss.SceneObject.GetComponents(sources);
        Assert.Single(sources);
        Assert.Same(sources[0], boss.ShootaudioSource);

        game.Tick(10);
        Assert.Equal(0, door.GetTriggerCount(Boss_2.DoorOpenTrigger));
        boss.Active = true;
        game.Tick(10);
        Assert.Equal(1, door.GetTriggerCount(Boss_2.DoorOpenTrigger));
        Assert.Equal(1, door.GetTriggerCount(Boss_2.DoorCloseTrigger));
    }

    [Fact]
    public void A_magazine_throws_ever_faster_shots_then_spends_an_attack_on_reloading_with_a_clank()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Gunner(game);
        boss.Active = true;
        game.Tick();
        var speeds = Attacks(game, boss, 8);
        // Three shots a magazine, each one unit a second faster, then a reload that throws
        // nothing. The comparison works because float.Equals treats NaN as equal to NaN.
        Assert.Equal(new[] { -5f, -6f, -7f, float.NaN, -5f, -6f, -7f, float.NaN }, speeds);
        Assert.Equal(8, game.Audio.CountStarts(EnemyTemplates.ShotClip));       // a sound for every attack
        // Only the six throwing attacks kick the animator; the two reloads just sound.
        Assert.Equal(6, boss.animator!.GetTriggerCount(Enemy.ShootTrigger));
        // The eighth attack was a reload, so the timer now holds the reload time and not the usual
        // gap between shots.
        Assert.Equal(boss.Reload_Time, boss.Shoot_Timer, 3);
    }

    [Fact]
    public void Without_a_magazine_every_shot_flies_at_four_units_a_second()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Gunner(game, b => b.MagazineSize = 0);
        boss.Active = true;
        game.Tick();
        // A reload would show up as NaN among these five, so size 0 means no reloading at all.
        Assert.Equal(new[] { -4f, -4f, -4f, -4f, -4f }, Attacks(game, boss, 5));
        Assert.Equal(0, boss.Magazine);
    }

    [Fact]
    public void A_random_reload_that_draws_nothing_makes_the_next_attack_another_reload()
    {
        using var game = BossRig.NewGame(seed: 7);
        BossRig.Setup(game);
        var boss = Gunner(game, b => b.RandomMagazineSize = true);
        boss.Active = true;
        game.Tick();
        int emptyRefills = 0;
        for (int i = 0; i < 60; i++)
        {
            // Read before the attack, because the attack itself either spends a shot or refills
            // the magazine.
            bool reloading = boss.Magazine <= 0;
            float speed = Attacks(game, boss, 1)[0];
            Assert.Equal(reloading, float.IsNaN(speed));
            // Still empty after a reload means that the refill drew 0, so the next pass must see a
            // reload again.
            if (reloading && boss.Magazine == 0) emptyRefills++;
            // The expected speed comes from the magazine as the shot has left it, since Attacks
            // has already run.
            if (!reloading) Assert.Equal(Boss_2.ShotSpeed(boss.Magazine, boss.MagazineSize), speed);
        }
        Assert.True(emptyRefills > 0, "no refill drew 0 shots in 60 attacks");
    }

    [Fact]
    public void The_thrown_shot_keeps_its_speed_and_a_shot_without_a_body_stays_where_it_is_made()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Gunner(game);
        boss.Active = true;
        game.TickSeconds(1.05f);
        var ball = Assert.Single(BossRig.Named(game, "Ball"));
        float x = ball.Transform.Position.X;
        game.TickSeconds(1f);
        // Five units a second to the left for one second, with 0.2 of slack for frame steps.
        Assert.InRange(ball.Transform.Position.X - x, -5.2f, -4.8f);

        using var bare = BossRig.NewGame();
        BossRig.Setup(bare);
        var still = Gunner(bare, door: false, projectile: BossRig.StillBolt);
        still.Active = true;
        bare.TickSeconds(1.2f);
        var bolt = Assert.Single(BossRig.Named(bare, "Lazer"));
        Assert.Equal(still.ShootPoint!.Transform.Position.X, bolt.Transform.Position.X, 3);
    }
}
