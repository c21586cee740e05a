/*
 * Ties template names to the builder methods that make the objects, so other code can ask for them
 * by name through a TemplateRef. PlayerBuilding calls Register, which hands the builder methods
 * over without calling them itself. PlayerBuilder and ShotBuilder make their references from the
 * same constants, so a name and its registration have to stay in step.
 */
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Templates of the player, its shots, pickups, HUD and camera.</summary>
public static class PlayerTemplates
{
    public const string Player = "Player";
    public const string Bullet = "Player_Bullet";
    public const string BulletBlue = "Player_Bullet_Blue";
    public const string Granade = "Granade";
    public const string GranadeExplosion = "Granade_Explosion";
    public const string DustPuff = "Dust_Puff";
    /// <summary>
    /// The one name in this list that Register below does not bind. Character.RequestDrone asks the
    /// registry whether it holds the name before spawning.
    /// </summary>
    public const string DroneAlly = "Drone_Ally";
    public const string Hud = "HUD";
    public const string MainCamera = "Main Camera";
    public const string GetGun = "GetGun";
    public const string GetDrone = "GetDrone";
    public const string GetGranade = "GetGranade";
    public const string GetHealth = "GetHealth";
    public const string GetKey = "GetKey";
    public const string HealthCollider = "HealthCollider";

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Player, PlayerBuilder.Build);
        registry.Register(Bullet, ShotBuilder.Bullet);
        registry.Register(BulletBlue, ShotBuilder.BulletBlue);
        registry.Register(Granade, ShotBuilder.Granade);
        registry.Register(GranadeExplosion, ShotBuilder.Explosion);
        registry.Register(DustPuff, ShotBuilder.DustPuff);
        registry.Register(Hud, HudBuilder.Build);
        registry.Register(MainCamera, CameraBuilder.Build);
        registry.Register(GetGun, PickupBuilder.Gun);
        registry.Register(GetDrone, PickupBuilder.Drone);
        registry.Register(GetGranade, PickupBuilder.Granade);
        registry.Register(GetHealth, PickupBuilder.Health);
        registry.Register(GetKey, PickupBuilder.Key);
        registry.Register(HealthCollider, PickupBuilder.HealthArea);
    }
}
