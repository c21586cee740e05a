using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies;

/// <summary>
/// Small fixtures for enemy, projectile and hazard tests: a game with the real templates plus a few
/// plain test ones, a stand-in player (its own steps switched off, so only its position and
/// <see cref="Character.Hit"/> matter), bare enemies and tagged contact objects.
/// </summary>
internal static class EnemyRig
{
    public const string TestLazer = "Test Lazer";
    public const string TestBlast = "Test Blast";
    public const string PlainShot = "Test Plain Shot";
    public const string TiltedLazer = "Test Tilted Lazer";

    public static TestGame NewGame(int seed = 1)
    {
        var game = new TestGame(templates: r =>
        {
            GameTemplates.RegisterAll(r);
            r.Register(TestLazer, () =>
            {
                var o = new SceneObject("Lazer", GameTags.Bullet);
                o.AddComponent(new LazerShoot { Speed = 0, Have_Life_Time = false, TargetPos = new Vector2(7, 7) });
                return o;
            });
            r.Register(TiltedLazer, () =>
            {
                var o = new SceneObject("Tilted", GameTags.Bullet);
                o.Transform.LocalRotation = 30f;
                o.AddComponent(new LazerShoot { Speed = 0, Have_Life_Time = false });
                return o;
            });
            r.Register(PlainShot, () => new SceneObject("Plain", GameTags.Bullet));
            r.Register(TestBlast, () => new SceneObject("Blast"));
        }, seed: seed);
        game.Runtime.Physics.Gravity = Vector2.Zero;
        return game;
    }

    /// <summary>A player at a position; its component is off so it runs no steps of its own.</summary>
    public static Character AddPlayer(TestGame game, float x = 0, float y = 0, int health = 100)
    {
        var obj = new SceneObject("Player", GameTags.Player);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        obj.AddComponent(new BoxCollider2D { IsTrigger = true });
        var c = new Character { Health = health, Enabled = false };
        obj.AddComponent(c);
        game.Add(obj);
        Data.Character = c;
        return c;
    }

    public static void MovePlayer(Character c, float x, float y = 0) => c.Transform.Position = new Vector3(x, y, 0);

    /// <summary>Lets the stand-in player be hurt again (its resistance window would run in its own step).</summary>
    public static void Unresist(Character c) => c.ResistTimer = 0;

    public static T AddEnemy<T>(TestGame game, Action<T>? setup = null, float x = 0, float y = 0,
        bool audio = false, bool animator = true, bool body = true, string name = "Enemy") where T : Enemy, new()
    {
        var obj = new SceneObject(name, GameTags.Enemy);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var enemy = new T { Lazer = new TemplateRef(TestLazer) };
        setup?.Invoke(enemy);
        obj.AddComponent(enemy);
        if (body) obj.AddComponent(new RigidBody());
        if (animator) obj.AddComponent(new Animator());
        obj.AddComponent(new BoxCollider2D());
        if (audio) obj.AddComponent(new AudioSource { Clip = AudioClips.Get("Robot_Walk"), Loop = true });
        game.Add(obj);
        return enemy;
    }

    /// <summary>An object with a collider and a tag, to hand to trigger moments.</summary>
    public static Collider2D Contact(TestGame game, string tag, float x = 0, float y = 0)
    {
        var obj = new SceneObject(tag + " Contact", tag);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var c = obj.AddComponent(new BoxCollider2D());
        game.Add(obj);
        return c;
    }

    public static List<T> All<T>(TestGame game) where T : class
    {
        var list = new List<T>();
        game.Runtime.FindComponents(list);
        return list;
    }

    public static List<SceneObject> Named(TestGame game, string name)
    {
        var list = new List<SceneObject>();
        foreach (var o in game.Runtime.Objects)
            if (!o.IsDestroyed && !o.IsDestroyPending && o.Name == name) list.Add(o);
        return list;
    }

    /// <summary>Out of play: removed, or parked by its pool for a later use.</summary>
    public static bool Gone(SceneObject o) => !o.IsAlive() || o.IsDestroyPending || (o.GetComponent<PooledCopy>() != null && !o.ActiveSelf);

    /// <summary>The objects of the name in play (a pool's parked copies left out).</summary>
    public static List<SceneObject> InPlay(TestGame game, string name)
    {
        var list = Named(game, name);
        list.RemoveAll(Gone);
        return list;
    }

    public static void AddAudioManager(TestGame game) => game.Spawn(CoreTemplates.AudioManagerTemplate);

    public static Vector2 Velocity(Enemy e) => e.EnemyRigid!.Velocity;
}
