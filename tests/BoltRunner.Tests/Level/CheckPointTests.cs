/*
 * Checks what a checkpoint records when the hero touches it and what a reload after death
 * restores. LevelRig loads a small level, delivers touches and stages deaths, while the progress
 * (last checkpoint, its health, the keys) sits in static Data and so outlives the scene. A touch
 * writes to Data and reports an analytics event; on the next load the checkpoint whose number
 * matches Data.LastCheckPoint puts the hero, camera, health and sections back. Objects fetched
 * before a death belong to the old scene and must be looked up again by name.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class CheckPointTests
{
    private static readonly Vector3 AAt = new(10, 0.62f, 0);
    private static readonly Vector3 BAt = new(20, 0.62f, 0);
    /// <summary>
    /// The pickups carry ids so that those taken before a checkpoint can be recognised and left out
    /// after the reload.
    /// </summary>
    private const int KeyId = 7;
    private const int HealthId = 8;

    /// <summary>Two checkpoints; A switches "Section 2" on and "Section 1" off; a tracked key and health pickup before them.</summary>
    private static LevelRig Level(TestGame game, int aId = 101, string collisionTag = GameTags.Player) => LevelRig.Load(game, (roots, t) =>
    {
        var first = new SceneObject("Section 1");
        var second = new SceneObject("Section 2");
        // Starts switched off, the opposite of what A sets, so a restore shows up in both
        // sections.
        second.SetActive(false);
        roots.Add(first);
        roots.Add(second);
        LevelRig.Place<CheckPoint>(roots, t, LevelTemplates.CheckPointTemplate, AAt, "Checkpoint A", c =>
        {
            c.PointID = aId;
            c.Collision_Tag = collisionTag;
            c.ActivePart = new[] { second };
            c.DeactivePart = new[] { first };
        });
        LevelRig.Place<CheckPoint>(roots, t, LevelTemplates.CheckPointTemplate, BAt, "Checkpoint B", c => c.PointID = 102);
        LevelRig.Place<GetKey>(roots, t, PlayerTemplates.GetKey, new Vector3(4, 1.1f, 0), "Key", k => k.ID = KeyId);
        LevelRig.Place<GetHealth>(roots, t, PlayerTemplates.GetHealth, new Vector3(6, 1.1f, 0), "Health", h => h.ID = HealthId);
    });

    /// <summary>
    /// Finds the checkpoint in the scene as it is now, so call it again after Die; a reference from
    /// before points at the old one.
    /// </summary>
    private static CheckPoint Point(LevelRig rig, string name) => rig.Named(name)!.GetComponent<CheckPoint>()!;

    [Fact]
    public void Reaching_the_same_checkpoint_twice_records_it_and_reports_it_once()
    {
        using var game = LevelRig.NewGame();
        var rig = Level(game);
        var a = Point(rig, "Checkpoint A");
        rig.Touch(a);
        // Health changes between the touches so that a second recording would show: the stored
        // value must still be 3, from the first touch.
        rig.Character.Health = 2;
        rig.Touch(a);

        Assert.Equal(101, Data.LastCheckPoint);
        Assert.Equal(3, Data.LastCheckPoint_Health);
        var reached = Assert.Single(game.Analytics.Events, e => e.Name == AnalyticsEvents.AtCheckpoint);
        Assert.Equal(AnalyticsEvents.AtCheckpoint_Param, reached.Parameter);
        Assert.Equal(101, reached.Value.Integer);
        Assert.Equal(1, rig.Triggers(a.Wizard, CheckPoint.ActiveTrigger));
    }

    [Fact]
    public void A_dead_hero_passing_a_checkpoint_before_the_reload_does_not_record_it()
    {
        using var game = LevelRig.NewGame();
        var rig = Level(game);
        // Three hits take all of the starting health, and the touch comes while the dead hero is
        // still in the old scene. The -1 below means that no checkpoint is recorded.
        rig.Character.Hit(3);
        rig.Touch(Point(rig, "Checkpoint A"));
        Assert.Equal(-1, Data.LastCheckPoint);
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == AnalyticsEvents.AtCheckpoint);
    }

    [Fact]
    public void Checkpoints_are_not_ordered_touching_an_earlier_one_again_makes_it_current()
    {
        using var game = LevelRig.NewGame();
        var rig = Level(game);
        rig.Touch(Point(rig, "Checkpoint A"));
        rig.Touch(Point(rig, "Checkpoint B"));
        // With B current, A counts as new again, so this touch stores health 2 over the earlier 3
        // and reports a third event (A, B, A).
        rig.Character.Health = 2;
        rig.Touch(Point(rig, "Checkpoint A"));
        Assert.Equal(101, Data.LastCheckPoint);
        Assert.Equal(2, Data.LastCheckPoint_Health);
        Assert.Equal(3, rig.Events(AnalyticsEvents.AtCheckpoint));

        rig.Die();
        Assert.Equal(AAt, rig.Character.Transform.Position);
        Assert.Equal(2, rig.Character.Health);
    }

    [Fact]
    public void A_death_after_a_checkpoint_respawns_there_with_its_health_its_sections_and_the_taken_pickups_gone()
    {
        using var game = LevelRig.NewGame();
        var rig = Level(game);
        rig.Touch(rig.Named("Key")!.GetComponent<GetKey>()!);
        rig.Touch(rig.Named("Health")!.GetComponent<GetHealth>()!); // 3 -> 4
        rig.Touch(Point(rig, "Checkpoint A"));
        // Lowers health from 4 to 3 after the recording, so the 4 expected after the reload can
        // only come from the checkpoint.
        rig.Character.Hit(1);
        var before = rig.Character;
        rig.Die();

        // A different object proves that the scene was really loaded anew and the old hero not
        // just moved.
        Assert.NotSame(before, rig.Character);
        Assert.Equal(AAt, rig.Character.Transform.Position);
        Assert.Equal(4, rig.Character.Health);
        Assert.Equal(AAt, rig.Named(CheckPoint.MainCameraName)!.Transform.Position);
        Assert.Null(rig.Named("Key"));
        Assert.Null(rig.Named("Health"));
        Assert.Equal(1, Data.Keys);
        Assert.True(rig.Named("Section 2")!.ActiveSelf);
        Assert.False(rig.Named("Section 1")!.ActiveSelf);
        var a = Point(rig, "Checkpoint A");
        // The restore fires the trigger on the new checkpoint's Wizard, so it looks reached
        // without a touch; B is left alone.
        Assert.Equal(1, rig.Triggers(a.Wizard, CheckPoint.ActiveTrigger));
        Assert.Equal(0, rig.Triggers(Point(rig, "Checkpoint B").Wizard, CheckPoint.ActiveTrigger));

        // The displays show the restored state, whichever first frame ran first.
        var bar = Data.HealthBar!;
        // Health 4 lights the heart numbered 4 and not 5, and one key shows Key1 in place of Key0.
        Assert.True(bar.Hearth4!.ActiveSelf);
        Assert.False(bar.Hearth5!.ActiveSelf);
        Assert.True(bar.Key1!.ActiveSelf);
        Assert.False(bar.Key0!.ActiveSelf);

        // Standing on the current checkpoint again reports nothing.
        rig.Touch(a);
        // The one event is from the touch before the death; neither the restore nor this touch
        // adds another.
        Assert.Equal(1, rig.Events(AnalyticsEvents.AtCheckpoint));
    }

    [Fact]
    public void A_taken_key_card_lying_where_the_player_respawns_is_not_taken_again()
    {
        using var game = LevelRig.NewGame();
        var rig = LevelRig.Load(game, (roots, t) =>
        {
            LevelRig.Place<CheckPoint>(roots, t, LevelTemplates.CheckPointTemplate, AAt, "Checkpoint A", c => c.PointID = 101);
            // Lies only 0.2 above the respawn point, so the returning hero would overlap it if it
            // were still there.
            LevelRig.Place<GetKey>(roots, t, PlayerTemplates.GetKey, AAt + new Vector3(0, 0.2f, 0), "Key", k => k.ID = KeyId);
        });
        rig.Touch(rig.Named("Key")!.GetComponent<GetKey>()!);
        rig.Touch(Point(rig, "Checkpoint A"));
        Assert.Equal(1, Data.Keys);

        rig.Die();
        // Several frames, so that a pickup removed too late would have had time to be taken and
        // raise the count to 2.
        game.Tick(10);

        Assert.Equal(AAt, rig.Character.Transform.Position);
        Assert.Null(rig.Named("Key"));
        Assert.Equal(1, Data.Keys);
    }

    [Fact]
    public void A_death_before_any_checkpoint_reloads_from_the_start_with_the_pickups_back_and_the_keys_kept()
    {
        using var game = LevelRig.NewGame();
        var rig = Level(game);
        rig.Touch(rig.Named("Key")!.GetComponent<GetKey>()!);
        game.Tick();
        // No checkpoint has stored the taken key's id, so the key comes back, but the count in
        // Data is not rolled back.
        rig.Die();

        Assert.Equal(-1, Data.LastCheckPoint);
        Assert.Equal(LevelRig.PlayerStart, rig.Character.Transform.Position);
        Assert.Equal(3, rig.Character.Health);
        Assert.NotNull(rig.Named("Key"));
        Assert.NotNull(rig.Named("Health"));
        Assert.Equal(1, Data.Keys);
        Assert.False(rig.Named("Section 2")!.ActiveSelf);

        rig.Touch(rig.Named("Key")!.GetComponent<GetKey>()!); // taken again: another key
        Assert.Equal(2, Data.Keys);
    }

    [Fact]
    public void A_checkpoint_numbered_minus_one_restores_on_every_fresh_start()
    {
        using var game = LevelRig.NewGame();
        // Data.LastCheckPoint is -1 when nothing is recorded, so a checkpoint with that number
        // matches on the first load and moves the hero from the start to A. Real numbers must
        // therefore differ from -1.
        var rig = Level(game, aId: -1);
        Assert.Equal(AAt, rig.Character.Transform.Position);
    }

    [Fact]
    public void A_checkpoint_answers_the_player_whatever_its_collision_tag()
    {
        using var game = LevelRig.NewGame();
        // The tag is set to the enemy's, so if it were obeyed the robot would trigger the
        // checkpoint and the hero would not. The opposite is expected.
        var rig = Level(game, collisionTag: GameTags.Enemy);
        var a = Point(rig, "Checkpoint A");
        var robot = new SceneObject("Robot", GameTags.Enemy);
        var body = robot.AddComponent(new BoxCollider2D());
        game.Add(robot);
        TriggerProbe.Enter(a, body);
        Assert.Equal(-1, Data.LastCheckPoint);
        rig.Touch(a);
        Assert.Equal(101, Data.LastCheckPoint);
        // Gives a removal of the collider a frame to take effect before it is looked for.
        game.Tick();
        Assert.NotNull(a.GetComponent<Collider2D>()); // unlike a plain activation point it stays armed
        Assert.False(rig.Named("Section 2")!.ActiveSelf); // sections switch only on a restore
    }
}
