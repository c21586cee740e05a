/*
 * Builds a small player by hand and hands its pieces to behaviour tests. NewGame comes first,
 * since it registers both the game's templates and the plain test shots that the character refers
 * to by name. Create then assembles the object tree, adds it to the game and runs one frame, after
 * which the rig's fields are ready for use. The remaining helpers set the static flags in Data,
 * read sounds, triggers and velocity, or search the running game for components.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Player;

/// <summary>
/// A bare player for behaviour tests: the character with a weightless body, an outline, a body
/// animator and the body pieces, plus the audio manager so sounds are recorded. Tests set the
/// shared flags (grounded, jump stage, slide) themselves instead of building terrain.
/// </summary>
internal sealed class PlayerRig
{
    /// <summary>
    /// These fields are filled by the object initializer in Create; being required, none can be
    /// left out without a compile error.
    /// </summary>
    public required TestGame Game;
    public required Character Character;
    public required RigidBody Body;
    public required Animator Anim;
    public required PolygonCollider2D Outline;
    public required SceneObject Parts;
    public required SceneObject SlideAnim;

    /// <summary>
    /// The same names are used to register the shots and to fill the character's template
    /// references, so a shot is found only while both sides use these constants.
    /// </summary>
    public const string BulletTemplate = "Test Bullet";
    public const string BlueBulletTemplate = "Test Bullet Blue";
    public const string GrenadeTemplate = "Test Grenade";

    /// <summary>Layer 0 states the shooting test needs; the real body controller has more.</summary>
    public static readonly AnimatorController CrouchController = AnimatorController.Create("Test Body")
        .Bool(Character.AnimCrouch)
        .State("Idle").State(Character.StateCrouchStart).State(Character.StateCrouchLoop).State(Character.StateCrouchEnd)
        .Build();

    /// <summary>
    /// The registry receives functions, so each spawn builds its own object and no two shots share
    /// components.
    /// </summary>
    public static void RegisterTestTemplates(TemplateRegistry registry)
    {
        registry.Register(BulletTemplate, () => Shot("Bullet"));
        registry.Register(BlueBulletTemplate, () => Shot("Bullet Blue"));
        registry.Register(GrenadeTemplate, () =>
        {
            var g = new SceneObject("Grenade", GameTags.Bullet);
            g.AddComponent(new RigidBody { GravityScale = 0 });
            g.AddComponent(new Granade());
            return g;
        });
    }

    private static SceneObject Shot(string name)
    {
        var b = new SceneObject(name, GameTags.Bullet);
        // With Speed 0 the shot is given no travel speed of its own, just as the test grenade has
        // no gravity, so where it appears can be read without motion mixed in.
        b.AddComponent(new BulletShoot { Speed = 0 });
        return b;
    }

    public static TestGame NewGame() => new(templates: r => { GameTemplates.RegisterAll(r); RegisterTestTemplates(r); });

    /// <summary>
    /// The setup action runs on the character before it is attached and added to the game, so
    /// values such as a starting Health are already there when it starts.
    /// </summary>
    public static PlayerRig Create(TestGame game, Vector3 position = default, Action<Character>? setup = null)
    {
        // A second rig in the same game reuses the living audio manager instead of spawning
        // another.
        if (!AudioManager.instance.IsAlive()) game.Spawn(CoreTemplates.AudioManagerTemplate);
        // Gravity is a static setting shared by the whole engine. The player's own body ignores it
        // through GravityScale 0, but other bodies in the test may not.
        BoltRunner.Engine.Physics.Gravity = new Vector2(0, -9.81f);

        var root = new SceneObject("Player", GameTags.Player);
        root.Transform.LocalPosition = position;
        root.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        var parts = new SceneObject("Parts");
        parts.Transform.SetParent(root.Transform);
        parts.Transform.LocalScale = new Vector3(0.09f, 0.09f, 1);
        var slide = new SceneObject("Slide");
        slide.Transform.SetParent(root.Transform);
        slide.SetActive(false);

        var body = root.AddComponent(new RigidBody { GravityScale = 0, FixedRotation = true });
        var outline = root.AddComponent(new PolygonCollider2D());
        var anim = root.AddComponent(new Animator());
        var character = new Character
        {
            Anim = anim,
            Parts = parts.Transform,
            SlideAnim = slide,
            Bullet = new TemplateRef(BulletTemplate),
            Bullet_Blue = new TemplateRef(BlueBulletTemplate),
            GranadeObject = new TemplateRef(GrenadeTemplate),
        };
        setup?.Invoke(character);
        // The character goes on last, when the body, outline and animator it works with are
        // already on the root.
        root.AddComponent(character);
        game.Add(root);
        game.Tick(); // first frame: the character finds its body
        return new PlayerRig
        {
            Game = game, Character = character, Body = body, Anim = anim, Outline = outline,
            Parts = parts, SlideAnim = slide,
        };
    }

    /// <summary>
    /// Reads and writes go straight to the body, so there is no second copy that could fall out of
    /// step.
    /// </summary>
    public Vector2 Velocity
    {
        get => Body.Velocity;
        set => Body.Velocity = value;
    }

    /// <summary>Stands the character on the ground (what the foot sensor would report).</summary>
    public void Ground()
    {
        Data.Character_Grounded = true;
        Data.Character_DoubleJump = 0;
        Data.Character_Slide = false;
    }

    /// <summary>
    /// Unlike Ground, this leaves Character_Slide as it was, so a test can put a sliding character
    /// in the air.
    /// </summary>
    public void Air(int jumpStage = 0)
    {
        Data.Character_Grounded = false;
        Data.Character_DoubleJump = jumpStage;
    }

    public int Sounds(string name) => Game.Audio.CountStarts(name);

    public int Triggers(string name) => Anim.GetTriggerCount(name);

    /// <summary>The velocity change a force in force mode will give at the next physics step.</summary>
    public Vector2 PendingChange => Body.PendingVelocityChange;

    /// <summary>
    /// The surface is a one by one box at the origin that carries only a tag. It is meant to be
    /// handed to a probe as the other collider, not to be stood on.
    /// </summary>
    public static Collider2D Surface(TestGame game, string tag)
    {
        var obj = new SceneObject(tag + " Surface", tag);
        var c = obj.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        game.Add(obj);
        return c;
    }

    /// <summary>
    /// Searches the running game on each call, so the number reflects the moment of the call.
    /// </summary>
    public int Count<T>() where T : class
    {
        var list = new List<T>();
        Game.Runtime.FindComponents(list);
        return list.Count;
    }

    public T? Find<T>() where T : class => Game.Runtime.FindComponent<T>();
}
