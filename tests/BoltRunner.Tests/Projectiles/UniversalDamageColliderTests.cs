/*
 * Builds a blast area from a scene object, a circle trigger that starts disabled and the damage
 * component, then checks when it can hurt and whom. Blast does the setup for both tests. The first
 * ticks the game and records the ticks in which the trigger is enabled, while the second hands a
 * single contact to the component through TriggerProbe.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Projectiles;

public class UniversalDamageColliderTests
{
    private static Universal_Damage_Collider Blast(TestGame game, float x = 0)
    {
        var obj = new SceneObject("Blast Area");
        obj.Transform.LocalPosition = new Vector3(x, 0, 0);
        var area = obj.AddComponent(new CircleCollider2D { Radius = 1f, IsTrigger = true, Enabled = false });
        var u = obj.AddComponent(new Universal_Damage_Collider { Damage = 1, collider2D = area });
        game.Add(obj);
        return u;
    }

    [Fact]
    public void The_area_can_hurt_only_from_0_2_to_0_3_seconds_and_is_gone_after_5()
    {
        using var game = EnemyRig.NewGame();
        var u = Blast(game);
        var on = new List<int>();
        for (int i = 1; i <= 60; i++)
        {
            game.Tick();
            if (u.collider2D!.Enabled) on.Add(i);
        }
        // first frame at tick 1; due at 0.2 s and 0.3 s after it
        Assert.InRange(on[0], 13, 14);
        Assert.InRange(on[^1], 18, 20);
        // Last minus first plus one equals the count only if no tick in between is missing: 13 to
        // 18 needs six entries.
        Assert.Equal(on[^1] - on[0] + 1, on.Count);
        // The 60 ticks above are one second, so this reaches 4.9 s and the next 0.2 s crosses 5 s.
        game.TickSeconds(3.9f);
        Assert.False(u.SceneObject.IsDestroyed);
        game.TickSeconds(0.2f);
        Assert.True(u.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(GameTags.Player, 1, 0)]
    [InlineData(GameTags.Enemy, 0, 1)]
    [InlineData(GameTags.Ground, 0, 0)]
    [InlineData(GameTags.Bullet, 0, 0)]
    public void Each_touch_hits_the_player_or_the_enemy_once(string tag, int playerDamage, int enemyDamage)
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, 200, 200, health: 5);
        var u = Blast(game);
        Collider2D other;
        Enemy? enemy = null;
        if (tag == GameTags.Enemy)
        {
            // Bodies stand far from the blast at x 0, so no overlap adds a hit to the one passed
            // to Enter.
            enemy = EnemyRig.AddEnemy<Enemy>(game, x => x.Health = 5, x: 100);
            other = enemy.GetComponent<Collider2D>()!;
        }
        else other = EnemyRig.Contact(game, tag, 100, 100);
        TriggerProbe.Enter(u, other);
        Assert.Equal(5 - playerDamage, player.Health);
        if (enemy != null) Assert.Equal(5 - enemyDamage, enemy.Health);
    }
}
