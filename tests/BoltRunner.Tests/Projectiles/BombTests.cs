/*
 * Drops bombs from the real template and follows them through fall, burst and blast. FallingGame
 * supplies gravity, an audio manager and a floor, and Player adds a target with a fixed collider
 * size. Each test spawns a bomb, lets seconds pass and reads the health that is left, which shows
 * how often something was hurt. The last test leaves out the floor to reach the time limit.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Projectiles;

/// <summary>The bomb template under real physics: it falls, bursts on the ground or the player, and its blast
/// hurts once.</summary>
public class BombTests
{
    /// <summary>
    /// The ground box is 2 high and centred at y -1, so its top lies at y 0, and it reaches 20
    /// units to each side. The caller owns the returned game and must dispose of it.
    /// </summary>
    private static TestGame FallingGame()
    {
        var game = EnemyRig.NewGame();
        game.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        EnemyRig.AddAudioManager(game);
        var ground = new SceneObject("Ground", GameTags.Ground);
        ground.Transform.LocalPosition = new Vector3(0, -1, 0);
        ground.AddComponent(new BoxCollider2D { Size = new Vector2(40, 2) });
        game.Add(ground);
        return game;
    }

    private static Character Player(TestGame game, float x)
    {
        var p = EnemyRig.AddPlayer(game, x, 0.62f, health: 5);
        p.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.84f, 1.29f);
        return p;
    }

    [Fact]
    public void A_bomb_falls_bursts_on_the_ground_and_its_blast_hurts_a_player_beside_it_once()
    {
        using var game = FallingGame();
        var player = Player(game, 1.2f);
        var bomb = game.Spawn(BombTemplates.Bomb, new Vector3(0, 5, 0));
        game.TickSeconds(0.5f);
        // Free fall covers about 1.2 units in 0.5 s, which puts the bomb near y 3.8. From y 5 the
        // ground is about one second away, so the next wait includes the burst.
        Assert.True(bomb.Transform.Position.Y < 4.2f);   // falling
        Assert.Equal(5, player.Health);

        game.TickSeconds(1f);
        Assert.True(bomb.IsDestroyed);
        var blast = Assert.Single(EnemyRig.Named(game, BombTemplates.BombBlast));
        Assert.InRange(blast.Transform.Position.Y, -0.3f, 0.4f);
        game.TickSeconds(0.6f);
        Assert.Equal(4, player.Health);
        // With the protection after a hit lifted, only the blast's own limit of one hurt can keep
        // health at 4.
        EnemyRig.Unresist(player);                          // not even once more with its guard down
        game.TickSeconds(2f);
        Assert.Equal(4, player.Health);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Explosion));
    }

    [Fact]
    public void A_bomb_landing_on_the_player_hurts_once_though_its_blast_follows()
    {
        using var game = FallingGame();
        var player = Player(game, 0);
        game.Spawn(BombTemplates.Bomb, new Vector3(0, 4, 0));
        game.TickSeconds(3f);
        // Contact and blast together cost one point; health alone does not tell which of them took
        // it.
        Assert.Equal(4, player.Health);
        Assert.Single(EnemyRig.Named(game, BombTemplates.BombBlast));
    }

    [Fact]
    public void Out_of_reach_the_blast_hurts_nobody_but_it_does_hurt_a_target_near_it()
    {
        using var game = FallingGame();
        var player = Player(game, 3f);
        // The box is 1.3 units from the bomb's path and the player 3.5, so the blast's reach must
        // lie between the two. The expected 2 also depends on the health RedBox starts with.
        var box = game.Spawn(TurretTemplates.RedBox, new Vector3(0.8f, 0.5f, 0)).GetComponent<RedBox>()!;
        game.Spawn(BombTemplates.Bomb, new Vector3(-0.5f, 4, 0));
        game.TickSeconds(3f);
        Assert.Equal(5, player.Health);
        Assert.Equal(2, box.Health);
    }

    [Fact]
    public void A_bomb_that_never_lands_is_cleared()
    {
        using var game = EnemyRig.NewGame();
        game.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        var bomb = game.Spawn(BombTemplates.Bomb, new Vector3(0, 5, 0));
        // With no ground, only the time limit can remove the bomb; the extra 0.1 s is six frames
        // of slack.
        game.TickSeconds(BombTemplates.LostBombSeconds + 0.1f);
        Assert.True(bomb.IsDestroyed);
    }
}
