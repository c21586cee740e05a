using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

/// <summary>
/// The fixture for boss tests (copy it for a new boss): a game with the real templates and two test
/// projectiles, the audio manager, a stand-in player, the real HUD, an exit door's animator and a bare
/// boss object (tag "Enemy", box collider, animator, and whatever the setup wires).
/// </summary>
internal static class BossRig
{
    /// <summary>A bolt that stays where it is made (speed 0): its LazerShoot fields show how it was aimed.</summary>
    public const string StillBolt = EnemyRig.TestLazer;
    /// <summary>A thrown projectile: a kinematic body that keeps its velocity, and a LazerShoot that does not steer it.</summary>
    public const string Ball = "Test Ball";
    public const string BlastTemplate = EnemyRig.TestBlast;
    /// <summary>The name of a spawned copy of <see cref="BlastTemplate"/>.</summary>
    public const string Blast = "Blast";

    public sealed record Arena(TestGame Game, Character Player, UIController Hud, Animator Door, AudioSource LevelMusic);

    public static TestGame NewGame(int seed = 1)
    {
        var game = EnemyRig.NewGame(seed);
        game.Templates.Register(Ball, () =>
        {
            var o = new SceneObject("Ball", GameTags.Bullet);
            o.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
            o.AddComponent(new CircleCollider2D { Radius = 0.2f, IsTrigger = true });
            o.AddComponent(new LazerShoot { Direction = ShootDirection.None, Have_Life_Time = false });
            return o;
        });
        return game;
    }

    /// <summary>The audio manager (its music playing), a stand-in player far to the west, the HUD and a door.</summary>
    public static Arena Setup(TestGame game)
    {
        EnemyRig.AddAudioManager(game);
        var player = EnemyRig.AddPlayer(game, x: -30);
        player.is_Key_Control = false;
        var hud = game.Spawn(PlayerTemplates.Hud).GetComponent<UIController>()!;
        var door = game.Add("Exit Door", new Animator()).GetComponent<Animator>()!;
        game.Tick();
        var music = AudioManager.instance!.audioSource!;
        if (!music.IsPlaying) music.Play();
        return new Arena(game, player, hud, door, music);
    }

    /// <summary>A boss at (x, y) with a box collider, an animator and a shot voice; <paramref name="setup"/> runs before it is created.</summary>
    public static T AddBoss<T>(TestGame game, Action<T, SceneObject>? setup = null, float x = 0, float y = 0, string? name = null)
        where T : Enemy, new()
    {
        var obj = new SceneObject(name ?? typeof(T).Name, GameTags.Enemy);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var boss = new T { Lazer = new TemplateRef(StillBolt), Explosion = new TemplateRef(BlastTemplate) };
        obj.AddComponent(boss);
        obj.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(2, 3) });
        obj.AddComponent(new Animator());
        obj.AddComponent(new AudioSource());
        boss.ShootSound = AudioClips.Get(EnemyTemplates.ShotClip);
        setup?.Invoke(boss, obj);
        game.Add(obj);
        return boss;
    }

    /// <summary>A child object of the boss at a local position.</summary>
    public static SceneObject Part(SceneObject boss, string name, float x, float y)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(boss.Transform, false);
        part.Transform.LocalPosition = new Vector3(x, y, 0);
        return part;
    }

    public static List<SceneObject> Named(TestGame game, string name) => EnemyRig.Named(game, name);

    public static bool Shown(SceneObject? obj) => obj != null && obj.ActiveSelf;
}
