using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The menu's background fight: robots keep arriving from both sides and the hero shoots both ways,
/// on a timer after each arrival and whenever something walks into the hero's trigger area.
/// </summary>
public class MainMenuAction : Component
{
    public static readonly Vector3 RightSpawn = new(10, 0, 0);
    public static readonly Vector3 LeftSpawn = new(-10, 0, 0);

    public SceneObject? Character;
    public TemplateRef? Robot;
    public TemplateRef? Robot_2;
    public TemplateRef? Bullet;

    private static readonly string[] ShootSound = { SoundNames.Shoot };

    // Copies built with the menu: as many as its fight has out at once, with a spare, so an idle menu stops building.
    // Over hours a side has at most three robots out (dying ones included) and the hero eleven bullets.
    private const int RobotsAhead = 4;
    private const int BulletsAhead = 12;

    protected override void OnCreated()
    {
        if (!IsEmpty(Robot)) ShotPool.Prewarm(Robot, RobotsAhead);
        if (!IsEmpty(Robot_2)) ShotPool.Prewarm(Robot_2, RobotsAhead);
        if (!IsEmpty(Bullet)) ShotPool.Prewarm(Bullet, BulletsAhead);
    }

    protected override void OnFirstFrame()
    {
        Invoke(nameof(SpawnRobot1), Rng.Range(1f, 10f));
        Invoke(nameof(SpawnRobot2), Rng.Range(1f, 10f));
    }

    public void SpawnRobot1()
    {
        // A menu without robot templates simply stays quiet.
        if (IsEmpty(Robot)) return;
        ShotPool.Spawn(Robot!, RightSpawn).SetActive(true);
        Invoke(nameof(Shoot1), Rng.Range(3f, 6f));
        Invoke(nameof(SpawnRobot1), Rng.Range(1f, 10f));
    }

    public void SpawnRobot2()
    {
        if (IsEmpty(Robot_2)) return;
        ShotPool.Spawn(Robot_2!, LeftSpawn).SetActive(true);
        Invoke(nameof(Shoot2), Rng.Range(3f, 6f));
        Invoke(nameof(SpawnRobot2), Rng.Range(1f, 10f));
    }

    public void Shoot1()
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(ShootSound);
        Face(1);
        var bullet = FireBullet();
        bullet?.SetActive(true);
    }

    public void Shoot2()
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(ShootSound);
        Face(-1);
        var bullet = FireBullet();
        if (bullet == null) return;
        bullet.Transform.LocalScale = new Vector3(-1, 1, 1);
        // A bullet flies by its direction, not its scale: the left shot has to be told.
        var shot = bullet.GetComponent<BulletShoot>();
        if (shot != null) shot.Angle = ShootDirection.Left;
        bullet.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.CompareTag(GameTags.Bullet)) return;
        Shoot1();
        Shoot2();
    }

    /// <summary>Turns the hero by the sign of its x scale, keeping its size (the hero's root is scaled 0.6).</summary>
    private void Face(float side)
    {
        if (!Character.IsAlive()) return;
        var t = Character!.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(side * MathF.Abs(s.X), s.Y, s.Z);
        Character.GetComponent<Animator>()?.SetTrigger(BoltRunner.Game.Character.AnimShoot);
    }

    private SceneObject? FireBullet() => IsEmpty(Bullet) ? null : ShotPool.Spawn(Bullet!, Vector3.Zero);

    private static bool IsEmpty(TemplateRef? template) => template == null || string.IsNullOrEmpty(template.Name);
}
