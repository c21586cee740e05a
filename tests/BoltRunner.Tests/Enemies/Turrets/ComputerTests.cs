/*
 * Drives a Computer through Hit and checks its effect on the linked doors, its own animator and
 * the wreck object. Most tests use the console that Console assembles from bare parts, where
 * trigger counts on the door animators show what was sent. The last test uses the real templates
 * instead, and follows the shutter's states, its collider and the sounds.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies.Turrets;

public class ComputerTests
{
    /// <summary>
    /// Builds a console with two doors and a wreck that starts inactive, so a test can see it being
    /// switched on. The wreck is parented once the console exists. With the default health of 3,
    /// the third hit of 1 is the one that kills.
    /// </summary>
    private static (Computer pc, Animator[] doors, SceneObject wreck) Console(Harness.TestGame game, int health = 3)
    {
        var wreck = new SceneObject("Wreck");
        wreck.SetActive(false);
        var doors = new[] { new Animator(), new Animator() };
        for (int i = 0; i < doors.Length; i++) game.Add("Door " + i, doors[i]);
        var pc = EnemyRig.AddEnemy<Computer>(game, c =>
        {
            c.Health = health; c.DestroyedPC = wreck; c.CloseObjects = doors; c.Explosion = new TemplateRef(EnemyRig.TestBlast);
        });
        wreck.Transform.SetParent(pc.Transform, false);
        game.Add(wreck);
        return (pc, doors, wreck);
    }

    [Fact]
    public void Every_hit_closes_the_doors_and_freezes_the_screen_and_the_third_shows_the_wreck()
    {
        using var game = EnemyRig.NewGame();
        var (pc, doors, wreck) = Console(game);
        game.Tick();

        pc.Hit(1);
        Assert.All(doors, d => Assert.Equal(1, d.GetTriggerCount(Computer.CloseTrigger)));
        Assert.False(pc.animator!.Enabled);
        Assert.False(wreck.ActiveSelf);
        pc.Hit(1);
        Assert.False(wreck.ActiveSelf);
        Assert.True(pc.Enabled);

        pc.Hit(1);
        // Three triggers for three hits: the killing hit closes the doors too.
        Assert.All(doors, d => Assert.Equal(3, d.GetTriggerCount(Computer.CloseTrigger)));
        Assert.True(wreck.ActiveSelf);
        Assert.False(pc.Enabled);                              // the base death ran
        Assert.Single(EnemyRig.Named(game, "Blast"));
        // The collider's removal is checked only after a tick, while the object itself must still
        // exist, even 3 seconds later.
        game.Tick();
        Assert.Null(pc.GetComponent<Collider2D>());
        Assert.False(pc.SceneObject.IsDestroyed);              // it stays, the wreck showing where it stood
        game.TickSeconds(3f);
        Assert.False(pc.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_first_hit_that_kills_shows_the_wreck_at_once()
    {
        using var game = EnemyRig.NewGame();
        var (pc, doors, wreck) = Console(game);
        // Damage of 5 overshoots the health of 3 and lands before any tick. The doors get one
        // trigger per call to Hit, not one per point of damage.
        pc.Hit(5);
        Assert.True(wreck.ActiveSelf);
        Assert.False(pc.Enabled);
        Assert.All(doors, d => Assert.Equal(1, d.GetTriggerCount(Computer.CloseTrigger)));
    }

    [Fact]
    public void Its_first_frame_does_nothing_so_it_never_looks_for_the_player()
    {
        using var game = EnemyRig.NewGame();
        // With a player in the game, a null character can only mean that the console did not look,
        // not that there was nobody to find.
        EnemyRig.AddPlayer(game);
        var (pc, _, _) = Console(game);
        game.Tick(3);
        Assert.Null(pc.character);
    }

    [Fact]
    public void Missing_or_removed_pieces_are_skipped()
    {
        using var game = EnemyRig.NewGame();
        var door = new Animator();
        game.Add("Door", door);
        // The null entry comes first and the other door is destroyed before the hits, so the
        // closing loop has to get past both. The console also has no animator, and the setup gives
        // it no wreck; two hits use up its health of 2, taking the death path through the same
        // gaps.
        var pc = EnemyRig.AddEnemy<Computer>(game, c => { c.Health = 2; c.CloseObjects = new Animator[] { null!, door }; }, animator: false);
        Component.Destroy(door.SceneObject);
        game.Tick();
        pc.Hit(1);
        pc.Hit(1);
        Assert.False(pc.Enabled);
    }

    [Fact]
    public void Shooting_the_console_template_rolls_its_shutter_down_and_the_last_shot_wrecks_it()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddAudioManager(game);
        var door = game.Spawn(TurretTemplates.SecurityDoor, new Vector3(5, 3.1f, 0));
        var pc = game.Spawn(TurretTemplates.Computer, new Vector3(0, 0.7f, 0)).GetComponent<Computer>()!;
        var doorAnimator = door.GetComponent<Animator>()!;
        // The door is spawned separately, so the test links it to the console by hand; the hits
        // below reach the shutter through this array.
        pc.CloseObjects = new[] { doorAnimator };
        var panel = door.Transform.Find("Panel")!.SceneObject.GetComponent<Collider2D>()!;
        game.Tick(3);
        Assert.Equal("Open", doorAnimator.GetCurrentStateName(0));
        // An open shutter must not block, so the panel's collider is off until the door has
        // closed.
        Assert.False(panel.Enabled);

        pc.Hit(1);
        game.TickSeconds(0.6f);
        Assert.Equal("Closed", doorAnimator.GetCurrentStateName(0));
        Assert.True(panel.Enabled);
        Assert.Equal(1, game.Audio.CountStarts(TurretTemplates.DoorClip));
        Assert.Equal(1, game.Audio.CountStarts(EnemyTemplates.HitClip));
        // The hit has stopped the console's animator, so the screen must be holding this sprite
        // after 0.6 seconds.
        Assert.Equal("enemies/computer_screen_0", ScreenSprite(pc));

        pc.Hit(1);
        pc.Hit(1);
        game.Tick();
        Assert.True(pc.DestroyedPC!.ActiveSelf);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Explosion));
        Assert.Single(EnemyRig.Named(game, EffectTemplates.RobotSmoke));
        // The second and third hits send the close trigger again, and a shutter already down must
        // stay down.
        Assert.Equal("Closed", doorAnimator.GetCurrentStateName(0));
    }

    private static string? ScreenSprite(Computer pc) =>
        pc.Transform.Find("Screen")!.SceneObject.GetComponent<SpriteRenderer>()!.Sprite;
}
