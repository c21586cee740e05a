/*
 * Checks that an OptimizationZone puts tagged pieces to sleep when they leave it and wakes them
 * when they enter. TriggerProbe passes the piece's collider to the zone's exit and enter handlers
 * directly, so no physics overlap is needed. For a matching tag and component the zone switches
 * Enabled, and for enemies it also makes the body kinematic. The last test follows what that sleep
 * means for a shooting robot.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies;

public class OptimizationZoneTests
{
    private static OptimizationZone Zone(TestGame game)
    {
        var obj = new SceneObject("Optimization");
        obj.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(10, 10) });
        var z = obj.AddComponent(new OptimizationZone());
        game.Add(obj);
        return z;
    }

    /// <summary>
    /// Tag and component kind are chosen separately so that mismatched pairs can be built. An
    /// unknown kind such as "None" gives no component, and a body is added only for the enemy tag
    /// or the Enemy kind; the tuple holds null for what is absent.
    /// </summary>
    private static (SceneObject obj, Component? part, RigidBody? body) Piece(TestGame game, string tag, string kind)
    {
        var obj = new SceneObject(kind, tag);
        // Far outside the 10 by 10 zone at the origin, so physics raises no trigger of its own
        // beside the probed ones.
        obj.Transform.LocalPosition = new Vector3(100, 100, 0);
        Component? part = kind switch
        {
            "Enemy" => new Enemy(),
            "Platform" => new Platform(),
            "Saw_Holder" => new Saw_Holder(),
            "LazerPoint" => new LazerPoint(),
            _ => null,
        };
        var body = tag == GameTags.Enemy || kind == "Enemy" ? obj.AddComponent(new RigidBody()) : null;
        if (part != null) obj.AddComponent(part);
        obj.AddComponent(new BoxCollider2D());
        game.Add(obj);
        return (obj, part, body);
    }

    [Theory]
    // tag, component kind → whether the zone switches the component, whether it switches the body
    [InlineData(GameTags.Enemy, "Enemy", true, true)]
    [InlineData(GameTags.Enemy, "None", false, true)]       // the body switch needs no Enemy
    [InlineData(GameTags.Platform, "Platform", true, false)]
    [InlineData(GameTags.SawHolder, "Saw_Holder", true, false)]
    [InlineData(GameTags.Platform, "Enemy", false, false)]    // wrong tag: untouched
    [InlineData(GameTags.Ground, "Platform", false, false)]
    [InlineData(GameTags.Lazer, "LazerPoint", true, false)]
    [InlineData(GameTags.Lazer, "Platform", false, false)]
    [InlineData(GameTags.Platform, "LazerPoint", false, false)]
    public void Leaving_puts_a_tagged_piece_to_sleep_and_entering_wakes_it(string tag, string kind, bool switchesPart, bool switchesBody)
    {
        using var game = EnemyRig.NewGame();
        var z = Zone(game);
        var (obj, part, body) = Piece(game, tag, kind);
        var collider = obj.GetComponent<Collider2D>()!;

        TriggerProbe.Exit(z, collider);
        // A switched part must now be disabled, and one the zone does not handle must still be
        // enabled.
        if (part != null) Assert.Equal(!switchesPart, part.Enabled);
        if (body != null) Assert.Equal(switchesBody, body.IsKinematic);

        TriggerProbe.Enter(z, collider);
        // Holds for each row: switched pieces are woken, and mismatched ones were never put to
        // sleep.
        if (part != null) Assert.True(part.Enabled);
        if (body != null) Assert.False(body.IsKinematic);
    }

    [Fact]
    public void A_sleeping_enemy_runs_no_steps_and_cannot_die_until_it_wakes()
    {
        using var game = EnemyRig.NewGame();
        var z = Zone(game);
        EnemyRig.AddPlayer(game, -1, 0);
        var r = EnemyRig.AddEnemy<Robot_3>(game, x => { x.Active = true; x.ShootWithDelay = false; x.Health = 1; x.Explosion = new TemplateRef(EnemyRig.TestBlast); }, x: 0);
        game.Tick();
        TriggerProbe.Exit(z, r.GetComponent<Collider2D>()!);
        game.TickSeconds(1f);
        Assert.Empty(EnemyRig.All<LazerShoot>(game));
        // The damage still counts, 1 - 2 = -1, but a disabled enemy does not act on reaching zero,
        // so no blast appears.
        r.Hit(2);
        Assert.Equal(-1, r.Health);
        Assert.Empty(EnemyRig.Named(game, "Blast"));

        TriggerProbe.Enter(z, r.GetComponent<Collider2D>()!);
        game.Tick(2);
        Assert.NotEmpty(EnemyRig.All<LazerShoot>(game));
        // A hit of 0 takes no health. It only makes the awake robot look at its health again,
        // which is already -1, and that sets off the death.
        r.Hit(0);
        Assert.Single(EnemyRig.Named(game, "Blast"));
    }
}
