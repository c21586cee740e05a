/*
 * Pins the rules of `Shoot`: when it fires or reloads, how it sets timers, and how it places and
 * configures the spawned copy. Tests call it directly, so no timer has to run out first; deciding
 * when a shot is due is left to the caller. A call with ammunition spawns a shot, sets
 * `ActiveLazer` and restarts the timer. A call on an empty magazine refills it instead. The
 * templates come from `EnemyRig`, where the test laser stands still and keeps a known `TargetPos`.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies;

public class EnemyShootTests
{
    private static int Shots(Harness.TestGame game) => EnemyRig.All<LazerShoot>(game).Count;

    /// <summary>
    /// With size 3, calls 1 to 3 fire, call 4 refills to 3 without firing, and call 5 fires and
    /// leaves 2. By call 8 there have been two such rounds: six shots and a full magazine. A size
    /// of zero or below means unlimited fire, and the magazine value is left alone.
    /// </summary>
    [Theory]
    // magazine size, calls, shots fired, magazine left, last call reloaded
    [InlineData(3, 3, 3, 0, false)]
    [InlineData(3, 4, 3, 3, true)]
    [InlineData(3, 5, 4, 2, false)]
    [InlineData(3, 8, 6, 3, true)]
    [InlineData(1, 2, 1, 1, true)]
    [InlineData(1, 3, 2, 0, false)]
    [InlineData(0, 5, 5, 0, false)]
    [InlineData(-2, 4, 4, -2, false)]
    public void Magazine_fires_then_spends_one_due_shot_on_reloading(int size, int calls, int shots, int left, bool reloaded)
    {
        using var game = EnemyRig.NewGame();
        var e = EnemyRig.AddEnemy<Enemy>(game, x =>
        {
            x.MagazineSize = size; x.Shoot_Density = 4; x.ReloadTimeEqualsShootDensitt = false; x.Reload_Time = 2.5f;
        });
        for (int i = 0; i < calls; i++) e.Shoot(Vector2.Zero, ShootDirection.Left, Vector2.Zero);
        Assert.Equal(shots, Shots(game));
        Assert.Equal(left, e.Magazine);
        // The timer shows which branch ran last: a reload waits for `Reload_Time`, a shot for
        // `Shoot_Density`.
        Assert.Equal(reloaded ? 2.5f : 4f, e.Shoot_Timer);
    }

    /// <summary>
    /// A refill draws from 0 to 3 because the upper bound 4 is exclusive. Drawing 0 leaves the
    /// magazine empty, so the next call has to reload again instead of firing.
    /// </summary>
    [Fact]
    public void Random_refills_draw_zero_to_full_and_an_empty_refill_reloads_again()
    {
        const int seed = 7;
        // The same draws the refills will make.
        Rng.Seed(seed);
        var expected = new List<int>();
        for (int i = 0; i < 200; i++) expected.Add(Rng.Range(0, 4));

        using var game = EnemyRig.NewGame(seed);
        var e = EnemyRig.AddEnemy<Enemy>(game, x => { x.MagazineSize = 3; x.RandomMagazineSize = true; x.Lazer = new TemplateRef(EnemyRig.PlainShot); });
        // Seeded again after setup so that the first refill gets the first expected number,
        // whatever creation has drawn. Any other draw inside the loop would shift the sequence and
        // fail the comparison.
        Rng.Seed(seed);
        var refills = new List<int>();
        int shots = 0;
        bool previousWasEmptyRefill = false;
        for (int call = 0; refills.Count < 200; call++)
        {
            int before = EnemyRig.Named(game, "Plain").Count;
            // Read before the call, since the state beforehand decides between firing and
            // refilling; afterwards a refill may already have hidden it.
            bool empty = e.Magazine <= 0;
            e.Shoot(Vector2.Zero, ShootDirection.Left, Vector2.Zero);
            bool fired = EnemyRig.Named(game, "Plain").Count > before;
            if (previousWasEmptyRefill) Assert.False(fired);
            if (empty)
            {
                Assert.False(fired);
                refills.Add(e.Magazine);
                previousWasEmptyRefill = e.Magazine == 0;
            }
            else
            {
                Assert.True(fired);
                shots++;
                previousWasEmptyRefill = false;
            }
            if (call % 50 == 0) game.Tick(); // let removals run now and then
        }
        Assert.Equal(expected, refills);
        // Guards against a seed whose draws happen to miss one of the possible sizes.
        Assert.Equal(new[] { 0, 1, 2, 3 }, refills.Distinct().OrderBy(v => v));
    }

    /// <summary>
    /// The delay flag chooses between `DelayTime` and 0 for the first wait. The other flag
    /// overwrites the configured reload time of 9 with the shot density of 4.
    /// </summary>
    [Theory]
    // ShootWithDelay, ReloadTimeEqualsShootDensitt → Shoot_Timer, Reload_Time after creation
    [InlineData(true, true, 1.5f, 4f)]
    [InlineData(true, false, 1.5f, 9f)]
    [InlineData(false, true, 0f, 4f)]
    [InlineData(false, false, 0f, 9f)]
    public void Creation_prepares_timers_magazine_health_and_home(bool delay, bool reloadEqualsDensity, float timer, float reload)
    {
        using var game = EnemyRig.NewGame();
        var obj = new SceneObject("Robot", GameTags.Enemy);
        obj.Transform.LocalPosition = new Vector3(3, 2, 5);
        var e = obj.AddComponent(new Enemy
        {
            Health = 6, MagazineSize = 5, ShootWithDelay = delay, DelayTime = 1.5f, Shoot_Density = 4,
            Reload_Time = 9, ReloadTimeEqualsShootDensitt = reloadEqualsDensity,
        });
        game.Add(obj);
        Assert.Equal(timer, e.Shoot_Timer);
        Assert.Equal(reload, e.Reload_Time);
        Assert.Equal(5, e.Magazine);
        Assert.Equal(6, e.MaxHealth);
        // The home position keeps the authored depth of 5, while the object itself is moved to
        // depth 0. The order matters: flattening first would lose the depth.
        Assert.Equal(new Vector3(3, 2, 5), e.StartPos);
        Assert.Equal(new Vector3(3, 2, 0), obj.Transform.Position);
    }

    [Fact]
    public void A_shot_places_the_copy_at_the_origin_as_a_free_object_with_direction_and_timers()
    {
        using var game = EnemyRig.NewGame();
        // The enemy stands at (10, 1) while the shot is asked for at (4, 5), which proves that the
        // origin is a world position and not an offset from the shooter.
        var e = EnemyRig.AddEnemy<Enemy>(game, x => { x.Sticklazer = true; x.Stick_Time = 1.25f; x.Shoot_Density = 3; }, x: 10, y: 1);
        e.Shoot(new Vector2(4, 5), ShootDirection.Down, new Vector2(1, 1));
        var shot = Assert.Single(EnemyRig.All<LazerShoot>(game));
        Assert.Same(e.ActiveLazer, shot.SceneObject);
        Assert.Equal(new Vector3(4, 5, 0), shot.Transform.Position);
        Assert.Null(shot.Transform.Parent);
        Assert.Equal(ShootDirection.Down, shot.Direction);
        Assert.Equal(new Vector2(7, 7), shot.TargetPos); // only a Target shot takes the point
        Assert.Equal(3f, e.Shoot_Timer);
        Assert.Equal(1.25f, e.Stick_Timer);
        Assert.Equal(1, e.animator!.GetTriggerCount("Shoot"));
    }

    /// <summary>
    /// The zero vector means that no point was given, so (0, 0) cannot be aimed at explicitly. The
    /// (0, 1) row shows that a single zero coordinate still counts as a point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 7f, 7f)]   // no point: the template's own TargetPos stays
    [InlineData(2f, -3f, 2f, -3f)]
    [InlineData(0f, 1f, 0f, 1f)]
    public void A_target_shot_takes_the_point_unless_it_is_the_origin(float tx, float ty, float ex, float ey)
    {
        using var game = EnemyRig.NewGame();
        var e = EnemyRig.AddEnemy<Enemy>(game);
        e.Shoot(Vector2.Zero, ShootDirection.Target, new Vector2(tx, ty));
        var shot = Assert.Single(EnemyRig.All<LazerShoot>(game));
        Assert.Equal(ShootDirection.Target, shot.Direction);
        Assert.Equal(new Vector2(ex, ey), shot.TargetPos);
    }

    [Fact]
    public void A_copy_keeps_its_template_rotation_and_one_without_a_laser_is_just_placed()
    {
        using var game = EnemyRig.NewGame();
        var e = EnemyRig.AddEnemy<Enemy>(game, x => x.Lazer = new TemplateRef(EnemyRig.TiltedLazer));
        e.Shoot(new Vector2(1, 1), ShootDirection.Left, Vector2.Zero);
        Assert.Equal(30f, e.ActiveLazer!.Transform.Rotation);

        // This template has no `LazerShoot`, so there is no direction or target to set; spawning
        // and positioning must work without it.
        e.Lazer = new TemplateRef(EnemyRig.PlainShot);
        e.Shoot(new Vector2(2, 3), ShootDirection.Left, Vector2.Zero);
        Assert.Equal("Plain", e.ActiveLazer!.Name);
        Assert.Equal(new Vector3(2, 3, 0), e.ActiveLazer.Transform.Position);
    }

    [Fact]
    public void Shots_sound_once_each_on_a_second_voice_and_only_with_an_audio_source()
    {
        using var game = EnemyRig.NewGame();
        var clip = AudioClips.Get("Enemy_Shoot");
        // Magazine size 0 keeps a reload from swallowing one of the calls.
        var loud = EnemyRig.AddEnemy<Enemy>(game, x => { x.ShootSound = clip; x.MagazineSize = 0; }, audio: true);
        var silent = EnemyRig.AddEnemy<Enemy>(game, x => { x.ShootSound = clip; x.MagazineSize = 0; });
        loud.Shoot(Vector2.Zero, ShootDirection.Left, Vector2.Zero);
        loud.Shoot(Vector2.Zero, ShootDirection.Left, Vector2.Zero);
        silent.Shoot(Vector2.Zero, ShootDirection.Left, Vector2.Zero);
        // Two calls from the enemy with a source give two sounds; the third shot comes from one
        // without a source and adds none.
        Assert.Equal(2, game.Audio.CountStarts("Enemy_Shoot"));
        Assert.All(game.Audio.Events.Where(ev => ev.Clip == "Enemy_Shoot"), ev => Assert.Same(loud.ShootaudioSource, ev.Source));
        Assert.Null(silent.ShootaudioSource);
    }
}
