/*
 * Follows a Toxic_Rat from its fall through landing, running and bursting, and a Rat_Spawner that
 * drops such rats at its opening. A falling rat has isDrop set and stays disengaged; landing
 * clears the flag and schedules ActiveAfter, which engages it so that it runs at the player. The
 * spawner counts Spawn_Timer down while engaged, keeps its newest rat in Rat and can push that rat
 * along for a short time. Time limits are tested by ticking to just before and just after them.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies;

/// <summary>The toxic rat and the pipe that drops them.</summary>
public class RatTests
{
    /// <summary>
    /// topY is the surface things land on: the box is 1 high and centred half a unit below it.
    /// </summary>
    private static SceneObject Floor(TestGame game, string tag, float topY = 0)
    {
        var floor = new SceneObject("Floor", tag);
        floor.Transform.LocalPosition = new Vector3(0, topY - 0.5f, 0);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(30, 1) });
        game.Add(floor);
        return floor;
    }

    private static Toxic_Rat DroppedRat(TestGame game, Vector3 at)
    {
        var rat = game.Spawn(RatTemplates.ToxicRat, at).GetComponent<Toxic_Rat>()!;
        rat.isDrop = true; // as the spawner does, before the rat's first frame
        return rat;
    }

    [Theory]
    // what the rat falls on, whether that ends its drop
    [InlineData(GameTags.Ground, true)]
    [InlineData(GameTags.Platform, true)]
    [InlineData(GameTags.Wall, false)]
    public void A_dropped_rat_falls_disengaged_lands_and_runs_at_the_player_0_2_s_later(string floorTag, bool lands)
    {
        using var game = EnemyRig.NewGame();
        game.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        Floor(game, floorTag);
        // The player stands far to the left, so a rat that lands must run with a negative x
        // velocity.
        EnemyRig.AddPlayer(game, -9, 0.6f);
        var rat = DroppedRat(game, new Vector3(0, 2.5f, 0));
        game.Tick();
        Assert.Equal(1, rat.animator!.GetTriggerCount(Toxic_Rat.DropTrigger));
        rat.Active = true; // a zone reaching a falling rat does not engage it
        game.Tick();
        Assert.False(rat.Active);

        int framesToLand = 0;
        // The cap of 120 frames ends the loop for the wall row, where isDrop never clears.
        while (rat.isDrop && framesToLand < 120) { game.Tick(); framesToLand++; }
        Assert.Equal(lands, !rat.isDrop);
        if (!lands)
        {
            Assert.InRange(rat.Transform.Position.Y, 0.2f, 0.35f); // it lies on the floor, inert
            Assert.False(rat.Active);
            return;
        }
        Assert.Equal(1, rat.animator.GetTriggerCount(Toxic_Rat.DoneTrigger));
        // Landing only schedules the engagement. The checks at 0.15 s and 0.25 s bracket its 0.2 s
        // delay.
        Assert.True(rat.IsInvoking(nameof(Toxic_Rat.ActiveAfter)));
        game.TickSeconds(0.15f);
        Assert.False(rat.Active);
        game.TickSeconds(0.1f);
        Assert.True(rat.Active);
        Assert.True(rat.StartRun);
        Assert.Equal(-rat.Speed, EnemyRig.Velocity(rat).X, 3);
        // A positive x scale goes with running left; the rat running right in the next test has
        // -0.5.
        Assert.Equal(0.5f, rat.Transform.LocalScale.X);
        Assert.True(rat.animator.GetBool("Walk"));
    }

    [Fact]
    public void A_running_rat_bursts_when_its_time_is_up_and_its_countdown_pauses_while_disengaged()
    {
        using var game = EnemyRig.NewGame();
        // At speed 3 the rat covers about 9 units during the whole test, so it never touches the
        // player at 20 and only the countdown can burst it.
        EnemyRig.AddPlayer(game, 20, 0);
        var rat = EnemyRig.AddEnemy<Toxic_Rat>(game, x =>
        {
            x.Active = true; x.ExplodeAfter = 1f; x.Speed = 3; x.Explosion = new TemplateRef(EnemyRig.TestBlast);
        });
        game.TickSeconds(0.5f);
        Assert.Equal(3f, EnemyRig.Velocity(rat).X);
        Assert.Equal(-0.5f, rat.Transform.LocalScale.X);

        rat.Active = false;
        // ExplodeAfter is itself the running countdown, so an unchanged value after 2 s shows that
        // it is paused.
        float left = rat.ExplodeAfter;
        game.TickSeconds(2f);
        Assert.Equal(left, rat.ExplodeAfter);
        Assert.Equal(3f, EnemyRig.Velocity(rat).X); // it keeps the velocity it has
        rat.Active = true;
        // Engaged time is now about 0.95 s of the 1 s allowed, and the 0.1 s step below takes it
        // past the limit.
        game.TickSeconds(0.45f);
        Assert.True(rat.SceneObject.IsAlive());
        // Taken while the rat still exists, because the burst is expected half a unit above where
        // it stood.
        var at = rat.Transform.Position;
        game.TickSeconds(0.1f);
        Assert.False(rat.SceneObject.IsAlive());

        var burst = Assert.Single(EnemyRig.Named(game, "Blast"));
        Assert.Equal(at.Y + 0.5f, burst.Transform.Position.Y, 3);
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Explosion));
        game.TickSeconds(0.55f);
        Assert.True(EnemyRig.Gone(burst));
    }

    [Theory]
    // falling, rat health, bursts
    [InlineData(false, 1, true)]
    [InlineData(true, 1, true)]     // touching the player beats landing
    [InlineData(false, 11, false)]
    public void A_rat_touching_the_player_hurts_it_and_bursts(bool falling, int health, bool bursts)
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, 3, 0, health: 5);
        var rat = game.Spawn(RatTemplates.ToxicRat, new Vector3(0, 0, 0)).GetComponent<Toxic_Rat>()!;
        rat.isDrop = falling;
        rat.Health = health;
        // The rat gets its first frame with the player 3 units away, so the contact begins only
        // when the player is moved onto it.
        game.Tick();
        EnemyRig.MovePlayer(player, 0.3f, 0);
        game.Tick(2);
        Assert.Equal(4, player.Health);
        // Touching costs the player 1 health and the rat 10. A rat with 1 ends at -9 and bursts,
        // while one with 11 keeps 1 and lives.
        Assert.Equal(health - 10, rat.Health);
        Assert.Equal(bursts, !rat.SceneObject.IsAlive());
        Assert.Equal(bursts ? 1 : 0, EnemyRig.Named(game, RatTemplates.ToxicBurst).Count);
    }

    [Fact]
    public void A_rat_bursts_once_however_often_it_is_hit()
    {
        using var game = EnemyRig.NewGame();
        var rat = EnemyRig.AddEnemy<Toxic_Rat>(game, x => x.Explosion = new TemplateRef(EnemyRig.TestBlast));
        rat.Hit(1);
        rat.Hit(10);
        // The rat is switched off within the hit itself, before a frame runs, and the second hit
        // adds neither a blast nor a "Die" trigger.
        Assert.False(rat.Enabled);
        game.Tick();
        Assert.Single(EnemyRig.Named(game, "Blast"));
        Assert.Equal(1, rat.animator!.GetTriggerCount("Die"));
    }

    // ------------------------------------------------------------ the spawner

    private static Rat_Spawner Pipe(TestGame game, Action<Rat_Spawner>? setup = null)
    {
        var spawner = EnemyRig.AddEnemy<Rat_Spawner>(game, x =>
        {
            x.Rat_Prefab = new TemplateRef(RatTemplates.ToxicRat); x.Spawn_Rate = 1f; x.Active = true;
            setup?.Invoke(x);
        }, x: 5, y: 3);
        spawner.GetComponent<BoxCollider2D>()!.IsTrigger = true; // like the pipe: nothing is pushed out of it
        var point = new SceneObject("Spawn Point");
        point.Transform.SetParent(spawner.Transform, false);
        // With the pipe at (5, 3), this offset puts the opening at (4, 2.5), where the tests
        // expect new rats.
        point.Transform.LocalPosition = new Vector3(-1, -0.5f, 0);
        game.Add(point);
        spawner.Spawn_Point = point.Transform;
        return spawner;
    }

    [Fact]
    public void The_pipe_drops_a_rat_at_its_opening_every_Spawn_Rate_seconds_while_engaged()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -20, 0);
        var pipe = Pipe(game);
        // The two steps bracket the first spawn: none at 0.98 s, one at 1.03 s.
        game.TickSeconds(0.98f);
        Assert.Empty(EnemyRig.All<Toxic_Rat>(game));
        game.TickSeconds(0.05f);
        var rat = Assert.Single(EnemyRig.All<Toxic_Rat>(game));
        Assert.Same(rat.SceneObject, pipe.Rat);
        Assert.Equal(new Vector2(4, 2.5f), rat.Transform.Position2);
        // The spawner sets the flag before the rat's first frame, and it is that frame, run next,
        // which fires the drop trigger.
        Assert.True(rat.isDrop);
        game.Tick();
        Assert.Equal(1, rat.animator!.GetTriggerCount(Toxic_Rat.DropTrigger));
        Assert.Null(pipe.character); // its own first frame looks nobody up

        game.TickSeconds(1.05f);
        Assert.Equal(2, EnemyRig.All<Toxic_Rat>(game).Count);
        pipe.Active = false;
        // Disengaging freezes the timer where it is; it neither restarts nor runs on unseen.
        float timer = pipe.Spawn_Timer;
        game.TickSeconds(3f);
        Assert.Equal(2, EnemyRig.All<Toxic_Rat>(game).Count);
        Assert.Equal(timer, pipe.Spawn_Timer);
    }

    /// <summary>
    /// The stick time of 0.5 s spans 30 frames at 1/60 s and 15 at 1/30 s. The step is not scaled
    /// by frame time, so the rat is moved 1.5 units in the first case and 0.75 in the second.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 30f, 15)]
    public void The_push_moves_the_newest_rat_a_fixed_step_a_frame_for_the_stick_time(float frame, int pushes)
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddPlayer(game, -20, 0);
        var pipe = Pipe(game, x => { x.Spawn_Rate = 5f; x.Spawn_Stick_Movement = new Vector3(0.05f, 0, 0); x.Spawn_Stick_Time = 0.5f; });
        game.Tick(1, frame);
        // A negative timer makes the spawn due on the next frame, without waiting out the 5 s
        // rate. That long rate also keeps a second rat from appearing while the first push is
        // measured.
        pipe.Spawn_Timer = -1;
        game.Tick(1, frame);
        var first = pipe.Rat!;
        game.TickSeconds(1.5f, frame);
        Assert.Equal(pushes * 0.05f, first.Transform.Position.X - 4f, 1);

        // A new spawn inside the push time takes the push over; the older rat stops where it is.
        Component.Destroy(first); // out of the way of the next ones
        // A rate shorter than the 0.5 s push time makes the next rat arrive while the previous one
        // is still being pushed.
        pipe.Spawn_Rate = 0.3f;
        pipe.Spawn_Stick_Movement = new Vector3(0.1f, 0, 0); // far enough out that the next rat does not shove it
        pipe.Spawn_Timer = -1;
        game.Tick(1, frame);
        var older = pipe.Rat!;
        Assert.NotSame(first, older);
        while (pipe.Rat == older) game.Tick(1, frame);
        // The loop above ends on the frame in which the pipe's Rat changes, so the positions below
        // are read right after the takeover. Three more frames then move the newest rat 3 × 0.1 =
        // 0.3 and leave the older one in place.
        var newest = pipe.Rat!;
        float olderAt = older.Transform.Position.X, newestAt = newest.Transform.Position.X;
        game.Tick(3, frame); // before the newest one can reach it
        Assert.Equal(olderAt, older.Transform.Position.X, 4);
        Assert.Equal(newestAt + 0.3f, newest.Transform.Position.X, 3);
    }

    [Fact]
    public void A_pipe_without_a_rat_or_an_opening_still_runs()
    {
        using var game = EnemyRig.NewGame();
        // With no Rat_Prefab the timer still runs out, but nothing is created and Rat stays null.
        var empty = EnemyRig.AddEnemy<Rat_Spawner>(game, x => { x.Spawn_Rate = 0.5f; x.Active = true; });
        var bare = EnemyRig.AddEnemy<Rat_Spawner>(game, x =>
        {
            x.Rat_Prefab = new TemplateRef(RatTemplates.ToxicRat); x.Spawn_Rate = 0.5f; x.Active = true;
        }, x: 7, y: 1);
        // Without a Spawn_Point the rat appears at the pipe's own position, so a solid collider
        // would push it away from the exact spot checked below.
        bare.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        game.TickSeconds(0.6f);
        Assert.Null(empty.Rat);
        Assert.Equal(new Vector2(7, 1), bare.Rat!.Transform.Position2);
    }
}
