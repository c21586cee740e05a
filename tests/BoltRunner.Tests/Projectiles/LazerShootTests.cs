/*
 * Checks how a LazerShoot flies, turns, expires and reacts to what it touches. Laser builds a bare
 * bolt for the flight tests, while the touch theory spawns the full LazerBolt template because it
 * needs the particle and the splash. Frames are stepped by hand at 60 a second, so distances and
 * lifetimes can be worked out as frame counts. Touches are delivered through TriggerProbe.Enter
 * after a first Tick, with one more Tick before the outcome is read.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Projectiles;

public class LazerShootTests
{
    /// <summary>
    /// Runs setup before the component is attached and the object joins the game, so the bolt's
    /// first frame already sees the chosen direction, speed and life. The start depth of 3 and the
    /// uneven scale (0.5, 0.8, 1) are there to show which of them flight changes.
    /// </summary>
    private static LazerShoot Laser(TestGame game, Action<LazerShoot> setup, float x = 0, float y = 0, Vector3? scale = null)
    {
        var obj = new SceneObject("Laser", GameTags.Bullet);
        obj.Transform.LocalPosition = new Vector3(x, y, 3);
        obj.Transform.LocalScale = scale ?? new Vector3(0.5f, 0.8f, 1);
        obj.AddComponent(new SpriteRenderer());
        var l = new LazerShoot { Speed = 3 };
        setup(l);
        obj.AddComponent(l);
        game.Add(obj);
        return l;
    }

    /// <summary>
    /// The four diagonals behave like None here: no movement, no turn and no mirroring. Up and Down
    /// turn the bolt by 90 degrees and leave its scale alone, while Right mirrors the x scale
    /// instead of turning.
    /// </summary>
    [Theory]
    // direction → displacement after 1 s, local scale x, rotation
    [InlineData(ShootDirection.Left, -3f, 0f, 0.5f, 0f)]
    [InlineData(ShootDirection.Right, 3f, 0f, -0.5f, 0f)]
    [InlineData(ShootDirection.Up, 0f, 3f, 0.5f, -90f)]
    [InlineData(ShootDirection.Down, 0f, -3f, 0.5f, 90f)]
    [InlineData(ShootDirection.None, 0f, 0f, 0.5f, 0f)]
    [InlineData(ShootDirection.TopRight, 0f, 0f, 0.5f, 0f)]
    [InlineData(ShootDirection.TopLeft, 0f, 0f, 0.5f, 0f)]
    [InlineData(ShootDirection.BotRight, 0f, 0f, 0.5f, 0f)]
    [InlineData(ShootDirection.BotLeft, 0f, 0f, 0.5f, 0f)]
    public void Every_direction_moves_and_turns_the_bolt_as_its_table_says(ShootDirection dir, float dx, float dy, float sx, float rot)
    {
        using var game = EnemyRig.NewGame();
        var l = Laser(game, x => x.Direction = dir, 10, 5);
        game.Tick(60); // the first frame captures the scale and flies too: 60 frames of flight
        var p = l.Transform.Position;
        Assert.Equal(10 + dx, p.X, 3);
        Assert.Equal(5 + dy, p.Y, 3);
        // A bolt that flies is brought to depth 0, while one that stays put keeps the depth of 3
        // it was spawned with.
        Assert.Equal(dx == 0 && dy == 0 ? 3f : 0f, p.Z);
        Assert.Equal(sx, l.Transform.LocalScale.X);
        Assert.Equal(0.8f, l.Transform.LocalScale.Y);
        Assert.Equal(rot, l.Transform.Rotation);
    }

    [Fact]
    public void A_target_bolt_flies_to_the_point_turned_toward_it_and_vanishes_there()
    {
        using var game = EnemyRig.NewGame();
        var l = Laser(game, x => { x.Direction = ShootDirection.Target; x.TargetPos = new Vector2(3, 4); x.Speed = 6; });
        game.Tick();
        // The point (3, 4) lies at atan(4 / 3) = 53.13 degrees from the origin, and the sprite is
        // flipped because its art points left.
        Assert.Equal(53.13f, l.Transform.Rotation, 1);
        Assert.True(l.GetComponent<SpriteRenderer>()!.FlipX);
        var p = l.Transform.Position;
        // One frame at speed 6 covers 6 / 60 = 0.1 units.
        Assert.Equal(0.1f, new Vector2(p.X, p.Y).Length(), 3);
        // The point is 5 units away, so the flight takes 5 / 6 s, or 50 frames. One has run and 49
        // remain; the millisecond taken off keeps float rounding from adding a frame, in which the
        // bolt would already be gone.
        game.TickSeconds(5f / 6f - 1f / 60f - 0.001f);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), l.Transform.Position) < 1e-4f); // lands on the point
        Assert.False(l.SceneObject.IsDestroyed);
        // The bolt spends one frame on its point and goes in the next, so arrival and removal are
        // checked separately.
        game.Tick();
        Assert.True(l.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The arrival limit is strict: 0.099 away counts as there, 0.1 does not. Speed 0 keeps the
    /// distance from changing during the frame.
    /// </summary>
    [Theory]
    // distance to the point at spawn → destroyed on its first frame
    [InlineData(0.05f, true)]
    [InlineData(0.099f, true)]
    [InlineData(0.1f, false)]
    public void A_target_bolt_spawned_on_its_point_goes_at_once(float distance, bool gone)
    {
        using var game = EnemyRig.NewGame();
        var l = Laser(game, x => { x.Direction = ShootDirection.Target; x.TargetPos = new Vector2(distance, 0); x.Speed = 0; });
        game.Tick();
        Assert.Equal(gone, l.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Half a second is 30 frames and the table says 32, one second is 60 and it says 62; the
    /// assertion allows a frame either way. A life of zero or less ends the bolt at once, but a
    /// Target bolt outlasts even a life of 0.
    /// </summary>
    [Theory]
    // direction, Have_Life_Time, Life_Time → frames until destroyed (0 = never within 10 s)
    [InlineData(ShootDirection.Left, true, 0.5f, 32)]
    [InlineData(ShootDirection.None, true, 0.5f, 32)]
    [InlineData(ShootDirection.TopLeft, true, 1f, 62)]
    [InlineData(ShootDirection.Left, true, 0f, 1)]
    [InlineData(ShootDirection.Left, true, -1f, 1)]
    [InlineData(ShootDirection.None, false, 0.5f, 0)]
    [InlineData(ShootDirection.Target, true, 0f, 0)]
    public void Life_time_ends_straight_and_idle_bolts_but_never_target_ones(ShootDirection dir, bool hasLife, float life, int frames)
    {
        using var game = EnemyRig.NewGame();
        var l = Laser(game, x =>
        {
            // At 0.01 units a second the bolt covers 0.1 units in 10 s, so a Target bolt aimed 50
            // units away cannot vanish by arriving.
            x.Direction = dir; x.Have_Life_Time = hasLife; x.Life_Time = life; x.Speed = 0.01f; x.TargetPos = new Vector2(50, 0);
        });
        // Stays 0 when the bolt outlives all 600 frames, which is how the table writes a bolt that
        // never expires.
        int gone = 0;
        for (int i = 1; i <= 600 && gone == 0; i++)
        {
            game.Tick();
            if (l.SceneObject.IsDestroyed) gone = i;
        }
        Assert.InRange(gone, frames == 0 ? 0 : frames - 1, frames == 0 ? 0 : frames + 1);
    }

    /// <summary>
    /// Only the player is hurt and only Ground gets a splash, though Platform and Wall also use the
    /// bolt up. The other tags leave it in play with its particle still unlit.
    /// </summary>
    [Theory]
    // tag touched → damage dealt, bolt destroyed, particle left behind, ground splash spawned
    [InlineData(GameTags.Player, 2, true, true, false)]
    [InlineData(GameTags.Ground, 0, true, true, true)]
    [InlineData(GameTags.Platform, 0, true, true, false)]
    [InlineData(GameTags.Wall, 0, true, true, false)]
    [InlineData(GameTags.Untagged, 0, false, false, false)]
    [InlineData(GameTags.Enemy, 0, false, false, false)]
    [InlineData(GameTags.Bullet, 0, false, false, false)]
    public void What_a_bolt_touches_decides_damage_and_effects(string tag, int damage, bool destroyed, bool particle, bool splash)
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, 200, 200, health: 10);
        var obj = game.Spawn(ProjectileTemplates.LazerBolt, new Vector3(2, 1, 0));
        var l = obj.GetComponent<LazerShoot>()!;
        l.Damage = 2;
        l.Speed = 0;
        // Taken before the touch, because the hit detaches the particle from the bolt and the test
        // follows it after the bolt is destroyed.
        var spark = l.Particle!;
        game.Tick();
        var other = tag == GameTags.Player ? player.GetComponent<Collider2D>()! : EnemyRig.Contact(game, tag, 100, 100);
        TriggerProbe.Enter(l, other);
        game.Tick();
        Assert.Equal(10 - damage, player.Health);
        Assert.Equal(destroyed, obj.IsDestroyed);
        // Having no parent matters as much as being active: a particle still attached would go
        // with its destroyed bolt instead of playing on.
        Assert.Equal(particle, spark.ActiveSelf && spark.Transform.Parent == null);
        var splashes = EnemyRig.Named(game, EffectTemplates.LazerSplash);
        Assert.Equal(splash ? 1 : 0, splashes.Count);
        // The splash appears 0.45 above the bolt, so a bolt at (2, 1) leaves it at (2, 1.45).
        if (splash) Assert.Equal(new Vector3(2, 1.45f, 0), splashes[0].Transform.Position);
        if (particle)
        {
            game.TickSeconds(5.05f);
            Assert.True(spark.IsDestroyed);
        }
    }

    /// <summary>
    /// Laser assigns neither a particle nor a splash, so this hit runs with both absent: it must
    /// still take 1 from the player's 3 health and remove the bolt.
    /// </summary>
    [Fact]
    public void A_bolt_without_effects_still_goes_on_touching_the_player()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, 200, 200, health: 3);
        var l = Laser(game, x => { x.Damage = 1; x.Speed = 0; });
        game.Tick();
        TriggerProbe.Enter(l, player.GetComponent<Collider2D>()!);
        game.Tick();
        Assert.Equal(2, player.Health);
        Assert.True(l.SceneObject.IsDestroyed);
    }

    /// <summary>The bolt's art points left at a positive scale: flying left it is drawn unmirrored,
    /// flying right mirrored, whichever way its shooter had mirrored the copy.</summary>
    [Theory]
    [InlineData(ShootDirection.Left, 1f, 1)]
    [InlineData(ShootDirection.Left, -1f, 1)]
    [InlineData(ShootDirection.Right, 1f, -1)]
    [InlineData(ShootDirection.Right, -1f, -1)]
    public void A_bolt_is_drawn_head_first_whichever_way_its_shooter_mirrored_it(ShootDirection dir, float shooterScale, int drawnSign)
    {
        using var game = EnemyRig.NewGame();
        // Starting from -1 and flying left must end positive, so the drawn sign has to come from
        // the direction alone and not from multiplying the shooter's sign.
        var l = Laser(game, x => x.Direction = dir, scale: new Vector3(shooterScale, 1, 0));
        game.Tick(2);
        Assert.Equal(drawnSign, MathF.Sign(l.Transform.LocalScale.X));
    }

    /// <summary>
    /// The player stands at x = -30 in both rows, yet the bolts go right in one and left in the
    /// other: the robot's own scale picks the direction, not the player's side.
    /// </summary>
    [Theory]
    [InlineData(1f, ShootDirection.Right, -1)]
    [InlineData(-1f, ShootDirection.Left, 1)]
    public void The_burst_shooters_bolts_fly_head_first_both_ways(float robotScale, ShootDirection flies, int drawnSign)
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -30, 0);
        var robot = game.Spawn(EnemyTemplates.RobotV2, new Vector3(0, 0, 0)).GetComponent<Robotv2>()!;
        robot.Transform.LocalScale = new Vector3(robotScale, 1, 1);
        game.TickSeconds(1.5f); // past the first shot's delay (1.2 s)
        var bolts = EnemyRig.All<LazerShoot>(game);
        // Assert.All passes on an empty list, so without this line a robot that never fired would
        // pass the test.
        Assert.NotEmpty(bolts);
        Assert.All(bolts, b =>
        {
            Assert.Equal(flies, b.Direction);
            Assert.Equal(drawnSign, MathF.Sign(b.Transform.LocalScale.X));
        });
    }
}
