/*
 * Tests two ways of dropping bombs. Robot_IHA runs a timer that only starts its Shoot animation,
 * and the animation later calls `DropTheBomb`, which releases the bomb if the robot is engaged.
 * `BombPoint` has no such step: its timer drops the bomb directly, engaged or not. `Dropper`
 * builds a bare one with a motionless test laser, so the drop position can still be read at the
 * end of a test.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies.Flyers;

/// <summary>The bomber drops its bombs from its animation; the bomb dropper on its own timer.</summary>
public class BomberTests
{
    private static List<SceneObject> Bombs(TestGame game) => EnemyRig.Named(game, "Bomb");

    [Fact]
    public void Engaged_the_bomber_plays_its_drop_every_density_and_the_animation_lets_the_bomb_go_from_its_bay()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, 0, 0);
        var obj = game.Spawn(FlyerTemplates.RobotIHA, new Vector3(0, 6, 0));
        var bomber = obj.GetComponent<Robot_IHA>()!;
        bomber.Shoot_Density = 2f;
        // The first frame passes before engaging, so the delay is measured from the moment
        // `Active` is set.
        game.Tick();
        bomber.Active = true;

        // The extra 0.05 s is about three frames of slack, since a timer has to pass below zero
        // before it acts.
        game.TickSeconds(bomber.DelayTime + 0.05f);
        Assert.Equal(1, bomber.animator!.GetTriggerCount("Shoot"));
        Assert.Equal("Shoot", bomber.animator.GetCurrentStateName(0));
        Assert.Empty(Bombs(game));                    // the bay opens first: the warning
        game.TickSeconds(FlyerAnimations.BayOpenSeconds + 0.05f);
        var bomb = Assert.Single(Bombs(game));
        Assert.Equal(1, game.Audio.CountStarts(FlyerTemplates.BombClip));
        Assert.InRange(bomb.Transform.Position.Y, 5f, 5.56f);   // from the bay, falling already
        Assert.Equal(bomber.ShootPoint!.Position.X, bomb.Transform.Position.X, 3);
        Assert.Equal(0f, bomb.Transform.LocalRotation);

        // The density runs from one trigger to the next, not from the bomb's release, so the
        // second trigger falls within these 2 s.
        game.TickSeconds(2f);
        Assert.Equal(2, bomber.animator.GetTriggerCount("Shoot"));
    }

    [Fact]
    public void Idle_it_drops_nothing_even_when_its_animation_asks()
    {
        using var game = EnemyRig.NewGame();
        var bomber = EnemyRig.AddEnemy<Robot_IHA>(game, b => { b.Lazer = new TemplateRef(BombTemplates.Bomb); b.ShootWithDelay = false; });
        game.TickSeconds(3f);
        Assert.Equal(0, bomber.animator!.GetTriggerCount("Shoot"));
        // Called by hand in place of the animation. The engaged check sits inside the method, so a
        // drop animation still running after the robot disengages releases nothing.
        bomber.DropTheBomb();
        Assert.Empty(Bombs(game));
        bomber.Active = true;
        bomber.DropTheBomb();                         // without a drop point: from the bomber itself
        Assert.Equal(bomber.Transform.Position, Assert.Single(Bombs(game)).Transform.Position);
    }

    /// <summary>
    /// Patrolling heads for the first point, at -3, with speed 1.5. After 0.5 s the robot is near
    /// -0.75, and one engaged second takes it to about -2.25: past -2, but short of the point where
    /// a patrol would turn.
    /// </summary>
    [Fact]
    public void Engaged_it_keeps_the_velocity_it_had_and_idle_it_patrols()
    {
        using var game = EnemyRig.NewGame();
        var bomber = EnemyRig.AddEnemy<Robot_IHA>(game, b =>
        {
            b.NextPositions = new[] { new Vector3(-3, 0, 0), new Vector3(3, 0, 0) }; b.PatrolSpeed = 1.5f; b.Lazer = null;
        });
        game.TickSeconds(0.5f);
        Assert.Equal(-1.5f, EnemyRig.Velocity(bomber).X);
        bomber.Active = true;
        game.TickSeconds(1f);
        Assert.Equal(-1.5f, EnemyRig.Velocity(bomber).X);
        Assert.True(bomber.Transform.Position.X < -2f);
    }

    private static BombPoint Dropper(TestGame game, Action<BombPoint>? setup = null)
    {
        var obj = new SceneObject("Dropper");
        obj.Transform.LocalPosition = new Vector3(2, 6, 0);
        // The rig's laser has no lifetime, so the number found in the scene only grows and a rise
        // marks a drop.
        var d = new BombPoint { Lazer = new TemplateRef(EnemyRig.TestLazer), Shoot_Density = 2, DelayTime = 1, ShootSound = AudioClips.Get(FlyerTemplates.BombClip) };
        setup?.Invoke(d);
        obj.AddComponent(d);
        obj.AddComponent(new AudioSource());
        obj.AddComponent(new Animator());
        game.Add(obj);
        return d;
    }

    [Fact]
    public void The_dropper_drops_after_its_delay_then_every_density_engaged_or_not()
    {
        using var game = EnemyRig.NewGame();
        var d = Dropper(game);
        Assert.False(d.Active);
        var drops = new List<double>();
        // 480 frames are 8 seconds. Drops near 1, 3, 5 and 7 s fit, and a fifth at about 9 s would
        // not.
        for (int i = 0; i < 60 * 8; i++)
        {
            int before = EnemyRig.All<LazerShoot>(game).Count;
            game.Tick();
            if (EnemyRig.All<LazerShoot>(game).Count > before) drops.Add(Time.GameTime);
        }
        Assert.Equal(4, drops.Count);                                  // about 1, 3, 5 and 7 s
        Assert.InRange(drops[0], 1.0, 1.06);
        // The timer restarts at the full density after each drop, so a gap is never shorter than 2
        // s but can run over by a frame or two.
        for (int i = 1; i < drops.Count; i++) Assert.InRange(drops[i] - drops[i - 1], 2.0, 2.04);
        Assert.Equal(4, game.Audio.CountStarts(FlyerTemplates.BombClip));
        var bomb = EnemyRig.All<LazerShoot>(game)[0];
        Assert.Equal(new Vector3(2, 6, 0), bomb.Transform.Position);
        Assert.Null(bomb.Transform.Parent);
    }

    [Fact]
    public void A_held_bomb_keeps_to_the_droppers_x_whatever_the_vertical_setting()
    {
        using var game = EnemyRig.NewGame();
        // A density of 10 keeps a second bomb out of the test, and no delay makes the first one
        // fall due by the second tick.
        var d = Dropper(game, x => { x.ShootWithDelay = false; x.Sticklazer = true; x.Stick_Time = 0.5f; x.Shoot_Vertical = true; x.Shoot_Density = 10; });
        game.Tick(2);
        var bomb = Assert.Single(EnemyRig.All<LazerShoot>(game)).Transform;
        // Moved off by hand in x and y: the next frame pulls x back to the dropper's 2 and leaves
        // y at 3. After the 0.5 s hold has ended, x stays at 5.
        bomb.Position = new Vector3(5, 3, 0);
        game.Tick();
        Assert.Equal(new Vector3(2, 3, 0), bomb.Position);
        game.TickSeconds(0.6f);
        bomb.Position = new Vector3(5, 3, 0);
        game.Tick();
        Assert.Equal(5f, bomb.Position.X);
    }

    [Fact]
    public void The_dropper_is_a_hazard_not_a_target()
    {
        using var game = EnemyRig.NewGame();
        var obj = game.Spawn(FlyerTemplates.BombPoint, new Vector3(0, 6, 0));
        var d = obj.GetComponent<BombPoint>()!;
        Assert.NotEqual(GameTags.Enemy, obj.Tag);
        Assert.Null(obj.GetComponent<Collider2D>());
        Assert.Null(d.animator);
        Assert.Null(d.EnemyRigid);
        Assert.Null(d.audioSource);
        Assert.Same(obj.GetComponent<AudioSource>(), d.ShootaudioSource);
        // An ordinary enemy logs a warning for a missing animator or body; the dropper does
        // without both and must stay quiet. Its single audio source serves as the shot voice.
        Assert.Equal(0, game.Count(LogLevel.Warning));
    }
}
