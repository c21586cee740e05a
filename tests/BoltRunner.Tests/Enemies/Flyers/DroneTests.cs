/*
 * Drives hovering drones through engaging, dying, removal and scene reloads, and checks where they
 * settle and what they shoot at. A drone that engages takes the current Data.ActiveDroneCount
 * times 1.5 as its distance below the top of the screen, then raises that shared static count;
 * dying or being removed lowers it again. The top comes from the player's Character, so the player
 * has to exist before a drone can take a slot. Drones need a frame to engage and several seconds
 * to settle, which sets the order of ticks and checks.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies.Flyers;

/// <summary>The hovering drone: its slot below the top of the screen, the formation count over deaths and
/// reloads, and its aimed shots.</summary>
public class DroneTests
{
    /// <summary>
    /// Slot heights are measured down from this value: 8 for the first drone, 6.5 for the second, 5
    /// for the third.
    /// </summary>
    private const float Top = 8f;

    private static Character Player(TestGame game, float x = 0)
    {
        var p = EnemyRig.AddPlayer(game, x, 0);
        p.TopPositionOfScreen = Top;
        return p;
    }

    /// <summary>
    /// Drones start disengaged by default, so a test decides the order in which they take slots.
    /// The setup callback runs after the defaults and can override each of them, including the shot
    /// interval.
    /// </summary>
    private static Drone AddDrone(TestGame game, float x, float y = 2, bool active = false, Action<Drone>? setup = null) =>
        EnemyRig.AddEnemy<Drone>(game, d =>
        {
            d.Active = active; d.ShootDistance = 2; d.Shoot_Timer = 0; d.ShootWithDelay = false; d.Health = 2;
            d.Shoot_Density = 100; // no shots unless a test wants them
            setup?.Invoke(d);
        }, x: x, y: y, name: "Drone");

    [Fact]
    public void Drones_stack_from_the_top_of_the_screen_down_in_the_order_they_engage()
    {
        using var game = EnemyRig.NewGame();
        Player(game);
        var a = AddDrone(game, -1);
        var b = AddDrone(game, 1);
        var c = AddDrone(game, 0.5f);
        game.Tick();
        // One drone is engaged per frame, which makes the slot order follow engagement and not the
        // order of creation or x position.
        a.Active = true;
        game.Tick();
        b.Active = true;
        game.Tick();
        c.Active = true;
        game.TickSeconds(8f);

        Assert.Equal(new[] { 0f, 1.5f, 3f }, new[] { a.DronePositioning, b.DronePositioning, c.DronePositioning });
        Assert.Equal(3, Data.ActiveDroneCount);
        Assert.InRange(a.Transform.Position.Y, Top - 0.1f, Top + 0.1f);
        Assert.InRange(b.Transform.Position.Y, Top - 1.6f, Top - 1.4f);
        Assert.InRange(c.Transform.Position.Y, Top - 3.1f, Top - 2.9f);
        // The drones start at x -1, 1 and 0.5, already within the ShootDistance of 2 from the
        // player at 0.
        Assert.All(new[] { a, b, c }, d => Assert.True(MathF.Abs(d.Transform.Position.X) <= 2.001f));
        Assert.All(new[] { a, b, c }, d => Assert.Equal(Vector2.Zero, EnemyRig.Velocity(d)));
    }

    [Fact]
    public void The_formation_count_follows_deaths_once_each_and_only_for_drones_that_took_a_slot()
    {
        using var game = EnemyRig.NewGame();
        Player(game);
        var a = AddDrone(game, 0, active: true);
        var b = AddDrone(game, 0, active: true);
        var idle = AddDrone(game, 5);
        game.Tick(2);
        Assert.Equal(2, Data.ActiveDroneCount);

        // Health is 2, so this hit kills, and the count drops at once, before the object is
        // removed 0.2 s later. Later hits and the removal itself must not lower it again, or
        // living drones would lose their place in the count.
        a.Hit(2);
        Assert.Equal(1, Data.ActiveDroneCount);
        a.Hit(2);                               // more hits while it goes: no more slots freed
        a.Hit(5);
        Assert.Equal(1, Data.ActiveDroneCount);
        game.TickSeconds(0.2f);
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.Equal(1, Data.ActiveDroneCount); // nor when it is removed

        idle.Hit(2);                            // never engaged, never counted
        game.TickSeconds(0.2f);
        Assert.True(idle.SceneObject.IsDestroyed);
        Assert.Equal(1, Data.ActiveDroneCount);

        // A newcomer takes the next free number, which may be a living drone's height.
        var c = AddDrone(game, 0, active: true);
        game.Tick();
        // Only b is alive, so the count is 1 and the newcomer gets 1 × 1.5 = 1.5. The slot comes
        // from the count and not from a search for an unused height.
        Assert.Equal(1.5f, c.DronePositioning);
        Assert.Equal(b.DronePositioning, c.DronePositioning);
        Assert.Equal(2, Data.ActiveDroneCount);

        b.Hit(2);
        c.Hit(2);
        // Both drones share one height, yet each gives back its own place: 2 goes down to 0.
        Assert.Equal(0, Data.ActiveDroneCount);
    }

    [Fact]
    public void A_drone_removed_without_dying_gives_its_slot_back()
    {
        using var game = EnemyRig.NewGame();
        Player(game);
        var a = AddDrone(game, 0, active: true);
        game.Tick(2);
        Assert.Equal(1, Data.ActiveDroneCount);
        // No hit is involved here, so the slot has to be released by the removal, which takes
        // effect by the end of the next tick.
        Component.Destroy(a.SceneObject);
        game.Tick();
        Assert.Equal(0, Data.ActiveDroneCount);
    }

    /// <summary>
    /// Scene builder that creates fresh objects on each call, so a reload gets new drones and a new
    /// player. It publishes the character in Data itself, because this player is not made through
    /// EnemyRig.AddPlayer, and the drones take their height from it.
    /// </summary>
    private static IReadOnlyList<SceneObject> DroneScene(GameRuntime runtime)
    {
        var player = new SceneObject("Player", GameTags.Player);
        player.AddComponent(new BoxCollider2D { IsTrigger = true });
        var character = player.AddComponent(new Character { Enabled = false, TopPositionOfScreen = Top });
        Data.Character = character;
        var list = new List<SceneObject> { player };
        for (int i = 0; i < 2; i++)
        {
            var obj = new SceneObject("Drone " + i, GameTags.Enemy);
            obj.Transform.LocalPosition = new Vector3(i, 2, 0);
            obj.AddComponent(new Drone { Active = true, Shoot_Density = 100, Lazer = new TemplateRef(EnemyRig.TestLazer) });
            obj.AddComponent(new RigidBody());
            obj.AddComponent(new Animator());
            obj.AddComponent(new BoxCollider2D { IsTrigger = true });
            list.Add(obj);
        }
        return list;
    }

    [Fact]
    public void A_level_reload_starts_the_formation_afresh()
    {
        using var game = EnemyRig.NewGame();
        game.LoadScene("Drones", DroneScene);
        game.Tick(3);
        Assert.Equal(2, Data.ActiveDroneCount);

        // Died with two drones up: the reload brings two new ones, which hover where the first two did.
        game.Runtime.Scenes.LoadNow("Drones");
        game.Tick(3);
        var drones = EnemyRig.All<Drone>(game);
        Assert.Equal(2, drones.Count);
        // If the old count of 2 had survived the reload, the new drones would have taken 3 and
        // 4.5. The values are sorted because which drone engages first does not matter here.
        Assert.Equal(new[] { 0f, 1.5f }, drones.Select(d => d.DronePositioning).OrderBy(v => v));
        Assert.Equal(2, Data.ActiveDroneCount);

        // Even a count left wrong by anything else does not outlive a reload.
        Data.ActiveDroneCount = 7;
        game.Runtime.Scenes.LoadNow("Drones");
        game.Tick(3);
        // A leftover 7 would have put the two drones at 10.5 and 12.
        Assert.Equal(new[] { 0f, 1.5f }, EnemyRig.All<Drone>(game).Select(d => d.DronePositioning).OrderBy(v => v));
        Assert.Equal(2, Data.ActiveDroneCount);
    }

    [Fact]
    public void It_stops_over_the_player_and_moves_again_when_the_screen_scrolls()
    {
        using var game = EnemyRig.NewGame();
        var player = Player(game);
        var d = AddDrone(game, 6, y: 3, active: true);
        game.Tick();
        Assert.Equal(-6f, EnemyRig.Velocity(d).X, 3);  // the whole offset, as units a second
        // The first slot has no offset, so the climb is 8 - 3 = 5 units a second.
        Assert.Equal(Top - 3, EnemyRig.Velocity(d).Y, 3);
        game.TickSeconds(8f);
        Assert.Equal(Vector2.Zero, EnemyRig.Velocity(d));
        var rest = d.Transform.Position;
        Assert.InRange(rest.X, 0f, 2.001f);      // it stops as soon as it is within reach

        // Raising the top by 2 moves the slot from 8 to 10. The resting drone is then about 2
        // below it, hence a climb speed above 1.5 on the next frame.
        player.TopPositionOfScreen = Top + 2;
        game.Tick();
        Assert.True(EnemyRig.Velocity(d).Y > 1.5f);
        game.TickSeconds(6f);
        Assert.InRange(d.Transform.Position.Y, Top + 1.9f, Top + 2.1f);
        Assert.InRange(MathF.Abs(d.Transform.Position.X), 0f, MathF.Abs(rest.X)); // the whole offset again, x too
    }

    [Fact]
    public void Shots_fly_to_where_the_player_stood_and_an_empty_magazine_only_reloads()
    {
        using var game = EnemyRig.NewGame();
        var player = Player(game, 3);
        // The drone starts at its slot height, and the magazine holds two shots at one a second,
        // so the third due shot finds it empty.
        var d = AddDrone(game, 0, y: Top, active: true, setup: x =>
        {
            x.Shoot_Density = 1; x.MagazineSize = 2; x.Magazine = 2; x.ReloadTimeEqualsShootDensitt = false; x.Reload_Time = 1;
        });
        game.Tick(2);
        var first = Assert.Single(EnemyRig.All<LazerShoot>(game));
        Assert.Equal(ShootDirection.Target, first.Direction);
        Assert.Equal(new Vector2(3, 0), first.TargetPos);
        // The first shot was aimed at x 3. Moving the player before the second is due shows that
        // the target is read when each shot is fired.
        EnemyRig.MovePlayer(player, -2);
        game.TickSeconds(1.05f);
        var shots = EnemyRig.All<LazerShoot>(game);
        Assert.Equal(2, shots.Count);
        Assert.Contains(shots, s => s.TargetPos == new Vector2(-2, 0));
        game.TickSeconds(1.05f);                 // the third due shot only reloads
        Assert.Equal(2, EnemyRig.All<LazerShoot>(game).Count);
        // The reload does not play the shooting animation, so the trigger count matches the two
        // shots.
        Assert.Equal(2, d.animator!.GetTriggerCount("Shoot"));
    }

    [Fact]
    public void Disengaged_or_with_no_player_it_holds_still_and_holds_fire()
    {
        using var game = EnemyRig.NewGame();
        var d = AddDrone(game, 0, active: true);
        // A velocity is planted so that holding still means actively zeroing it, not merely never
        // setting one.
        d.EnemyRigid!.Velocity = new Vector2(3, 3);
        game.Tick(3);                            // nobody to fly over yet
        Assert.Equal(Vector2.Zero, EnemyRig.Velocity(d));
        Assert.Empty(EnemyRig.All<LazerShoot>(game));
        // The drone is engaged but has no player to hover over, so it takes no slot and the count
        // stays at 0.
        Assert.Equal(0, Data.ActiveDroneCount);

        Player(game);
        // The drone was added before there was a player, so the reference is handed over directly.
        // What holds it back from here on is Active alone.
        d.character = Data.Character;
        d.Active = false;
        d.EnemyRigid.Velocity = new Vector2(3, 3);
        game.Tick(2);
        Assert.Equal(Vector2.Zero, EnemyRig.Velocity(d));
        // Even with a player known, a disengaged drone claims no height.
        Assert.False(d.SetYPosition);
    }
}
