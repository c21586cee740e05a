/*
 * Runs the drone's whole life from the player's side, using the real drone template and real time
 * steps. A request or the HUD button makes the Character spawn the drone and keep it in
 * DroneActive; the tests then tick to just before and just after each deadline. The times in the
 * trailing comments are sums of the ticks so far, so changing one step shifts the later checks.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Player.Drone.AllyDroneRig;

namespace BoltRunner.Tests.Player.Drone;

/// <summary>The drone as the player calls it: where it appears, how long it fights, when it goes, and
/// when the next one may come.</summary>
public class AllyDroneFlightTests
{
    private static PlayerRig Player(TestGame game)
        => PlayerRig.Create(game, setup: c =>
        {
            c.is_Key_Control = false;
            c.Drone_Ally = new TemplateRef(AllyTemplates.DroneAlly);
        });

    /// <summary>
    /// Valid only after an accepted request, because DroneActive is set by the call.
    /// </summary>
    private static Drone_Ally Called(PlayerRig p) => p.Character.DroneActive!.GetComponent<Drone_Ally>()!;

    /// <summary>
    /// Health of 1000 lets the enemy outlast the drone's shots, and zero gravity keeps it at its
    /// height, so the drone has a target throughout.
    /// </summary>
    private static Enemy StandingEnemy(TestGame game, float x, float y)
    {
        var enemy = AddEnemy(game, x, y, health: 1000);
        enemy.GetComponent<RigidBody>()!.GravityScale = 0;
        return enemy;
    }

    [Fact]
    public void A_called_drone_appears_ten_left_of_and_two_above_the_player_and_flies_to_it()
    {
        using var game = PlayerRig.NewGame();
        var p = Player(game);
        p.Character.Transform.Position = new Vector3(30, 4, 0);
        p.Character.RequestDrone();
        var drone = Called(p);
        Assert.Equal(new Vector3(20, 6, 0), drone.Transform.Position);
        Assert.Equal(0f, drone.Transform.Rotation);

        game.Tick();
        // The speed grows with the gap: 10 units times the template's Speed of 2 gives 20. The
        // height already fits, so y is 0.
        Assert.Equal(new Vector2(20, 0), drone.EnemyRigid!.Velocity);
        game.TickSeconds(3);
        var d = drone.Transform.Position - p.Character.Transform.Position;
        Assert.InRange(d.X, -0.1f, 0.1f);
        Assert.InRange(d.Y, 1.95f, 2.05f);
        // Exactly zero, not just small: once close enough the drone stops instead of creeping on.
        Assert.Equal(Vector2.Zero, drone.EnemyRigid.Velocity);
    }

    [Fact]
    public void It_fights_for_fifteen_seconds_leaves_over_the_next_five_still_fighting_and_is_removed_at_twenty()
    {
        using var game = PlayerRig.NewGame();
        var p = Player(game);
        StandingEnemy(game, 4, 0);
        p.Character.RequestDrone();
        var drone = Called(p);
        var hum = drone.GetComponent<AudioSource>()!;
        float fullHum = hum.Volume;

        game.TickSeconds(14.9f);
        Assert.Equal(AllyDroneAnimations.StateHover, drone.animator!.GetCurrentStateName(0));
        // The first shot comes after a 1 s delay and the next ones 4 s apart.
        Assert.Equal(4, Shots(drone)); // at about 1, 5, 9 and 13 s

        game.TickSeconds(0.2f);                             // 15.1 s: the leaving animation
        Assert.Equal(AllyDroneAnimations.StateDie, drone.animator.GetCurrentStateName(0));
        // Sensing and target survive the start of the leaving animation, which is what lets the
        // shot at about 17 s happen.
        Assert.True(SensingArea(drone).Enabled);
        Assert.NotNull(drone.TargetEnemy);

        game.TickSeconds(2.1f);                             // 17.2 s: its step still runs
        Assert.Equal(5, Shots(drone));                      // the shot of about 17 s
        Assert.Equal(fullHum, hum.Volume);
        // Moving the player now shows that the drone still follows sideways while it leaves. The
        // hum must be fading by then, but not yet silent.
        p.Character.Transform.Position = new Vector3(6, 0, 0);
        game.TickSeconds(1.5f);                             // 18.7 s: climbing off, following on
        Assert.InRange(drone.Transform.Position.X, 5.5f, 6.5f);
        Assert.InRange(hum.Volume, 0.01f, fullHum * 0.99f);

        game.TickSeconds(1.2f);                             // 19.9 s
        Assert.False(drone.SceneObject.IsDestroyed);
        Assert.Same(drone.SceneObject, p.Character.DroneActive);
        game.TickSeconds(0.2f);                             // 20.1 s
        Assert.True(drone.SceneObject.IsDestroyed);
        // The Character keeps its reference to the removed drone, so code must ask IsAlive rather
        // than compare with null.
        Assert.False(p.Character.DroneActive.IsAlive());
    }

    [Fact]
    public void The_drone_button_does_nothing_during_the_flight_and_for_thirty_seconds_after_it()
    {
        using var game = PlayerRig.NewGame();
        var p = Player(game);
        var ui = game.Spawn(PlayerTemplates.Hud).GetComponent<UIController>()!;
        game.Tick();

        ui.DroneButton();
        var first = p.Character.DroneActive;
        Assert.True(first.IsAlive());

        game.TickSeconds(5);
        ui.DroneButton();
        Assert.Same(first, p.Character.DroneActive);
        // 15 - 5 = 10 s left: the second press did not restart the clock.
        Assert.InRange(p.Character.DroneTimer, 9.9f, 10.1f);

        game.TickSeconds(39.8f);                            // 44.8 s: 29.8 s after the flight
        ui.DroneButton();
        Assert.Same(first, p.Character.DroneActive);
        // DroneActive still names the removed first drone, so the empty list is what proves that
        // none is flying.
        Assert.Empty(EnemyRig.All<Drone_Ally>(game));

        // 15 s of flight plus 30 s of waiting end at 45 s, so this press is accepted and the clock
        // starts anew.
        game.TickSeconds(0.3f);                             // 45.1 s
        ui.DroneButton();
        Assert.NotSame(first, p.Character.DroneActive);
        Assert.Equal(Character.DroneTime, p.Character.DroneTimer);
        Assert.Single(EnemyRig.All<Drone_Ally>(game));
    }
}
