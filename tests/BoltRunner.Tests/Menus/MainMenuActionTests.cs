/*
 * Tests the fight staged behind the main menu, where robots arrive on both sides and the hero
 * shoots at them. Add builds a small scene with an audio manager, a hero and a MainMenuAction
 * inside a trigger area; the tests then let its timers run or call its spawn and shoot methods
 * directly. Shots are observed through recorded sound starts and live BulletShoot objects. Arrival
 * times vary, so the tests check the edges of the allowed range instead of exact moments.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Menus;

public class MainMenuActionTests
{
    private const string RightRobot = "Test Robot Right";
    private const string LeftRobot = "Test Robot Left";

    /// <summary>
    /// The robot templates are bare objects with no components, so they stay where they spawn and
    /// nothing destroys them. That lets the tests compare positions exactly and count every
    /// arrival.
    /// </summary>
    private static TestGame NewGame() => new(templates: r =>
    {
        GameTemplates.RegisterAll(r);
        r.Register(RightRobot, () => new SceneObject(RightRobot));
        r.Register(LeftRobot, () => new SceneObject(LeftRobot));
    });

    private sealed record Rig(MainMenuAction Action, SceneObject Hero, Animator HeroAnim);

    /// <summary>The hero (scaled as the real one), and the action with its trigger area around it.</summary>
    private static Rig Add(TestGame game, bool robots = true)
    {
        game.Spawn(CoreTemplates.AudioManagerTemplate);
        var hero = new SceneObject("Hero", GameTags.Player);
        hero.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        var anim = hero.AddComponent(new Animator());
        game.Add(hero);

        var obj = new SceneObject("Menu Action");
        // The area spans x from -4.5 to 4.5 and y from -0.5 to 1.5 around the origin; the visitor
        // test relies on x = 20 being outside it and x = 3 inside.
        obj.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(9, 2), Offset = new Vector2(0, 0.5f) });
        var action = obj.AddComponent(new MainMenuAction
        {
            Character = hero,
            Robot = robots ? new TemplateRef(RightRobot) : null,
            Robot_2 = robots ? new TemplateRef(LeftRobot) : new TemplateRef(""),
            Bullet = new TemplateRef(PlayerTemplates.Bullet),
        });
        game.Add(obj);
        return new Rig(action, hero, anim);
    }

    /// <summary>
    /// Destroyed objects can still be listed in Runtime.Objects, so they are filtered out here.
    /// </summary>
    private static List<SceneObject> Named(TestGame game, string name) =>
        game.Runtime.Objects.Where(o => !o.IsDestroyed && o.Name == name).ToList();

    [Fact]
    public void Robots_arrive_at_both_sides_after_one_to_ten_seconds_and_keep_coming()
    {
        using var game = NewGame();
        Add(game);

        game.TickSeconds(0.95f);
        Assert.Empty(Named(game, RightRobot));
        Assert.Empty(Named(game, LeftRobot));

        // Now 10.05 s in, just past the longest wait of ten seconds, so each side must have had
        // its first robot.
        game.TickSeconds(9.1f);
        var right = Named(game, RightRobot);
        var left = Named(game, LeftRobot);
        Assert.NotEmpty(right);
        Assert.NotEmpty(left);
        Assert.All(right, r => Assert.Equal(MainMenuAction.RightSpawn, r.Transform.Position));
        Assert.All(left, r => Assert.Equal(MainMenuAction.LeftSpawn, r.Transform.Position));
        Assert.All(right.Concat(left), r => Assert.True(r.ActiveSelf));

        // Each arrival schedules the next: over a minute at least six a side (one every ten seconds at worst).
        game.TickSeconds(50f);
        Assert.True(Named(game, RightRobot).Count >= 6);
        Assert.True(Named(game, LeftRobot).Count >= 6);
    }

    [Fact]
    public void Each_arrival_is_answered_by_a_shot_at_its_side_three_to_six_seconds_later()
    {
        using var game = NewGame();
        var rig = Add(game);
        // Drops the arrivals scheduled at start, whose answering shots would spoil the count
        // below.
        rig.Action.CancelInvoke();
        game.Tick(3); // the hero's own entry into the trigger area has fired its first volley
        game.Audio.Clear();
        var trigger = rig.Action.GetComponent<Collider2D>()!;
        // With the area switched off, only the shot scheduled by the arrival can make a sound.
        trigger.Enabled = false;

        rig.Action.SpawnRobot1();
        // SpawnRobot1 schedules both its answering shot and the next arrival. Only the arrival is
        // cancelled, by name, so exactly one shot stays pending.
        rig.Action.CancelInvoke(nameof(MainMenuAction.SpawnRobot1));
        game.TickSeconds(2.95f);
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Shoot));
        // The checks stand at 2.95 s and 6.05 s, just outside the three to six second window on
        // either side.
        game.TickSeconds(3.1f);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Shoot));
        Assert.True(rig.Hero.Transform.LocalScale.X > 0);
    }

    [Fact]
    public void Shoot1_faces_right_and_fires_a_bullet_from_the_origin_to_the_right()
    {
        using var game = NewGame();
        var rig = Add(game);
        // Starts the hero mirrored, so the check below proves that Shoot1 turns it and keeps its
        // 0.6 size.
        rig.Hero.Transform.LocalScale = new Vector3(-0.6f, 0.6f, 0.6f);
        game.Tick();
        // Earlier frames may already have set the shoot trigger, so the test compares against this
        // count instead of expecting 1.
        int before = rig.HeroAnim.GetTriggerCount(Character.AnimShoot);
        game.Audio.Clear();

        rig.Action.Shoot1();

        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), rig.Hero.Transform.LocalScale);
        Assert.Equal(before + 1, rig.HeroAnim.GetTriggerCount(Character.AnimShoot));
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Shoot));
        var bullet = Newest(game);
        Assert.Equal(Vector3.Zero, bullet.Transform.Position);
        game.Tick(6);
        Assert.True(bullet.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void Shoot2_faces_left_and_its_bullet_flies_left_mirrored()
    {
        using var game = NewGame();
        var rig = Add(game);
        game.Tick();

        rig.Action.Shoot2();

        Assert.Equal(new Vector3(-0.6f, 0.6f, 0.6f), rig.Hero.Transform.LocalScale);
        var bullet = Newest(game);
        Assert.Equal(new Vector3(-1, 1, 1), bullet.Transform.LocalScale);
        game.Tick(6);
        Assert.True(bullet.Transform.Position.X < -0.5f);
        // Checked again after six frames of flight, because the bullet's own movement must not
        // undo the mirroring.
        Assert.Equal(-1, bullet.Transform.LocalScale.X);
    }

    /// <summary>
    /// Relies on Runtime.Objects listing later additions last; a change to that order would make
    /// this return an older bullet.
    /// </summary>
    private static SceneObject Newest(TestGame game) =>
        game.Runtime.Objects.Last(o => !o.IsDestroyed && o.GetComponent<BulletShoot>() != null);

    [Theory]
    [InlineData(GameTags.Enemy, 2)]
    [InlineData(Tags.Untagged, 2)]
    [InlineData(GameTags.Ground, 2)]
    [InlineData(GameTags.Bullet, 0)]
    public void Anything_but_a_bullet_entering_the_area_makes_the_hero_fire_both_ways(string tag, int shots)
    {
        using var game = NewGame();
        var rig = Add(game, robots: false);
        rig.Hero.SetActive(false); // keep the hero's own entry out of the count
        game.Tick(3);
        game.Audio.Clear();

        var visitor = new SceneObject("Visitor", tag);
        // Starts far outside so that the visitor exists and is settled before it enters; the zero
        // count below shows that merely adding it fires nothing.
        visitor.Transform.LocalPosition = new Vector3(20, 0, 0);
        visitor.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 1f) });
        game.Add(visitor);
        game.Tick(2);
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Shoot));

        visitor.Transform.Position = new Vector3(3, 0, 0);
        game.Tick(2);

        Assert.Equal(shots, game.Audio.CountStarts(SoundNames.Shoot));
        // Counting bullets as well as sounds proves that each shot really produced one: two for a
        // visitor, one per side, and none for a bullet.
        Assert.Equal(shots, game.Runtime.Objects.Count(o => !o.IsDestroyed && o.GetComponent<BulletShoot>() != null));
    }

    [Fact]
    public void A_missing_robot_template_skips_that_side_quietly()
    {
        using var game = NewGame();
        var rig = Add(game, robots: false);

        // Twelve seconds exceed the ten second maximum wait, so both first arrivals have come due.
        // IsInvoking being false afterwards shows that a side without a robot does not schedule
        // itself again.
        game.TickSeconds(12f);

        Assert.Empty(Named(game, RightRobot));
        Assert.Empty(Named(game, LeftRobot));
        Assert.False(rig.Action.IsInvoking(nameof(MainMenuAction.SpawnRobot1)));
        Assert.False(rig.Action.IsInvoking(nameof(MainMenuAction.SpawnRobot2)));
        Assert.DoesNotContain(game.LogEntries, e => e.Level >= LogLevel.Warning);
    }
}
