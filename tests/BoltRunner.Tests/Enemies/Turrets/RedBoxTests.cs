/*
 * Drives a RedBox through whole game frames to check how it dies: the hit that empties its health
 * spawns the configured blast at once, and the box is destroyed about 0.1 s of game time later.
 * The boxes built by hand get one tick before they are hit, so their first frame is behind them.
 * The last test inspects the spawned template instead.
 */
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies.Turrets;

public class RedBoxTests
{
    [Fact]
    public void A_broken_box_is_gone_a_tenth_of_a_second_later_leaving_its_blast_behind()
    {
        using var game = EnemyRig.NewGame();
        var box = EnemyRig.AddEnemy<RedBox>(game, b => { b.Health = 2; b.Explosion = new TemplateRef(EnemyRig.TestBlast); });
        game.Tick();
        box.Hit(1);
        // One of two health points is left here, so a whole second must pass without starting the
        // countdown.
        game.TickSeconds(1f);
        Assert.False(box.SceneObject.IsDestroyed);

        box.Hit(1);
        var blast = Assert.Single(EnemyRig.Named(game, "Blast"));
        // 0.08 s stops short of the tenth and 0.08 + 0.05 = 0.13 s lies past it, so the two checks
        // bracket the delay without relying on an exact frame.
        game.TickSeconds(0.08f);
        Assert.False(box.SceneObject.IsDestroyed);
        game.TickSeconds(0.05f);
        Assert.True(box.SceneObject.IsDestroyed);
        Assert.False(blast.IsDestroyed);
    }

    [Fact]
    public void Extra_hits_in_its_last_tenth_change_nothing_more()
    {
        using var game = EnemyRig.NewGame();
        var box = EnemyRig.AddEnemy<RedBox>(game, b => { b.Health = 1; b.Explosion = new TemplateRef(EnemyRig.TestBlast); });
        game.Tick();
        box.Hit(1);
        box.Hit(1);
        game.Tick();
        box.Hit(3);
        Assert.Single(EnemyRig.Named(game, "Blast"));
        game.TickSeconds(0.15f);
        Assert.True(box.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_template_is_a_solid_heavy_target_that_rests_on_the_ground()
    {
        using var game = EnemyRig.NewGame();
        var obj = game.Spawn(TurretTemplates.RedBox);
        var box = obj.GetComponent<RedBox>()!;
        Assert.Equal(GameTags.Enemy, obj.Tag);
        Assert.False(obj.GetComponent<BoxCollider2D>()!.IsTrigger);
        Assert.True(box.EnemyRigid!.Mass >= 100f);
        Assert.NotNull(box.ShootaudioSource);
        Assert.Equal(0, game.Count(LogLevel.Warning));
    }
}
