/*
 * Runs enemies, zones, blasts and patrols through the physics steps, so that contacts come from
 * overlapping colliders and not from direct calls. Each test places its bodies, ticks for a set
 * game time and then reads the state left behind. Tests that need falling or a floor set gravity
 * themselves, and the others move bodies by writing their positions.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies;

/// <summary>Zones and patrols with real bodies and trigger contacts.</summary>
public class ZonesInPhysicsTests
{
    private static SceneObject OptimizationArea(TestGame game, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject("Optimization");
        obj.Transform.LocalPosition = new Vector3(centre, 0);
        // The area must be a trigger: it reports who is inside without holding the enemy up.
        obj.AddComponent(new BoxCollider2D { IsTrigger = true, Size = size });
        obj.AddComponent(new OptimizationZone());
        game.Add(obj);
        return obj;
    }

    [Fact]
    public void An_enemy_falling_out_of_the_zone_freezes_in_mid_air_and_falls_again_when_the_zone_comes_back()
    {
        using var game = EnemyRig.NewGame();
        game.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        var zone = OptimizationArea(game, new Vector2(0, 0), new Vector2(6, 6));
        var e = EnemyRig.AddEnemy<Enemy>(game, x: 0, y: 2);
        // Free fall for 1.5 s covers about 11 units, from 2 down to about -9, so a resting height
        // near -4 can only come from the freeze.
        game.TickSeconds(1.5f);
        Assert.False(e.Enabled);
        Assert.True(e.EnemyRigid!.IsKinematic);
        float frozenAt = e.Transform.Position.Y;
        // The zone is 6 high around 0, so its lower edge is at -3, and the enemy's own size and
        // the step in which the exit is noticed carry it a little further.
        Assert.InRange(frozenAt, -4.2f, -3.4f); // just past the zone's lower edge
        game.TickSeconds(1f);
        Assert.Equal(frozenAt, e.Transform.Position.Y, 3);

        zone.Transform.Position = new Vector3(0, frozenAt, 0); // the view catches up with it
        game.Tick(2);
        Assert.True(e.Enabled);
        Assert.False(e.EnemyRigid.IsKinematic);
        // Half a second of falling from rest covers about 1.2 units, well over the 0.5 demanded.
        game.TickSeconds(0.5f);
        Assert.True(e.Transform.Position.Y < frozenAt - 0.5f);
    }

    [Fact]
    public void The_camera_zone_follows_the_main_camera()
    {
        using var game = EnemyRig.NewGame();
        var cam = game.Add("Camera", new Camera());
        var zone = game.Spawn(EnemyTemplates.OptimizationZone);
        cam.Transform.Position = new Vector3(12, 3, -10);
        game.Tick();
        // X and Y follow the camera but Z stays 0, not the camera's -10.
        Assert.Equal(new Vector3(12, 3, 0), zone.Transform.Position);
    }

    [Fact]
    public void A_blast_hits_whatever_stands_in_it_once_at_0_2_s_but_not_what_walks_in_after_the_pulse()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, 0.5f, 0, health: 5);
        var inside = new[]
        {
            EnemyRig.AddEnemy<Enemy>(game, x => x.Health = 5, x: -0.5f, y: 0),
            EnemyRig.AddEnemy<Enemy>(game, x => x.Health = 5, x: 0, y: 0.6f),
        };
        // Starts 6 units away, outside the blast, and is moved in only after the pulse.
        var late = EnemyRig.AddEnemy<Enemy>(game, x => x.Health = 5, x: 6, y: 0);
        game.Spawn(ProjectileTemplates.BlastArea, Vector3.Zero);
        game.TickSeconds(0.18f);
        Assert.All(inside, e => Assert.Equal(5, e.Health));
        Assert.Equal(5, player.Health);
        game.TickSeconds(0.1f);
        Assert.All(inside, e => Assert.Equal(4, e.Health));
        Assert.Equal(4, player.Health);
        // The clock is now at 0.18 + 0.1 + 0.07 = 0.35 s: the pulse has struck and ended, yet the
        // late enemy is still to arrive.
        game.TickSeconds(0.07f);
        late.Transform.Position = new Vector3(0, 0, 0);
        game.TickSeconds(1f);
        Assert.Equal(5, late.Health);
        Assert.All(inside, e => Assert.Equal(4, e.Health)); // once each for the whole pulse
    }

    [Fact]
    public void A_patrolling_robot_walks_back_and_forth_between_its_points_and_mirrors_at_each()
    {
        using var game = EnemyRig.NewGame();
        game.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        var floor = new SceneObject("Floor", GameTags.Ground);
        floor.Transform.LocalPosition = new Vector3(0, -1, 0);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(40, 1) });
        game.Add(floor);
        var r = EnemyRig.AddEnemy<Robot_3>(game, x =>
        {
            x.NextPositions = new[] { new Vector3(-3, 0, 0), new Vector3(3, 0, 0) };
            x.PatrolSpeed = 2; x.Change_LocalScale = true;
        }, x: 0, y: 0.1f);
        // Without this the body could tip over on the floor, which would disturb the walk being
        // measured.
        r.EnemyRigid!.FixedRotation = true;
        float min = 0, max = 0;
        int flips = 0;
        float lastScale = 1;
        // At speed 2, 12 s allow 24 units: 3 to the first point and then 6 per leg, so the ends
        // are reached after 3, 9, 15 and 21 units. That makes four turns, and the range of 3 to 5
        // leaves room for time lost at them.
        for (int i = 0; i < 60 * 12; i++)
        {
            game.Tick();
            var x = r.Transform.Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            // A change in the X scale is the mirroring, so counting changes counts the turns.
            if (r.Transform.LocalScale.X != lastScale) { flips++; lastScale = r.Transform.LocalScale.X; }
        }
        Assert.InRange(min, -3.15f, -2.85f);
        Assert.InRange(max, 2.85f, 3.15f);
        Assert.InRange(flips, 3, 5);
    }

    [Fact]
    public void A_robot_with_its_zone_engages_when_the_player_walks_in_and_lets_go_when_it_leaves()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, -30, 0);
        var robot = game.Spawn(EnemyTemplates.Robot3, new Vector3(0, 0, 0));
        var r = robot.GetComponent<Robot_3>()!;
        // Keeps the robot at the origin, so that only the player's moves decide whether the two
        // are in contact.
        r.Speed = 0;
        game.Tick(2);
        Assert.False(r.Active);
        EnemyRig.MovePlayer(player, -5);
        game.Tick(2);
        Assert.True(r.Active);
        EnemyRig.MovePlayer(player, -30);
        game.Tick(2);
        Assert.False(r.Active);
    }
}
