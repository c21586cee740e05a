/*
 * Checks the life of pooled shots: fired, spent, parked, then handed out again as built. Fire
 * takes a copy from ShotPool and aims it, and ShotNumber tells one use of a copy from the next. A
 * shot stops being InFlight when it is spent, but its object stays active until its effects are
 * over, and only then is it parked. Other tests cover code that holds on to a shot across reuse,
 * allocation in a long fight, and what a scene load does to parked copies and to copies built
 * ahead.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Projectiles;

public class ShotPoolTests
{
    private static readonly TemplateRef Bolt = new(ProjectileTemplates.LazerBolt);

    /// <summary>
    /// The wall is 1 wide, so its face lies half a unit in front of x, and it reaches from -5 to 5
    /// in height. It carries the Ground tag, which is what makes a bolt splash.
    /// </summary>
    private static SceneObject Wall(TestGame game, float x)
    {
        var wall = new SceneObject("Wall", GameTags.Ground);
        wall.Transform.LocalPosition = new Vector3(x, 0, 0);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(1, 10) });
        return game.Add(wall);
    }

    /// <summary>
    /// The direction is set after the spawn and before the next frame, so the bolt makes its first
    /// move the right way even if the copy last flew another.
    /// </summary>
    private static LazerShoot Fire(Vector3 at, ShootDirection direction)
    {
        var shot = ShotPool.SpawnShot(Bolt, at).GetComponent<LazerShoot>()!;
        shot.Direction = direction;
        return shot;
    }

    [Fact]
    public void A_spent_bolt_parks_and_the_next_shot_after_that_frame_is_the_same_copy_armed_as_built()
    {
        using var game = EnemyRig.NewGame();
        var first = Fire(new Vector3(0, 5, 0), ShootDirection.Left);
        first.Speed = 20;      // changed by its shooter...
        // The bolt's life is 3 s, so after 3.2 s with nothing in its way it has expired.
        game.TickSeconds(3.2f); // ...and run out of life time
        Assert.True(first.IsAlive());
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(first.InFlight);

        // Noted now because both variables will refer to one object, whose number changes with the
        // next shot.
        int number = first.ShotNumber;
        var second = Fire(new Vector3(50, 5, 0), ShootDirection.Right);
        Assert.Same(first, second);
        Assert.Equal(number + 1, second.ShotNumber);
        Assert.True(second.InFlight);
        // The built speed is back; the 20 set by the earlier shooter must not leak into this shot.
        Assert.Equal(6f, second.Speed);
        Assert.Equal(3f, second.Life_Time);
        Assert.Equal(new Vector3(50, 5, 0), second.Transform.Position);

        game.Tick(10); // from the first frame after the shot, as a new one would
        // Ten frames at 6 units a second make 1 unit, so the bolt stands at 51.
        Assert.Equal(50 + 10 * 6f / 60f, second.Transform.Position.X, 3);
        Assert.True(second.Transform.LocalScale.X < 0); // flying right, the art turned round
    }

    [Fact]
    public void A_copy_parked_in_this_frame_is_not_handed_out_until_the_next()
    {
        using var game = EnemyRig.NewGame();
        var shot = Fire(new Vector3(0, 5, 0), ShootDirection.Left);
        game.Tick();
        ShotPool.Park(shot.SceneObject, shot.Pool!);
        // The parked copy is free but was parked in this same frame, so the pool has to supply
        // another. After one Tick it is handed out again.
        var now = Fire(new Vector3(0, 5, 0), ShootDirection.Left);
        Assert.NotSame(shot, now);
        game.Tick();
        Assert.Same(shot, Fire(new Vector3(0, 5, 0), ShootDirection.Left));
    }

    [Fact]
    public void A_bolt_that_hits_the_ground_bursts_and_splashes_there_and_comes_back_whole()
    {
        using var game = EnemyRig.NewGame();
        Wall(game, -3);
        var shot = Fire(new Vector3(0, 0, 0), ShootDirection.Left);
        var sparks = shot.Particle!;
        // The wall's face is at -2.5, which a bolt at 6 units a second reaches in about 0.42 s at
        // the latest, so the hit falls within this half second.
        game.TickSeconds(0.5f);

        Assert.False(shot.InFlight);
        Assert.True(shot.SceneObject.ActiveSelf);            // still showing its sparks
        Assert.False(shot.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(sparks.ActiveSelf);
        Assert.Null(sparks.Transform.Parent);                 // they burst where it hit
        var splash = Assert.Single(EnemyRig.Named(game, "Lazer_Splash"));
        float hitX = shot.Transform.Position.X;
        game.TickSeconds(0.5f);
        Assert.Equal(hitX, shot.Transform.Position.X);       // it does not fly on
        Assert.False(splash.ActiveSelf);                      // the splash played and parked

        // The bolt's object stays active for this long after the hit so that its sparks can play;
        // it parks afterwards.
        game.TickSeconds(LazerShoot.EffectSeconds);
        Assert.False(shot.SceneObject.ActiveSelf);
        var again = Fire(new Vector3(0, 0, 0), ShootDirection.Left);
        Assert.Same(shot, again);
        Assert.Same(shot.Transform, sparks.Transform.Parent);
        Assert.False(sparks.ActiveSelf);
        Assert.True(again.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(again.GetComponent<Collider2D>()!.Enabled);
        game.TickSeconds(0.5f);
        Assert.False(again.InFlight);                        // it hits the wall again
        // Still a single splash object after two hits, so the second hit reused the first one's.
        Assert.Same(splash, Assert.Single(EnemyRig.Named(game, "Lazer_Splash")));
        Assert.True(splash.ActiveSelf || splash.IsAlive());
    }

    /// <summary>Shoots a bolt every few frames at a wall, as a firing robot does.</summary>
    private sealed class Battery : Component
    {
        public float Every = 0.15f;
        private float _timer;
        protected override void OnUpdate()
        {
            _timer -= Time.DeltaTime;
            if (_timer > 0) return;
            _timer = Every;
            var p = Transform.Position;
            Fire(p, ShootDirection.Left);
        }
    }

    [Fact]
    public void A_steady_fight_of_bolts_hitting_a_wall_allocates_nothing_a_frame()
    {
        using var game = EnemyRig.NewGame();
        Wall(game, -2);
        for (int i = 0; i < 6; i++)
        {
            // Six guns at heights -3 to 2 fire every 0.1 to 0.25 s, so their shots drift in and
            // out of step. The farthest stands at x = 11, 12.5 units from the wall's face, which
            // takes about 2.1 s and stays within the bolt's 3 s life.
            var gun = new SceneObject("Gun " + i);
            gun.Transform.LocalPosition = new Vector3(6 + i, -3 + i, 0);
            gun.AddComponent(new Battery { Every = 0.1f + 0.03f * i });
            game.Add(gun);
        }
        game.TickSeconds(12f); // every gun has its few copies, every path has run

        // Read after the warm-up, when the pools are filled; from here any managed allocation on
        // this thread, even one, fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.TickSeconds(4f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: with no bolt reaching the wall there would be nothing
        // to allocate.
        Assert.True(EnemyRig.Named(game, "Lazer_Splash").Count > 0);
    }

    [Fact]
    public void An_emitter_carries_its_beam_only_while_that_shot_flies()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, 40, 0);
        var ceiling = new SceneObject("Ceiling", GameTags.Ground);
        ceiling.Transform.LocalPosition = new Vector3(0, 3.5f, 0);
        // The ceiling is 1 thick and centred at 3.5, so the rising beam meets it at y = 3.
        ceiling.AddComponent(new BoxCollider2D { Size = new Vector2(30, 1) });
        game.Add(ceiling);
        var robot = EnemyRig.AddEnemy<Robot>(game, r =>
        {
            r.Lazer = new TemplateRef(ProjectileTemplates.LazerBeam);
            r.Sticklazer = true; r.Stick_Time = 1f; r.Shoot_Density = 3f; r.Shoot_Timer = -1; r.Active = true;
        }, body: false);
        game.Tick(2);
        var beam = robot.ActiveLazer!.GetComponent<LazerShoot>()!;
        Assert.True(beam.InFlight);

        robot.Transform.Position = new Vector3(1, 0, 0);
        game.Tick(); // carried along
        Assert.Equal(1f, beam.Transform.Position.X, 3);
        game.TickSeconds(0.5f); // it rises into the ceiling and is spent there, within the stick time
        Assert.False(beam.InFlight);
        // Only a little over half a second has passed since the shot, less than the stick time of
        // 1 s. If the beam stays at x = 1 now, it is because its flight ended and not because the
        // time ran out.
        robot.Transform.Position = new Vector3(4, 0, 0);
        game.Tick();
        Assert.Equal(1f, beam.Transform.Position.X, 3);
    }

    /// <summary>
    /// The bolt lives 3 s and the next shot comes at 3.5 s, so the turret fires the very same
    /// object twice. A telegraph that merely compared references would miss the second shot, so the
    /// trigger count must still reach 2.
    /// </summary>
    [Fact]
    public void A_telegraph_sees_each_shot_even_when_the_pool_hands_back_the_same_copy()
    {
        using var game = EnemyRig.NewGame();
        var obj = new SceneObject("Turret", GameTags.Lazer);
        var turret = obj.AddComponent(new LazerPoint
        {
            Lazer = new TemplateRef(ProjectileTemplates.LazerBolt), ShootWithDelay = false, Shoot_Density = 3.5f,
        });
        var animator = obj.AddComponent(new Animator { Controller = TurretAnimations.Turret });
        obj.AddComponent(new ShotTelegraph { Shooter = turret, Target = animator, UsesMagazine = false });
        game.Add(obj);
        game.Tick(3);
        var first = turret.ActiveLazer;
        Assert.Equal(1, animator.GetTriggerCount(ShotTelegraph.FireTrigger));

        game.TickSeconds(3.6f); // the bolt ran out (3 s) and parked before the next beat
        Assert.Same(first, turret.ActiveLazer);
        Assert.Equal(2, animator.GetTriggerCount(ShotTelegraph.FireTrigger));
    }

    [Fact]
    public void Copies_parked_before_a_scene_load_go_with_the_scene_and_the_next_shot_is_new()
    {
        using var game = EnemyRig.NewGame();
        var shot = Fire(new Vector3(0, 5, 0), ShootDirection.Left);
        game.Tick();
        ShotPool.Park(shot.SceneObject, shot.Pool!);
        // The parked copy belongs to the scene being left and is destroyed with it. The pool must
        // then build a new one and not hand out a dead object.
        game.LoadScene("Next", _ => Array.Empty<SceneObject>());
        game.Tick();
        Assert.False(shot.IsAlive());

        var next = Fire(new Vector3(0, 5, 0), ShootDirection.Left);
        Assert.NotSame(shot, next);
        Assert.True(next.IsAlive() && next.InFlight);
    }

    [Fact]
    public void Only_what_a_scene_load_creates_builds_copies_ahead()
    {
        var templates = new CountedTemplates();
        // The same list that the templates go on filling, so clearing it later starts a new count.
        var built = templates.Built;
        using var game = new TestGame(templates: templates.RegisterAll);
        // Building the emitter during a load also builds its beam, so the first shot in play need
        // not wait for that.
        game.LoadScene("Yard", runtime => new[] { runtime.Templates.Build(EnemyTemplates.RobotEmitter) });
        Assert.Contains(ProjectileTemplates.LazerBeam, built);

        game.Tick();
        built.Clear();
        game.Spawn(EnemyTemplates.RobotEmitter, new Vector3(5, 1, 0));
        game.Tick();
        // Spawned in play, the emitter builds itself and nothing more; its beam is not prepared in
        // advance.
        Assert.Equal(new[] { EnemyTemplates.RobotEmitter }, built);
    }
}
