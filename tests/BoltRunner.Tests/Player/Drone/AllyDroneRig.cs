using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player.Drone;

/// <summary>
/// Fixtures for the ally drone: the real drone template, a stand-in player (its own steps off) and
/// bare enemies with real colliders, in a world without gravity.
/// </summary>
internal static class AllyDroneRig
{
    /// <summary>An enemy that only stands there and can be hurt.</summary>
    public sealed class Dummy : Enemy { }

    public static TestGame NewGame() => EnemyRig.NewGame();

    public static Drone_Ally Spawn(TestGame game, float x, float y)
        => game.Spawn(AllyTemplates.DroneAlly, new Vector3(x, y, 0)).GetComponent<Drone_Ally>()!;

    /// <summary>A drone that holds still: the player stands right under it, 2 units below.</summary>
    public static (Drone_Ally Drone, Character Player) Hovering(TestGame game, float x = 0, float y = 2)
    {
        var player = EnemyRig.AddPlayer(game, x, y - Drone_Ally.FollowHeight);
        var drone = Spawn(game, x, y);
        game.Tick();
        return (drone, player);
    }

    public static Dummy AddEnemy(TestGame game, float x, float y, int health = 3, string name = "Enemy")
        => EnemyRig.AddEnemy<Dummy>(game, e => e.Health = health, x, y, name: name);

    public static int Shots(Drone_Ally drone) => drone.animator!.GetTriggerCount(AllyDroneAnimations.Shoot);

    /// <summary>The direction an object's x axis is drawn in, in degrees (mirroring included).</summary>
    public static float DrawnDegrees(Transform t) => MathF.Atan2(t.Right.Y, t.Right.X) * 180f / MathF.PI;

    public static float DegreesOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    public static float AngleBetween(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d);
    }

    public static Transform Hand(Drone_Ally drone) => drone.ShootHand!.Transform;

    public static BoxCollider2D SensingArea(Drone_Ally drone) => drone.GetComponent<BoxCollider2D>()!;
}
