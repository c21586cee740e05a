/*
 * Checks the flight, lifetime and impacts of the BulletShoot component. Bullets start at (1, 2),
 * and ticks of 1/60 second move them, so expected positions are start plus speed times time.
 * Impacts do not depend on flying into something: TriggerProbe passes a chosen collider to the
 * bullet, and the effects are read at once or after a tick. Whether a bullet carries an impact
 * effect decides if it can be stopped at all, so the helper makes that a choice.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

public class BulletShootTests
{
    /// <summary>
    /// Overrides Hit without calling the base, so damage is only noted and the enemy's own reaction
    /// to it does not run.
    /// </summary>
    private sealed class CountingEnemy : Enemy
    {
        public readonly List<int> Hits = new();
        public override void Hit(int _Damage) => Hits.Add(_Damage);
    }

    /// <summary>
    /// Makes a bullet at (1, 2) and adds it to the game only after it is fully set up. With impact
    /// true it gets an inactive child as its Particle, so a test can see the bullet switch it on;
    /// with false Particle is left unset.
    /// </summary>
    private static BulletShoot Bullet(TestGame game, ShootDirection angle, float speed = 6, float life = 10, bool impact = false)
    {
        var obj = new SceneObject("Bullet", GameTags.Bullet);
        var shot = obj.AddComponent(new BulletShoot { Angle = angle, Speed = speed, Life_Time = life });
        if (impact)
        {
            var fx = new SceneObject("Impact");
            fx.Transform.SetParent(obj.Transform, worldPositionStays: false);
            fx.SetActive(false);
            shot.Particle = fx;
        }
        obj.Transform.Position = new Vector3(1, 2, 0);
        game.Add(obj);
        return shot;
    }

    /// <summary>
    /// Diagonals move at full speed on both axes, so TopRight covers 6 and 6, about 8.49 in length.
    /// Leftward shots are mirrored through the x scale instead of being turned by 180 degrees. The
    /// downward directions behave like None: the bullet stays where it is.
    /// </summary>
    public static TheoryData<ShootDirection, float, float, float, float> Flights => new()
    {
        // angle, dx, dy after one second at speed 6, rotation, x scale
        { ShootDirection.Right, 6, 0, 0, 1 },
        { ShootDirection.Left, -6, 0, 0, -1 },
        { ShootDirection.Up, 0, 6, 90, 1 },
        { ShootDirection.TopRight, 6, 6, 45, 1 },
        { ShootDirection.TopLeft, -6, 6, -45, -1 },
        { ShootDirection.None, 0, 0, 0, 1 },
        { ShootDirection.Down, 0, 0, 0, 1 },
        { ShootDirection.BotRight, 0, 0, 0, 1 },
        { ShootDirection.BotLeft, 0, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void Each_direction_moves_and_turns_the_bullet_its_own_way(ShootDirection angle, float dx, float dy, float rotation, float scaleX)
    {
        using var game = PlayerRig.NewGame();
        var shot = Bullet(game, angle);
        game.Tick(60);
        var p = shot.Transform.Position;
        Assert.Equal(1 + dx, p.X, 3);
        Assert.Equal(2 + dy, p.Y, 3);
        Assert.Equal(rotation, shot.Transform.Rotation, 3);
        Assert.Equal(scaleX, shot.Transform.LocalScale.X);
    }

    [Fact]
    public void A_bullet_goes_on_the_frame_after_its_time_runs_out()
    {
        using var game = PlayerRig.NewGame();
        // 0.1 seconds is six frames, and after those the bullet still exists. The two further
        // ticks leave room for the frame on which it notices that its time is up. A life of 0 ends
        // on the very first tick.
        var shot = Bullet(game, ShootDirection.None, life: 0.1f);
        game.Tick(6);
        Assert.False(shot.SceneObject.IsDestroyed);
        game.Tick(2);
        Assert.True(shot.SceneObject.IsDestroyed);

        var spent = Bullet(game, ShootDirection.Right, life: 0);
        game.Tick();
        Assert.True(spent.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_target_bullet_flies_to_its_point_and_vanishes_there()
    {
        using var game = PlayerRig.NewGame();
        var shot = Bullet(game, ShootDirection.Target, speed: 10);
        // From (1, 2) to (4, 6) is 3 across and 4 up, a distance of 5. At speed 10 a frame covers
        // 1/6, so arrival takes 30 frames; the 36 run below must leave it on the point and not
        // beyond. The angle is atan2(4, 3), about 53.13 degrees.
        shot.TargetPos = new Vector2(4, 6);
        game.Tick();
        Assert.Equal(MathF.Atan2(4, 3) * 180 / MathF.PI, shot.Transform.Rotation, 2);
        game.Tick(35);
        Assert.True(Vector3.Distance(new Vector3(4, 6, 0), shot.Transform.Position) < 1e-4f);
        game.Tick();
        Assert.True(shot.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Enemies_are_hit_and_an_impact_effect_ends_the_bullet()
    {
        using var game = PlayerRig.NewGame();
        var shot = Bullet(game, ShootDirection.Right, impact: true);
        shot.Damage = 2;
        var enemy = new CountingEnemy();
        var target = game.Add(new SceneObject("Robot", GameTags.Enemy));
        target.AddComponent(enemy);
        var collider = target.AddComponent(new BoxCollider2D());
        TriggerProbe.Enter(shot, collider);
        // No tick has run since the contact, so damage, activation and detaching all happen within
        // the trigger call itself.
        Assert.Equal(new[] { 2 }, enemy.Hits);
        var fx = shot.Particle!;
        Assert.True(fx.ActiveSelf);
        // The effect must leave its parent, or it would be destroyed together with the bullet on
        // the next tick. It removes itself later, within 5.1 seconds.
        Assert.Null(fx.Transform.Parent);
        game.Tick();
        Assert.True(shot.SceneObject.IsDestroyed);
        game.TickSeconds(5.1f);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void Without_an_impact_effect_a_bullet_hits_every_enemy_it_passes_and_flies_through_the_ground()
    {
        using var game = PlayerRig.NewGame();
        // Without a Particle nothing ends the bullet on contact, so it passes enemy, ground and
        // enemy in turn and hits both enemies once.
        var shot = Bullet(game, ShootDirection.Right);
        var a = new CountingEnemy();
        var b = new CountingEnemy();
        var ea = game.Add(new SceneObject("A", GameTags.Enemy)); ea.AddComponent(a);
        var eb = game.Add(new SceneObject("B", GameTags.Enemy)); eb.AddComponent(b);
        TriggerProbe.Enter(shot, ea.AddComponent(new BoxCollider2D()));
        TriggerProbe.Enter(shot, PlayerRig.Surface(game, GameTags.Ground));
        TriggerProbe.Enter(shot, eb.AddComponent(new BoxCollider2D()));
        game.Tick();
        Assert.Single(a.Hits);
        Assert.Single(b.Hits);
        Assert.False(shot.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(GameTags.Player, false)]
    [InlineData(GameTags.Untagged, false)]
    [InlineData(GameTags.Bullet, false)]
    [InlineData(GameTags.Ground, true)]
    [InlineData(GameTags.Platform, true)]
    public void Players_untagged_objects_and_other_shots_are_passed_through_and_the_rest_stops_the_bullet(string tag, bool stops)
    {
        using var game = PlayerRig.NewGame();
        // The impact effect is needed here: without one even the ground would not stop the bullet,
        // and the true rows could not be told from the false ones.
        var shot = Bullet(game, ShootDirection.Right, impact: true);
        TriggerProbe.Enter(shot, PlayerRig.Surface(game, tag));
        game.Tick();
        Assert.Equal(stops, shot.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_player_templates_fire_visible_bullets_that_end_on_the_ground()
    {
        using var game = PlayerRig.NewGame();
        var bullet = game.Spawn(PlayerTemplates.Bullet, new Vector3(0, 1, 0)).GetComponent<BulletShoot>()!;
        var blue = game.Spawn(PlayerTemplates.BulletBlue, new Vector3(0, 1, 0)).GetComponent<BulletShoot>()!;
        Assert.True(blue.Speed > bullet.Speed);
        // A template without a Particle would give bullets that fly through the ground, so this is
        // what the last assertion rests on.
        Assert.NotNull(bullet.Particle);
        TriggerProbe.Enter(bullet, PlayerRig.Surface(game, GameTags.Ground));
        game.Tick();
        Assert.True(bullet.SceneObject.IsDestroyed);
    }
}
