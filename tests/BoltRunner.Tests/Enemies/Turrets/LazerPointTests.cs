/*
 * Tests the LazerPoint turret: which way its mounting makes it fire, how magazine, density and
 * reload shape its rhythm, how it holds a laser, and how ShotTelegraph announces its shots. Turret
 * builds one with the test's own settings, and Run ticks the game while noting when shots and
 * firing sounds begin. The turret works in beats one Shoot_Density apart, the first right after
 * the start; a beat either fires or, when the magazine is empty, only reloads. Most expected
 * numbers follow from that.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies.Turrets;

public class LazerPointTests
{
    /// <summary>
    /// The setup callback runs after the defaults, so it can override them, and before the turret
    /// is attached. The AudioSource is attached before the object enters the game, so the turret
    /// has it from its first frame.
    /// </summary>
    private static LazerPoint Turret(Harness.TestGame game, Action<LazerPoint>? setup = null, float rotation = 0, float scaleY = 1,
        bool sound = true)
    {
        var obj = new SceneObject("Turret", GameTags.Lazer);
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = new Vector3(1, scaleY, 1);
        var turret = new LazerPoint { Lazer = new TemplateRef(EnemyRig.TestLazer), ShootWithDelay = false };
        setup?.Invoke(turret);
        obj.AddComponent(turret);
        if (sound) obj.AddComponent(new AudioSource { Clip = AudioClips.Get(TurretTemplates.TurretClip) });
        game.Add(obj);
        return turret;
    }

    [Theory]
    // scale y, rotation (degrees) → direction of the shot
    [InlineData(1f, 0f, ShootDirection.Up)]
    [InlineData(1f, 90f, ShootDirection.Left)]
    [InlineData(1f, -90f, ShootDirection.Left)]      // read as 270
    [InlineData(1f, 180f, ShootDirection.Left)]
    [InlineData(1f, 0.5f, ShootDirection.Left)]      // any turn at all
    [InlineData(1f, 360f, ShootDirection.Up)]        // a full turn reads as 0
    [InlineData(1f, -720f, ShootDirection.Up)]
    [InlineData(0.4f, 0f, ShootDirection.Up)]
    [InlineData(-1f, 0f, ShootDirection.Down)]
    [InlineData(-1f, 90f, ShootDirection.Down)]      // upside down wins over any turn
    [InlineData(0f, 0f, ShootDirection.Down)]        // a flat scale counts as upside down
    public void The_mounting_decides_which_way_it_fires(float scaleY, float rotation, ShootDirection expected)
    {
        // The rule is checked twice, first as a plain function and then through a fired shot, so a
        // turret that fed it the wrong scale or angle would fail too. Scale y is judged first:
        // zero or less is Down whatever the turn. Otherwise an angle that reduces to 0 is Up and
        // any other is Left.
        Assert.Equal(expected, LazerPoint.DirectionFor(scaleY, rotation));

        using var game = EnemyRig.NewGame();
        var turret = Turret(game, rotation: rotation, scaleY: scaleY);
        game.Tick(2);
        var shot = Assert.Single(EnemyRig.All<LazerShoot>(game));
        Assert.Equal(expected, shot.Direction);
        Assert.Equal(turret.Transform.Position, shot.Transform.Position);
        Assert.Equal(new Vector2(7, 7), shot.TargetPos); // a straight shot leaves the template's target alone
    }

    [Fact]
    public void A_turn_of_its_parent_counts_too()
    {
        using var game = EnemyRig.NewGame();
        var wall = game.Add("Wall Mount");
        wall.Transform.LocalRotation = 90f;
        var turret = Turret(game);
        // The turret's own rotation stays 0, which alone would give Up; the 90 degrees come only
        // from the wall. The parent is set before the first tick, so the first shot already sees
        // it.
        turret.Transform.SetParent(wall.Transform, false);
        game.Tick(2);
        Assert.Equal(ShootDirection.Left, Assert.Single(EnemyRig.All<LazerShoot>(game)).Direction);
    }

    /// <summary>Game times of the shots fired and of the firing sound starting.</summary>
    private static (List<double> shots, List<double> sounds) Run(Harness.TestGame game, float seconds)
    {
        var shots = new List<double>();
        var sounds = new List<double>();
        int frames = (int)(seconds / Harness.TestGame.Frame);
        for (int i = 0; i < frames; i++)
        {
            // A shot is noticed by the number of live shots rising over a single tick. One that
            // vanished in the same tick as another appeared would leave the count level and be
            // missed.
            int before = EnemyRig.All<LazerShoot>(game).Count;
            int soundsBefore = game.Audio.CountStarts(TurretTemplates.TurretClip);
            game.Tick();
            if (EnemyRig.All<LazerShoot>(game).Count > before) shots.Add(Time.GameTime);
            if (game.Audio.CountStarts(TurretTemplates.TurretClip) > soundsBefore) sounds.Add(Time.GameTime);
        }
        return (shots, sounds);
    }

    [Fact]
    public void Its_density_overrides_the_reload_so_a_reload_costs_one_silent_beat()
    {
        using var game = EnemyRig.NewGame();
        // Beats fall near 0, 4, 8, 12 and 16, so 18 seconds hold five. The magazine of 3 is empty
        // after the third shot, the beat at 12 refills it and the one at 16 fires. Reload_Time is
        // longer than the whole run, so if it were honoured only three shots could appear.
        Turret(game, t => { t.MagazineSize = 3; t.Shoot_Density = 4; t.ReloadTimeEqualsShootDensitt = false; t.Reload_Time = 20; });
        var (shots, sounds) = Run(game, 18f);

        // Shots at beats 0, 1, 2 and 4; beat 3 only reloads, and sounds all the same.
        Assert.Equal(5, sounds.Count);
        Assert.Equal(4, shots.Count);
        for (int i = 1; i < sounds.Count; i++) Assert.InRange(sounds[i] - sounds[i - 1], 4.0, 4.05);
        // Exact equality works because a shot and its sound in the same tick record the same game
        // time.
        Assert.Equal(new[] { sounds[0], sounds[1], sounds[2], sounds[4] }, shots);
    }

    [Fact]
    public void Without_a_magazine_every_beat_fires_with_its_sound()
    {
        using var game = EnemyRig.NewGame();
        // A MagazineSize of 0 means no reloading: the beats near 0, 1, 2, 3 and 4 all fire, giving
        // five shots in 4.5 seconds.
        Turret(game, t => { t.MagazineSize = 0; t.Shoot_Density = 1; });
        var (shots, sounds) = Run(game, 4.5f);
        Assert.Equal(5, shots.Count);
        Assert.Equal(shots, sounds);
    }

    [Fact]
    public void A_held_laser_rides_with_the_turret_and_a_reload_beat_holds_it_again()
    {
        using var game = EnemyRig.NewGame();
        // With a magazine of 1 and a density of 1, the beat at 0 fires and the beat at 1 only
        // reloads. The stick time of 0.5 leaves a gap between them in which the laser is free.
        var turret = Turret(game, t => { t.MagazineSize = 1; t.Shoot_Density = 1; t.Sticklazer = true; t.Stick_Time = 0.5f; });
        game.Tick(2);
        var laser = Assert.Single(EnemyRig.All<LazerShoot>(game)).Transform;
        // Laser and turret are moved apart on different axes: the held laser must take the
        // turret's x of 2 and keep its own y of 3.
        laser.Position = new Vector3(0, 3, 0);
        turret.Transform.Position = new Vector3(2, 0, 0);
        game.Tick();
        Assert.Equal(new Vector3(2, 3, 0), laser.Position);
        game.TickSeconds(0.6f);
        turret.Transform.Position = new Vector3(4, 0, 0);
        game.Tick();
        Assert.Equal(2f, laser.Position.X); // let go after the stick time
        game.TickSeconds(0.6f);              // the reload beat: no new laser, the old one held again
        Assert.Single(EnemyRig.All<LazerShoot>(game));
        // About 1.3 seconds have passed, so the hold that began at the reload beat near 1 still
        // runs until about 1.5, and the old laser jumps to the turret's x of 4.
        game.Tick();
        Assert.Equal(4f, laser.Position.X);
    }

    [Fact]
    public void It_looks_up_only_its_sound_and_works_silently_without_one()
    {
        using var game = EnemyRig.NewGame();
        var obj = new SceneObject("Turret", GameTags.Lazer);
        // The animator and the body are there to be ignored: the turret must leave both fields
        // null, and the animator must receive no Shoot trigger. The missing sound must not log a
        // warning either.
        obj.AddComponent(new Animator());
        obj.AddComponent(new RigidBody());
        var turret = obj.AddComponent(new LazerPoint { Lazer = new TemplateRef(EnemyRig.TestLazer), ShootWithDelay = false });
        game.Add(obj);
        Assert.Null(turret.animator);
        Assert.Null(turret.EnemyRigid);
        Assert.Null(turret.ShootaudioSource);
        Assert.Equal(0, game.Count(LogLevel.Warning));
        game.Tick(2);
        Assert.Single(EnemyRig.All<LazerShoot>(game));
        Assert.Equal(0, obj.GetComponent<Animator>()!.GetTriggerCount("Shoot"));
        Assert.Empty(game.Audio.Events);
    }

    [Fact]
    public void The_telegraph_glows_only_before_a_shot_that_really_fires()
    {
        using var game = EnemyRig.NewGame();
        // The beat near 0 fires, the one near 2 reloads and the one near 4 fires again. With a
        // lead of 0.5, a glow is due from about 3.5 to 4 and must not show from 1.5 to 2.
        var turret = Turret(game, t => { t.MagazineSize = 1; t.Shoot_Density = 2; });
        var animator = turret.SceneObject.AddComponent(new Animator { Controller = TurretAnimations.Turret });
        turret.SceneObject.AddComponent(new ShotTelegraph { Shooter = turret, Target = animator, LeadSeconds = 0.5f });
        game.Tick(3);                        // the first shot: magazine empty now
        Assert.Equal(1, animator.GetTriggerCount(ShotTelegraph.FireTrigger));
        // Stops near 1.85, inside the half second before the reload beat, where a telegraph that
        // looked only at the timer would already glow.
        game.TickSeconds(1.8f);              // the next beat only reloads: no glow before it
        Assert.False(animator.GetBool(ShotTelegraph.ChargeFlag));
        game.TickSeconds(0.4f);
        Assert.False(animator.GetBool(ShotTelegraph.ChargeFlag));
        // Reaches about 3.95, just before the firing beat, so the glow must be on; the next 0.4
        // seconds carry it past the shot, which adds the second trigger and clears the flag.
        game.TickSeconds(1.7f);              // refilled: the one after fires, and glows first
        Assert.True(animator.GetBool(ShotTelegraph.ChargeFlag));
        Assert.Equal("Charge", animator.GetCurrentStateName(0));
        game.TickSeconds(0.4f);
        Assert.Equal(2, animator.GetTriggerCount(ShotTelegraph.FireTrigger));
        Assert.False(animator.GetBool(ShotTelegraph.ChargeFlag));
    }
}
