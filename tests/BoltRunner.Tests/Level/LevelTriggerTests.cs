/*
 * Checks the trigger areas that switch scene parts on and off, freeze the game or fire an
 * animation, and the dust puffs of the run animation. Area spawns a template at (0, 2), applies
 * the test's settings and ticks once; Body makes a tagged collider to enter it. Entry is either a
 * real move into the area, seen by the physics pass, or a direct call through TriggerProbe.
 * Freezing works on the global Time.TimeScale, so those tests follow real seconds while game time
 * stands still.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class LevelTriggerTests
{
    private static Collider2D Body(TestGame game, string tag, Vector3 at = default)
    {
        var obj = new SceneObject(tag + " Body", tag);
        obj.Transform.Position = at;
        // Kinematic and weightless, so the body stays where a test puts it.
        obj.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
        var c = obj.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
        game.Add(obj);
        return c;
    }

    private static SceneObject Part(TestGame game, string name, bool active)
    {
        var obj = new SceneObject(name);
        game.Add(obj);
        // Added first and switched afterwards, so the part is in the scene even when it starts
        // inactive.
        obj.SetActive(active);
        return obj;
    }

    private static T Area<T>(TestGame game, string template, Action<T>? setup = null) where T : Component
    {
        var area = game.Spawn(template, new Vector3(0, 2, 0)).GetComponent<T>()!;
        // Settings go in before the tick, so the area's first frame already sees them.
        setup?.Invoke(area);
        game.Tick();
        return area;
    }

    [Fact]
    public void An_activation_point_for_enemies_fires_for_the_first_enemy_that_walks_in_and_never_again()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var section = Part(game, "Section", active: false);
        var point = Area<ActivationPoint>(game, LevelTemplates.ActivationPointTemplate, p =>
        {
            p.Collision_Tag = GameTags.Enemy;
            p.ActivePart = new[] { section };
        });

        // Bodies are added 5 units to the side and then moved in, so the physics pass sees an
        // entry. The player goes first to show that the wrong tag neither fires the point nor uses
        // it up.
        var player = Body(game, GameTags.Player, new Vector3(-5, 2, 0));
        player.Transform.Position = new Vector3(0, 2, 0);
        game.Tick(2);
        Assert.False(section.ActiveSelf);

        var first = Body(game, GameTags.Enemy, new Vector3(-5, 2, 0));
        first.Transform.Position = new Vector3(0, 2, 0);
        game.Tick(2);
        Assert.True(section.ActiveSelf);
        // The point drops its collider after firing, which is what makes it work only once.
        Assert.Null(point.GetComponent<Collider2D>());

        // Switched off again so that a second firing would be visible.
        section.SetActive(false);
        var second = Body(game, GameTags.Enemy, new Vector3(-5, 2, 0));
        second.Transform.Position = new Vector3(0, 2, 0);
        game.Tick(2);
        Assert.False(section.ActiveSelf);
    }

    [Fact]
    public void Apply_activates_first_so_an_object_in_both_lists_ends_inactive()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var both = Part(game, "Both", active: false);
        var on = Part(game, "On", active: false);
        var off = Part(game, "Off", active: true);
        var point = Area<ActivationPoint>(game, LevelTemplates.ActivationPointTemplate, p =>
        {
            p.ActivePart = new[] { on, both };
            // "both" is in the two lists. Activation runs first and deactivation second, so it
            // ends inactive; the reverse order would leave it on.
            p.DeactivePart = new[] { both, off };
        });
        point.Apply();
        Assert.True(on.ActiveSelf);
        Assert.False(both.ActiveSelf);
        Assert.False(off.ActiveSelf);
    }

    [Fact]
    public void A_freezing_point_stops_the_game_and_it_resumes_by_itself_after_five_real_seconds_even_across_a_load()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        game.Scenes.Add("Next", _ => new List<SceneObject> { new("Marker") });
        var point = Area<ActivationPoint>(game, LevelTemplates.ActivationPointTemplate, p => p.FreezeGame = true);
        TriggerProbe.Enter(point, Body(game, GameTags.Player));
        Assert.Equal(0f, Time.TimeScale);

        // Frozen game time does not advance, so the timeout has to count real time: 2 s before the
        // load plus 2.9 s after is 4.9 s, still frozen, and 0.2 s more passes the 5 s mark.
        game.TickSeconds(2f);
        Assert.Equal(0f, Time.TimeScale);
        // Loading a scene replaces the level's objects, so the timeout has to outlive the load or
        // the game would stay frozen.
        game.Runtime.Scenes.LoadNow("Next");
        game.TickSeconds(2.9f);
        Assert.Equal(0f, Time.TimeScale);
        game.TickSeconds(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        // One more tick lets the removal of the timeout object take effect.
        game.Tick();
        Assert.Null(game.Runtime.Find(FreezeTimeout.ObjectName));
    }

    [Fact]
    public void A_freeze_lifted_early_is_left_alone_by_the_timeout()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var point = Area<ActivationPoint>(game, LevelTemplates.ActivationPointTemplate, p => p.FreezeGame = true);
        TriggerProbe.Enter(point, Body(game, GameTags.Player));
        game.TickSeconds(1f);
        point.UnFreeze();
        Time.TimeScale = 0.4f; // slowed by someone else
        // 5.5 s after the freeze, so the timeout has come due. A time scale of 1 here would mean
        // it had overwritten someone else's slowdown.
        game.TickSeconds(4.5f);
        Assert.Equal(0.4f, Time.TimeScale);
    }

    [Fact]
    public void Freeze_game_stops_and_restarts_game_time()
    {
        using var game = new TestGame();
        var freeze = new FreezeGame();
        game.Add("Controls", freeze);
        freeze.Freeze();
        Assert.Equal(0f, Time.TimeScale);
        freeze.UnFreeze();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Columns: whether an object to activate is set, whether one to deactivate is set, then the
    /// expected state of each. An unset side leaves its object as it was.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)] // both empty: nothing happens
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, false)]
    public void Activate_next_part_switches_its_objects_on_every_entry(bool setOn, bool setOff, bool onAfter, bool offAfter)
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var on = Part(game, "On", active: false);
        var off = Part(game, "Off", active: true);
        var area = Area<ActivateNextPart>(game, LevelTemplates.ActivateNextPartTemplate, a =>
        {
            a.ActivePart = setOn ? on : null;
            a.DeactivePart = setOff ? off : null;
        });
        var player = Body(game, GameTags.Player);
        for (int entry = 0; entry < 2; entry++)
        {
            // Both objects are put back before each entry, so the second pass proves that the area
            // acts again and the first result did not merely last.
            on.SetActive(false);
            off.SetActive(true);
            TriggerProbe.Enter(area, player);
            Assert.Equal(onAfter, on.ActiveSelf);
            Assert.Equal(offAfter, off.ActiveSelf);
        }
        game.Tick();
        // Unlike the activation point, this area keeps its collider and so stays usable.
        Assert.NotNull(area.GetComponent<Collider2D>());
    }

    [Fact]
    public void Activate_next_part_naming_one_object_both_ways_leaves_it_inactive()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var both = Part(game, "Both", active: false);
        var area = Area<ActivateNextPart>(game, LevelTemplates.ActivateNextPartTemplate, a =>
        {
            a.ActivePart = both;
            a.DeactivePart = both;
        });
        TriggerProbe.Enter(area, Body(game, GameTags.Player));
        Assert.False(both.ActiveSelf);
    }

    [Fact]
    public void Trigger_animation_fires_its_trigger_on_every_entry_of_the_player_only()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var target = new Animator();
        game.Add("Shutter", target);
        var area = Area<TriggerAnimation>(game, LevelTemplates.TriggerAnimationTemplate, a =>
        {
            a.animator = target;
            a.TriggerName = "Drop";
        });
        var player = Body(game, GameTags.Player);
        TriggerProbe.Enter(area, player);
        TriggerProbe.Enter(area, player);
        // The enemy's entry must add nothing, leaving the count at the player's two.
        TriggerProbe.Enter(area, Body(game, GameTags.Enemy));
        Assert.Equal(2, target.GetTriggerCount("Drop"));
    }

    [Fact]
    public void Run_events_puff_dust_under_the_player_at_each_footfall()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        var hero = new SceneObject("Hero", GameTags.Player);
        hero.Transform.Position = new Vector3(4, 2, 0);
        var steps = hero.AddComponent(new RunEvents { Smoke = new TemplateRef(PlayerTemplates.DustPuff) });
        game.Add(hero);
        Data.Character_Obj = hero;
        steps.Left();
        steps.Right();
        // Puffs are found by place, as root objects exactly 0.605 below the hero: 2 - 0.605 =
        // 1.395. The hero is left out, and one puff is expected for each foot.
        var puffs = game.Runtime.Objects.Where(o => o.Transform.Parent == null && o != hero && o.Transform.Position == new Vector3(4, 2 - 0.605f, 0)).ToList();
        Assert.Equal(2, puffs.Count);
        Assert.All(puffs, p => Assert.Equal(0f, p.Transform.Rotation));
    }
}
