/*
 * Checks that objects handed out by ShotPool behave on reuse just as they did when fresh. Arena
 * builds the ground and a target, Use launches one kind of copy, and Play follows it until it is
 * out of play and sums up the result as an Outcome. Comparing the Outcomes of successive uses
 * exposes state left over from an earlier one. The remaining tests cover double contacts, what
 * parking resets, and memory allocation in a long fight.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Projectiles;

public class PooledCopyTests
{
    private static readonly TemplateRef Bomb = new(BombTemplates.Bomb);
    private static readonly TemplateRef Bullet = new(PlayerTemplates.Bullet);
    private static readonly TemplateRef Grenade = new(PlayerTemplates.Granade);
    private static readonly TemplateRef Rat = new(RatTemplates.ToxicRat);

    /// <summary>Ground under the fight, and a sturdy target standing on it at x = 3.</summary>
    private static (TestGame Game, Enemy Target) Arena()
    {
        var game = EnemyRig.NewGame();
        // The bomb is spawned without a velocity and the grenade is thrown in an arc, so both rely
        // on this gravity to come down.
        game.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        EnemyRig.AddAudioManager(game);
        var floor = new SceneObject("Floor", GameTags.Ground);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(60, 1) });
        // The box is 1 high, so a centre at -0.5 puts its top surface at y = 0.
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        game.Add(floor);
        // With 1000 health the target survives every use in a test, so each run meets the same
        // living target and damage can be read as a difference.
        var target = EnemyRig.AddEnemy<Enemy>(game, e => e.Health = 1000, x: 3, y: 0.5f, body: false, animator: false);
        return (game, target);
    }

    /// <summary>What one use of a copy did, from its spawn until it is out of play.</summary>
    private readonly record struct Outcome(int Damage, int Sounds, int Blasts, Vector2 EndedAt, float Seconds);

    /// <summary>
    /// Launches one copy and sets what its shooter would set, right after the spawn and before any
    /// frame runs. Start points and speeds are fixed per kind, since Play's results are compared
    /// for equality between uses. Any name other than the first three gives a rat.
    /// </summary>
    private static SceneObject Use(TestGame game, string kind)
    {
        switch (kind)
        {
            case "bomb":
                return ShotPool.Spawn(Bomb, new Vector3(2.4f, 4, 0));
            case "bullet":
            {
                var b = ShotPool.Spawn(Bullet, new Vector3(0, 0.5f, 0));
                b.GetComponent<BulletShoot>()!.Angle = ShootDirection.Right;
                return b;
            }
            case "grenade":
            {
                var g = ShotPool.Spawn(Grenade, new Vector3(1.5f, 1, 0));
                g.GetComponent<RigidBody>()!.Velocity = new Vector2(1, 2);
                return g;
            }
            default:
            {
                var r = ShotPool.Spawn(Rat, new Vector3(-2, 0.3f, 0));
                r.GetComponent<Toxic_Rat>()!.Active = true;
                return r;
            }
        }
    }

    /// <summary>
    /// Health and sound counts build up over the whole game, so both are noted before the launch
    /// and the Outcome holds only the differences. The copy is handed back so the caller can check
    /// that the next use returns the same object.
    /// </summary>
    private static Outcome Play(TestGame game, Enemy target, string kind, out SceneObject copy)
    {
        int health = target.Health;
        int sounds = game.Audio.CountStarts(SoundNames.Explosion) + game.Audio.CountStarts(RatTemplates.BurstClip);
        copy = Use(game, kind);
        var at = Vector2.Zero;
        int blasts = 0, frames = 0;
        // Blasts are pooled too, so the object alone cannot tell a new blast from an old one.
        // Pairing it with its Use number counts a blast once however many frames it shows, and
        // counts it again when it is reused.
        var seen = new HashSet<(SceneObject, int)>();
        // The limit of 480 frames, or 8 s, stops a copy that never leaves play from hanging the
        // test.
        while (!EnemyRig.Gone(copy) && frames < 60 * 8)
        {
            // Read before the frame runs, so the value kept is the last position before the copy
            // went out of play and not wherever parking left it.
            at = copy.Transform.Position2;
            game.Tick();
            frames++;
            foreach (var name in new[] { "Bomb_Blast", "Granade_Explosion", RatTemplates.ToxicBurst })
                foreach (var blast in EnemyRig.InPlay(game, name))
                    if (seen.Add((blast, blast.GetComponent<PooledCopy>()!.Use))) blasts++;
        }
        game.TickSeconds(6f); // every effect it left has played out and parked
        int heard = game.Audio.CountStarts(SoundNames.Explosion) + game.Audio.CountStarts(RatTemplates.BurstClip) - sounds;
        // The end position is rounded to two decimals so that tiny float differences do not break
        // the record's value equality, by which whole Outcomes are compared.
        return new Outcome(health - target.Health, heard, blasts, new Vector2(MathF.Round(at.X, 2), MathF.Round(at.Y, 2)), frames / 60f);
    }

    [Theory]
    // kind, damage to the target, explosion sounds, blasts
    [InlineData("bomb", 1, 1, 1)]
    [InlineData("bullet", 1, 0, 0)]
    [InlineData("grenade", 3, 1, 1)]
    [InlineData("rat", 0, 1, 1)]
    public void A_copy_handed_out_again_does_exactly_what_it_did_fresh(string kind, int damage, int sounds, int blasts)
    {
        var (game, target) = Arena();
        // Arena returns a running game, so disposing of it falls to the test that asked for it.
        using var _ = game;
        // Only the rat's run has a player, placed at x = 6 beyond the target; the other kinds play
        // without one.
        if (kind == "rat") EnemyRig.AddPlayer(game, 6, 0.3f);

        var first = Play(game, target, kind, out var copy);
        Assert.Equal((damage, sounds, blasts), (first.Damage, first.Sounds, first.Blasts));

        // Two rounds cover both a first reuse and the reuse of a copy that had already been
        // reused.
        for (int use = 0; use < 2; use++)
        {
            // Must be read before Play: the copy is the same object, so its number has moved on by
            // the time Play returns.
            int before = copy.GetComponent<PooledCopy>()!.Use;
            var again = Play(game, target, kind, out var reused);
            Assert.Same(copy, reused);
            Assert.Equal(before + 1, reused.GetComponent<PooledCopy>()!.Use);
            Assert.Equal(first, again); // the same hit, blast, sound, place and time
        }
    }

    /// <summary>
    /// Both touches arrive before any frame runs, so the bomb is already spent when the ground's
    /// comes. One blast and a single point of damage, 10 to 9, show that the second touch is
    /// ignored.
    /// </summary>
    [Fact]
    public void A_bomb_that_touches_the_player_and_the_ground_in_one_step_bursts_once()
    {
        var (game, _) = Arena();
        using var _g = game;
        var player = EnemyRig.AddPlayer(game, 0, 0.2f, health: 10);
        var bomb = ShotPool.Spawn(Bomb, new Vector3(0, 0.3f, 0));
        var damage = bomb.GetComponent<DamageCollider>()!;
        TriggerProbe.Enter(damage, player.GetComponent<Collider2D>()!);
        TriggerProbe.Enter(damage, EnemyRig.Contact(game, GameTags.Ground, 0, 0));
        game.Tick();
        Assert.True(EnemyRig.Gone(bomb));
        Assert.Single(EnemyRig.InPlay(game, "Bomb_Blast"));
        Assert.Equal(9, player.Health);
    }

    [Fact]
    public void A_parked_copy_keeps_nothing_of_its_last_use()
    {
        var (game, _) = Arena();
        using var _g = game;
        var bullet = ShotPool.Spawn(Bullet, new Vector3(0, 0.5f, 0));
        var shot = bullet.GetComponent<BulletShoot>()!;
        var impact = shot.Particle!;
        shot.Angle = ShootDirection.Right;
        // Mirrored on purpose, so that the scale of (1, 1, 1) found after the next spawn proves a
        // reset.
        bullet.Transform.LocalScale = new Vector3(-1, 1, 1);
        game.TickSeconds(0.4f); // into the target
        Assert.True(impact.ActiveSelf);
        Assert.Null(impact.Transform.Parent);          // the impact plays where it hit
        Assert.False(bullet.GetComponent<SpriteRenderer>()!.Enabled);
        // This makes 1.5 s since the shot, still short of the 1.6 s Life_Time, so it is the hit
        // that parks the bullet and not its age.
        game.TickSeconds(1.1f);
        Assert.True(EnemyRig.Gone(bullet));
        Assert.False(impact.ActiveSelf);                // parked with its bullet

        var again = ShotPool.Spawn(Bullet, new Vector3(-5, 2, 0));
        Assert.Same(bullet, again);
        Assert.Equal(ShootDirection.Right, shot.Angle); // as built
        Assert.Equal(1.6f, shot.Life_Time);
        Assert.Equal(new Vector3(1, 1, 1), again.Transform.LocalScale);
        // The impact was detached when it played; reuse has to attach it again, at its built
        // offset of 0.25, or the next hit would have no impact of its own to show.
        Assert.Same(again.Transform, impact.Transform.Parent);
        Assert.Equal(new Vector3(0.25f, 0, 0), impact.Transform.LocalPosition);
        Assert.False(impact.ActiveSelf);
        Assert.True(again.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(again.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(new Vector3(-5, 2, 0), again.Transform.Position);
    }

    /// <summary>Fires the player's bullets at the target, now and then upward, as the player does.</summary>
    private sealed class Gunner : Component
    {
        private float _shot;
        private int _shots;
        protected override void OnUpdate()
        {
            _shot -= Time.DeltaTime;
            if (_shot > 0) return;
            _shot = 0.2f;
            // Shots 4, 8, 12 and so on go up and to the right, so bullets that miss the target are
            // exercised along with those that hit.
            var angle = ++_shots % 4 == 0 ? ShootDirection.TopRight : ShootDirection.Right;
            ShotPool.Spawn(Bullet, new Vector3(0, 0.5f, 0)).GetComponent<BulletShoot>()!.Angle = angle;
        }
    }

    // Grenades, rats and the menu's robots are left out: their colliders are solid, and the physics bridge builds a
    // solid collider's fixture anew (some 290 bytes) each time its copy is switched on again.
    [Fact]
    public void A_steady_fight_of_bombs_blasts_and_the_players_bullets_allocates_nothing_a_frame()
    {
        var (game, _) = Arena();
        using var _g = game;
        var dropper = new SceneObject("Dropper");
        dropper.Transform.LocalPosition = new Vector3(2.2f, 5, 0);
        dropper.AddComponent(new BombPoint { Lazer = Bomb, Shoot_Density = 0.7f });
        game.Add(dropper);
        var gunner = new SceneObject("Gunner");
        gunner.AddComponent(new Gunner());
        game.Add(gunner);
        game.TickSeconds(15f); // every pool holds its few copies, every path has run

        // The counter covers this thread alone and rises with each managed allocation, so a single
        // object made in the measured 5 s fails the test. The assertions wait until after the
        // second reading because they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.TickSeconds(5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that bombs really did burst; a fight that had stalled would allocate nothing and
        // pass for the wrong reason.
        Assert.NotEmpty(EnemyRig.Named(game, "Bomb_Blast"));
        Assert.True(gunner.GetComponent<Gunner>()!.IsAlive());
    }
}
