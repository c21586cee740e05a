/*
 * Checks the firing of two robots by ticking a game and counting the LazerShoot objects, or the
 * named plain shots, that appear in it. Robot is tested for its period and for carrying a held
 * beam; Robotv2 for where its shots start, which way they face and how its bursts are spaced.
 * Settings go in through the AddEnemy callback, and two ticks are enough for the first shot to
 * appear.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies;

/// <summary>Robot (laser emitter) and Robotv2 (burst shooter) fire on their timers whatever Active is.</summary>
public class StationaryRobotTests
{
    [Fact]
    public void Robot_drops_a_shot_at_its_own_position_each_period_as_the_template_made_it()
    {
        using var game = EnemyRig.NewGame();
        var r = EnemyRig.AddEnemy<Robot>(game, x => { x.Shoot_Density = 1; x.ShootWithDelay = false; x.MagazineSize = 1; }, x: 2, y: 3);
        game.Tick(2);
        var shots = EnemyRig.All<LazerShoot>(game);
        var shot = Assert.Single(shots);
        Assert.Equal(new Vector3(2, 3, 0), shot.Transform.Position);
        Assert.Equal(ShootDirection.Up, shot.Direction);
        Assert.Equal(0, r.animator!.GetTriggerCount("Shoot"));
        // One shot is already out, and 3.3 seconds at a period of 1 bring three more, hence 4.
        // MagazineSize is 1, so a magazine that counted would have interrupted the series.
        game.TickSeconds(3.3f);
        Assert.Equal(4, EnemyRig.All<LazerShoot>(game).Count); // no magazine
    }

    [Fact]
    public void Robot_carries_its_beam_for_the_stick_time_humming_every_frame()
    {
        using var game = EnemyRig.NewGame();
        var hum = AudioClips.Get("Enemy_Lazer_Beam");
        var r = EnemyRig.AddEnemy<Robot>(game, x =>
        {
            x.Shoot_Density = 5; x.ShootWithDelay = false; x.Sticklazer = true; x.Stick_Time = 1; x.ShootSound = hum;
        }, audio: true);
        game.Tick(2);
        var beam = Assert.Single(EnemyRig.All<LazerShoot>(game)).Transform;
        // Lifting the beam to y 4, away from the robot, shows that carrying copies only x: y must
        // still be 4 in all 90 frames.
        beam.Position = new Vector3(0, 4, 0);
        int frames = 0;
        for (int i = 0; i < 90; i++)
        {
            // The robot gets a new x each frame, so an exact match means the beam was carried in
            // that very frame. Once released it keeps its last x, which no later i repeats, and
            // the hum must stop with it.
            r.Transform.Position = new Vector3(i * 0.01f, 0, 0);
            var before = game.Audio.CountStarts("Enemy_Lazer_Beam");
            game.Tick();
            if (beam.Position.X == i * 0.01f) frames++;
            Assert.Equal(beam.Position.X == i * 0.01f ? 1 : 0, game.Audio.CountStarts("Enemy_Lazer_Beam") - before);
            Assert.Equal(4f, beam.Position.Y);
        }
        // A stick time of 1 second at 60 frames a second gives 60 carried frames, with one frame
        // of slack on either side.
        Assert.InRange(frames, 59, 61);
    }

    [Theory]
    // robot scale x, shot index → position offset, direction, shot scale x
    [InlineData(1f, 0, 0.5f, -0.4f, ShootDirection.Right, 1f)]
    [InlineData(1f, 1, 0.1f, -0.6f, ShootDirection.Right, 1f)]
    [InlineData(0f, 2, 0.5f, -0.4f, ShootDirection.Right, 1f)]
    [InlineData(-1f, 0, 0f, -0.4f, ShootDirection.Left, -1f)]
    [InlineData(-1f, 3, 0f, -0.6f, ShootDirection.Left, -1f)]
    public void Robotv2_alternates_muzzles_and_faces_its_shots_with_its_scale(float scale, int index, float dx, float dy, ShootDirection dir, float shotScale)
    {
        using var game = EnemyRig.NewGame();
        var r = EnemyRig.AddEnemy<Robotv2>(game, x => { x.ShootWithDelay = false; }, x: 5, y: 1);
        r.Transform.LocalScale = new Vector3(scale, 1, 1);
        // An even index fires 0.4 below the robot and an odd one 0.6 below. For example, scale -1
        // with index 3 at (5, 1) puts the shot at (5, 0.4), facing left. Scale 0 counts as facing
        // right.
        r.BulletIndex = index;
        game.Tick(2);
        var shot = Assert.Single(EnemyRig.All<LazerShoot>(game));
        Assert.Equal(new Vector3(5 + dx, 1 + dy, 0), shot.Transform.Position);
        Assert.Equal(dir, shot.Direction);
        Assert.Equal(new Vector3(shotScale, 1, 0), shot.Transform.LocalScale);
    }

    [Theory]
    // bullets per burst → shots in 10 s with a 0.5 s recoil and 4 s density, "Shoot" triggers
    [InlineData(4, 8, 2)]
    [InlineData(1, 3, 3)]
    [InlineData(0, 3, 3)]
    [InlineData(-2, 3, 3)]
    public void Robotv2_fires_bursts_and_triggers_its_animation_once_per_burst(int amount, int shots, int triggers)
    {
        // With 4 bullets the shots fall near 0, 0.5, 1 and 1.5, then 4 seconds after the last at
        // 5.5, 6, 6.5 and 7; the next would come at 11, so 8 shots in 2 bursts. Amounts of 1, 0
        // and -2 all give single shots near 0, 4 and 8.
        using var game = EnemyRig.NewGame();
        var r = EnemyRig.AddEnemy<Robotv2>(game, x => { x.BulletAmount = amount; x.ShootWithDelay = false; x.Lazer = new TemplateRef(EnemyRig.PlainShot); });
        var times = new List<float>();
        for (int i = 0; i < 600; i++)
        {
            int before = EnemyRig.Named(game, "Plain").Count;
            game.Tick();
            if (EnemyRig.Named(game, "Plain").Count > before) times.Add(i / 60f);
        }
        Assert.Equal(shots, times.Count);
        Assert.Equal(triggers, r.animator!.GetTriggerCount("Shoot"));
        if (amount == 4)
        {
            Assert.InRange(times[1] - times[0], 0.5f, 0.55f);
            Assert.InRange(times[4] - times[3], 4f, 4.05f);
        }
        else
        {
            Assert.InRange(times[1] - times[0], 4f, 4.05f);
        }
    }
}
