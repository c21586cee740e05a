/*
 * Tests how a trigger zone switches an enemy's Active flag when the player enters and leaves, and
 * how it finds that enemy. ZoneUnder hangs a zone under a parent, and the first tick then lets the
 * zone look up its enemy or detach itself. Contacts are reported through TriggerProbe after that
 * tick, since before it the zone has no enemy of its own finding.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies;

public class ActivationZoneTests
{
    /// <summary>
    /// The parent is linked and setup has run before the zone joins the game, so its first tick
    /// already sees the chosen options and any enemy set by hand.
    /// </summary>
    private static ActivationZone ZoneUnder(TestGame game, SceneObject parent, Action<ActivationZone>? setup = null, string name = "Zone")
    {
        var zone = new SceneObject(name);
        zone.Transform.SetParent(parent.Transform, false);
        zone.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(4, 2) });
        var z = zone.AddComponent(new ActivationZone());
        setup?.Invoke(z);
        game.Add(zone);
        return z;
    }

    [Theory]
    // tag of the contact, DeactiveAfterExit → Active while inside, Active after leaving
    [InlineData(GameTags.Player, true, true, false)]
    [InlineData(GameTags.Player, false, true, true)]
    [InlineData(GameTags.Enemy, true, false, false)]
    [InlineData(GameTags.Bullet, true, false, false)]
    [InlineData(GameTags.Untagged, false, false, false)]
    public void The_player_engages_the_enemy_while_inside(string tag, bool deactivate, bool inside, bool after)
    {
        using var game = EnemyRig.NewGame();
        var e = EnemyRig.AddEnemy<Enemy>(game);
        var z = ZoneUnder(game, e.SceneObject, x => x.DeactiveAfterExit = deactivate);
        game.Tick();
        // Setup named no enemy, so the zone found this one through its parent.
        Assert.Same(e, z.enemy);
        // The contact is placed at (100, 100), far outside the 4 by 2 zone, so only the probe
        // calls below can count as entering or leaving.
        var other = EnemyRig.Contact(game, tag, 100, 100);
        TriggerProbe.Enter(z, other);
        Assert.Equal(inside, e.Active);
        TriggerProbe.Exit(z, other);
        Assert.Equal(after, e.Active);
    }

    [Fact]
    public void A_detached_zone_stays_where_it_was_placed_and_still_drives_its_enemy()
    {
        using var game = EnemyRig.NewGame();
        var e = EnemyRig.AddEnemy<Enemy>(game, x: 5, y: 1);
        var other = EnemyRig.AddEnemy<Enemy>(game, x: -5, y: 1);
        // The enemy set by hand must win over the one on the parent, which is why only the other
        // enemy is engaged at the end.
        var z = ZoneUnder(game, e.SceneObject, x => { x.DisableTriggerEffect = true; x.enemy = other; });
        z.Transform.LocalPosition = new Vector3(1, 0, 0);
        game.Tick();
        Assert.Null(z.Transform.Parent);
        // The parent at (5, 1) plus the local offset (1, 0) gives (6, 1), which must survive the
        // detaching.
        Assert.Equal(new Vector3(6, 1, 0), z.Transform.Position);
        // Moving and mirroring the old parent would carry a zone still attached to (19, 1): 20
        // plus the offset of 1 turned to -1.
        e.Transform.Position = new Vector3(20, 1, 0);
        e.Transform.LocalScale = new Vector3(-1, 1, 0);
        game.Tick();
        Assert.Equal(new Vector3(6, 1, 0), z.Transform.Position);
        TriggerProbe.Enter(z, EnemyRig.Contact(game, GameTags.Player, 100, 100));
        Assert.True(other.Active);
        Assert.False(e.Active);
    }

    [Theory]
    [InlineData(new[] { "Zone" }, "/Zone")]
    [InlineData(new[] { "Level", "Zone" }, "/Level/Zone")]
    [InlineData(new[] { "Enemies", "Robot_3", "Zone" }, "/Enemies/Robot_3/Zone")]
    public void GetGameObjectPath_names_every_object_from_the_root(string[] chain, string path)
    {
        using var game = EnemyRig.NewGame();
        SceneObject? parent = null;
        SceneObject obj = null!;
        foreach (var name in chain)
        {
            obj = new SceneObject(name);
            // The first name has no parent and becomes the root; each later object hangs under the
            // one before, so obj ends as the deepest.
            if (parent != null) obj.Transform.SetParent(parent.Transform, false);
            parent = obj;
        }
        Assert.Equal(path, ActivationZone.GetGameObjectPath(obj));
    }

    [Fact]
    public void A_zone_without_an_enemy_raises_the_missing_component_error_with_its_path()
    {
        using var game = EnemyRig.NewGame();
        var level = new SceneObject("Level");
        game.Add(level);
        ZoneUnder(game, level);
        // The lookup fails during the tick, not when the zone is added, and here the fault comes
        // out of Tick itself.
        var error = Assert.Throws<MissingComponentException>(() => game.Tick());
        Assert.Equal("Enemy Component Not Found ! : /Level/Zone", error.Message);
    }

    [Fact]
    public void The_error_is_logged_once_and_the_zone_stays_inert()
    {
        using var game = EnemyRig.NewGame();
        // With rethrowing off, the fault goes to the log and the ticks carry on, so the test can
        // see what the zone does afterwards.
        GameRuntime.RethrowComponentFaults = false;
        var e = EnemyRig.AddEnemy<Enemy>(game);
        var z = ZoneUnder(game, e.SceneObject, x => x.DisableTriggerEffect = true); // detached: no parent left
        // Three ticks with a single log entry show that the failed lookup is not tried again on
        // each tick.
        game.Tick(3);
        Assert.Single(game.LogEntries, l => l.Level == LogLevel.Exception && l.Message.Contains("Enemy Component Not Found ! : /Zone"));
        Assert.Null(z.enemy);
        Assert.False(z.SceneObject.IsDestroyed);
        var player = EnemyRig.Contact(game, GameTags.Player, 100, 100);
        // Entering and leaving with no enemy set must pass quietly, and the former parent must not
        // be engaged.
        TriggerProbe.Enter(z, player);
        TriggerProbe.Exit(z, player);
        Assert.False(e.Active);
    }
}
